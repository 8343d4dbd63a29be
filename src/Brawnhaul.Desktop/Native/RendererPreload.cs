using Brawnhaul.Desktop.Rendering;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The renderer's start-up work that needs no graphics context, begun on worker threads as the program starts so that it
/// is done by the time the window and the first scene are: the sprites drawn in code, and the system fonts' files found
/// through fontconfig. The renderer takes the results when it is made, or does the work itself when nothing was begun.
/// </summary>
public static class RendererPreload
{
    private static Task<Dictionary<string, byte[]>>? s_sprites;
    private static Task<(string? Regular, string? Bold)>? s_fonts;

    /// <summary>Starts the work; a second call does nothing.</summary>
    public static void Start(int spriteSize)
    {
        s_sprites ??= Task.Run(() => RenderSprites(spriteSize));
        s_fonts ??= Task.Run(() => (FontSet.FindFont("sans-serif"), FontSet.FindFont("sans-serif:bold")));
    }

    /// <summary>The sprites' pixels, RGBA, by name: the begun work's result, or drawn now.</summary>
    public static Dictionary<string, byte[]> Sprites(int spriteSize)
    {
        Task<Dictionary<string, byte[]>>? started = Interlocked.Exchange(ref s_sprites, null);
        return started is not null ? started.GetAwaiter().GetResult() : RenderSprites(spriteSize);
    }

    /// <summary>The regular and bold font files (null where fontconfig has none): the begun work's result, or looked up now.</summary>
    public static (string? Regular, string? Bold) FontFiles()
    {
        Task<(string? Regular, string? Bold)>? started = Interlocked.Exchange(ref s_fonts, null);
        return started is not null ? started.GetAwaiter().GetResult() : (FontSet.FindFont("sans-serif"), FontSet.FindFont("sans-serif:bold"));
    }

    private static Dictionary<string, byte[]> RenderSprites(int size)
    {
        var pixels = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string name in SpriteShapes.Names)
        {
            pixels[name] = SpriteShapes.Render(name, size)!;
        }

        return pixels;
    }
}
