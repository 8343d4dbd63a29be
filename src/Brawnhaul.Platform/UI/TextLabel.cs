using System.Numerics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// A UI text label drawn inside its element's rectangle; the text is read every frame. By default the text is made to
/// fit: lines break between words and the size shrinks (down to <see cref="MinFontSize"/>) until the text lies inside
/// the rectangle, and inside the open face of a round button it sits on. The desktop, which knows the font, does the
/// fitting once per text and rectangle.
/// </summary>
public class TextLabel : UiGraphic
{
    // Share of a round picture's half size that its edge reaches (the circle and the inner edge of the ring drawn over
    // a round button as its rim).
    private const float CircleEdge = 0.96f;
    private const float RingInnerEdge = 0.64f;

    // Half the height of a line's letters as a share of the font size (capitals, without descenders).
    private const float InkHalfHeight = 0.36f;

    // An image this opaque behind a label is a background the text was placed on.
    private const float BackdropAlpha = 0.3f;

    // Text above this size (reference pixels) is display text, which needs no plate.
    private const float PlateMaxFontSize = 30f;

    /// <summary>The text shown; line breaks start new lines.</summary>
    public string Text = string.Empty;

    /// <summary>Font size in reference pixels; the largest the text is drawn at.</summary>
    public float FontSize = 28f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Bold text.</summary>
    public bool Bold;

    /// <summary>Shrinks text that would run past the rectangle, down to <see cref="MinFontSize"/>; off draws it at <see cref="FontSize"/> whatever its length.</summary>
    public bool BestFit = true;

    /// <summary>The smallest size in reference pixels that fitting may shrink the text to.</summary>
    public float MinFontSize = 10f;

    /// <summary>Lets lines break between words where that fits the text at a larger size than one line would.</summary>
    public bool Wrap = true;

    /// <summary>What is drawn under the text; see <see cref="TextBacking"/>.</summary>
    public TextBacking Backing = TextBacking.Auto;

    internal override void Draw(RenderList list, RectLayout layout)
    {
        if (Text.Length == 0)
        {
            return;
        }

        UiRect r = FitRect(layout);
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
            MinFontSize = BestFit ? MathF.Min(MinFontSize, FontSize) : 0f,
            Wrap = Wrap,
            Backing = Backing == TextBacking.Auto ? AutoBacking(layout) : Backing,
        });
    }

    /// <summary>
    /// Small text straight over the world (hints, captions) gets a plate so it reads on pale pavement and bright sky;
    /// text on the UI's own panels and buttons and big display text, which reads by its size, stay bare.
    /// </summary>
    private TextBacking AutoBacking(RectLayout layout) =>
        FontSize > PlateMaxFontSize || HasBackdrop(layout) ? TextBacking.None : TextBacking.Plate;

    /// <summary>
    /// The rectangle the text must fit: the element's, narrowed to the open face where the label sits on a round button
    /// (a circle picture on the parent, less the part a ring over it covers), so that its text stays on the button.
    /// </summary>
    private UiRect FitRect(RectLayout layout)
    {
        UiRect r = layout.Rect;
        Transform? parent = Transform.Parent;
        if (parent is null || parent.SceneObject.GetComponent<Image>() is not { Enabled: true, Sprite: SpriteNames.Circle } face
            || face.GetComponent<RectLayout>() is not { } faceLayout || faceLayout.LaidOutFrame != layout.LaidOutFrame)
        {
            return r;
        }

        UiRect f = faceLayout.Rect;
        Vector2 centre = f.Center;
        float radius = MathF.Min(f.Width, f.Height) * 0.5f * CircleEdge;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            // A rim drawn over the button (a ring centred on it) hides the outer part of the face.
            SceneObject sibling = parent.GetChild(i)!.SceneObject;
            if (sibling.ActiveSelf && sibling.GetComponent<Image>() is { Enabled: true, Sprite: SpriteNames.Ring } ring
                && ring.GetComponent<RectLayout>() is { } ringLayout && ringLayout.LaidOutFrame == layout.LaidOutFrame
                && Vector2.Distance(ringLayout.Rect.Center, centre) < 1f)
            {
                UiRect g = ringLayout.Rect;
                radius = MathF.Min(radius, MathF.Min(g.Width, g.Height) * 0.5f * RingInnerEdge);
            }
        }

        // The chord at the outer edge of the line's letters bounds its width; the face's height bounds its height.
        float dy = MathF.Abs(r.Center.Y - centre.Y) + (InkHalfHeight * MathF.Min(FontSize, r.Height));
        if (dy >= radius)
        {
            return r;
        }

        float half = MathF.Sqrt((radius * radius) - (dy * dy));
        float width = MathF.Min(r.Width, 2f * half);
        float top = MathF.Max(r.Y, centre.Y - radius);
        float bottom = MathF.Min(r.Y + r.Height, centre.Y + radius);
        return new UiRect(r.Center.X - (width * 0.5f), top, width, MathF.Max(0f, bottom - top));
    }

    /// <summary>
    /// True when an image of the label's own UI lies behind its middle: on the label or a parent, or on an element drawn
    /// before it in the same tree (an earlier sibling of it or of a parent, such as a panel's plate).
    /// </summary>
    private bool HasBackdrop(RectLayout layout)
    {
        Vector2 middle = layout.Rect.Center;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (IsBackdrop(o, layout.LaidOutFrame, middle, own: true))
            {
                return true;
            }

            if (o.GetComponent<Canvas>() is not null || t.Parent is not { } parent)
            {
                return false;
            }

            for (int i = 0; i < parent.ChildCount; i++)
            {
                Transform sibling = parent.GetChild(i)!;
                if (ReferenceEquals(sibling, t))
                {
                    break;
                }

                if (IsBackdrop(sibling.SceneObject, layout.LaidOutFrame, middle, own: false))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsBackdrop(SceneObject o, long frame, Vector2 point, bool own) =>
        o.ActiveSelf && o.GetComponent<Image>() is { Enabled: true } image && image.Color.A >= BackdropAlpha
        && (own || (o.GetComponent<RectLayout>() is { } l && l.LaidOutFrame == frame && l.Rect.Contains(point)));
}
