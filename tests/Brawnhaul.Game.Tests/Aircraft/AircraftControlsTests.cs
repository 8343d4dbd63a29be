/*
 * Checks how the player's touch, keys, gamepad and tilt reach the jet, and how cannon hits on a
 * gun are counted and shown. A test builds a Cockpit, changes the pointer or the raw input, steps
 * the engine, and reads the result from the FlightBody, the weapons or the gun's markers. Input
 * has no effect until a frame has run, so each change is followed by a step. The hit counters, the
 * tilt switch and the current flight body are static members of PlayerController, not part of the
 * Cockpit, and the tests count on the counters starting at zero.
 */
using System.Numerics;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Aircraft;

public class AircraftControlsTests : GameTest
{
    /// <summary>A jet on a rigid body with the player's controls, a mouse for a finger, and the gun "AA3" with its two markers ahead.</summary>
    private sealed class Cockpit
    {
        public readonly Pointer Finger = new();
        public readonly Engine Engine;
        public readonly PlayerController Controls;
        /// <summary>
        /// Null when the cockpit is built without flight; tests that fly the jet rely on the
        /// default.
        /// </summary>
        public readonly FlightBody? Flight;
        public readonly SceneObject Gun;
        public readonly SceneObject Life1;
        public readonly SceneObject Life2;

        /// <summary>
        /// Without flight the jet also gets no rigid body, collider or weapons, only its sound and
        /// controls. The closing frame lets the components start before a test touches them.
        /// </summary>
        public Cockpit(bool withFlight = true)
        {
            Engine = TestScenes.NewEngine(input: Finger);
            Scene s = Engine.StartScene("cockpit");
            SceneObject jet = s.CreateObject("Player Jet");
            jet.Transform.Position = new Vector3(0f, 100f, 0f);
            if (withFlight)
            {
                jet.AddComponent<RigidBody>().Mass = 1000f;
                jet.AddComponent<BoxCollider>().Size = new Vector3(9f, 1.4f, 8f);
                Flight = jet.AddComponent<FlightBody>();
                jet.AddComponent<WeaponController>();
            }

            // The source must not start by itself, so that a playing sound later on is the
            // controller's doing.
            jet.AddComponent<AudioSource>().PlayOnEnable = false;
            Controls = jet.AddComponent<PlayerController>();
            Controls.heliSound = AudioClip.Named("jet");
            Gun = PhysicsScene.Box(s, "AA3", new Vector3(0f, 100f, 60f), new Vector3(6f, 6f, 2f));
            Life1 = s.CreateObject("Life1", Gun);
            Life2 = s.CreateObject("Life2", Gun);
            Controls.AA3 = Gun;
            Controls.life1AA3 = Life1;
            Controls.life2AA3 = Life2;
            Engine.Frames(1);
        }

        /// <summary>Fires <paramref name="rounds"/> cannon rounds at the gun in one frame.</summary>
        public void Shoot(int rounds)
        {
            Weapon cannon = Weapon.FighterSet()[0];
            for (int i = 0; i < rounds; i++)
            {
                // The rounds start 5 units short of the gun's centre at z 60 and head along +Z,
                // half a unit apart sideways, so that all of them can strike within the single
                // frame that follows.
                Engine.GetSystem<ProjectileSystem>().Launch(cannon, Controls.SceneObject, new Vector3(i * 0.5f, 100f, 55f), new Vector3(0f, 0f, 340f), null, 10);
            }

            Engine.Frames(1);
        }
    }

