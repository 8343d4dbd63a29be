using System.Numerics;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// Draws the minimap through the UI: every late update it centres the map on <see cref="Target"/> and lays one UI
/// element per active marker (areas first, then dots) into <see cref="Layer"/>, <see cref="WorldRadius"/> metres from
/// the centre to the rim: north up on foot, and while the target is a vehicle (it has a rigid body) its heading up, so
/// up on the map is ahead on the screen (<see cref="ForwardUpWhenDriving"/>). It sits on child 0 of the minimap panel next to that child's image; while the
/// controller is disabled, or that image is, no markers are shown. The element pool only grows when more markers are
/// shown than ever before (and ahead, for the markers of pooled copies still to spawn), so a steady map allocates nothing.
/// </summary>
public class MinimapController : Component
{
    private const string DotName = "dot";

    /// <summary>What the map centres on; read every late update. Null keeps the last centre.</summary>
    public Transform? Target;

    /// <summary>World metres from the centre of the map to its rim.</summary>
    public float WorldRadius = 80f;

    /// <summary>Turns the map with a driven target so that its heading is up; on foot the map stays north up.</summary>
    public bool ForwardUpWhenDriving = true;

    /// <summary>Where the marker elements go; null means the panel's own layer, child 0 of child 0 of this object.</summary>
    public Transform? Layer;

    /// <summary>The centre icon turned to the target's heading; null means child 1 of child 0 of this object.</summary>
    public Transform? TargetIcon;

    private readonly List<RectLayout> _layouts = new(32);
    private readonly List<Image> _images = new(32);
    private Image? _panelImage;
    private Vector3 _centre;
    private float _heading;
    private float _cos = 1f;
    private float _sin;
    private int _shown;
    private bool _layerShown = true;

    /// <summary>How many marker elements the latest late update showed.</summary>
    public int ShownCount => _shown;

    /// <summary>The world point the map was centred on in the latest late update.</summary>
    public Vector3 Centre => _centre;

    /// <summary>The layout of the <paramref name="index"/>th shown element (areas first, in marker order), or null.</summary>
    public RectLayout? GetShown(int index) => index >= 0 && index < _shown ? _layouts[index] : null;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _panelImage = GetComponent<Image>();
        Transform? map = Transform.GetChild(0);
        Layer ??= map?.GetChild(0);
        TargetIcon ??= map?.GetChild(1);
        // The map scrolls and turns under its frame: what reaches past the layer's edge is cut there.
        if (Layer?.SceneObject.GetComponent<RectLayout>() is { } layer)
        {
            layer.ClipChildren = true;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => ShowLayer(false);

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Layer is null || !Layer.SceneObject.Exists())
        {
            return;
        }

        bool visible = _panelImage is null || _panelImage.Enabled;
        ShowLayer(visible);
        if (!visible)
        {
            return;
        }

        if (Target is not null && Target.SceneObject.Exists())
        {
            _centre = Target.Position;
            bool driving = ForwardUpWhenDriving && Target.SceneObject.GetComponent<RigidBody>() is not null;
            _heading = driving ? Target.EulerAngles.Y : 0f;
            float radians = _heading * MathF.PI / 180f;
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
            if (TargetIcon is not null)
            {
                // The icon is a right-pointing arrow: heading 0 (world +z) points up the map, and so does the heading of a
                // driven target on a map turned with it.
                TargetIcon.LocalRotation = MathUtil.Euler(0f, 0f, 90f - Target.EulerAngles.Y + _heading);
            }
        }

        float half = HalfExtent();
        float scale = half / MathF.Max(WorldRadius, 0.01f);
        MinimapSystem markers = Engine.GetSystem<MinimapSystem>();
        int used = 0;
        IReadOnlyList<MinimapMarker> areas = markers.Areas;
        for (int i = 0; i < areas.Count; i++)
        {
            used = PlaceArea(areas[i], half, scale, used);
        }

        IReadOnlyList<MinimapMarker> dots = markers.Dots;
        for (int i = 0; i < dots.Count; i++)
        {
            used = PlaceDot(dots[i], half, scale, used);
        }

        for (int i = used; i < _shown; i++)
        {
            _layouts[i].SceneObject.SetActive(false);
        }

        _shown = used;

