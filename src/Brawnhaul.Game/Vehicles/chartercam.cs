using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// Flies the camera cube of a level's opening fly-by along its path; at the "cubeStop" marker it hands over to the
/// turning camera and ends itself.
/// </summary>
public class chartercam : Component
{
    /// <summary>How far ahead the stop marker is seen.</summary>
    public const float ProbeDistance = 6f;

    /// <summary>Name of the marker that ends the flight.</summary>
    public const string StopName = "cubeStop";

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>The path; its children, in child order, are the waypoints.</summary>
    public SceneObject? pathsGiven;

    /// <summary>The waypoints, filled on start.</summary>
    [NotInScene]
    public List<SceneObject> Targets = new();

    /// <summary>Offset, in the camera's own frame, from its position to the origin of its forward probe.</summary>
    public Vector3 frontoffSets;

    /// <summary>While set the camera does not move.</summary>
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
        if (PathDriving.Probe(this, PathDriving.ProbeOrigin(t, frontoffSets), t.Forward, ProbeDistance, out hit) && hit.Name == StopName)
        {
            rotationCam? turn = SceneObject.GetComponent<rotationCam>();
            if (turn is not null)
            {
                turn.Enabled = true;
            }

            Enabled = false;
            return;
        }

        if (isCollideWithPoliceCar)
        {
            return;
        }

        PathDriving.LoopStep(t, Targets, ref counter, ref isComplete, speed * Engine.Time.DeltaTime);
    }
}
