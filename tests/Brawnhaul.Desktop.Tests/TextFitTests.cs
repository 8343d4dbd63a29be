using System.Numerics;
using Brawnhaul.Desktop.Rendering;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Text fitted to a box: how large it may stay, where its lines break, and that the result is kept.</summary>
public class TextFitTests
{
    // A font rasterised at 20 pixels whose every character advances 10: at size 20, one character is 10 reference pixels.
    private static readonly GlyphMetrics Mono = MonoFont();

    public static TheoryData<string, float, float, float, float, int> Cases => new()
    {
        // Fits as it is: full size, one line.
        { "TAKE OFF", 104f, 40f, 20f, 20f, 1 },
        // Too wide, and the box has room for one line only: shrinks until the line fits the width (60 / 90 of 20).
        { "Space / A", 60f, 24f, 20f, 13.33f, 1 },
        // Too wide, but two lines fit the height: breaking between the words keeps it larger than one line shrunk to 15.
        { "TAKE OFF", 60f, 40f, 20f, 18.18f, 2 },
        // Line breaks in the text always start a line, and the block is sized by its widest line.
        { "W\nS", 30f, 100f, 20f, 20f, 2 },
        // A word too wide even at the smallest size is cut between letters, so the width still holds.
        { "ABCDEFGHIJ", 30f, 100f, 20f, 10f, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_keeps_the_largest_size_at_which_its_lines_fit_the_box(string text, float width, float height, float size, float fitted, int lines)
    {
        FittedText fit = TextFit.Fit(text, size, 10f, wrap: true, new Vector2(width, height), Mono);

        Assert.Equal(fitted, fit.Size, 0.05f);
        Assert.Equal(lines, fit.Lines.Length);
        float scale = fit.Size / Mono.BaseSize;
        Assert.All(fit.Lines, l => Assert.True(l.Width * scale <= width + 0.01f, "a line runs past the box: " + text[l.Start..l.End]));
    }

    [Fact]
    public void A_briefing_wraps_between_words_at_full_size_and_loses_no_character()
    {
        const string Text = "Drive the transport bus and take the passengers to their destination.";

        FittedText fit = TextFit.Fit(Text, 20f, 10f, wrap: true, new Vector2(300f, 170f), Mono);

        Assert.Equal(20f, fit.Size);
        Assert.Equal(3, fit.Lines.Length);
        // Every break falls on a space, which is dropped from the line ends; the words come back in order.
        var words = new List<string>();
        foreach (FittedLine line in fit.Lines)
        {
            string s = Text[line.Start..line.End];
            Assert.False(s.StartsWith(' ') || s.EndsWith(' '), "'" + s + "'");
            Assert.True(s.Length <= 30, "'" + s + "' is wider than the box");
            Assert.Equal(s.Length * 10f, line.Width);
            words.AddRange(s.Split(' '));
        }

        Assert.Equal(Text.Split(' '), words);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Without_shrinking_the_size_stays_and_only_wrapping_moves_words(bool wrap, int lines)
    {
        // A minimum of 0 is a label that asked not to be fitted.
        FittedText fit = TextFit.Fit("TAKE OFF", 20f, 0f, wrap, new Vector2(60f, 20f), Mono);

        Assert.Equal(20f, fit.Size);
        Assert.Equal(lines, fit.Lines.Length);
    }

    [Fact]
    public void A_fitted_text_is_made_once_per_text_and_box()
    {
        var cache = new TextFitCache(Mono);

        FittedText first = cache.Get("KILLS", 22f, 10f, true, new Vector2(200f, 30f));

        Assert.Same(first, cache.Get("KILLS", 22f, 10f, true, new Vector2(200f, 30f)));
        // Another box or another text is another layout.
        Assert.NotSame(first, cache.Get("KILLS", 22f, 10f, true, new Vector2(40f, 30f)));
        Assert.NotSame(first, cache.Get(new string("KILLS".AsSpan()) + "!", 22f, 10f, true, new Vector2(200f, 30f)));
        Assert.Equal(3, cache.Count);
    }

    private static GlyphMetrics MonoFont()
    {
        int[] codepoints = new int[95];
        float[] advances = new float[95];
        for (int i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = 32 + i;
            advances[i] = 10f;
        }

        return new GlyphMetrics(new GlyphTable(codepoints), advances, 20f);
    }
}
