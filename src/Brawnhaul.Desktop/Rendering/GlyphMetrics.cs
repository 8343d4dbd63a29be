namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// How far each character moves the pen in a font rasterised at <see cref="BaseSize"/> pixels: the glyph table and one
/// advance per glyph, read without a search.
/// </summary>
public readonly struct GlyphMetrics
{
    private readonly GlyphTable _glyphs;
    private readonly float[] _advances;

    /// <summary>Metrics of a font whose glyph i advances <paramref name="advances"/>[i] pixels at <paramref name="baseSize"/>.</summary>
    public GlyphMetrics(GlyphTable glyphs, float[] advances, float baseSize)
    {
        _glyphs = glyphs;
        _advances = advances;
        BaseSize = baseSize;
    }

    /// <summary>The pixel size the advances are measured at.</summary>
    public float BaseSize { get; }

    /// <summary>The pen's advance after <paramref name="c"/>, in font pixels.</summary>
    public float Advance(char c)
    {
        int i = _glyphs.IndexOf(c);
        return (uint)i < (uint)_advances.Length ? _advances[i] : 0f;
    }
}
