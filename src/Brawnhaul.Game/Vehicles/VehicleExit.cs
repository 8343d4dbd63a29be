using Brawnhaul.Game.Hero;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Cameras;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The exit button's handler, behind <c>ExitCar</c> to <c>ExitCar4</c>: the hero gets out where the vehicle has carried
/// him and takes his own controls and camera back. The vehicle stays where it stopped, simulated, off its path.
/// </summary>
public abstract class VehicleExit : VehicleHandover
{
    /// <summary>The exit button: the hero gets out.</summary>
    public void CarExit()
    {
        if (GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = true;
        }

        HeroController.vehicletaken = 0;
        if (vehicle is not null)
        {
            if (vehicle.GetComponent<CarDrive>() is { } drive)
            {
                drive.Enabled = false;
            }

            if (Zone(vehicle) is { } zone)
            {
                zone.Enabled = false;
            }
        }

        ExitB?.SetActive(false);
        if (Player is not null)
        {
            Player.SetActive(true);
            Player.Transform.SetParent(null, worldPositionStays: true);
        }

        PlayerBackup?.SetActive(false);
        Pcam1?.SetActive(true);
        carcam2?.SetActive(false);
        Pcontrol?.SetActive(true);
        VehicleEntry.DrivingButtonImages(Ccontrol, false);
        joy?.SetActive(true);
        if (Pcam1?.GetComponent<FollowCamera>() is { } follow)
        {
            follow.Snap();
        }
    }
}
