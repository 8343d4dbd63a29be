namespace Brawnhaul.Platform.Rendering;

/// <summary>What is drawn under a UI label's text so that it reads on any background.</summary>
public enum TextBacking
{
    /// <summary>A plate under small text with no image of the UI behind it (a hint over the world), else nothing.</summary>
    Auto,

    /// <summary>Nothing: the text alone.</summary>
    None,

    /// <summary>A dark translucent edge around each letter.</summary>
    Outline,

    /// <summary>A dark translucent rounded plate just larger than the text.</summary>
    Plate,
}
