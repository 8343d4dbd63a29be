using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Hero;

public class HeroFlightTests : GameTest
{
    private const float Climb = 4f; // the HUD stick's climb rate at full push, units per second

    /// <summary>
    /// Space takes off at frame 10; W (forward and up) for two seconds with D turning him for half a second of it; two
    /// seconds hovering; S (back and down) until he is down; then W again on foot.
    /// </summary>
    private const string Flight = """
        10 press Space 1
        30 key-down W
        90 key-down D
        120 key-up D
        150 key-up W
        270 key-down S
        690 key-up S
        720 key-down W
        780 key-up W
        """;

    [Fact]
    public void A_flag_left_flying_by_the_last_level_is_reset_on_a_scene_change_and_a_landing_needs_no_buttons()
    {
        var scenes = new CodeScenes();
        scenes.Add(4, "level2", s => Obj(s, "Street"));
        scenes.Add(3, "level1", s => Obj(s, "Harbour"));
        Engine e = NewEngine(scenes);
        e.GetSystem<LevelStateReset>();
        e.LoadScene(4);
        Frames(e, 2);
        HeroController.isFlying = true;
        HeroController.camchangecount = 3;
        e.LoadScene(3);
        Frames(e, 2);
        Assert.False(HeroController.isFlying);
        Assert.Equal(0, HeroController.camchangecount);

        // A hero whose level has no button group still lands when flying onto the ground.
        HeroLevel level = HeroLevel.Start(4, "5 joystick Move_Turn_Joystick 0 1 30");
        level.Controller.btns = null;
        HeroController.isFlying = true;
        level.Frames(40);
        Assert.False(HeroController.isFlying);
        Assert.DoesNotContain(level.Log, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Space_takes_off_the_stick_flies_him_for_seconds_climbing_and_turning_and_a_dive_lands_him_to_walk_again()
    {
        HeroLevel level = HeroLevel.Start(4, Flight);
        CameraRig2 rig = level.Scene.FindWithTag(GameTags.maincamera2)!.AddComponent<CameraRig2>();
        rig.hero = level.Hero;
        VirtualJoystick stick = level.Find("GUI/Joysticks/Move_Turn_Joystick").GetComponent<VirtualJoystick>()!;
        Transform hero = level.Hero.Transform;

        level.Frames(12);
        Assert.True(HeroController.isFlying);
        Assert.True(stick.Flying);
        Assert.Equal(CameraRig2.View.Flying, rig.CurrentView);
        Assert.Equal(10f, hero.Position.Y, 1);

        // Two seconds of forward push (half a second of it diagonal, so less of it forward): up by the climb rate for
        // the forward part, well away over the street, turned to the right.
        level.Frames(150 - 12);
        Assert.True(HeroController.isFlying);
        Assert.Equal(10f + (1.5f * Climb) + (0.5f * Climb * MathF.Sqrt(0.5f)), hero.Position.Y, 1);
        Assert.True(new Vector2(hero.Position.X, hero.Position.Z).Length() > 8f);
        Assert.True(hero.Position.X > 1f);
        Assert.InRange(hero.EulerAngles.Y, 30f, 120f);
        Assert.True(level.HeroAnim.IsInState("Flying Mode"));

        // Released, he hovers; the flying camera keeps up with him.
        Vector3 top = hero.Position;
        level.Frames(100);
        Assert.True(HeroController.isFlying);
        Assert.Equal(top.Y, hero.Position.Y, 2);
        Assert.True(level.HeroAnim.IsInState("Flying Mode"));
        Assert.InRange(rig.Transform.Position.Y - hero.Position.Y, 4f, 7f);

        // Pulling back dives him; he lands on the ground long before the key comes up.
        level.Frames(110);
        Assert.True(HeroController.isFlying);
        Assert.True(hero.Position.Y < top.Y - 4f);
        Assert.True(level.HeroAnim.IsInState("Flying Mode"));
        level.Frames(300);
        Assert.False(HeroController.isFlying);
        Assert.False(stick.Flying);
        Assert.Equal(0f, hero.Position.Y, 1);
        Assert.Equal(CameraRig2.View.Walking, rig.CurrentView);
        Assert.True(level.Find("GUI/Buttons/TakeOff").ActiveSelf);
        Assert.False(level.Find("GUI/CashBar").ActiveSelf);

        // On foot again (still pulling back, he walks backwards; then he stands): W walks him along the ground with
        // the walking animation, under gravity.
        level.Frames(50);
        Assert.True(level.HeroAnim.IsInState("idle"));
        Vector3 landed = hero.Position;
        level.Frames(65);
        Assert.Equal(0f, hero.Position.Y, 1);
        Assert.True(Vector3.Distance(landed, hero.Position) > 3f);
        Assert.True(level.HeroAnim.IsInState("run"));
        hero.Position += new Vector3(0f, 3f, 0f);
        level.Frames(60);
        Assert.Equal(0f, hero.Position.Y, 1);
        Assert.True(level.Hero.GetComponent<CharacterMover>()!.IsGrounded);
    }

    public static TheoryData<string> Devices => new() { "keys", "gamepad", "pointer" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_device_that_pushes_the_stick_climbs_forward_and_dives_back_in_flight(string device)
    {
        HeroLevel level = HeroLevel.Start();
        level.Frames(5);
        level.Controller.Fly_Girl();
        level.Frames(2);
        float start = level.Hero.Transform.Position.Y;

        Push(level, device, up: true);
        level.Seconds(1f);
        Release(level);
        level.Frames(2);
        float climbed = level.Hero.Transform.Position.Y - start;
        Assert.InRange(climbed, Climb * 0.8f, Climb * 1.05f);
        Assert.True(level.Hero.Transform.Position.Z > 4f);

        Push(level, device, up: false);
        level.Seconds(1f);
        Release(level);
        level.Frames(2);
        Assert.InRange(level.Hero.Transform.Position.Y - start, -0.5f, climbed * 0.3f);
        Assert.True(HeroController.isFlying);
    }

    [Theory]
    [InlineData(GameTags.ground, true)]
    [InlineData(GameTags.Ground, false)]
    [InlineData("Untagged", false)]
    public void A_dive_lands_him_only_on_ground_and_on_a_plain_roof_he_stays_in_flight_to_climb_off(string tag, bool lands)
    {
        HeroLevel level = HeroLevel.Start();
        SceneObject roof = level.Scene.CreateObject("Roof");
        roof.Tag = tag;
        roof.Transform.Position = new Vector3(0f, 4.5f, 0f);
        roof.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        roof.AddComponent<BoxCollider>();
        level.Frames(5);
        level.Controller.Fly_Girl();
        level.Frames(2);

        level.Engine.Input.Raw.SetKey(Key.S, true);
        level.Seconds(2.5f);
        level.Engine.Input.Raw.SetKey(Key.S, false);
        level.Frames(2);

        Assert.Equal(5f, level.Hero.Transform.Position.Y, 1); // on top of the roof
        Assert.Equal(!lands, HeroController.isFlying);
        Assert.Equal(!lands, level.Find("GUI/Joysticks/Move_Turn_Joystick").GetComponent<VirtualJoystick>()!.Flying);
        Assert.Equal(lands, level.Find("GUI/Buttons/TakeOff").ActiveSelf);

        level.Engine.Input.Raw.SetKey(Key.W, true);
        level.Seconds(0.5f);
        Assert.Equal(lands ? 5f : 5f + (Climb * 0.5f), level.Hero.Transform.Position.Y, 1);
    }

    private static void Push(HeroLevel level, string device, bool up)
    {
        RawInput raw = level.Engine.Input.Raw;
        switch (device)
        {
            case "keys":
                raw.SetKey(up ? Key.W : Key.S, true);
                break;
            case "gamepad":
                raw.SetAxis(GamepadAxis.LeftY, up ? 1f : -1f);
                break;
            default:
                // Grab the stick in its corner of the screen, then drag a full radius up or down.
                raw.PointerPosition = new Vector2(200f, 200f);
                raw.PointerHeld = true;
                level.Frames(1);
                raw.PointerPosition = new Vector2(200f, up ? 300f : 100f);
                break;
        }
    }

    private static void Release(HeroLevel level)
    {
        RawInput raw = level.Engine.Input.Raw;
        raw.SetKey(Key.W, false);
        raw.SetKey(Key.S, false);
        raw.SetAxis(GamepadAxis.LeftY, 0f);
        raw.PointerHeld = false;
    }
}
