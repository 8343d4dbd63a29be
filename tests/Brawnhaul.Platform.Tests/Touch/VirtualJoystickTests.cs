/*
 * Drives a VirtualJoystick through an Engine with raw pointer, key, gamepad and scripted input,
 * and checks its axis, its events and what it does to its target. NewStick builds a scene with one
 * stick and a Listener that writes each event as a line of text; MoverOnGround adds a floor and a
 * hero for the walking, flying and climbing tests. Input set on e.Input.Raw is acted on when
 * frames run, so the tests run some between an input and its check. The expected distances take 60
 * frames as one second.
 */
using System.Numerics;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Joystick;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Touch;

public sealed class VirtualJoystickTests
{
    // Records the engine's joystick events while enabled, as the game's listeners do.
    public sealed class Listener : Component
    {
        /// <summary>
        /// Kept in the order heard, so a test can compare the whole sequence or clear it midway.
        /// </summary>
        public readonly List<string> Events = new();

        protected internal override void OnEnable()
        {
            Engine.Joysticks.Moved += OnMove;
            Engine.Joysticks.MoveEnded += OnEnd;
        }

        protected internal override void OnDisable()
        {
            Engine.Joysticks.Moved -= OnMove;
            Engine.Joysticks.MoveEnded -= OnEnd;
        }

        /// <summary>
        /// Rounded to one decimal, so small float errors do not upset the comparison: 0.4999 reads
        /// 0.5.
        /// </summary>
        private void OnMove(JoystickMove m) => Events.Add("move " + m.Name + " " + m.Axis.X.ToString("0.0") + " " + m.Axis.Y.ToString("0.0"));

        private void OnEnd(JoystickMove m) => Events.Add("end " + m.Name);
    }

    /// <summary>
    /// The setup action runs on the stick before more adds its objects, so a target made in more
    /// cannot be assigned in setup. Tests that need one set Target after this method returns.
    /// </summary>
    private static (Engine, VirtualJoystick, Listener) NewStick(Action<VirtualJoystick>? setup = null, Action<Scene>? more = null)
    {
        Engine e = TestScenes.NewEngine();
        VirtualJoystick stick = null!;
        Listener listener = null!;
        e.StartScene("t", s =>
        {
            stick = s.With<VirtualJoystick>("Move", j =>
            {
                j.JoystickName = "Move_Turn_Joystick";
                setup?.Invoke(j);
            });
            listener = s.With<Listener>("Listener");
            more?.Invoke(s);
        });
        e.Frames(1);
        return (e, stick, listener);
    }

    [Fact]
    public void A_drag_raises_move_every_frame_and_move_end_once_on_release()
    {
        (Engine e, VirtualJoystick _, Listener l) = NewStick();
        // The stick centres itself where the press lands, so later positions are measured from
        // (200, 200). With a radius of 90, the point at 245 is 45 away and gives 0.5.
        e.Input.Raw.PointerPosition = new Vector2(200, 200);
        e.Input.Raw.PointerHeld = true;
        e.Frames(1); // grabbed where the finger landed: still at rest
        e.Input.Raw.PointerPosition = new Vector2(200, 290); // one radius up
        e.Frames(2);
        e.Input.Raw.PointerPosition = new Vector2(245, 200); // half a radius right
        e.Frames(1);
        e.Input.Raw.PointerHeld = false;
        // Three frames after the release show that the end is raised once and not on each resting
        // frame.
        e.Frames(3);
        Assert.Equal(
            new[] { "move Move_Turn_Joystick 0.0 1.0", "move Move_Turn_Joystick 0.0 1.0", "move Move_Turn_Joystick 0.5 0.0", "end Move_Turn_Joystick" },
            l.Events);
    }

