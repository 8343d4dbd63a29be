using Brawnhaul.Game.Hero;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The enter button's handler, behind <c>EnterCar</c> to <c>EnterCar4</c>: hands the controls, the camera and the hero
/// himself over to one vehicle, whose drive component then answers the driving buttons. The numbered classes differ in
/// the value written to <see cref="HeroController.vehicletaken"/>, the zone class they switch on, whether the vehicle's
/// path driver is switched off, and whether the handler's minimap marker is hidden.
/// </summary>
public abstract class VehicleEntry : VehicleHandover
{
    // The children of the driving panel that carry a driving button's image (child 4 is not one of them).
    internal static readonly int[] DrivingButtons = { 0, 1, 2, 3, 5 };

    /// <summary>What <see cref="HeroController.vehicletaken"/> becomes on entry.</summary>
    protected abstract int VehicleNumber { get; }

    /// <summary>Whether entering switches off the vehicle's path driver.</summary>
    protected virtual bool StopsPathDriver => true;

    /// <summary>Whether entering hides this handler's minimap marker.</summary>
    protected virtual bool HidesMarker => true;

    /// <summary>The enter button: the hero takes the vehicle.</summary>
    public void CarEnter()
    {
        HeroController.vehicletaken = VehicleNumber;
        if (HidesMarker && GetComponent<MinimapMarker>() is { } marker)
        {
            marker.IsActive = false;
        }

        EnterB?.SetActive(false);
        ExitB?.SetActive(true);
        PlayerBackup?.SetActive(true);
        if (vehicle is not null)
        {
            if (vehicle.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
            }

            Player?.Transform.SetParent(vehicle.Transform, worldPositionStays: true);
            if (Zone(vehicle) is { } zone)
            {
                zone.Enabled = true;
            }

            if (StopsPathDriver && vehicle.GetComponent<CharterScript>() is { } path)
            {
                path.Enabled = false;
            }
        }

        Player?.SetActive(false);
        Pcam1?.SetActive(false);
        carcam2?.SetActive(true);
        Pcontrol?.SetActive(false);
        if (vehicle?.GetComponent<CarDrive>() is { } drive)
        {
            drive.Enabled = true;
        }

        DrivingButtonImages(Ccontrol, true);
        joy?.SetActive(false);
        if (carcam2?.GetComponent<FollowCamera>() is { } follow)
        {
            follow.Snap();
        }
    }

    /// <summary>Shows or hides the driving buttons' images (children 0, 1, 2, 3 and 5 of the panel).</summary>
    internal static void DrivingButtonImages(SceneObject? panel, bool enabled)
    {
        if (panel is null)
        {
            return;
        }

        for (int i = 0; i < DrivingButtons.Length; i++)
        {
            if (panel.Transform.GetChild(DrivingButtons[i])?.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Enabled = enabled;
            }
        }
    }
}
