namespace Brawnhaul.Platform;

/// <summary>The ring drawn round the button that has the menus' focus; added to a button when it first takes the focus.</summary>
public sealed class FocusRing : UiGraphic
{
    /// <summary>How far the ring stands out from the button, in reference pixels.</summary>
    public const float Margin = 7f;

    /// <summary>A ring in the highlight colour.</summary>
    public FocusRing() => Color = new Color(1f, 0.86f, 0.2f, 1f);

    internal override void Draw(RenderList list, RectLayout layout)
    {
        if (!ReferenceEquals(Engine.GetSystem<UiSystem>().Focused?.SceneObject, SceneObject))
        {
            return;
        }

        UiRect r = layout.Rect;
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = r.X - Margin,
            Y = r.Y - Margin,
            Width = r.Width + (2f * Margin),
            Height = r.Height + (2f * Margin),
            Pivot = layout.PivotPoint,
            Rotation = layout.ScreenRotation,
            Color = Color,
            Sprite = SpriteNames.Ring,
            FillAmount = 1f,
            Text = string.Empty,
        });
    }
}
