using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>A UI component that draws into its element's rectangle when its canvas draws (images, text labels).</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint (image) or text colour.</summary>
    public Color Color = Color.White;

    /// <summary>Adds this graphic's draws for the element laid out at <paramref name="layout"/>; called only when enabled.</summary>
    internal abstract void Draw(RenderList list, RectLayout layout);
}