    [Fact]
    public void A_single_pixel_of_drag_steers_at_full_deflection_and_a_resting_finger_lets_the_stick_go()
    {
        Cockpit c = new();
        c.Controls.AccelerationSensitivity = 1f / 0.7f;
        c.Finger.At = new Vector2(300f, 300f);
        c.Finger.Held = true;
        // The first frame of a touch only sets the anchor; with no drag yet the stick stays
        // centred.
        c.Engine.Frames(1);
        Assert.Equal(Vector2.Zero, c.Flight!.Axis);

        // One pixel right and one up on the screen: the drag is clamped to length 1, up is a climb.
        c.Finger.At = new Vector2(301f, 301f);
        c.Engine.Frames(1);
        // A drag of (1, 1) has length 1.414; clamped to 1 it becomes about (0.707, 0.707), which
        // is why each axis is checked against 0.7.
        Assert.Equal(1f, c.Flight.Axis.Length(), 3);
        Assert.True(c.Flight.Axis.X > 0.7f && c.Flight.Axis.Y > 0.7f, "axis " + c.Flight.Axis);

        // The anchor trails the resting finger halfway each frame.
        c.Engine.Frames(20);
        // Halving a gap of 1.414 pixels 20 times leaves about 0.0000013, far below the limit of
        // 0.001.
        Assert.True(c.Flight.Axis.Length() < 1e-3f, "axis " + c.Flight.Axis);
        Assert.True(c.Flight.FixedX && c.Flight.FixedZ && !c.Flight.FixedY);
        Assert.True(c.Flight.SimpleControl);

        // Outside the zone (the right half) nothing steers.
        c.Finger.At = new Vector2(900f, 300f);
        // The finger is still held, so neither its jump into the right half nor the 50 pixel drag
        // made there may move the stick.
        c.Engine.Frames(1);
        c.Finger.At = new Vector2(950f, 350f);
        c.Engine.Frames(1);
        Assert.True(c.Flight.Axis.Length() < 1e-3f);
    }

    [Fact]
    public void A_touch_in_the_bottom_strip_both_sets_the_throttle_and_steers_and_the_throttle_stays_when_lifted()
    {
        Cockpit c = new();
        Assert.Equal(0f, c.Flight!.Throttle);
        c.Finger.At = new Vector2(320f, 20f);
        c.Finger.Held = true;
        c.Engine.Frames(1);
        c.Finger.At = new Vector2(480f, 20f);
        c.Engine.Frames(1);

        // 0.75 is 480 as a share of 640. The slider's own value must agree with the throttle
        // passed to the jet.
        Assert.Equal(0.75f, c.Flight.Throttle, 3);
        Assert.True(c.Flight.Axis.X > 0.99f, "the strip steers too: " + c.Flight.Axis);
        Assert.Equal(0.75f, PlayerController.sliceTouch!.slideVal.X, 3);

        // Three frames without a touch show that the throttle holds its value, unlike the stick,
        // which returns to centre.
        c.Finger.Held = false;
        c.Engine.Frames(3);
        Assert.Equal(0.75f, c.Flight.Throttle, 3);
    }

    [Fact]
    public void A_gun_hit_twice_loses_its_first_marker_and_the_third_hit_takes_the_second()
    {
        Cockpit c = new();
        c.Shoot(1);
        // Shoot's own frame lands the hit and counts it; one more lets the controller act on the
        // new count.
        c.Engine.Frames(1);
        // The markers follow the count: 1 hides the first, 2 changes nothing, and 3 hides the
        // second.
        Assert.Equal(1, PlayerController.countlifeAA3);
        Assert.False(c.Life1.ActiveSelf);
        Assert.True(c.Life2.ActiveSelf);

        c.Shoot(1);
        c.Engine.Frames(1);
        Assert.Equal(2, PlayerController.countlifeAA3);
        Assert.True(c.Life2.ActiveSelf);

        c.Shoot(1);
        c.Engine.Frames(1);
        Assert.Equal(3, PlayerController.countlifeAA3);
        Assert.False(c.Life2.ActiveSelf);
        Assert.Equal(0, PlayerController.countlifeAA);
    }

    /// <summary>
    /// The first marker is hidden only when a frame sees the count at exactly 1. Two hits landing
    /// in one frame skip that value, and a count of 2 hides nothing.
    /// </summary>
    [Fact]
    public void Two_hits_between_frames_take_the_counter_from_0_to_2_so_the_first_marker_stays()
    {
        Cockpit c = new();
        c.Shoot(2);
        c.Engine.Frames(1);
        Assert.Equal(2, PlayerController.countlifeAA3);
        Assert.True(c.Life1.ActiveSelf);
        Assert.True(c.Life2.ActiveSelf);
    }

    /// <summary>
    /// The name g3 maps to gun 0 and AA1 to AA14 map to 1 to 14. Anything else gives -1: a missing,
    /// zero or too large number, a leading zero, or lower case letters.
    /// </summary>
    [Theory]
    [InlineData("g3", 0)]
    [InlineData("AA1", 1)]
    [InlineData("AA14", 14)]
    [InlineData("AA", -1)]
    [InlineData("AA0", -1)]
    [InlineData("AA15", -1)]
    [InlineData("AA01", -1)]
    [InlineData("aa1", -1)]
    [InlineData("Player Jet", -1)]
    public void Projectile_hits_count_for_the_gun_of_their_target_name(string name, int gun)
    {
        Assert.Equal(gun, PlayerController.GunOfName(name));
        PlayerController.CountGunHit(name);
        for (int i = 0; i < PlayerController.GunCount; i++)
        {
            // For a gun of -1 the index never matches, so the loop then requires that no counter
            // moved.
            Assert.Equal(i == gun ? 1 : 0, PlayerController.GunHits(i));
        }
    }

