using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle (the canvas for a top element) on the 1280x720 reference screen.
/// Anchors and pivot are fractions of the parent with (0, 0) at the bottom left and (1, 1) at the top right, y up; the
/// offset moves the pivot from the anchor point in reference pixels, y up; the size adds to the anchors' span. The
/// object's z rotation turns the element about its pivot, and its x/y scale scales it. Laid out once per frame when the
/// canvas draws; <see cref="Rect"/> is the result of the latest layout.
/// </summary>
public class RectLayout : Component, IClickTarget
{
    // Room kept between a banner and the corner panels beside it, reference pixels.
    private const float CornerGap = 8f;

    /// <summary>Lower left anchor.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper right anchor.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element that sits at the anchored position and that it turns about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size in reference pixels, added to the span between the anchors.</summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor point, reference pixels, y up.</summary>
    public Vector2 Offset;

    /// <summary>
    /// When set, what this element's descendants draw is cut at its rectangle (a map that scrolls and turns inside its
    /// frame); the element's own pictures are not cut.
    /// </summary>
    public bool ClipChildren;

    /// <summary>The element's rectangle at the latest layout (reference pixels, top left origin, unrotated).</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The pivot at the latest layout, in the same pixels as <see cref="Rect"/>.</summary>
    public Vector2 PivotPoint { get; internal set; }

    /// <summary>Clockwise screen rotation in degrees at the latest layout, parents' turns included.</summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>The frame count of the latest layout; an element not laid out this frame was not drawn.</summary>
    public long LaidOutFrame { get; internal set; } = -1;

    /// <summary>Position in the latest frame's UI draw order; higher is nearer the top.</summary>
    public int DrawIndex { get; internal set; }

    /// <summary>True when the element was laid out in the latest collected frame (active, on an enabled canvas).</summary>
    public bool WasDrawn => LaidOutFrame >= 0 && LaidOutFrame == (Engine.FindSystem<RenderSystem>()?.LastCollectFrame ?? -2);

    /// <summary>The centre of the element on screen (pixels from the bottom left) when it was drawn in the latest frame.</summary>
    public bool TryGetScreenCenter(Engine engine, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!WasDrawn || engine.FindSystem<RenderSystem>() is not { } render)
        {
            return false;
        }

