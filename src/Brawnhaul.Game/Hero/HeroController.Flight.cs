using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Hero;

// Take-off, landing and the camera-view button of the walking hero. In the air the movement stick flies him: it holds
// him up, turns him, and its forward and back push climbs and dives; flying down onto the ground lands him.
public partial class HeroController
{
    /// <summary>How far take-off lifts the hero.</summary>
    public const float TakeOffHeight = 10f;

    private readonly List<VirtualJoystick> sticks = new();

    /// <summary>
    /// Take-off: the flying state, the flying camera, the hero lifted and handed to the stick's flying mode, and the
    /// flight buttons shown.
    /// </summary>
    public void Fly_Girl()
    {
        aniControl = true;
        isFlying = true;
        Anim.Play("Flying Mode");
        SecondCamera()!.SendMessageUpwards("f_herofly");
        Transform.Position += new Vector3(0f, TakeOffHeight, 0f);
        SetStickFlying(true);
        ShowFlightButtons(true);
        cashbar!.SetActive(true);
    }

    /// <summary>Alternates the walking and flying views, starting with the walking one after each level start.</summary>
    public void CamChange()
    {
        camchangecount++;
        if (camchangecount == 1)
        {
            SecondCamera()!.SendMessageUpwards("f_herostart");
        }
        else if (camchangecount == 2)
        {
            camchangecount = 0;
            SecondCamera()!.SendMessageUpwards("f_herofly");
        }
    }

    /// <summary>The flying hero touched the ground: back on foot, walking under gravity, with the on-foot buttons.</summary>
    private void Land()
    {
        isFlying = false;
        SetStickFlying(false);
        ShowFlightButtons(false);
        cashbar!.SetActive(false);
        Anim.Play("idle");
        SecondCamera()!.SendMessageUpwards("SetTar2");
    }

    /// <summary>Children 0 to 5 of the button group are the on-foot actions, 6 shows in flight, 7 is the take-off.</summary>
    private void ShowFlightButtons(bool flying)
    {
        // A level without the button group still takes off and lands; only the buttons are skipped.
        if (!btns.Exists())
        {
            return;
        }

        Transform group = btns.Transform;
        for (int i = 0; i <= 5; i++)
        {
            group.GetChild(i)!.SceneObject.SetActive(!flying);
        }

        group.GetChild(6)!.SceneObject.SetActive(flying);
        group.GetChild(7)!.SceneObject.SetActive(!flying);
    }

    /// <summary>
    /// Switches the hero's movement stick in the joystick group between walking (with gravity) and flying. A level
    /// without the group keeps a stick that walks, so a take-off there is only a jump.
    /// </summary>
    private void SetStickFlying(bool flying)
    {
        if (!joysticks.Exists())
        {
            return;
        }

        sticks.Clear();
        joysticks!.GetComponentsInChildren(sticks, includeInactive: true);
        for (int i = 0; i < sticks.Count; i++)
        {
            if (JoystickEvent.IsHeroJoystick(sticks[i].JoystickName))
            {
                sticks[i].Flying = flying;
            }
        }
    }

    private SceneObject? SecondCamera() => Engine.Scene.FindWithTag(GameTags.maincamera2);
}
