using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Navigation;

/// <summary>
/// Walks its object along paths of the navigation grid towards <see cref="Destination"/>: it speeds up with
/// <see cref="Acceleration"/>, turns to face where it goes at <see cref="AngularSpeed"/>, halts within
/// <see cref="StoppingDistance"/>, and keeps apart from other agents so that a crowd chasing one target spreads out.
/// An unreachable destination takes it as near as it can get. It moves the transform (its colliders follow as kinematic
/// bodies) once a frame, after updates and timed sequences.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _path = new();
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private double _plannedAt = double.NegativeInfinity;
    private int _corner;
    private bool _wantsPath;
    private bool _partial;
    private int _searchScale = 1;
    private NavigationSystem? _system;

    /// <summary>Top speed in m/s.</summary>
    public float Speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Speed gained or lost per second.</summary>
    public float Acceleration = 8f;

    /// <summary>The agent halts once the rest of its path is at most this long.</summary>
    public float StoppingDistance;

    /// <summary>The agent's radius: how far it keeps from walls (through the grid) and from other agents.</summary>
    public float Radius = 0.5f;

    /// <summary>Height of the transform above the ground it walks on.</summary>
    public float BaseOffset;

    /// <summary>Slows down before the end of the path so the agent does not overshoot it.</summary>
    public bool AutoBraking = true;

    /// <summary>A destination that keeps moving is searched again at most this often, in seconds.</summary>
    public float RepathInterval = 0.25f;

    /// <summary>While set, the agent brakes to a halt and stays there; its path is kept.</summary>
    [NotInScene]
    public bool IsStopped;

    /// <summary>The point the agent walks to; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent holds a path (also after it arrived, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => _path.Count > 0;

    /// <summary>True when the last search reached the destination itself, false when it ends as near as it could.</summary>
    public bool PathComplete { get; private set; }

    /// <summary>Length of the rest of the path from where the agent stands (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (_path.Count == 0)
            {
                return 0f;
            }

            Vector3 from = Transform.Position;
            float total = 0f;
            for (int i = _corner; i < _path.Count; i++)
            {
                total += Flat(_path[i] - from).Length();
                from = _path[i];
            }

            return total;
        }
    }

    /// <summary>The agent's velocity in m/s from its last movement.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corner the agent walks to now (its position without a path).</summary>
    public Vector3 SteeringTarget => _corner < _path.Count ? _path[_corner] : Transform.Position;

    /// <summary>True while the agent waits in the navigation system's queue for a path search; it walks its old path meanwhile.</summary>
    public bool PathPending => IsQueued;

    internal bool IsQueued { get; private set; }

    /// <summary>
    /// Sets the point to walk to. The path is searched in this frame's movement step when the frame's planning budget
    /// allows, else in one of the next frames (see <see cref="NavigationSystem.PlanningBudget"/>); a destination that moves
    /// on is searched again once it has moved more than a grid cell and at most every <see cref="RepathInterval"/> seconds.
    /// </summary>
    /// <returns>True (the search itself runs later).</returns>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _wantsPath = true;
        return true;
    }

    /// <summary>Brakes to a halt and stays (same as setting <see cref="IsStopped"/>).</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walks on after <see cref="Stop"/>.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Drops the path: the agent brakes to a halt until it gets a destination again.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _wantsPath = false;
        _partial = false;
        IsQueued = false;
        PathComplete = false;
    }

    /// <summary>Places the agent at a point at once, keeping its destination.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        _plannedAt = double.NegativeInfinity;
        _wantsPath = _path.Count > 0 || _wantsPath;
    }

    /// <summary>Joins the system's search queue when the destination calls for a new path.</summary>
    internal void RequestPathIfNeeded(NavigationSystem system, double now)
    {
        if (IsQueued || !IsActiveAndEnabled)
        {
            return;
        }

        if ((_wantsPath && NeedsSearch(now)) || PartialPathRunsOut(now))
        {
            IsQueued = true;
            system.Enqueue(this);
        }
    }

    /// <summary>Searches the path for the current destination from where the agent stands now.</summary>
    /// <returns>The number of grid cells the search expanded (at least 1), for the frame's planning budget.</returns>
    internal int Plan(NavigationSystem system, double now)
    {
        IsQueued = false;
        Vector3 from = Transform.Position;
        int cap = (int)Math.Min(int.MaxValue, (long)system.MaxSearchExpansions * _searchScale);
        PathComplete = system.FindPath(from, _destination, _path, cap);
        _corner = 0;
        _plannedFor = _destination;
        _plannedAt = now;
        _wantsPath = false;

        // A search cut short by its limit is taken up again from near its end. One that got nowhere (a dead end facing
        // the goal) is taken up again with a larger limit, so the agent is not left standing in front of a long wall.
        _partial = system.LastSearchTruncated;
        bool progressed = _path.Count > 0 && Flat(_path[^1] - from).Length() > 0.5f;
        _searchScale = !_partial ? 1 : progressed ? _searchScale : Math.Min(_searchScale * 4, 1024);
        return Math.Max(1, system.LastSearchExpansions);
    }

    internal void Walk(NavigationSystem system, float dt, int gridIndex)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        Vector3 desired = Vector3.Zero;
        if (_path.Count > 0 && !IsStopped)
        {
            // Corners count as passed once the agent is close to them; the last one is the goal.
            while (_corner < _path.Count - 1 && Flat(_path[_corner] - pos).Length() < MathF.Max(0.1f, Speed * dt))
            {
                _corner++;
            }

            float remaining = RemainingDistance;
            if (remaining > MathF.Max(StoppingDistance, 0.05f))
            {
                Vector3 to = Flat(_path[_corner] - pos);
                float len = to.Length();
                float speed = Speed;
                if (AutoBraking && _corner == _path.Count - 1 && Acceleration > 0f)
                {
                    speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(remaining - StoppingDistance, 0f)));
                }

                desired = len > 1e-5f ? to / len * speed : Vector3.Zero;
            }
        }

        desired += system.Separation.Push(gridIndex, pos) * Speed;
        Velocity = MathUtil.MoveTowards(Velocity, desired, MathF.Max(Acceleration, 0.01f) * dt);
        if (Velocity.LengthSquared() < 1e-10f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 next = Constrain(system, pos, pos + (Velocity * dt));
        Vector3 moved = Flat(next - pos);
        if (dt > 0f)
        {
            // What the walls let through is the agent's real velocity.
            Velocity = new Vector3(moved.X / dt, 0f, moved.Z / dt);
        }

        Quaternion rotation = Transform.Rotation;
        if (moved.LengthSquared() > 1e-8f && desired.LengthSquared() > 1e-6f)
        {
            Quaternion look = MathUtil.LookRotation(Flat(desired));
            rotation = MathUtil.RotateTowards(rotation, look, AngularSpeed * dt);
        }

        Transform.SetPositionAndRotation(next, rotation);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _system = Engine.GetSystem<NavigationSystem>();
        _system.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        IsQueued = false;
        Velocity = Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private bool PartialPathRunsOut(double now)
    {
        // Searched on a little before the end, so the agent does not brake at the end of every piece.
        return _partial && !IsStopped && now - _plannedAt >= RepathInterval && RemainingDistance <= MathF.Max(StoppingDistance, 0.05f) + 2f;
    }

    private bool NeedsSearch(double now)
    {
        if (_path.Count == 0)
        {
            return true;
        }

        bool moved = Flat(_destination - _plannedFor).Length() > 0.5f;
        return moved && now - _plannedAt >= RepathInterval;
    }

    /// <summary>How near two agents of these radii may come before they push apart.</summary>
    internal static float SeparationReach(float radius, float otherRadius) => (radius + otherRadius) * 1.2f;

    private Vector3 Constrain(NavigationSystem system, Vector3 from, Vector3 to)
    {
        if (!system.HasGrid)
        {
            return to;
        }

        // Stay on walkable cells: try the whole step, then each axis alone (sliding along the edge).
        if (!system.IsWalkableNoBake(from, out float ground))
        {
            // Off the grid already (spawned inside an obstacle): let it walk out rather than freeze.
            return to;
        }

        if (system.IsWalkableNoBake(to, out float h) && Step(ground, h, system.StepHeight))
        {
            return new Vector3(to.X, h + BaseOffset, to.Z);
        }

        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (system.IsWalkableNoBake(alongX, out h) && Step(ground, h, system.StepHeight))
        {
            return new Vector3(alongX.X, h + BaseOffset, alongX.Z);
        }

        var alongZ = new Vector3(from.X, from.Y, to.Z);
        if (system.IsWalkableNoBake(alongZ, out h) && Step(ground, h, system.StepHeight))
        {
            return new Vector3(alongZ.X, h + BaseOffset, alongZ.Z);
        }

        return from;
    }

    private static bool Step(float groundFrom, float groundTo, float stepHeight) => MathF.Abs(groundTo - groundFrom) <= stepHeight + 0.05f;
}
