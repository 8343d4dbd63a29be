using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Exit button of the scene's vehicle served by <see cref="carenter5"/> (see <see cref="VehicleExit"/>).</summary>
public class ExitCar4 : VehicleExit
{
    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter5>();
}
