using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// Drives a traffic car or a pedestrian round its path of waypoints, a loop, one step a frame; a car waits while another
/// car's "carMesh" is within six units ahead.
/// </summary>
public class CharterScript : Component
{
    /// <summary>How far ahead another car makes this one wait.</summary>
    public const float ProbeDistance = 6f;

    /// <summary>Name of the body that marks another car.</summary>
    public const string CarMeshName = "carMesh";

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>The path; its children, in child order, are the waypoints.</summary>
    public SceneObject? pathsGiven;

    /// <summary>The waypoints, filled on start.</summary>
    [NotInScene]
    public List<SceneObject> Targets = new();

    /// <summary>Offset, in the driver's own frame, from its position to the origin of its forward probe.</summary>
    public Vector3 frontoffSets;

    /// <summary>While set the driver does not move.</summary>
    public bool isCollideWithPoliceCar;

    private int counter;
    private bool isComplete;
    private RaycastHit hit;

    protected override void Start()
    {
        PathDriving.FillTargets(pathsGiven, Targets);
        counter = 0;
    }

    protected override void Update()
    {
        Transform t = Transform;
        if (PathDriving.Probe(this, PathDriving.ProbeOrigin(t, frontoffSets), t.Forward, ProbeDistance, out hit) && hit.Name == CarMeshName)
        {
            return;
        }

        if (isCollideWithPoliceCar)
        {
            return;
        }

        PathDriving.LoopStep(t, Targets, ref counter, ref isComplete, speed * Engine.Time.DeltaTime);
    }
}
