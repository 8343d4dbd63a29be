using System.Numerics;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// The fitted layouts of one font, kept per text, box and sizes: labels repeat frame after frame, so steady-state
/// drawing fits (and allocates) nothing. A text that changes every frame adds an entry a frame, hence the bound.
/// </summary>
public sealed class TextFitCache
{
    // Enough for every label of a busy screen, as for the UTF-8 copies.
    private const int MaxEntries = 2048;

    private readonly Dictionary<Key, FittedText> _fits = new();
    private readonly GlyphMetrics _font;

    /// <summary>A cache for the font measured by <paramref name="font"/>.</summary>
    public TextFitCache(GlyphMetrics font) => _font = font;

    /// <summary>Entries held (tests read it).</summary>
    public int Count => _fits.Count;

    /// <summary>The layout of <paramref name="text"/> fitted as <see cref="TextFit.Fit"/> does, made once per distinct request.</summary>
    public FittedText Get(string text, float size, float minSize, bool wrap, Vector2 box)
    {
        var key = new Key(text, size, minSize, wrap, box);
        if (_fits.TryGetValue(key, out FittedText? fit))
        {
            return fit;
        }

        if (_fits.Count >= MaxEntries)
        {
            _fits.Clear();
        }

        fit = TextFit.Fit(text, size, minSize, wrap, box, _font);
        _fits[key] = fit;
        return fit;
    }

    private readonly record struct Key(string Text, float Size, float MinSize, bool Wrap, Vector2 Box)
    {
        public bool Equals(Key other) =>
            Size == other.Size && MinSize == other.MinSize && Wrap == other.Wrap && Box == other.Box && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text, StringComparison.Ordinal), Size, MinSize, Wrap, Box);
    }
}
