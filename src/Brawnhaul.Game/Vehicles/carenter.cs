using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The keyboard way in and out of a vehicle: E held while the hero stands in the vehicle's trigger puts him in (his
/// camera, panel and joystick give way to the vehicle's), F held while driving lets him out. It touches neither the
/// vehicle's physics nor its driver, the shared vehicle number or any minimap marker.
/// </summary>
public class carenter : Component
{
    public SceneObject? vehicle;
    public SceneObject? Player;
    public SceneObject? PlayerBackup;
    public SceneObject? Pcam1;
    public SceneObject? carcam2;
    public SceneObject? Ccontrol;
    public SceneObject? Pcontrol;
    public SceneObject? joy;
    public SceneObject? Enter;

    private bool inVehicle;

    /// <summary>True while the hero drives.</summary>
    public bool InVehicle => inVehicle;

    protected override void Start()
    {
        PlayerBackup?.SetActive(false);
        Enter?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Player) || inVehicle)
        {
            return;
        }

        Enter?.SetActive(true);
        if (!Engine.Input.GetKey(Key.E))
        {
            return;
        }

        Enter?.SetActive(false);
        PlayerBackup?.SetActive(false);
        if (Player is not null && vehicle is not null)
        {
            Player.Transform.SetParent(vehicle.Transform, worldPositionStays: true);
        }

        Player?.SetActive(false);
        inVehicle = true;
        Pcam1?.SetActive(false);
        carcam2?.SetActive(true);
        Pcontrol?.SetActive(false);
        Ccontrol?.SetActive(true);
        joy?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player))
        {
            Enter?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!inVehicle || !Engine.Input.GetKey(Key.F))
        {
            return;
        }

        if (Player is not null)
        {
            Player.SetActive(true);
            Player.Transform.SetParent(null, worldPositionStays: true);
        }

        PlayerBackup?.SetActive(false);
        inVehicle = false;
        Pcam1?.SetActive(true);
        carcam2?.SetActive(false);
        Pcontrol?.SetActive(true);
        Ccontrol?.SetActive(false);
        joy?.SetActive(true);
    }
}
