using System.Numerics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// The root of a UI tree laid out on the reference screen (1280x720, one side grown to the window's shape) and scaled to
/// the window. Every frame after the late updates it lays out its active descendants with a <see cref="RectLayout"/> in
/// hierarchy order and draws their enabled images and labels, parents below children. Higher <see cref="SortOrder"/>
/// canvases draw on top.
/// </summary>
public class Canvas : Component, IUiDrawable
{
    /// <summary>Draw order among canvases.</summary>
    public int SortOrder;

    private readonly List<UiGraphic> _graphics = new(4);

    int IUiDrawable.SortOrder => SortOrder;

    void IUiDrawable.DrawUi(RenderList list)
    {
        Vector2 size = list.UiCanvasSize;
        var root = new Vector4(0f, 0f, size.X, size.Y);
        long frame = Engine.Time.FrameCount;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), root, 0f, size.Y, frame, list);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Engine.FindSystem<RenderSystem>()?.Unregister(this);

    private void Visit(Transform? t, Vector4 parent, float parentRotation, float canvasHeight, long frame, RenderList list)
    {
        if (t is null || !t.SceneObject.ActiveSelf)
        {
            return;
        }

        SceneObject obj = t.SceneObject;
        RectLayout? layout = obj.GetComponent<RectLayout>();
        Vector4 inner = parent;
        float rotation = parentRotation;
        if (layout is not null)
        {
            layout.Layout(parent, canvasHeight, parentRotation, frame, list.NextUiElement());
            inner = layout.LayoutUp;
            rotation = layout.ScreenRotation;
            _graphics.Clear();
            obj.GetComponents(_graphics);
            for (int i = 0; i < _graphics.Count; i++)
            {
                if (_graphics[i].Enabled)
                {
                    _graphics[i].Draw(list, layout);
                }
            }
        }

        if (layout is { ClipChildren: true })
        {
            (bool, UiRect) outer = list.BeginUiClip(layout.Rect);
            VisitChildren(t, inner, rotation, canvasHeight, frame, list);
            list.EndUiClip(outer);
        }
        else
        {
            VisitChildren(t, inner, rotation, canvasHeight, frame, list);
        }
    }

    private void VisitChildren(Transform t, Vector4 inner, float rotation, float canvasHeight, long frame, RenderList list)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), inner, rotation, canvasHeight, frame, list);
        }
    }
}
