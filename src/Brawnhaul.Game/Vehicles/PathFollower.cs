using System.Numerics;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// What the path movers share (the traffic and pedestrians, the walkers, the fly-by camera): the path and its waypoints,
/// the speed, and a frame that first looks ahead along the mover's forward probe, then holds still while the police flag
/// is set, else takes one step along the path.
/// </summary>
public abstract class PathFollower : Component, IRouteFollower
{
    private readonly float _probeDistance;
    private readonly bool _backAndForth;
    private int counter;
    private bool isComplete;
    private RaycastHit hit;

    /// <summary>A mover whose probe reaches <paramref name="probeDistance"/> ahead; it loops its path, or walks it back and forth.</summary>
    protected PathFollower(float probeDistance, bool backAndForth)
    {
        _probeDistance = probeDistance;
        _backAndForth = backAndForth;
    }

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>The path; its children, in child order, are the waypoints.</summary>
    public SceneObject? pathsGiven;

    /// <summary>The waypoints, filled on start.</summary>
    [NotInScene]
    public List<SceneObject> Targets = new();

    /// <summary>Offset, in the mover's own frame, from its position to the origin of its forward probe.</summary>
    public Vector3 frontoffSets;

    /// <summary>While set the mover does not move.</summary>
    public bool isCollideWithPoliceCar;

    SceneObject? IRouteFollower.Route
    {
        get => pathsGiven;
        set => pathsGiven = value;
    }

    float IRouteFollower.Speed
    {
        get => speed;
        set => speed = value;
    }

    protected override void Start()
    {
        PathDriving.FillTargets(pathsGiven, Targets);
        counter = 0;
    }

    protected override void Update()
    {
        Transform t = Transform;
        if (PathDriving.Probe(this, PathDriving.ProbeOrigin(t, frontoffSets), t.Forward, _probeDistance, out hit) && !GoOnPast(hit))
        {
            return;
        }

        if (isCollideWithPoliceCar)
        {
            return;
        }

        float step = speed * Engine.Time.DeltaTime;
        if (_backAndForth)
        {
            PathDriving.BackAndForthStep(t, Targets, ref counter, ref isComplete, step);
        }
        else
        {
            PathDriving.LoopStep(t, Targets, ref counter, ref isComplete, step);
        }
    }

    /// <summary>What the probe met ahead this frame: true moves on as if nothing were there, false ends the frame here.</summary>
    protected abstract bool GoOnPast(in RaycastHit ahead);
}