    [Fact]
    public void A_press_outside_the_area_or_inside_the_dead_zone_raises_nothing()
    {
        (Engine e, VirtualJoystick _, Listener l) = NewStick();
        e.Input.Raw.PointerPosition = new Vector2(1000, 200); // right half
        e.Input.Raw.PointerHeld = true;
        e.Frames(1);
        // Moved 100 up, further than the radius of 90, yet nothing is raised because the press
        // began outside the stick's area.
        e.Input.Raw.PointerPosition = new Vector2(1000, 300);
        e.Frames(1);
        e.Input.Raw.PointerHeld = false;
        e.Frames(1);

        e.Input.Raw.PointerPosition = new Vector2(200, 200);
        e.Input.Raw.PointerHeld = true;
        e.Frames(1);
        // 5 of 90 is about 0.06 of the radius, small enough to count as rest.
        e.Input.Raw.PointerPosition = new Vector2(205, 200);
        e.Frames(1);
        Assert.Empty(l.Events);
    }

    /// <summary>
    /// Up and Right together give 0.7 on each axis, as a diagonal is scaled to length 1 and 1 / √2
    /// is 0.707. The last row presses a key that the chosen setup ignores.
    /// </summary>
    public static TheoryData<Key[], JoystickKeys, float, float> KeyCases => new()
    {
        { new[] { Key.W }, JoystickKeys.Wasd, 0f, 1f },
        { new[] { Key.Left }, JoystickKeys.Arrows, -1f, 0f },
        { new[] { Key.Up, Key.Right }, JoystickKeys.WasdAndArrows, 0.7f, 0.7f },
        { new[] { Key.W }, JoystickKeys.Arrows, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_push_the_stick_as_its_setup_chooses(Key[] keys, JoystickKeys mode, float x, float y)
    {
        (Engine e, VirtualJoystick stick, Listener _) = NewStick(j => j.Keys = mode);
        foreach (Key k in keys)
        {
            e.Input.Raw.SetKey(k, true);
        }

        e.Frames(1);
        // The last argument rounds both sides to one decimal, so 0.707 matches 0.7.
        Assert.Equal(x, stick.Axis.X, 1);
        Assert.Equal(y, stick.Axis.Y, 1);
    }

    [Fact]
    public void The_gamepad_stick_and_an_input_script_push_it_by_name()
    {
        (Engine e, VirtualJoystick stick, Listener l) = NewStick(j => j.GamepadStick = JoystickStick.Right);
        // The stick is set to follow the right gamepad stick, so a full push on the left one must
        // leave it at rest.
        e.Input.Raw.SetAxis(GamepadAxis.LeftX, 1f);
        e.Frames(1);
        Assert.Equal(Vector2.Zero, stick.Axis);
        e.Input.Raw.SetAxis(GamepadAxis.LeftX, 0f);
        e.Input.Raw.SetAxis(GamepadAxis.RightY, -1f);
        e.Frames(1);
        Assert.Equal(-1f, stick.Axis.Y);
        // Back to rest, which ends the first push. The script's push then starts a second one,
        // hence the two ends in the expected list.
        e.Input.Raw.SetAxis(GamepadAxis.RightY, 0f);
        e.Frames(1);

        // Held in the same frame as the stick's own entry, to show that a hold is matched by name.
        e.Input.Raw.HoldJoystick("other", new Vector2(1, 0));
        e.Input.Raw.HoldJoystick("Move_Turn_Joystick", new Vector2(0, 0.5f));
        e.Frames(1);
        e.Input.Raw.ReleaseJoystick("Move_Turn_Joystick");
        e.Frames(1);
        Assert.Equal(new[] { "move Move_Turn_Joystick 0.0 -1.0", "end Move_Turn_Joystick", "move Move_Turn_Joystick 0.0 0.5", "end Move_Turn_Joystick" }, l.Events);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing()
    {
        (Engine e, VirtualJoystick _, Listener l) = NewStick();
        // Switching the component off runs its OnDisable, which unsubscribes it.
        l.Enabled = false;
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(2);
        Assert.Empty(l.Events);
    }

    [Fact]
    public void The_stick_turns_and_moves_a_transform_target()
    {
        SceneObject boat = null!;
        (Engine e, VirtualJoystick _, Listener _) = NewStick(
            j =>
            {
                j.TargetKind = JoystickTarget.Transform;
                j.MoveSpeed = 6f;
                j.TurnSpeed = 90f;
            },
            s => boat = s.CreateObject("Boat"));
        // Set here because boat does not exist yet when the stick's setup runs.
        e.Scene.Find("Move")!.GetComponent<VirtualJoystick>()!.Target = boat;
        e.Input.Raw.HoldJoystick("Move_Turn_Joystick", new Vector2(0, 1));
        // 60 frames at 6 units a second carry the boat 6 units along z.
        e.Frames(60);
        Assert.Equal(6f, boat.Transform.Position.Z, 1);
        // Replaces the earlier hold under this name. Pushed sideways for a second at 90 degrees a
        // second, the boat turns 90 degrees.
        e.Input.Raw.HoldJoystick("Move_Turn_Joystick", new Vector2(1, 0));
        e.Frames(60);
        Assert.Equal(90f, boat.Transform.EulerAngles.Y, 0);
    }

    // A hero with a character mover and a clip player standing on a wide floor, driven by the stick.
    private static (Engine Engine, VirtualJoystick Stick, SceneObject Hero) MoverOnGround(float climbSpeed)
    {
        SceneObject hero = null!;
        (Engine e, VirtualJoystick stick, Listener _) = NewStick(
            j =>
            {
                j.TargetKind = JoystickTarget.CharacterMover;
                j.MoveSpeed = 4f;
                // Zero stands for not setting ClimbSpeed, so the stick keeps its own default.
                if (climbSpeed > 0f)
                {
                    j.ClimbSpeed = climbSpeed;
                }

                j.RunAnimation = "run";
                j.WalkAnimation = "walk";
                j.IdleAnimation = "idle";
            },
            s =>
            {
                s.With<BoxCollider>("Ground", b => b.Size = new Vector3(100, 1, 100));
                hero = s.CreateObject("Hero");
                hero.Transform.Position = new Vector3(0, 1.6f, 0);
                hero.AddComponent<CharacterMover>();
                hero.AddComponent<ClipPlayer>();
            });
        // With a height of 1 and its centre at -0.5, the floor has its top at y = 0, so a grounded
        // hero's position is close to 0.
        e.Scene.Find("Ground")!.Transform.Position = new Vector3(0, -0.5f, 0);
        stick.Target = hero;
        return (e, stick, hero);
    }

    [Fact]
    public void The_stick_moves_a_character_mover_on_the_ground_and_sets_its_run_animation()
    {
        (Engine e, VirtualJoystick stick, SceneObject hero) = MoverOnGround(climbSpeed: 0f);
        e.Frames(30); // settle onto the ground
        float startY = hero.Transform.Position.Y;
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(60);
        // One second at speed 4 covers about 4 units.
        Assert.InRange(hero.Transform.Position.Z, 3.5f, 4.5f);
        Assert.Equal(startY, hero.Transform.Position.Y, 1);
        Assert.True(hero.GetComponent<ClipPlayer>()!.IsPlaying("run"));
        e.Input.Raw.SetKey(Key.W, false);
        e.Frames(1);
        Assert.True(hero.GetComponent<ClipPlayer>()!.IsPlaying("idle"));
    }

    [Fact]
    public void A_flying_mover_hovers_climbs_forward_dives_back_and_walks_under_gravity_again_once_switched_back()
    {
        (Engine e, VirtualJoystick stick, SceneObject hero) = MoverOnGround(climbSpeed: 3f);
        ClipPlayer clips = hero.GetComponent<ClipPlayer>()!;

        // Running when he takes off: the run animation is the stick's last one.
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(30);
        Assert.True(clips.IsPlaying("run"));
        e.Input.Raw.SetKey(Key.W, false);
        stick.Flying = true;
        hero.Transform.Position += new Vector3(0, 10f, 0);
        // This setup names no flying animations, so the stick must leave the clip started here
        // alone.
        clips.Play("flying");
        Vector3 start = hero.Transform.Position;

        e.Frames(120); // released: no gravity, he stays where he is
        Assert.Equal(start.Y, hero.Transform.Position.Y, 2);

        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(60);
        // One full second of push climbs 3 and moves 4 forward at once, each at its own speed.
        Assert.Equal(start.Y + 3f, hero.Transform.Position.Y, 1);
        Assert.Equal(start.Z + 4f, hero.Transform.Position.Z, 1);
        e.Input.Raw.SetKey(Key.W, false);
        e.Input.Raw.SetKey(Key.S, true);
        e.Frames(30);
        // Half a second of pulling back takes away half of each: 3 - 1.5 leaves 1.5, and 4 - 2
        // leaves 2.
        Assert.Equal(start.Y + 1.5f, hero.Transform.Position.Y, 1);
        Assert.Equal(start.Z + 2f, hero.Transform.Position.Z, 1);
        e.Input.Raw.SetKey(Key.S, false);
        e.Frames(1);
        Assert.True(clips.IsPlaying("flying")); // the walking animations stay off in the air

        stick.Flying = false;
        e.Frames(90); // gravity takes him down onto the ground
        Assert.True(hero.GetComponent<CharacterMover>()!.IsGrounded);
        Assert.InRange(hero.Transform.Position.Y, -0.1f, 0.1f);

        // The same run as before take-off starts its animation again.
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(2);
        // Fails if the stick still took run for its current animation from before take-off and so
        // skipped starting it.
        Assert.True(clips.IsPlaying("run"));
    }

    [Fact]
    public void A_stick_gives_way_while_its_flight_stick_is_shown_neither_moving_nor_pulling_down_nor_raising_events()
    {
        (Engine e, VirtualJoystick stick, SceneObject hero) = MoverOnGround(climbSpeed: 0f);
        Listener listener = e.Scene.Find("Listener")!.GetComponent<Listener>()!;
        SceneObject flight = e.Scene.CreateObject("Flight Stick");
        // From here the stick stands aside for as long as flight is active, even though flight is
        // a bare object with no stick of its own.
        stick.YieldTo = flight;
        e.Frames(30);
        hero.Transform.Position += new Vector3(0f, 3f, 0f); // up in the air, as after a take-off
        Vector3 before = hero.Transform.Position;
        listener.Events.Clear();

        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(20);
        // Comparing the whole position covers both halves: W would change z, and gravity would
        // change y.
        Assert.Equal(before, hero.Transform.Position);
        Assert.Empty(listener.Events);
        Assert.True(stick.IsGivingWay);

        // The flight stick goes (the hero sank below the line): walking and gravity resume, with the run animation.
        flight.SetActive(false);
        // W is still held from before. 20 frames are a third of a second, so speed 4 gives about
        // 1.33, past the 1 asked for below.
        e.Frames(20);
        Assert.True(hero.Transform.Position.Z > before.Z + 1f);
        Assert.True(hero.Transform.Position.Y < before.Y);
        Assert.Contains("move Move_Turn_Joystick 0.0 1.0", listener.Events);
        Assert.True(hero.GetComponent<ClipPlayer>()!.IsPlaying("run"));
    }

    [Fact]
    public void A_climbing_stick_plays_its_climb_while_pushed_and_its_hang_at_rest_and_climbs_without_moving_along()
    {
        (Engine e, VirtualJoystick stick, SceneObject hero) = MoverOnGround(climbSpeed: 2f);
        e.Frames(30);
        stick.Flying = true;
        // With no move speed a forward push can only climb, so z must stay put while y rises 2 in
        // one second.
        stick.MoveSpeed = 0f;
        stick.TurnAxis = 1;
        stick.FlyingMoveAnimation = "climb";
        stick.FlyingRestAnimation = "climbstop";
        Vector3 start = hero.Transform.Position;
        ClipPlayer clips = hero.GetComponent<ClipPlayer>()!;

        // Nothing is pushed yet, so flying at rest must already choose the hang clip.
        e.Frames(2);
        Assert.True(clips.IsPlaying("climbstop"));
        e.Input.Raw.SetKey(Key.W, true);
        e.Frames(60);
        Assert.True(clips.IsPlaying("climb"));
        Assert.Equal(start.Y + 2f, hero.Transform.Position.Y, 1);
        Assert.Equal(start.Z, hero.Transform.Position.Z, 3);
        e.Input.Raw.SetKey(Key.W, false);
        e.Frames(2);
        Assert.True(clips.IsPlaying("climbstop"));
    }
}
