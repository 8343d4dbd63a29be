using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.Rendering;

/// <summary>A polyline in the world; its points are a slice of <see cref="RenderList.LinePoints"/>.</summary>
public struct LineDraw
{
    /// <summary>Index of the first point in <see cref="RenderList.LinePoints"/>.</summary>
    public int FirstPoint;

    /// <summary>Number of points (2 or more).</summary>
    public int PointCount;

    /// <summary>Width in world units.</summary>
    public float Width;

    /// <summary>Colour of the line.</summary>
    public Color Color;

    /// <summary>True when the last point joins back to the first.</summary>
    public bool Loop;
}
