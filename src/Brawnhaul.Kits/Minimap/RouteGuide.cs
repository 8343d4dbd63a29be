using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Minimap;

/// <summary>
/// Shows a driver the way along the roads to the goal shown now: chevrons on the road ahead, a line of dots on the
/// minimap, and the goal marker's edge arrow turned along the route instead of straight through the buildings. The goal
/// is the first shown <see cref="GoalMarker"/> measured from a vehicle (its <see cref="GoalMarker.From"/> has a rigid
/// body); the way comes from the city's <see cref="RoadMap"/> on this object. The route is worked out again when the
/// goal changes or moves, and when the vehicle strays from it. Laid out every late update; allocates nothing once
/// started.
/// </summary>
public sealed class RouteGuide : Component
{
    /// <summary>How many chevrons lie on the road ahead.</summary>
    public int Chevrons = 7;

    /// <summary>Metres between chevrons, and from the vehicle to the first.</summary>
    public float ChevronSpacing = 5f;

    /// <summary>How many dots draw the route on the minimap.</summary>
    public int MapDots = 24;

    /// <summary>Metres between the minimap's route dots.</summary>
    public float DotSpacing = 6f;

    /// <summary>How far from the route the vehicle may stray before the way is worked out again, metres.</summary>
    public float OffRoute = 9f;

    /// <summary>Metres ahead along the route that the goal marker's edge arrow points at.</summary>
    public float ArrowLead = 16f;

    /// <summary>The chevrons' colour.</summary>
    public Color ChevronColor = new(1f, 0.82f, 0.12f, 0.9f);

    /// <summary>The route line's colour on the minimap.</summary>
    public Color LineColor = new(0.3f, 0.85f, 1f);

    private readonly List<Vector3> _corners = new(32);
    private readonly List<SceneObject> _chevrons = new(8);
    private readonly List<MinimapMarker> _dots = new(24);
    private readonly List<RouteAvoid> _avoid = new(4);
    private RoadMap? _roads;
    private GoalMarker? _goal;
    private Vector3 _goalAt;
    private int _segment;
    private bool _shown;

    /// <summary>The goal marker guided to in the latest frame, or null.</summary>
    public GoalMarker? Goal => _goal;

    /// <summary>The route's corners as worked out last (the start's road tile, the turns, the goal's tile, the goal).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>How many times the route was worked out (a new goal, or the vehicle strayed).</summary>
    public int Reroutes { get; private set; }

    /// <summary>The chevrons, nearest first; shown ones are active.</summary>
    public IReadOnlyList<SceneObject> ChevronObjects => _chevrons;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _roads = GetComponent<RoadMap>();
        Scene scene = SceneObject.Scene!;
        SceneObject root = scene.CreateObject("Route", SceneObject);
        for (int i = 0; i < Chevrons; i++)
        {
            SceneObject chevron = scene.CreateObject("Chevron " + i, root);
            for (int side = -1; side <= 1; side += 2)
            {
                // Two bars meeting at the front make a V that points along the road.
                SceneObject arm = scene.CreateObject(side < 0 ? "Left" : "Right", chevron);
                arm.Transform.LocalPosition = new Vector3(side * 0.45f, 0f, -0.45f);
                arm.Transform.LocalRotation = MathUtil.Euler(0f, side * -40f, 0f);
                arm.Transform.LocalScale = new Vector3(0.35f, 0.04f, 1.5f);
                arm.AddComponent<MeshRenderer>().Material = Material.Of(ChevronColor);
            }

            chevron.SetActive(false);
            _chevrons.Add(chevron);
        }

        for (int i = 0; i < MapDots; i++)
        {
            SceneObject dot = scene.CreateObject("Dot " + i, root);
            MinimapMarker m = dot.AddComponent<MinimapMarker>();
            m.Color = LineColor;
            m.Size = 5f;
            m.IsActive = false;
            _dots.Add(m);
        }
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        GoalMarker? goal = _roads is { HasRoads: true } ? FindGoal() : null;
        if (goal is null)
        {
            Hide();
            return;
        }

