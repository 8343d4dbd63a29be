/*
 * Checks the car's own behaviour on a flat track: springs, gears, braking, steering, sleep,
 * sounds, and the inputs that reach its drive. Every test builds a CarTrack, sets controls through
 * Drive or Input, advances whole frames and then reads the model, body or drive. Controls stay as
 * they were last set until a test changes them, so the order of presses, releases and frames is
 * part of each scenario. Limits are mostly ranges, which leave room for tuning the car without
 * rewriting the tests.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Vehicles;

public class CarModelTests
{
    [Fact]
    public void Rests_level_on_its_four_wheels_without_touching_the_road()
    {
        CarTrack t = CarTrack.Build();

        Assert.Equal(4, t.Model.GroundedWheels);
        Assert.True(t.Car.Transform.Up.Y > 0.9999f, "level: " + t.Car.Transform.Up);
        Assert.InRange(t.Car.Transform.Position.Y, -0.03f, 0.03f);
        Assert.True(t.Body.Velocity.Length() < 0.02f, "at rest: " + t.Body.Velocity);
        // An even share of the weight per wheel, with 20% either way for a centre of mass that is
        // not in the middle. A 1200 kg car would give 2943 N a wheel, accepted from about 2354 to
        // 3532 N.
        float quarter = t.Body.Mass * 9.81f / 4f;
        foreach (CarWheel w in t.Model.Wheels)
        {
            Assert.InRange(w.Load, quarter * 0.8f, quarter * 1.2f);
        }

        // The recorder is attached before the first frame, so an empty list covers the settling
        // drop as well as the rest.
        Assert.Empty(t.Hits.Events);
    }

    [Fact]
    public void Accelerates_through_the_gears_to_a_game_car_top_speed_and_driving_the_road_raises_no_collision()
    {
        CarTrack t = CarTrack.Build();
        t.Drive.Press(DriveButton.Accelerate);

        // 100 km/h is 27.8 m/s. A timeout needs no check of its own, because it returns about 20 s
        // and falls outside the range asserted below.
        float to100 = t.Until(() => t.Speed >= 100f / 3.6f, 20f);
        t.Seconds(12f);

        Assert.InRange(to100, 5f, 11f);
        Assert.InRange(t.Speed, 25f, 30f);
        // Forward gears count from 1, so the number of gears is also the number of the top gear.
        Assert.Equal(t.Model.Gears.Length, t.Model.Gear);
        Assert.Equal(4, t.Model.GroundedWheels);
        Assert.True(t.Car.Transform.Up.Y > 0.999f);
        Assert.Empty(t.Hits.Events);
    }

    [Fact]
    public void Brakes_to_a_stop_in_a_straight_line_and_only_then_backs_up()
    {
        CarTrack t = CarTrack.Build();
        t.Cruise(100f / 3.6f, 12f);
        // Cruise leaves the accelerator as its last frame set it, so it must be let go before the
        // brake is tested.
        t.Drive.Release(DriveButton.Accelerate);
        float from = t.Car.Transform.Position.Z;
        float x = t.Car.Transform.Position.X;
        t.Drive.Press(DriveButton.BrakeReverse);

        float took = t.Until(() => t.Speed < 0.05f, 10f);
        float distance = t.Car.Transform.Position.Z - from;

        // The two ranges fit together: stopping evenly from 27.8 m/s in 3.5 s takes about 49 m.
        Assert.InRange(took, 2.5f, 4.5f);
        Assert.InRange(distance, 30f, 55f);
        Assert.InRange(t.Car.Transform.Position.X - x, -0.3f, 0.3f);

        // Still holding the pedal, the standing car goes into reverse and backs up no faster than its reverse top speed.
        t.Seconds(4f);
        Assert.Equal(-1, t.Model.Gear);
        // Speed is signed along the car's nose, so backing up is negative and the lower limit is
        // the faster one.
        Assert.InRange(t.Speed, -t.Model.ReverseTopSpeed - 0.5f, -3f);
    }

    [Fact]
    public void Turns_on_a_circle_that_widens_with_speed_without_rolling_over()
    {
        CarTrack t = CarTrack.Build();

        // The speeds must rise from one call to the next, because Cruise only lets go of the
        // accelerator and does not brake. Each radius is ground speed over yaw rate, so 5 m/s at
        // 0.8 rad/s gives 6.25 m.
        float slow = t.TurningRadius(5f);
        float middle = t.TurningRadius(12f);
        float fast = t.TurningRadius(20f);

        Assert.InRange(slow, 4.5f, 8f);
        // With a fixed wheel angle and no slip the radius would be the same at any speed, so this
        // growth has to come from less steering or from tyres that slip.
        Assert.True(middle > slow * 2f, slow + " then " + middle);
        Assert.True(fast > middle * 1.8f, middle + " then " + fast);
        Assert.True(t.Car.Transform.Up.Y > 0.99f, "upright: " + t.Car.Transform.Up);
        Assert.Equal(4, t.Model.GroundedWheels);
    }

    [Fact]
    public void The_handbrake_in_a_turn_swings_the_tail_out_and_squeals()
    {
        CarTrack t = CarTrack.Build();
        t.Cruise(16f, 8f);
        t.Drive.Press(DriveButton.Right);
        // A moment of plain steering gives the yaw rate that the handbrake must then beat by a
        // fifth.
        t.Seconds(0.3f);
        float yawBefore = MathF.Abs(t.Body.AngularVelocity.Y);
        t.Drive.Release(DriveButton.Accelerate);
        t.Drive.Press(DriveButton.Handbrake);
        float hardest = 0f;
        float yawPeak = 0f;
        // The slide is brief, so both peaks are gathered frame by frame; reading only the final
        // state could miss them.
        for (int i = 0; i < 45; i++)
        {
            t.Frames(1);
            hardest = MathF.Max(hardest, t.Model.Sliding);
            yawPeak = MathF.Max(yawPeak, MathF.Abs(t.Body.AngularVelocity.Y));
        }

        Assert.True(hardest > 0.5f, "squeal " + hardest);
        Assert.True(yawPeak > yawBefore * 1.2f, yawBefore + " then " + yawPeak);
        Assert.True(t.Car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void Climbs_a_kerb_onto_the_pavement_with_the_chassis_clear_of_it()
    {
        const float kerb = 0.15f;
        CarTrack t = CarTrack.Build(s => Box(s, "Pavement", new Vector3(0f, kerb / 2f, -360f), new Vector3(40f, kerb, 60f)).Tag = "pavement");
        t.Drive.Press(DriveButton.Accelerate);

        // The pavement runs from z = -390 to -330. Stopping the wait at -386 leaves a long stretch
        // to roll out and settle on, so that all four wheels end on it.
        float took = t.Until(() => t.Car.Transform.Position.Z > -386f, 15f);
        t.Drive.Release(DriveButton.Accelerate);
        t.Seconds(2f);

        Assert.True(took < 15f, "reached the pavement");
        // The car's origin rests at road level, so on the pavement it should sit at the kerb's
        // height, here 0.10 to 0.20 m.
        Assert.InRange(t.Car.Transform.Position.Y, kerb - 0.05f, kerb + 0.05f);
        Assert.Equal(4, t.Model.GroundedWheels);
        foreach (CarWheel w in t.Model.Wheels)
        {
            Assert.Equal("Pavement", w.Ground!.Name);
        }

        Assert.DoesNotContain("enter:Pavement", t.Hits.Events);
    }

    [Fact]
    public void A_knock_into_a_wall_at_speed_raises_one_collision_with_the_speed_of_the_impact()
    {
        CarTrack t = CarTrack.Build(s => Box(s, "Wall", new Vector3(0f, 1.5f, -330f), new Vector3(20f, 3f, 1f)).Tag = "wall");
        t.Drive.Press(DriveButton.Accelerate);

        // The wait ends on the first frame with an event, so the single event asserted below is
        // that of the first contact.
        t.Until(() => t.Hits.Events.Count > 0, 20f);
        t.Drive.Release(DriveButton.Accelerate);

        Assert.Equal("enter:Wall", Assert.Single(t.Hits.Events));
        Collision knock = t.Hits.Collisions[0];
        Assert.True(knock.RelativeVelocity.Length() > 10f, "impact " + knock.RelativeVelocity);
        // The wall's near face is at z = -330.5, so the car's origin must stay at least half a
        // metre short of it.
        Assert.True(t.Car.Transform.Position.Z < -331f, "stopped by the wall");
    }

    [Fact]
    public void A_disabled_drive_ignores_every_input_and_the_car_brakes_to_a_stop()
    {
        CarTrack t = CarTrack.Build();
        t.Input.Keys.Add(Key.W);
        t.Seconds(4f);
        float moving = t.Speed;
        float from = t.Car.Transform.Position.Z;

        // The driver gets out at speed: the car is parked, not left to roll on down the street.
        t.Drive.Enabled = false;
        // W is still held from before, so key, trigger and button all ask for throttle at once
        // while the drive is off.
        t.Drive.Press(DriveButton.Accelerate);
        t.Input.RightTrigger = 1f;
        float stopped = t.Until(() => t.Speed < 0.05f, 20f);

        Assert.True(moving > 10f, "the W key drove it: " + moving);
        Assert.True(t.Model.Parked);
        // The lower limits on time and distance reject a car that stops dead, the upper ones a car
        // that coasts.
        Assert.InRange(stopped, 0.5f, 3f);
        Assert.InRange(t.Car.Transform.Position.Z - from, 3f, 25f);
        Assert.False(t.Drive.IsHeld(DriveButton.Accelerate));
        t.Seconds(2f);
        Assert.True(MathF.Abs(t.Speed) < 0.05f, "stays stopped: " + t.Speed + " " + t.Body.Velocity);
    }

    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.S, 0f, 0f)]
    [InlineData(Key.A, 0f, -1f)]
    [InlineData(Key.Left, 0f, -1f)]
    [InlineData(Key.D, 0f, 1f)]
    [InlineData(Key.Right, 0f, 1f)]
    public void Keys_drive_while_enabled(Key key, float accelerate, float steer)
    {
        // Only the input readings matter here, so the car is not given time to settle.
        CarTrack t = CarTrack.Build(settle: false);
        t.Input.Keys.Add(key);
        t.Frames(2);

        Assert.Equal(accelerate, t.Drive.AccelerateInput);
        Assert.Equal(steer, t.Drive.SteerInput);
        Assert.Equal(key is Key.S ? 1f : 0f, t.Drive.BrakeInput);
    }

    [Fact]
    public void Drawn_wheels_sit_on_the_road_and_roll_with_the_car()
    {
        CarTrack t = CarTrack.Build();
        CarWheel front = t.Model.Wheels[0];
        Transform drawn = front.Transform.GetChild(0)!;
        // The road is at height 0, so a wheel standing on it has its centre one radius up.
        Assert.InRange(drawn.Position.Y, front.Radius - 0.03f, front.Radius + 0.03f);

        t.Drive.Press(DriveButton.Accelerate);
        t.Drive.Press(DriveButton.Left);
        t.Seconds(1f);

        Assert.True(front.SpinRate > 5f, "rolls: " + front.SpinRate);
        Assert.True(front.SteerAngle < -5f, "steered left: " + front.SteerAngle);
        // The dot product with the identity is the cosine of half the rotation angle, so below
        // 0.999 means the drawn wheel has turned by more than about 5 degrees.
        Assert.True(Quaternion.Dot(drawn.LocalRotation, Quaternion.Identity) < 0.999f);
    }

    [Fact]
    public void The_engine_note_follows_the_revs_and_a_harder_knock_sounds_louder()
    {
        CarTrack t = CarTrack.Build(s => Box(s, "Wall", new Vector3(0f, 1.5f, -340f), new Vector3(20f, 3f, 1f)));
        CarSounds sounds = t.Car.GetComponent<CarSounds>()!;
        // The pitch is copied now because the same source changes as the engine revs.
        float idle = sounds.EngineSource!.Pitch;
        t.Drive.Press(DriveButton.Accelerate);
        t.Seconds(1.5f);
        float revving = sounds.EngineSource.Pitch;

        t.Until(() => sounds.ImpactCount > 0, 20f);

        Assert.True(revving > idle + 0.3f, idle + " then " + revving);
        Assert.True(sounds.LastImpactVolume > 0.5f, "a hard knock: " + sounds.LastImpactVolume);
        Assert.Equal(1, sounds.ImpactCount);
    }

    [Fact]
    public void A_car_left_standing_falls_asleep_level_on_its_springs_and_wakes_when_driven()
    {
        CarTrack t = CarTrack.Build();
        t.Drive.Enabled = false;
        float slept = t.Until(() => t.Body.IsSleeping, 10f);
        float y = t.Car.Transform.Position.Y;
        t.Seconds(2f);

        Assert.True(slept < 10f, "asleep");
        // Equality is exact on purpose: a sleeping body must not move at all, not even by a small
        // drift.
        Assert.Equal(y, t.Car.Transform.Position.Y);
        Assert.True(t.Car.Transform.Up.Y > 0.9999f);

        t.Drive.Enabled = true;
        t.Drive.Press(DriveButton.Accelerate);
        t.Seconds(1f);
        Assert.False(t.Body.IsSleeping);
        Assert.True(t.Speed > 3f);
        Assert.Equal(4, t.Model.GroundedWheels);
    }

    [Fact]
    public void Holding_an_on_screen_driving_button_drives_while_its_panel_shows()
    {
        SceneObject pedal = null!;
        CarTrack t = CarTrack.Build(s =>
        {
            pedal = s.CreateObject("Accelerate");
            pedal.AddComponent<Image>();
            pedal.AddComponent<Button>();
        });
        t.Drive.AccelerateButton = pedal;
        Button button = pedal.GetComponent<Button>()!;

        button.IsHeld = true;
        t.Frames(2);
        Assert.Equal(1f, t.Drive.AccelerateInput);

        // The test does not clear IsHeld, so hiding the pedal is the only thing that can end the
        // throttle.
        pedal.SetActive(false);
        t.Frames(1);
        Assert.Equal(0f, t.Drive.AccelerateInput);
    }

    [Fact]
    public void A_gamepad_drives_with_its_triggers_left_stick_and_A_button()
    {
        CarTrack t = CarTrack.Build(settle: false);
        t.Input.RightTrigger = 0.6f;
        t.Input.LeftTrigger = 0.3f;
        t.Input.LeftStickX = -0.5f;
        t.Input.SouthButton = true;
        t.Frames(2);

        Assert.Equal(0.6f, t.Drive.AccelerateInput, 3);
        Assert.Equal(0.3f, t.Drive.BrakeInput, 3);
        // The stick value comes through unscaled once past the dead zone: -0.5 in, -0.5 out.
        Assert.Equal(-0.5f, t.Drive.SteerInput, 3);
        Assert.True(t.Drive.HandbrakeInput);

        // Inside the dead zone the stick steers nothing.
        t.Input.LeftStickX = 0.1f;
        t.Frames(1);
        Assert.Equal(0f, t.Drive.SteerInput);
    }
}
