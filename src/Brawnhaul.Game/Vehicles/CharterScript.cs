using Brawnhaul.Platform.Physics;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// Drives a traffic car or a pedestrian round its path of waypoints, a loop, one step a frame; a car waits while another
/// car's "carMesh" is within six units ahead.
/// </summary>
public class CharterScript : PathFollower
{
    /// <summary>How far ahead another car makes this one wait.</summary>
    public const float ProbeDistance = 6f;

    /// <summary>Name of the body that marks another car.</summary>
    public const string CarMeshName = "carMesh";

    public CharterScript()
        : base(ProbeDistance, backAndForth: false)
    {
    }

    protected override bool GoOnPast(in RaycastHit ahead) => ahead.Name != CarMeshName;
}
