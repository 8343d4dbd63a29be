namespace Brawnhaul.Game.Vehicles;

/// <summary>The entry zone of the scene's drivable vehicle number 4 (see <see cref="VehicleEntryZone"/>).</summary>
public class carenter4 : VehicleEntryZone
{
}
