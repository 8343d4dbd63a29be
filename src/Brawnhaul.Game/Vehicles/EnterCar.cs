using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Enter button of the scene's vehicle served by <see cref="carenter1"/>: writes vehicle 5, switches on <see cref="carenter1"/>, leaves the vehicle's path driver running.</summary>
public class EnterCar : VehicleEntry
{
    protected override int VehicleNumber => 5;

    protected override bool StopsPathDriver => false;

    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter1>();
}
