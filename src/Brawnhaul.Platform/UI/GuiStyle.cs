using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.UI;

/// <summary>How the immediate-mode GUI draws a label or a box: font size, alignment, colours.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size in screen pixels at the reference size.</summary>
    public float FontSize = 16f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Text colour.</summary>
    public Color TextColor = Color.White;

    /// <summary>Background colour; fully transparent draws none.</summary>
    public Color Background = Color.Clear;

    /// <summary>Bold text.</summary>
    public bool Bold;
}
