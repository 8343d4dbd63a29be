/*
 * Checks how stick input and the action lock act on the hero, and that stick listeners go away
 * with their level. Stick pushes come from a script given to HeroLevel.Start, and the tests step
 * frames so that the hero is put in flight before the scripted push or release arrives.
 */
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Hero;

public class JoystickEventTests : GameTest
{
    [Theory]
    [InlineData("Move_Turn_Joystick", 0f, 0.6f, true)]
    [InlineData("Move_Turn_Joystick", 0f, -0.6f, true)]
    [InlineData("Move_Turn_Joystick", 1f, 0f, false)]
    [InlineData("Other", 0f, 1f, false)]
    public void While_flying_only_a_forward_or_back_push_of_the_hero_stick_keeps_the_flying_pose(string stick, float x, float y, bool flyingPose)
    {
        // Invariant formatting keeps 0.6 written with a point under any system culture, so the
        // script reads the same everywhere.
        HeroLevel level = HeroLevel.Start(4, FormattableString.Invariant($"10 joystick {stick} {x} {y} 5"));
        SceneObject other = level.Scene.CreateObject("Other Stick");
        // A second stick under this name lets the "Other" case push a stick that exists but is not
        // the hero's.
        other.AddComponent<VirtualJoystick>().JoystickName = "Other";
        level.Frames(7);

        // Airborne: standing on the ground would land him at once.
        level.Controller.Fly_Girl();
        level.Frames(1);
        // The idle clip overwrites the pose from the take-off, so a flying pose seen afterwards
        // must have been set again by the stick.
        level.HeroAnim.Play("idle");

        // 7 + 1 + 2 frames make 10, the number that opens the script line.
        level.Frames(2);

        Assert.Equal(flyingPose, level.HeroAnim.IsInState("Flying Mode"));
    }

    [Fact]
    public void Releasing_the_stick_on_foot_changes_nothing_and_in_flight_keeps_the_flying_pose()
    {
        HeroLevel level = HeroLevel.Start(4, "10 joystick Move_Turn_Joystick 0 1 5\n40 joystick Move_Turn_Joystick 0 1 5");
        // Twenty frames cover the whole first push and its release, all while the hero is on foot.
        level.Frames(20);
        Assert.False(level.HeroAnim.IsInState("Flying Mode"));

        level.Frames(18);
        level.Controller.Fly_Girl();
        level.Frames(1);
        level.HeroAnim.Play("idle");
        // 20 + 18 + 1 + 11 frames make 50, which runs past the end of the second push, so the
        // release happens in flight.
        level.Frames(11);
        Assert.True(HeroController.isFlying);
        Assert.True(level.HeroAnim.IsInState("Flying Mode"));
    }

    [Fact]
    public void The_action_lock_is_released_a_second_after_the_listener_first_saw_it()
    {
        HeroLevel level = HeroLevel.Start();
        level.Controller.punchBtn();
        Assert.True(HeroController.aniControl);

        // The second is counted from the frame in which the listener notices the lock, not from
        // the press, so the lock still holds after 59 frames and is gone after 61.
        level.Frames(59);
        Assert.True(HeroController.aniControl);
        level.Frames(2);
        Assert.False(HeroController.aniControl);
    }

    [Fact]
    public void A_disposed_level_leaves_neither_the_heros_nor_the_helicopters_stick_listeners_behind()
    {
        HeroLevel level = HeroLevel.Start();
        SceneObject heli = level.Engine.Spawn(TestPaths.ShippedContent.GetTemplate("helicopter"), new System.Numerics.Vector3(20f, 0f, 0f), System.Numerics.Quaternion.Identity);
        level.Frames(1);
        Assert.NotNull(heli.GetComponentInChildren<HelicopterFlight>());
        int listening = level.Engine.Joysticks.ListenerCount;
        // Without this lower bound the zero after disposal would also pass if nothing had ever
        // subscribed.
        Assert.True(listening >= 4, listening + " listeners: the hero's two and the helicopter's two were expected");

        level.Engine.Dispose();

        Assert.Equal(0, level.Engine.Joysticks.ListenerCount);
        Assert.False(level.Engine.Log.Contains("still subscribed"));
    }
}
