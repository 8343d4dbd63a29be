using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Enter button of the scene's vehicle served by <see cref="carenter4"/>: writes vehicle 1, switches on <see cref="carenter4"/>, keeps its minimap marker shown.</summary>
public class EnterCar3 : VehicleEntry
{
    protected override int VehicleNumber => 1;

    protected override bool HidesMarker => false;

    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter4>();
}
