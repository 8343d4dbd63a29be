using Brawnhaul.Desktop.Rendering;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>The named pictures as textures, made once when the window opens.</summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>Width and height of every sprite's texture in pixels.</summary>
    public const int Size = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public SpriteAtlas()
    {
        Dictionary<string, byte[]> drawn = RendererPreload.Sprites(Size);
        foreach (string name in SpriteShapes.Names)
        {
            byte[] pixels = drawn[name];
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = Size,
                    Height = Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Texture2D texture = Raylib.LoadTextureFromImage(image);
                if (name == SpriteShapes.Puff)
                {
                    // Particles are many, small and soft: a plain bilinear look-up draws them as well and far cheaper.
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                }
                else
                {
                    Raylib.GenTextureMipmaps(&texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }
                _textures[name] = texture;
            }
        }
    }

    /// <summary>The texture of a picture name, or 0 (plain colour) for an empty or unknown name.</summary>
    public uint TextureOf(string? name) =>
        !string.IsNullOrEmpty(name) && _textures.TryGetValue(name, out Texture2D t) ? t.Id : 0;

    public void Dispose()
    {
        foreach (Texture2D t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }
}
