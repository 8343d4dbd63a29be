namespace Brawnhaul.Platform;

/// <summary>A UI text label drawn inside its element's rectangle; the text is read every frame.</summary>
public class TextLabel : UiGraphic
{
    /// <summary>The text shown; line breaks start new lines.</summary>
    public string Text = string.Empty;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 28f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Bold text.</summary>
    public bool Bold;

    internal override void Draw(RenderList list, RectLayout layout)
    {
        if (Text.Length == 0)
        {
            return;
        }

        UiRect r = layout.Rect;
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Text,
            X = r.X,
            Y = r.Y,
            Width = r.Width,
            Height = r.Height,
            Pivot = layout.PivotPoint,
            Rotation = layout.ScreenRotation,
            Color = Color,
            Sprite = string.Empty,
            Text = Text,
            FontSize = FontSize,
            Alignment = Alignment,
            Bold = Bold,
            FillAmount = 1f,
        });
    }
}
