using System.Numerics;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Goals;

/// <summary>
/// Shows the player where a goal is: while the goal is in view, a pin over it with a short label and the distance in
/// metres; while it is not, an arrow at the screen's edge pointing towards it, with the same label and distance. It is a
/// <see cref="MinimapMarker"/> too, so the goal has a dot on the minimap, held on the map's rim when it lies beyond.
/// Shown while its object is active, the component enabled and <see cref="MinimapMarker.IsActive"/> set, so a level shows
/// each goal by activating the step it belongs to. Drawn every frame after the late updates, under the canvases of sort
/// order 0 (the HUD and its panels), so a shown panel's dim covers it.
/// </summary>
public class GoalMarker : MinimapMarker, IUiDrawable
{
    private const float PlateWidth = 150f;
    private const float PlateHeight = 52f;
    private const float PinArrowSize = 26f;
    private const float EdgeArrowSize = 38f;

    /// <summary>The short text over the goal ("BOARD"); empty shows the distance alone.</summary>
    public string Label = string.Empty;

    /// <summary>The object the distance is measured from (the hero, the vehicle he drives); null measures from the camera.</summary>
    public SceneObject? From;

    /// <summary>Metres above the target's position that the pin points at, so it stands over the goal rather than in it.</summary>
    public float Height = 2.5f;

    /// <summary>Reference pixels kept free along the sides and the bottom of the screen.</summary>
    public float EdgeMargin = 64f;

    /// <summary>Reference pixels kept free along the top (the goal banner lies there).</summary>
    public float TopMargin = 170f;

    /// <summary>
    /// Reference pixels from the bottom that an edge arrow on the left or right side stays above, where a HUD keeps its
    /// stick and buttons down the sides (the fights' punch and kick buttons); 0 lets it go down to the margin.
    /// </summary>
    public float SideArrowLowest;

    /// <summary>True for a goal reached by road (a <see cref="RouteGuide"/> lays the way there); false for one reached by air.</summary>
    public bool ByRoad = true;

    /// <summary>
    /// A point ahead along the way to the goal (a <see cref="RouteGuide"/> sets it every frame), or null: while the goal
    /// is out of view, the edge arrow points at this point, along the roads, instead of straight at the goal.
    /// </summary>
    public Vector3? RouteAhead;

    /// <summary>Draw order among canvases; below 0 keeps the marker under the HUD and its panels.</summary>
    public int SortOrder = -10;

    private int _shownMetres = -1;
    private string _distanceText = string.Empty;

    /// <summary>Makes a goal marker: a bigger dot than a plain marker, held on the minimap's rim.</summary>
    public GoalMarker()
    {
        ClampToEdge = true;
        Size = 14f;
    }

    /// <summary>True when the latest frame drew the pin over the goal; false when it drew the edge arrow (or nothing).</summary>
    public bool InView { get; private set; }

    /// <summary>Where the latest frame put the pin's tip or the edge arrow's centre, in UI reference pixels (y down).</summary>
    public Vector2 ShownAt { get; private set; }

    /// <summary>The edge arrow's clockwise turn on screen in degrees (0 points right) in the latest frame.</summary>
    public float ArrowAngle { get; private set; }

    /// <summary>The distance text of the latest frame ("12 m"); rebuilt only when the whole metres change.</summary>
    public string DistanceText => _distanceText;

    int IUiDrawable.SortOrder => SortOrder;

