using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.UI;

/// <summary>The styles of the immediate-mode GUI, set in level data as a designer field and applied per GUI pass.</summary>
public sealed class GuiSkin
{
    /// <summary>The style of labels.</summary>
    public GuiStyle Label = new();

    /// <summary>The style of boxes.</summary>
    public GuiStyle Box = new() { Alignment = TextAnchor.UpperCenter, Background = new Color(0f, 0f, 0f, 0.5f) };

    /// <summary>The style of buttons.</summary>
    public GuiStyle Button = new() { Alignment = TextAnchor.MiddleCenter, Background = new Color(0.2f, 0.2f, 0.2f, 0.8f) };
}
