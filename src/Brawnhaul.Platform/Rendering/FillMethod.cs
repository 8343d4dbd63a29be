namespace Brawnhaul.Platform.Rendering;

/// <summary>How an image shows only part of itself for a fill amount below 1 (health bars, timers).</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>Cut from the left (origin 0) or from the right (origin 1).</summary>
    Horizontal,

    /// <summary>Cut from the bottom (origin 0) or from the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie that sweeps clockwise from the top (origin 0), right (1), bottom (2) or left (3).</summary>
    Radial360,
}
