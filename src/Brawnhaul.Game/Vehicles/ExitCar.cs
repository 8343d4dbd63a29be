using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>Exit button of the scene's vehicle served by <see cref="carenter1"/> (see <see cref="VehicleExit"/>).</summary>
public class ExitCar : VehicleExit
{
    protected override VehicleEntryZone? Zone(SceneObject vehicle) => vehicle.GetComponent<carenter1>();
}
