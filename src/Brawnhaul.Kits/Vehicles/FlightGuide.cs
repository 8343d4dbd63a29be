using System.Numerics;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Kits.Vehicles;

/// <summary>
/// Guides a flight over the towers: on the flying vehicle, it shows <see cref="Cue"/> (a CLIMB sign) while scenery
/// stands ahead within <see cref="LookAhead"/> metres at the height it flies, and, while a tower stands between it and
/// the goal shown for it (a <see cref="GoalMarker"/> reached by air and measured from this object), turns the goal's edge
/// arrow to a waypoint <see cref="Clearance"/> metres over that tower's top. Probed every late update.
/// </summary>
public sealed class FlightGuide : Component
{
    private readonly List<RaycastHit> _hits = new(8);

    /// <summary>The CLIMB sign, shown while scenery stands ahead at this height.</summary>
    public SceneObject? Cue;

    /// <summary>How far ahead the way is probed, metres.</summary>
    public float LookAhead = 40f;

    /// <summary>Metres over a tower's top that the waypoint over it lies.</summary>
    public float Clearance = 8f;

    /// <summary>True while scenery stands ahead at the height flown.</summary>
    public bool ClimbNeeded { get; private set; }

    /// <summary>The waypoint over the tower between this object and its goal, or null when the way is clear.</summary>
    public Vector3? Waypoint { get; private set; }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        Vector3 at = Transform.Position;
        Vector3 ahead = Transform.Forward with { Y = 0f };
        ClimbNeeded = ahead.LengthSquared() > 1e-4f && FirstScenery(at, Vector3.Normalize(ahead) * LookAhead, at.Y, out _);
        if (Cue is not null && Cue.ActiveSelf != ClimbNeeded)
        {
            Cue.SetActive(ClimbNeeded);
        }

        GoalMarker? goal = FindGoal();
        Waypoint = null;
        if (goal is null)
        {
            return;
        }

        Vector3 to = goal.Position + new Vector3(0f, goal.Height, 0f);
        if (FirstScenery(at, to - at, float.NegativeInfinity, out RaycastHit hit) && hit.Collider is { } tower)
        {
            Waypoint = hit.Point with { Y = tower.Bounds.Max.Y + Clearance };
        }

        goal.RouteAhead = Waypoint;
    }

    private GoalMarker? FindGoal()
    {
        IReadOnlyList<MinimapMarker> dots = Engine.GetSystem<MinimapSystem>().Dots;
        for (int i = 0; i < dots.Count; i++)
        {
            if (dots[i] is GoalMarker { IsActive: true, ByRoad: false } g && g.From == SceneObject && g.IsActiveAndEnabled)
            {
                return g;
            }
        }

        return null;
    }

    // The first scenery the ray meets whose top rises above the height given (the ground under a low flight does not).
    private bool FirstScenery(Vector3 from, Vector3 ray, float above, out RaycastHit first)
    {
        first = default;
        float length = ray.Length();
        if (length < 1e-3f)
        {
            return false;
        }

        int count = Engine.GetSystem<PhysicsWorld>().RaycastAll(from, ray, length, _hits, hitTriggers: false);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].Collider is { } c && CameraObstacles.IsScenery(c) && c.Bounds.Max.Y > above && !c.Transform.IsChildOf(Transform))
            {
                first = _hits[i];
                _hits.Clear();
                return true;
            }
        }

        _hits.Clear();
        return false;
    }
}
