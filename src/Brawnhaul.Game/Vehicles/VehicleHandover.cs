using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The designer-set fields an enter handler and its exit handler share: the vehicle, the hero and his seated figure, the
/// two cameras, the two button panels, the hero's joystick and the enter and exit buttons.
/// </summary>
public abstract class VehicleHandover : Component
{
    public SceneObject? vehicle;
    public SceneObject? Player;
    public SceneObject? PlayerBackup;
    public SceneObject? Pcam1;
    public SceneObject? carcam2;
    public SceneObject? Ccontrol;
    public SceneObject? Pcontrol;
    public SceneObject? joy;
    public SceneObject? EnterB;
    public SceneObject? ExitB;

    /// <summary>The vehicle's entry zone (<c>carenter1</c> to <c>carenter5</c> by the pairing).</summary>
    protected abstract VehicleEntryZone? Zone(SceneObject vehicle);
}
