using System.Numerics;
using Brawnhaul.Platform;

namespace Brawnhaul.Game;

/// <summary>
/// Walks a pedestrian or passenger back and forth along its path; at the "boxend" marker the walker disappears.
/// </summary>
public class charterscript2 : Component
{
    /// <summary>How far ahead the end marker is seen.</summary>
    public const float ProbeDistance = 3f;

    /// <summary>Name of the marker where the walker leaves.</summary>
    public const string EndName = "boxend";

    /// <summary>Cleared whenever the probe meets something other than the end marker; nothing reads it.</summary>
    public static bool lifeBarChecker;

    /// <summary>Reset on start; nothing else uses it.</summary>
    public static float timeSpawn;

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>The path; its children, in child order, are the waypoints.</summary>
    public SceneObject? pathsGiven;

    /// <summary>The waypoints, filled on start.</summary>
    [NotInScene]
    public List<SceneObject> Targets = new();

    /// <summary>Offset, in the walker's own frame, from its position to the origin of its forward probe.</summary>
    public Vector3 frontoffSets;

    /// <summary>While set the walker does not move.</summary>
    public bool isCollideWithPoliceCar;

    private int counter;
    private bool isComplete;
    private RaycastHit hit;

    protected override void Start()
    {
        PathDriving.FillTargets(pathsGiven, Targets);
        counter = 0;
        lifeBarChecker = false;
        timeSpawn = 0f;
    }

    protected override void Update()
    {
        Transform t = Transform;
        if (PathDriving.Probe(this, PathDriving.ProbeOrigin(t, frontoffSets), t.Forward, ProbeDistance, out hit))
        {
            if (hit.Name == EndName)
            {
                SceneObject.SetActive(false);
                return;
            }

            lifeBarChecker = false;
        }

        if (isCollideWithPoliceCar)
        {
            return;
        }

        PathDriving.BackAndForthStep(t, Targets, ref counter, ref isComplete, speed * Engine.Time.DeltaTime);
    }
}
