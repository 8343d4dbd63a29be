using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Walks a pedestrian or passenger back and forth along its path; at the "boxend" marker the walker disappears.
/// </summary>
public class charterscript2 : PathFollower
{
    /// <summary>How far ahead the end marker is seen.</summary>
    public const float ProbeDistance = 3f;

    /// <summary>Name of the marker where the walker leaves.</summary>
    public const string EndName = "boxend";

    /// <summary>Cleared whenever the probe meets something other than the end marker; nothing reads it.</summary>
    public static bool lifeBarChecker;

    /// <summary>Reset on start; nothing else uses it.</summary>
    public static float timeSpawn;

    public charterscript2()
        : base(ProbeDistance, backAndForth: true)
    {
    }

    protected override void Start()
    {
        base.Start();
        lifeBarChecker = false;
        timeSpawn = 0f;
    }

    protected override bool GoOnPast(in RaycastHit ahead)
    {
        if (ahead.Name == EndName)
        {
            SceneObject.SetActive(false);
            return false;
        }

        lifeBarChecker = false;
        return true;
    }
}