    void IUiDrawable.DrawUi(RenderList list)
    {
        InView = false;
        CameraView camera = list.Camera;
        if (!IsActive || !camera.Exists)
        {
            return;
        }

        Vector3 goal = Position + new Vector3(0f, Height, 0f);
        Vector3 from = From is { IsDestroyed: false } f ? f.Transform.Position : camera.Position;
        UpdateDistance(Vector3.Distance(from, Position));

        Vector2 canvas = list.UiCanvasSize;
        var min = new Vector2(EdgeMargin, TopMargin);
        var max = new Vector2(canvas.X - EdgeMargin, canvas.Y - EdgeMargin);
        InView = GoalMarkerPlacement.Place(camera, canvas, goal, min, max, out Vector2 at, out float angle);
        if (!InView && RouteAhead is { } ahead)
        {
            // The way runs along the roads: the arrow shows where it leads from here, on the edge that way.
            if (GoalMarkerPlacement.Place(camera, canvas, ahead, min, max, out Vector2 way, out angle))
            {
                way = GoalMarkerPlacement.ToEdge(way, min, max, out angle);
            }

            at = way;
        }

        bool onASide = at.X <= min.X + 0.5f || at.X >= max.X - 0.5f;
        if (!InView && SideArrowLowest > 0f && onASide)
        {
            at.Y = MathF.Max(min.Y, MathF.Min(at.Y, canvas.Y - SideArrowLowest));
        }

        ShownAt = at;
        ArrowAngle = angle;
        if (InView)
        {
            DrawPin(list, at, canvas);
        }
        else
        {
            DrawEdgeArrow(list, at, angle, canvas);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine.GetSystem<RenderSystem>().Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Engine.FindSystem<RenderSystem>()?.Unregister(this);
        InView = false;
    }

    private void UpdateDistance(float metres)
    {
        int whole = (int)MathF.Round(metres);
        if (whole != _shownMetres)
        {
            // Built only when the figure changes, not every frame.
            _shownMetres = whole;
            _distanceText = whole + " m";
        }
    }

    private void DrawPin(RenderList list, Vector2 tip, Vector2 canvas)
    {
        // The plate above the arrow must stay on screen and below the top margin however close the goal is to an edge.
        float x = Math.Clamp(tip.X, EdgeMargin + (PlateWidth * 0.5f), canvas.X - EdgeMargin - (PlateWidth * 0.5f));
        float plateTop = MathF.Max(tip.Y - PinArrowSize - PlateHeight, TopMargin);
        float arrowTop = plateTop + PlateHeight;
        AddRect(list, new Vector2(tip.X - (PinArrowSize * 0.5f), arrowTop), new Vector2(PinArrowSize, PinArrowSize), 90f, Color, SpriteNames.Arrow);
        DrawPlate(list, new Vector2(x - (PlateWidth * 0.5f), plateTop));
    }

    private void DrawEdgeArrow(RenderList list, Vector2 at, float angle, Vector2 canvas)
    {
        AddRect(list, at - new Vector2(EdgeArrowSize * 0.5f), new Vector2(EdgeArrowSize), angle, Color, SpriteNames.Arrow);

        // The plate sits inwards of the arrow, kept inside the margins.
        float radians = angle * MathF.PI / 180f;
        var inward = new Vector2(-MathF.Cos(radians), -MathF.Sin(radians));
        Vector2 centre = at + (inward * ((EdgeArrowSize * 0.5f) + (PlateWidth * 0.5f) + 6f));
        float x = Math.Clamp(centre.X, EdgeMargin + (PlateWidth * 0.5f), canvas.X - EdgeMargin - (PlateWidth * 0.5f));
        float y = Math.Clamp(centre.Y, TopMargin + (PlateHeight * 0.5f), canvas.Y - EdgeMargin - (PlateHeight * 0.5f));
        DrawPlate(list, new Vector2(x - (PlateWidth * 0.5f), y - (PlateHeight * 0.5f)));
    }

    private void DrawPlate(RenderList list, Vector2 topLeft)
    {
        AddRect(list, topLeft, new Vector2(PlateWidth, PlateHeight), 0f, new Color(0.05f, 0.07f, 0.12f, 0.78f), SpriteNames.Rounded);
        bool labelled = Label.Length > 0;
        if (labelled)
        {
            AddText(list, topLeft + new Vector2(6f, 3f), new Vector2(PlateWidth - 12f, 24f), Label, 20f, true, Color);
        }

        Vector2 distanceAt = labelled ? topLeft + new Vector2(6f, 27f) : topLeft + new Vector2(6f, 12f);
        AddText(list, distanceAt, new Vector2(PlateWidth - 12f, labelled ? 22f : 28f), _distanceText, 18f, false, Color.White);
    }

    private static void AddRect(RenderList list, Vector2 topLeft, Vector2 size, float rotation, Color color, string sprite) =>
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Rect,
            X = topLeft.X,
            Y = topLeft.Y,
            Width = size.X,
            Height = size.Y,
            Pivot = topLeft + (size * 0.5f),
            Rotation = rotation,
            Color = color,
            Sprite = sprite,
            FillAmount = 1f,
            Text = string.Empty,
        });

    private static void AddText(RenderList list, Vector2 topLeft, Vector2 size, string text, float fontSize, bool bold, Color color) =>
        list.AddUi(new UiDraw
        {
            Kind = UiDrawKind.Text,
            X = topLeft.X,
            Y = topLeft.Y,
            Width = size.X,
            Height = size.Y,
            Pivot = topLeft + (size * 0.5f),
            Color = color,
            Sprite = string.Empty,
            Text = text,
            FontSize = fontSize,
            MinFontSize = 10f,
            Alignment = TextAnchor.MiddleCenter,
            Bold = bold,
            FillAmount = 1f,
            Backing = TextBacking.None,
        });
}