    [Fact]
    public void Without_a_flight_body_no_input_is_applied_but_the_engine_sound_and_the_markers_still_update()
    {
        Cockpit c = new(withFlight: false);
        // The count is set directly, since only the marker update is under test here; a value of 1
        // must hide the first marker.
        PlayerController.countlifeAA3 = 1;
        c.Finger.At = new Vector2(300f, 300f);
        c.Finger.Held = true;
        c.Engine.Frames(2);

        Assert.Null(PlayerController.flight);
        Assert.False(c.Life1.ActiveSelf);
        Assert.Equal("jet", c.Controls.GetComponent<AudioSource>()!.Clip!.Name);
        Assert.True(c.Engine.GetSystem<AudioSystem>().PlayingCount > 0);
    }

    [Fact]
    public void Keys_and_a_gamepad_give_the_same_stick_rudder_and_throttle_and_the_weapon_buttons_pick_their_weapon()
    {
        Cockpit c = new();
        c.Controls.AccelerationSensitivity = 1f / 0.7f;
        RawInput raw = c.Engine.Input.Raw;
        raw.SetKey(Key.D, true);
        raw.SetKey(Key.W, true);
        raw.SetKey(Key.E, true);
        raw.SetKey(Key.R, true);
        c.Engine.Seconds(1f);
        // Two keys give the full (1, 1), which is not clamped to length 1 as a touch drag is.
        Assert.Equal(new Vector2(1f, 1f), c.Flight!.Axis);
        Assert.Equal(1f, c.Flight.Turn, 3);
        // One second of the throttle key brings it to about 0.5, and half a second of the left
        // trigger below takes about 0.25 off again.
        Assert.InRange(c.Flight.Throttle, 0.45f, 0.55f);
        // The keys are let go first so that the values read next come from the gamepad alone.
        raw.ReleaseAll();

        raw.GamepadConnected = true;
        raw.SetAxis(GamepadAxis.LeftX, -0.5f);
        raw.SetAxis(GamepadAxis.LeftY, -0.25f);
        raw.SetAxis(GamepadAxis.LeftTrigger, 1f);
        c.Engine.Seconds(0.5f);
        Assert.Equal(-0.5f, c.Flight.Axis.X, 3);
        Assert.Equal(-0.25f, c.Flight.Axis.Y, 3);
        Assert.InRange(c.Flight.Throttle, 0.2f, 0.3f);

        WeaponController weapons = c.Flight.Weapons!;
        c.Controls.missile_func();
        Assert.Equal(1, weapons.CurrentWeapon);
        c.Controls.missile_func1();
        Assert.Equal(3, weapons.CurrentWeapon);
        c.Controls.fire_func1();
        Assert.Equal(2, weapons.CurrentWeapon);
        c.Controls.fire_func();
        Assert.Equal(0, weapons.CurrentWeapon);
        // Each of the four calls above both selects its weapon and launches once.
        Assert.Equal(4, weapons.Launches);
        Assert.Contains("1", c.Engine.Log.Lines);
    }

    [Fact]
    public void The_steering_switch_swaps_touch_for_tilt_which_fixes_only_the_roll()
    {
        Cockpit c = new();
        c.Controls.AccelerationSensitivity = 1f;
        c.Engine.Input.Raw.Tilt = new Vector3(0.5f, 0.3f, -0.8f);
        c.Controls.controlChange_func();
        Assert.True(PlayerController.Acceleration);
        c.Engine.Frames(2);
        // Touch steering fixes both X and Z; tilt leaves X free. The sideways tilt of 0.5 feeds
        // the stick and the rudder alike.
        Assert.False(c.Flight!.FixedX);
        Assert.True(c.Flight.FixedZ);
        Assert.Equal(0.5f, c.Flight.Axis.X, 3);
        Assert.Equal(0.3f, c.Flight.Axis.Y, 3);
        Assert.Equal(0.5f, c.Flight.Turn, 3);
    }
}
