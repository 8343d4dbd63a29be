using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// A UI picture: a plain colour or a named sprite (see <see cref="SpriteNames"/>), optionally cut by a fill amount
/// (health bars, timers, spinners). A disabled image is not drawn, and a button on it ignores taps and its key.
/// </summary>
public class Image : UiGraphic
{
    /// <summary>The sprite's name; empty draws a plain rectangle.</summary>
    public string Sprite = string.Empty;

    /// <summary>How the fill cuts the image.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Shown part 0 to 1 (clamped when drawn); read every frame.</summary>
    public float FillAmount = 1f;

    /// <summary>Where the fill starts (see <see cref="Brawnhaul.Platform.Rendering.FillMethod"/>).</summary>
    public int FillOrigin;

    internal override void Draw(RenderList list, RectLayout layout)
    {
        UiRect r = layout.Rect;
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = r.X,
            Y = r.Y,
            Width = r.Width,
            Height = r.Height,
            Pivot = layout.PivotPoint,
            Rotation = layout.ScreenRotation,
            Color = Color,
            Sprite = Sprite,
            FillMethod = FillMethod,
            FillAmount = Math.Clamp(FillAmount, 0f, 1f),
            FillOrigin = FillOrigin,
            Text = string.Empty,
        });
    }
}
