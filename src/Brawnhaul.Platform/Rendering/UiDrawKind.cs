namespace Brawnhaul.Platform.Rendering;

/// <summary>What a <see cref="UiDraw"/> is.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle, plain or with a sprite, possibly partly filled.</summary>
    Rect,

    /// <summary>A text block laid out inside the rectangle.</summary>
    Text,
}
