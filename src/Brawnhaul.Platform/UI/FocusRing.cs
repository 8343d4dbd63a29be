using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// The ring drawn round the button that has the menus' focus; added to a button when it first takes the focus. A round
/// button gets a round ring, any other an outline of four bars that keep their thickness whatever the button's shape.
/// </summary>
public sealed class FocusRing : UiGraphic
{
    /// <summary>How far the ring stands out from the button, in reference pixels.</summary>
    public const float Margin = 7f;

    /// <summary>How thick the outline is, in reference pixels.</summary>
    public const float Thickness = 5f;

    /// <summary>A ring in the highlight colour.</summary>
    public FocusRing() => Color = new Color(1f, 0.86f, 0.2f, 1f);

    internal override void Draw(RenderList list, RectLayout layout)
    {
        if (!ReferenceEquals(Engine.GetSystem<UiSystem>().Focused?.SceneObject, SceneObject))
        {
            return;
        }

        UiRect r = layout.Rect;
        float x = r.X - Margin, y = r.Y - Margin, w = r.Width + (2f * Margin), h = r.Height + (2f * Margin);
        if (GetComponent<Image>()?.Sprite is SpriteNames.Circle or SpriteNames.Ring)
        {
            Bar(list, layout, x, y, w, h, SpriteNames.Ring);
            return;
        }

        Bar(list, layout, x, y, w, Thickness, string.Empty);
        Bar(list, layout, x, y + h - Thickness, w, Thickness, string.Empty);
        Bar(list, layout, x, y + Thickness, Thickness, h - (2f * Thickness), string.Empty);
        Bar(list, layout, x + w - Thickness, y + Thickness, Thickness, h - (2f * Thickness), string.Empty);
    }

    private void Bar(RenderList list, RectLayout layout, float x, float y, float w, float h, string sprite) =>
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = x,
            Y = y,
            Width = w,
            Height = h,
            Pivot = layout.PivotPoint,
            Rotation = layout.ScreenRotation,
            Color = Color,
            Sprite = sprite,
            FillAmount = 1f,
            Text = string.Empty,
        });
}
