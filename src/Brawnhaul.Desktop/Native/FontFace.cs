using Brawnhaul.Desktop.Rendering;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>A loaded raylib font with the table that finds its glyphs without a search.</summary>
public sealed unsafe class FontFace
{
    public FontFace(Font font)
    {
        Font = font;
        int[] codepoints = new int[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = font.Glyphs[i].Value;
        }

        Glyphs = new GlyphTable(codepoints);
    }

    public Font Font { get; }

    /// <summary>Glyph index by character.</summary>
    public GlyphTable Glyphs { get; }
}
