namespace Brawnhaul.Platform.Rendering;

/// <summary>Where text sits inside its rectangle (or on its anchor point).</summary>
public enum TextAnchor
{
#pragma warning disable CS1591 // The names say where.
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
#pragma warning restore CS1591
}
