using Brawnhaul.Game.Hero;
using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Flies the camera cube of a level's opening fly-by along its path; at the "cubeStop" marker it hands over to the
/// turning camera and ends itself.
/// </summary>
public class chartercam : PathFollower
{
    /// <summary>How far ahead the stop marker is seen.</summary>
    public const float ProbeDistance = 6f;

    /// <summary>Name of the marker that ends the flight.</summary>
    public const string StopName = "cubeStop";

    public chartercam()
        : base(ProbeDistance, backAndForth: false)
    {
    }

    protected override bool GoOnPast(in RaycastHit ahead)
    {
        if (ahead.Name != StopName)
        {
            return true;
        }

        rotationCam? turn = SceneObject.GetComponent<rotationCam>();
        if (turn is not null)
        {
            turn.Enabled = true;
        }

        Enabled = false;
        return false;
    }
}
