using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Enter button of the scene's vehicle served by <see cref="carenter2"/>: writes vehicle 2, switches on <see cref="carenter2"/>.</summary>
public class EnterCar1 : VehicleEntry
{
    protected override int VehicleNumber => 2;

    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter2>();
}
