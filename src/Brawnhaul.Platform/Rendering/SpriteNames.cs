namespace Brawnhaul.Platform.Rendering;

/// <summary>
/// Names of the pictures the desktop draws in code (there are no image files); a name it does not know draws as a plain
/// rectangle in the element's colour.
/// </summary>
public static class SpriteNames
{
    /// <summary>A filled circle.</summary>
    public const string Circle = "circle";

    /// <summary>A ring (circle outline).</summary>
    public const string Ring = "ring";

    /// <summary>A rectangle with rounded corners.</summary>
    public const string Rounded = "rounded";

    /// <summary>A heart.</summary>
    public const string Heart = "heart";

    /// <summary>A star.</summary>
    public const string Star = "star";

    /// <summary>A right-pointing triangle (play, arrows).</summary>
    public const string Arrow = "arrow";

    /// <summary>A padlock.</summary>
    public const string Lock = "lock";

    /// <summary>A quarter-open ring (loading spinners).</summary>
    public const string Spinner = "spinner";
}
