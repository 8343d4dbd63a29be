using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Enter button of the scene's vehicle served by <see cref="carenter3"/>: writes vehicle 4, switches on <see cref="carenter3"/>.</summary>
public class EnterCar2 : VehicleEntry
{
    protected override int VehicleNumber => 4;

    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter3>();
}