        float scale = render.Frame.UiScale;
        Vector2 c = Rect.Center;
        screenPoint = new Vector2(c.X * scale, engine.Screen.Height - (c.Y * scale));
        return true;
    }

    /// <summary>True when a reference point hits the element, its rotation taken into account.</summary>
    public bool HitTest(Vector2 uiPoint)
    {
        if (ScreenRotation != 0f)
        {
            // Turn the point back about the pivot instead of turning the rectangle.
            float a = -ScreenRotation * MathF.PI / 180f;
            Vector2 d = uiPoint - PivotPoint;
            uiPoint = PivotPoint + new Vector2((d.X * MathF.Cos(a)) - (d.Y * MathF.Sin(a)), (d.X * MathF.Sin(a)) + (d.Y * MathF.Cos(a)));
        }

        return Rect.Contains(uiPoint);
    }

    /// <summary>Lays the element out inside a parent rectangle given in y-up reference pixels (x, bottom, width, height).</summary>
    internal void Layout(Vector4 parentUp, float canvasHeight, float parentRotation, long frame, int drawIndex)
    {
        DrawIndex = drawIndex;
        Vector3 scale = Transform.LocalScale;
        Vector2 span = new Vector2(parentUp.Z, parentUp.W) * (AnchorMax - AnchorMin);
        Vector2 size = (span + Size) * new Vector2(scale.X, scale.Y);
        Vector2 anchorMin = new Vector2(parentUp.X, parentUp.Y) + (new Vector2(parentUp.Z, parentUp.W) * AnchorMin);
        Vector2 pivotUp = anchorMin + (span * Pivot) + Offset;
        Vector2 minUp = pivotUp - (size * Pivot);
        Vector2 clear = KeepClearOfCorners(minUp, size, frame);
        pivotUp += clear;
        minUp += clear;
        LayoutUp = new Vector4(minUp.X, minUp.Y, size.X, size.Y);
        Rect = new UiRect(minUp.X, canvasHeight - (minUp.Y + size.Y), size.X, size.Y);
        PivotPoint = new Vector2(pivotUp.X, canvasHeight - pivotUp.Y);
        ScreenRotation = parentRotation - Transform.LocalEulerAngles.Z;
        LaidOutFrame = frame;
    }

    /// <summary>
    /// How far a banner centred on the top or bottom edge moves to keep clear of the panels anchored in that edge's
    /// corners before it (a health panel, a minimap): the reference width is the narrowest the canvas gets, so on
    /// windows as tall as 16:9 or taller the middle of the edge is all the room a banner has, and a panel may reach
    /// into it. It moves sideways when there is room between the corners, else below (above, on the bottom edge) the
    /// panels. Rotated or scaled banners, and elements that are not the canvas's own, stay where they are put.
    /// </summary>
    private Vector2 KeepClearOfCorners(Vector2 minUp, Vector2 size, long frame)
    {
        bool top = AnchorMin.Y >= 1f && AnchorMax.Y >= 1f;
        bool bottom = AnchorMin.Y <= 0f && AnchorMax.Y <= 0f;
        if ((!top && !bottom) || AnchorMin.X != 0.5f || AnchorMax.X != 0.5f || Transform.Parent is not { } parent
            || parent.SceneObject.GetComponent<Canvas>() is null || Transform.LocalEulerAngles.Z != 0f)
        {
            return Vector2.Zero;
        }

        float left = float.NegativeInfinity, right = float.PositiveInfinity, beyond = top ? float.PositiveInfinity : float.NegativeInfinity;
        bool crowded = false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform sibling = parent.GetChild(i)!;
            if (ReferenceEquals(sibling, Transform))
            {
                break;
            }

            if (!sibling.SceneObject.ActiveSelf || sibling.SceneObject.GetComponent<RectLayout>() is not { } other || other.LaidOutFrame != frame
                || !other.IsInCorner(top))
            {
                continue;
            }

            Vector4 o = other.LayoutUp;
            bool rows = o.Y < minUp.Y + size.Y + CornerGap && minUp.Y < o.Y + o.W + CornerGap;
            if (!rows)
            {
                continue;
            }

            if (other.AnchorMax.X <= 0f)
            {
                left = MathF.Max(left, o.X + o.Z + CornerGap);
            }
            else
            {
                right = MathF.Min(right, o.X - CornerGap);
            }

            if (o.X < minUp.X + size.X + CornerGap && minUp.X < o.X + o.Z + CornerGap)
            {
                // Only the panels the banner runs into decide how far down it would go.
                crowded = true;
                beyond = top ? MathF.Min(beyond, o.Y - CornerGap) : MathF.Max(beyond, o.Y + o.W + CornerGap);
            }
        }

        if (!crowded)
        {
            return Vector2.Zero;
        }

        if (right - left >= size.X)
        {
            // Nearest to where it was put that clears both corners.
            float x = Math.Clamp(minUp.X, left, right - size.X);
            return new Vector2(x - minUp.X, 0f);
        }

        return new Vector2(0f, top ? beyond - (minUp.Y + size.Y) : beyond - minUp.Y);
    }

    /// <summary>True for an element anchored in a corner of the canvas's top (or bottom) edge.</summary>
    private bool IsInCorner(bool top) =>
        (top ? AnchorMin.Y >= 1f : AnchorMax.Y <= 0f) && (AnchorMax.X <= 0f || AnchorMin.X >= 1f);

    /// <summary>The latest layout in y-up reference pixels (x, bottom, width, height), the frame its children use.</summary>
    internal Vector4 LayoutUp { get; private set; }
}
