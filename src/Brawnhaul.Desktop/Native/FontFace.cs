using Brawnhaul.Desktop.Rendering;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>A loaded raylib font with the table that finds its glyphs without a search, its advances and its fitted texts.</summary>
public sealed unsafe class FontFace
{
    public FontFace(Font font)
    {
        Font = font;
        int count = Math.Max(0, font.GlyphCount);
        int[] codepoints = new int[count];
        float[] advances = new float[count];
        for (int i = 0; i < count; i++)
        {
            codepoints[i] = font.Glyphs[i].Value;
            advances[i] = TextPainter.Advance(font, font.Recs[i], font.Glyphs[i]);
        }

        Glyphs = new GlyphTable(codepoints);
        Metrics = new GlyphMetrics(Glyphs, advances, font.BaseSize);
        Fits = new TextFitCache(Metrics);
    }

    public Font Font { get; }

    /// <summary>Glyph index by character.</summary>
    public GlyphTable Glyphs { get; }

    /// <summary>The pen advance of every glyph, for fitting.</summary>
    public GlyphMetrics Metrics { get; }

    /// <summary>UI texts fitted in this font, by text and box.</summary>
    public TextFitCache Fits { get; }
}