        // Elements for the markers still to come (the pooled copies' markers), made hidden while the copies are made.
        for (int wanted = markers.MostShown; _layouts.Count < wanted;)
        {
            AddElement().SceneObject.SetActive(false);
        }
    }

    private RectLayout AddElement()
    {
        SceneObject dot = SceneObject.Scene!.CreateObject(DotName, Layer!.SceneObject);
        RectLayout layout = dot.AddComponent<RectLayout>();
        _layouts.Add(layout);
        _images.Add(dot.AddComponent<Image>());
        return layout;
    }

    private static bool Shows(MinimapMarker m) => m.IsActive && m.IsActiveAndEnabled;

    private int PlaceArea(MinimapMarker m, float half, float scale, int used)
    {
        if (!Shows(m))
        {
            return used;
        }

        Vector2 centre = OnMap(m.Transform.Position, scale);
        Vector2 size = m.WorldSize * scale;
        float yaw = m.Transform.EulerAngles.Y - _heading;
        float quarter = yaw / 90f;
        float nearest = MathF.Round(quarter);
        if (MathF.Abs(quarter - nearest) < 0.005f)
        {
            // Square to the map: cut the rectangle at the rim so roads run to the edge and no further.
            if (((int)nearest & 1) == 1)
            {
                size = new Vector2(size.Y, size.X);
            }

            float x0 = MathF.Max(centre.X - (size.X * 0.5f), -half);
            float x1 = MathF.Min(centre.X + (size.X * 0.5f), half);
            float y0 = MathF.Max(centre.Y - (size.Y * 0.5f), -half);
            float y1 = MathF.Min(centre.Y + (size.Y * 0.5f), half);
            if (x1 <= x0 || y1 <= y0)
            {
                return used;
            }

            Place(used, new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0), 0f, m.Color, string.Empty);
            return used + 1;
        }

        // A turned rectangle is cut where the layer's edge cuts what it draws; it is shown while any of it may reach the
        // map (its corners' circle about the centre overlaps the map's square).
        float reach = size.Length() * 0.5f;
        if (MathF.Abs(centre.X) - reach > half || MathF.Abs(centre.Y) - reach > half)
        {
            return used;
        }

        Place(used, centre, size, -yaw, m.Color, string.Empty);
        return used + 1;
    }

    private int PlaceDot(MinimapMarker m, float half, float scale, int used)
    {
        if (!Shows(m))
        {
            return used;
        }

        Vector2 centre = OnMap(m.Position, scale);
        float r = m.Size * 0.5f;
        float limit = MathF.Max(half - r, 0f);
        float far = MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y));
        if (far > limit)
        {
            if (!m.ClampToEdge)
            {
                return used;
            }

            // Pull the dot back along its bearing until it sits on the rim.
            centre *= limit / far;
        }

        Place(used, centre, new Vector2(m.Size, m.Size), 0f, m.Color, SpriteNames.Circle);
        return used + 1;
    }

    // A world point as map pixels from the centre: east right and north up, turned so the heading is up when driving.
    private Vector2 OnMap(Vector3 p, float scale)
    {
        float x = (p.X - _centre.X) * scale;
        float y = (p.Z - _centre.Z) * scale;
        return new Vector2((x * _cos) - (y * _sin), (x * _sin) + (y * _cos));
    }

    private void Place(int index, Vector2 offset, Vector2 size, float turn, Color color, string sprite)
    {
        if (index == _layouts.Count)
        {
            AddElement();
        }

        RectLayout layout = _layouts[index];
        layout.Offset = offset;
        layout.Size = size;
        Quaternion rotation = turn == 0f ? Quaternion.Identity : MathUtil.Euler(0f, 0f, turn);
        if (layout.Transform.LocalRotation != rotation)
        {
            layout.Transform.LocalRotation = rotation;
        }

        Image image = _images[index];
        image.Color = color;
        image.Sprite = sprite;
        if (!layout.SceneObject.ActiveSelf)
        {
            layout.SceneObject.SetActive(true);
        }
    }

    private float HalfExtent()
    {
        RectLayout? layer = Layer!.SceneObject.GetComponent<RectLayout>();
        if (layer is null)
        {
            return 100f;
        }

        // Before the first layout the designed size is the best guess; afterwards the laid-out rectangle is exact.
        float w = layer.LaidOutFrame >= 0 ? layer.Rect.Width : layer.Size.X;
        float h = layer.LaidOutFrame >= 0 ? layer.Rect.Height : layer.Size.Y;
        return MathF.Max(MathF.Min(w, h) * 0.5f, 1f);
    }

    private void ShowLayer(bool shown)
    {
        if (shown == _layerShown || Layer is null || !Layer.SceneObject.Exists())
        {
            return;
        }

        _layerShown = shown;
        Layer.SceneObject.SetActive(shown);
    }
}
