using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Snaps a car into a parking bay the first time its downward probe finds the bay's "Parking" floor.</summary>
public class Detection : Component
{
    /// <summary>How far down the bay is seen.</summary>
    public const float ProbeDistance = 20f;

    /// <summary>Name of the bay's floor.</summary>
    public const string ParkingName = "Parking";

    /// <summary>Shown once the car is parked.</summary>
    public SceneObject? parking;

    /// <summary>Gives the bay's position and rotation.</summary>
    public SceneObject? parkingRef;

    private bool status;
    private RaycastHit hit;

    protected override void Update()
    {
        Transform t = Transform;
        if (status || !PathDriving.Probe(this, t.Position, -t.Up, ProbeDistance, out hit) || hit.Name != ParkingName)
        {
            return;
        }

        RigidBody? body = SceneObject.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        Transform bay = parkingRef!.Transform;
        t.SetPositionAndRotation(new System.Numerics.Vector3(bay.Position.X, t.Position.Y, bay.Position.Z), bay.Rotation);
        status = true;
        parking!.SetActive(true);
    }
}
