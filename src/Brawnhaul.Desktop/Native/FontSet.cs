using System.Diagnostics;
using Brawnhaul.Platform.Logging;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The regular and bold UI fonts: a scalable system sans found through fontconfig and rasterised once at a large size,
/// or raylib's built-in font when there is none.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    // Glyphs are rasterised at this height and scaled down with bilinear filtering; big headings stay crisp enough.
    private const int BaseSize = 64;

    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public FontSet(PlatformLog log)
    {
        (string? regularFile, string? boldFile) = RendererPreload.FontFiles();
        (Font regular, _ownsRegular) = Load(regularFile, log);
        (Font bold, _ownsBold) = Load(boldFile, log);
        Regular = new FontFace(regular);
        Bold = !_ownsBold && _ownsRegular ? Regular : new FontFace(bold);
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace Pick(bool bold) => bold ? Bold : Regular;

    /// <summary>Asks fontconfig for the file of <paramref name="pattern"/>; null when fontconfig is missing or finds nothing.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return file.Length > 0 && File.Exists(file) && IsScalable(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_ownsBold && Bold.Font.Texture.Id != Regular.Font.Texture.Id)
        {
            Raylib.UnloadFont(Bold.Font);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular.Font);
        }
    }

    private static bool IsScalable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static (Font Font, bool Owned) Load(string? file, PlatformLog log)
    {
        if (file is not null)
        {
            // Latin-1 covers the game's texts (and the odd accented name), and the bullet is there for lists.
            int[] codepoints = new int[225];
            for (int i = 0; i < 224; i++)
            {
                codepoints[i] = 32 + i;
            }

            codepoints[224] = '\u2022';

            Font font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }

        log.Write("font: no scalable system font found through fontconfig, using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }
}