        Vector3 from = goal.From!.Transform.Position;
        Vector3 to = goal.Position;
        if (goal != _goal || Vector3.DistanceSquared(to, _goalAt) > 16f || _corners.Count < 2 || Stray(from) > OffRoute)
        {
            if (_goal is not null && _goal != goal)
            {
                _goal.RouteAhead = null;
            }

            _goal = goal;
            _goalAt = to;
            _avoid.Clear();
            Engine.Scene.FindObjectsOfType(_avoid);
            _roads!.Route(from, to, _corners, _avoid);
            _segment = 0;
            Reroutes++;
            if (_corners.Count < 2)
            {
                Hide();
                return;
            }

            // Start from where the vehicle is: the first corner is its own tile's centre, which may lie behind it.
            _segment = Nearest(from, 0, _corners.Count - 2, out _);
        }

        Lay(from);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Hide();

    private GoalMarker? FindGoal()
    {
        IReadOnlyList<MinimapMarker> dots = Engine.GetSystem<MinimapSystem>().Dots;
        for (int i = 0; i < dots.Count; i++)
        {
            if (dots[i] is GoalMarker { IsActive: true, ByRoad: true, From: { IsDestroyed: false, ActiveInHierarchy: true } f } g
                && g.IsActiveAndEnabled && f.GetComponent<RigidBody>() is not null)
            {
                return g;
            }
        }

        return null;
    }

    // How far the vehicle is from the route ahead of it (this segment and the next two).
    private float Stray(Vector3 from)
    {
        Nearest(from, _segment, Math.Min(_segment + 2, _corners.Count - 2), out float distance);
        return distance;
    }

    private int Nearest(Vector3 p, int first, int last, out float distance)
    {
        int best = first;
        distance = float.MaxValue;
        for (int s = first; s <= last; s++)
        {
            float d = Flat(p - Closest(p, s, out _)).Length();
            if (d < distance)
            {
                distance = d;
                best = s;
            }
        }

        return best;
    }

    private Vector3 Closest(Vector3 p, int segment, out float t)
    {
        Vector3 a = _corners[segment];
        Vector3 b = _corners[segment + 1];
        Vector3 ab = Flat(b - a);
        float length = ab.LengthSquared();
        t = length < 1e-6f ? 1f : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / length, 0f, 1f);
        return a + ((b - a) * t);
    }

    private void Lay(Vector3 from)
    {
        _segment = Nearest(from, _segment, Math.Min(_segment + 2, _corners.Count - 2), out _);
        Vector3 start = Closest(from, _segment, out _);
        for (int i = 0; i < _chevrons.Count; i++)
        {
            SceneObject chevron = _chevrons[i];
            bool on = Along(start, ChevronSpacing * (i + 1), out Vector3 at, out Vector3 heading);
            if (on)
            {
                chevron.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.08f, 0f), MathUtil.LookRotation(heading));
            }

            if (chevron.ActiveSelf != on)
            {
                chevron.SetActive(on);
            }
        }

        for (int i = 0; i < _dots.Count; i++)
        {
            bool on = Along(start, DotSpacing * i, out Vector3 at, out _);
            _dots[i].Transform.Position = at;
            _dots[i].IsActive = on;
        }

        _goal!.RouteAhead = Along(start, ArrowLead, out Vector3 ahead, out _) ? ahead : _corners[^1];
        _shown = true;
    }

    // The point a distance along the route from a point on the current segment; false past the goal.
    private bool Along(Vector3 start, float distance, out Vector3 at, out Vector3 heading)
    {
        Vector3 p = start;
        for (int s = _segment; s < _corners.Count - 1; s++)
        {
            Vector3 end = _corners[s + 1];
            Vector3 leg = Flat(end - p);
            float length = leg.Length();
            if (length >= distance && length > 1e-4f)
            {
                heading = leg / length;
                at = p + (heading * distance);
                return true;
            }

            distance -= length;
            p = end;
        }

        at = p;
        heading = Vector3.UnitZ;
        return false;
    }

    private void Hide()
    {
        if (_goal is not null)
        {
            _goal.RouteAhead = null;
            _goal = null;
        }

        _corners.Clear();
        if (!_shown)
        {
            return;
        }

        _shown = false;
        for (int i = 0; i < _chevrons.Count; i++)
        {
            _chevrons[i].SetActive(false);
        }

        for (int i = 0; i < _dots.Count; i++)
        {
            _dots[i].IsActive = false;
        }
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
