using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Exit button of the scene's vehicle served by <see cref="carenter4"/> (see <see cref="VehicleExit"/>).</summary>
public class ExitCar3 : VehicleExit
{
    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter4>();
}
