using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Enter button of the scene's vehicle served by <see cref="carenter5"/>: writes vehicle 3, switches on <see cref="carenter5"/>.</summary>
public class EnterCar4 : VehicleEntry
{
    protected override int VehicleNumber => 3;

    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter5>();
}
