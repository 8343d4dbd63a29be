using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Vehicles;

/// <summary>
/// The tank's get-out button: the live tank is swapped for its parked copy where it stands, and the hero gets his feet,
/// buttons and joystick back beside it. Its object rides with the tank; child 0 is the spot where the hero gets out.
/// There is no way back in.
/// </summary>
public class TankController : Component
{
    /// <summary>Children of the hero's button bar (tag "mybtns") that come back when he gets out.</summary>
    private static readonly int[] HeroButtons = { 0, 1, 2, 3 };

    public SceneObject? player;
    public SceneObject? tank;
    public SceneObject? tankdummy;
    public SceneObject? peronbtn;
    public SceneObject? tankjoysticks;
    public SceneObject? personjoysticks;

    /// <summary>The get-out button.</summary>
    public void PersonBtnTank()
    {
        // The dummy stands at this object's position (no height table, unlike the car's) and keeps the rotation the level
        // data gave it.
        tankdummy!.SetActive(true);
        if (tankdummy.GetComponent<CharterScript>() is { } driver)
        {
            driver.Enabled = false;
        }

        tankdummy.Transform.Position = Transform.Position;

        Engine.Scene.FindWithTag(GameTags.maincamera2)?.SendMessageUpwards("SetTar2");

        player!.SetActive(true);
        player.Transform.Position = Transform.GetChild(0)!.Position;

        Transform buttons = Engine.Scene.FindWithTag(GameTags.mybtns)!.Transform;
        for (int i = 0; i < HeroButtons.Length; i++)
        {
            buttons.GetChild(HeroButtons[i])?.SceneObject.SetActive(true);
        }

        peronbtn!.SetActive(false);
        tankjoysticks!.SetActive(false);
        personjoysticks!.SetActive(true);
        tank!.SetActive(false);
    }
}
