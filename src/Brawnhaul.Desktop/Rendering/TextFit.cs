using System.Numerics;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>
/// Fits a text into a box: the largest size from the wanted one down to a minimum at which its lines, broken between
/// words where wrapping is allowed, lie inside the box. Pure arithmetic on a font's advances, so it is tested without a
/// window; the painter keeps each result for as long as its text and box stay the same (see <see cref="TextFitCache"/>).
/// </summary>
public static class TextFit
{
    /// <summary>Line advance as a share of the font's size (the painter's spacing).</summary>
    public const float LineSpacing = 1.2f;

    // Halvings of the size range: a tenth of a pixel on any size the UI uses.
    private const int SearchSteps = 10;

    // Float noise on widths that should compare equal.
    private const float Slack = 0.01f;

    /// <summary>
    /// Lays out <paramref name="text"/> for a box of <paramref name="box"/> reference pixels: at
    /// <paramref name="size"/> when it fits, else at the largest size down to <paramref name="minSize"/> that does (0 or
    /// above <paramref name="size"/>: never shrinks). With <paramref name="wrap"/> lines break at spaces, and a word that
    /// is still too wide at the smallest size is broken between letters; line breaks in the text always start a line.
    /// </summary>
    public static FittedText Fit(string text, float size, float minSize, bool wrap, Vector2 box, in GlyphMetrics font)
    {
        var lines = new List<FittedLine>(4);
        float unit = font.BaseSize;
        bool shrink = minSize > 0f && minSize < size;
        if (!shrink || Fits(text, size, wrap, box, font, lines))
        {
            if (lines.Count == 0)
            {
                Break(text, wrap ? box.X * unit / size : float.PositiveInfinity, false, font, lines);
            }

            return new FittedText(size, lines.ToArray(), unit);
        }

        if (!Fits(text, minSize, wrap, box, font, lines))
        {
            // Nothing fits: the smallest size, and overlong words cut so at least the width holds.
            Break(text, wrap ? box.X * unit / minSize : float.PositiveInfinity, wrap, font, lines);
            return new FittedText(minSize, lines.ToArray(), unit);
        }

        float lo = minSize, hi = size;
        for (int i = 0; i < SearchSteps; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, mid, wrap, box, font, lines))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Fits(text, lo, wrap, box, font, lines);
        return new FittedText(lo, lines.ToArray(), unit);
    }

    /// <summary>The height in font pixels of <paramref name="lines"/> lines of ink: full advances between them, one size for the last.</summary>
    public static float InkHeight(int lines, float unit) => lines <= 0 ? 0f : unit * (1f + ((lines - 1) * LineSpacing));

    private static bool Fits(string text, float size, bool wrap, Vector2 box, in GlyphMetrics font, List<FittedLine> lines)
    {
        float unit = font.BaseSize;
        float width = box.X * unit / size;
        float height = box.Y * unit / size;
        float widest = Break(text, wrap ? width : float.PositiveInfinity, false, font, lines);
        return widest <= width + Slack && InkHeight(lines.Count, unit) <= height + Slack;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> font pixels where spaces allow
    /// (and between letters too with <paramref name="cutWords"/>); returns the widest line.
    /// </summary>
    private static float Break(string text, float width, bool cutWords, in GlyphMetrics font, List<FittedLine> lines)
    {
        lines.Clear();
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, BreakParagraph(text, start, i, width, cutWords, font, lines));
                start = i + 1;
            }
        }

        return widest;
    }

    private static float BreakParagraph(string text, int start, int end, float width, bool cutWords, in GlyphMetrics font, List<FittedLine> lines)
    {
        float widest = 0f;
        int lineStart = start;
        // The end of the line's last whole word and its width, the line's width so far.
        int lastWordEnd = -1;
        float lastWordWidth = 0f;
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (c == ' ' && i > lineStart && text[i - 1] != ' ')
            {
                lastWordEnd = i;
                lastWordWidth = w;
            }

            float advance = font.Advance(c);
            if (w + advance > width + Slack && c != ' ' && i > lineStart)
            {
                if (lastWordEnd > lineStart)
                {
                    // Break after the last whole word; the next line starts at the word after the spaces.
                    lines.Add(new FittedLine(lineStart, lastWordEnd, lastWordWidth));
                    widest = MathF.Max(widest, lastWordWidth);
                    int next = lastWordEnd;
                    while (next < end && text[next] == ' ')
                    {
                        next++;
                    }

                    lineStart = next;
                    lastWordEnd = -1;
                    w = Width(text, lineStart, i, font);
                }
                else if (cutWords)
                {
                    lines.Add(new FittedLine(lineStart, i, w));
                    widest = MathF.Max(widest, w);
                    lineStart = i;
                    w = 0f;
                }
            }

            w += advance;
        }

        // Trailing spaces take no room on the line.
        int stop = end;
        while (stop > lineStart && text[stop - 1] == ' ')
        {
            stop--;
        }

        float last = Width(text, lineStart, stop, font);
        lines.Add(new FittedLine(lineStart, stop, last));
        return MathF.Max(widest, last);
    }

    private static float Width(string text, int start, int end, in GlyphMetrics font)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            w += font.Advance(text[i]);
        }

        return w;
    }
}
