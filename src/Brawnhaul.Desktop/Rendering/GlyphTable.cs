namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// Finds a font's glyph for a character with one array read; raylib's own lookup walks the glyph list for every
/// character drawn. Characters the font lacks get its '?' glyph (or its first), as raylib does. Built once per font.
/// </summary>
public sealed class GlyphTable
{
    private readonly int[] _index;
    private readonly int _fallback;

    /// <summary>The table of a font whose glyph i draws <paramref name="codepoints"/>[i].</summary>
    public GlyphTable(ReadOnlySpan<int> codepoints)
    {
        int highest = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] >= 0 && codepoints[i] <= char.MaxValue)
            {
                highest = Math.Max(highest, codepoints[i]);
            }
        }

        _index = new int[highest + 1];
        Array.Fill(_index, -1);
        for (int i = codepoints.Length - 1; i >= 0; i--)
        {
            // Walking backwards leaves the first glyph of a repeated codepoint in place, as raylib's search finds it.
            int c = codepoints[i];
            if (c >= 0 && c <= char.MaxValue)
            {
                _index[c] = i;
            }
        }

        _fallback = '?' < _index.Length && _index['?'] >= 0 ? _index['?'] : 0;
    }

    /// <summary>The glyph index of <paramref name="c"/>; per character, allocation-free.</summary>
    public int IndexOf(char c) => c < _index.Length && _index[c] >= 0 ? _index[c] : _fallback;
}
