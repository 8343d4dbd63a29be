using System.Numerics;

namespace Brawnhaul.Desktop.Rendering;

/// <summary>The outcome of <see cref="TextFit.Fit"/>: the size to draw at and the lines, measured in the font's own pixels.</summary>
public sealed class FittedText
{
    /// <summary>A fitted text of <paramref name="lines"/> at <paramref name="size"/> reference pixels, for a font rasterised at <paramref name="unit"/> pixels.</summary>
    public FittedText(float size, FittedLine[] lines, float unit)
    {
        Size = size;
        Lines = lines;
        float widest = 0f;
        foreach (FittedLine line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        Block = new Vector2(widest, lines.Length * unit * TextFit.LineSpacing);
    }

    /// <summary>The size to draw at, reference pixels.</summary>
    public float Size { get; }

    /// <summary>The lines, top first.</summary>
    public FittedLine[] Lines { get; }

    /// <summary>The widest line and the lines' full height (line advances), in font pixels.</summary>
    public Vector2 Block { get; }
}
