/*
 * Runs a simulated launch for seconds at a time and checks how it floats, steers, coasts and meets
 * walls. Each test makes its own Bay, which builds the sea and the boat, lets the boat settle for
 * a few seconds and then gives orders, either through the held input or straight to the helm with
 * SetButton. Both kinds of order stay in force until they are taken back, so a test gives one once
 * and then only runs time. Results are read from the boat's transform, its body and its hull, with
 * limits wide enough to describe behaviour rather than exact numbers.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>A 1500 kg launch on open water, built in code, its keel at the origin and its bow along +z.</summary>
public class BoatHullTests
{
    /// <summary>
    /// One engine, sea and boat per test, with an in-memory log and input that the test controls.
    /// The properties with a private setter are filled while the scene is built, so they are ready
    /// when the constructor returns.
    /// </summary>
    private sealed class Bay
    {
        public Bay(float waves)
        {
            Input = new HeldInput();
            Engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Input = Input });
            Engine.StartScene("bay", s =>
            {
                SceneObject sea = s.CreateObject("Sea");
                sea.Tag = "Water";
                Water = sea.AddComponent<WaterSurface>();
                Water.WaveHeight = waves;
                Boat = s.CreateObject("Boat");
                // Starts with the keel half a metre above the origin, so the boat first drops into
                // the water. This is why the tests run some seconds before they measure or steer.
                Boat.Transform.Position = new Vector3(0f, 0.5f, 0f);
                RigidBody body = Boat.AddComponent<RigidBody>();
                body.Mass = 1500f;
                body.CenterOfMass = new Vector3(0f, 0.35f, 0f);
                // As the player's boat: a box from the stern to the bow's shoulders, and a rounded bow.
                BoxCollider hull = Boat.AddComponent<BoxCollider>();
                // The box runs from z = -3.005 to 2.345 and its underside is at y = 0, the keel.
                // The sphere that follows has half the box's width of 2.2 as its radius and
                // carries the bow on to z = 3.45.
                hull.Center = new Vector3(0f, 0.6f, -0.33f);
                hull.Size = new Vector3(2.2f, 1.2f, 5.35f);
                SphereCollider bow = Boat.AddComponent<SphereCollider>();
                bow.Center = new Vector3(0f, 0.6f, 2.35f);
                bow.Radius = 1.1f;
                Hull = Boat.AddComponent<BoatHull>();
                Helm = Boat.AddComponent<BoatDrive>();
            });
        }

        public Engine Engine { get; }

        public HeldInput Input { get; }

        public WaterSurface Water { get; private set; } = null!;

        public SceneObject Boat { get; private set; } = null!;

        public BoatHull Hull { get; private set; } = null!;

        public BoatDrive Helm { get; private set; } = null!;

        public Transform T => Boat.Transform;

        /// <summary>
        /// Heading in degrees: 0 along +z, 90 along +x, and negative towards -x. It jumps from 180
        /// to -180, so turns of more than half a circle have to be added up frame by frame.
        /// </summary>
        public float Yaw => MathF.Atan2(T.Forward.X, T.Forward.Z) * (180f / MathF.PI);

        /// <summary>
        /// Rounds up to whole frames, so the time run is never shorter than asked for.
        /// </summary>
        public void Seconds(float s) => Engine.Frames((int)MathF.Ceiling(s / PhysicsScene.Frame));
    }

    [Fact]
    public void Settles_level_in_still_water_with_its_waterline_at_the_draught()
    {
        var bay = new Bay(waves: 0f);
        bay.Seconds(8f);

        // The keel is the boat's origin and the still surface is at height 0, so floating at the
        // draught means a y of minus Draught, here within 3 cm.
        Assert.InRange(bay.T.Position.Y, -bay.Hull.Draught - 0.03f, -bay.Hull.Draught + 0.03f);
        Assert.True(bay.T.Up.Y > 0.9995f, "level: " + bay.T.Up);
        Assert.True(bay.Hull.Body!.Velocity.Length() < 0.02f, "at rest: " + bay.Hull.Body.Velocity);
        // Every float point is under water at rest, so the hull is not hanging on a few of them.
        Assert.Equal(bay.Hull.FloatPoints.Length, bay.Hull.Wet);
        Assert.True(MathF.Abs(bay.T.Position.X) < 0.01f && MathF.Abs(bay.T.Position.Z) < 0.01f);
    }

    [Fact]
    public void Rocks_on_the_waves_without_being_carried_off_or_capsizing()
    {
        var bay = new Bay(waves: 0.2f);
        // Lets the drop from the starting height die down first, or it would count as bobbing.
        bay.Seconds(3f);
        float lowest = float.MaxValue, highest = float.MinValue, leanest = 1f;
        for (int i = 0; i < 60 * 10; i++)
        {
            bay.Engine.Frames(1);
            lowest = MathF.Min(lowest, bay.T.Position.Y);
            highest = MathF.Max(highest, bay.T.Position.Y);
            // Up.Y is the cosine of the lean, so the smallest value is the greatest lean. The
            // limits below ask for more than about 0.8 degrees (0.9999) and less than about 14
            // degrees (0.97).
            leanest = MathF.Min(leanest, bay.T.Up.Y);
        }

        Assert.True(highest - lowest > 0.05f, "it bobs: " + lowest + " to " + highest);
        Assert.True(leanest < 0.9999f, "it rocks");
        Assert.True(leanest > 0.97f, "it stays upright: " + leanest);
        Assert.True(new Vector2(bay.T.Position.X, bay.T.Position.Z).Length() < 0.5f, "it stays where it floats: " + bay.T.Position);
    }

    /// <summary>
    /// The sign is that of the yaw, positive to starboard, and it also serves as the stick's
    /// position in the pad case. Throttle and rudder are held together, since the turn is tested
    /// under way.
    /// </summary>
    [Theory]
    [InlineData("keys", DriveButton.Right, 1f)]
    [InlineData("keys", DriveButton.Left, -1f)]
    [InlineData("pad", DriveButton.Right, 1f)]
    public void Ahead_with_the_rudder_over_it_turns_to_that_side(string how, DriveButton side, float sign)
    {
        var bay = new Bay(waves: 0.05f);
        bay.Seconds(2f);
        if (how == "keys")
        {
            bay.Input.Keys.Add(Key.W);
            bay.Input.Keys.Add(side == DriveButton.Right ? Key.D : Key.A);
        }
        else
        {
            bay.Input.RightTrigger = 1f;
            bay.Input.LeftStickX = sign;
        }

        // Summed frame by frame, so a full circle is not read back as no turn at all.
        float turned = 0f, was = bay.Yaw;
        for (int i = 0; i < 60 * 6; i++)
        {
            bay.Engine.Frames(1);
            float d = bay.Yaw - was;
            // Brings each step back to the short way round: going from 179 to -179 degrees gives
            // -358, and adding 360 makes it the 2 degrees really turned.
            turned += d > 180f ? d - 360f : d < -180f ? d + 360f : d;
            was = bay.Yaw;
        }

        // Multiplying by the sign lets one limit serve both sides, and a turn the wrong way comes
        // out negative and fails.
        Assert.True(turned * sign > 120f, "turned " + turned + " degrees");
        Assert.InRange(bay.Hull.ForwardSpeed, 2f, 12f);
        Assert.True(bay.T.Up.Y > 0.97f);
    }

    [Fact]
    public void Runs_ahead_at_a_launch_speed_and_drifts_to_a_stop_when_the_throttle_is_let_go()
    {
        var bay = new Bay(waves: 0.1f);
        bay.Seconds(2f);
        bay.Helm.SetButton(DriveButton.Accelerate, true);
        bay.Seconds(10f);
        Assert.InRange(bay.Hull.ForwardSpeed, 7f, 14f);
        Assert.True(MathF.Abs(bay.Yaw) < 5f, "it holds its heading: " + bay.Yaw);

        bay.Helm.SetButton(DriveButton.Accelerate, false);
        bay.Seconds(20f);
        // The last two seconds are measured separately from the long drift before them, so the
        // distance limit of 0.3 m amounts to the same 0.15 m/s as the speed limit.
        Vector3 was = bay.T.Position;
        bay.Seconds(2f);

        Assert.True(MathF.Abs(bay.Hull.ForwardSpeed) < 0.15f, "still making " + bay.Hull.ForwardSpeed);
        Assert.True(Vector2.Distance(new Vector2(was.X, was.Z), new Vector2(bay.T.Position.X, bay.T.Position.Z)) < 0.3f);
    }

    /// <summary>
    /// Key S is never released. The boat can therefore come to rest only because hiding the panel
    /// cuts the helm off from the keys, which ThrottleInput at 0 confirms.
    /// </summary>
    [Fact]
    public void Astern_backs_it_up_and_a_hidden_helm_panel_takes_the_keys_away()
    {
        var bay = new Bay(waves: 0f);
        SceneObject panel = bay.Engine.Scene.CreateObject("Panel");
        bay.Helm.InputPanel = panel;
        bay.Seconds(2f);
        bay.Input.Keys.Add(Key.S);
        bay.Seconds(4f);
        Assert.True(bay.Hull.ForwardSpeed < -1f, "astern: " + bay.Hull.ForwardSpeed);

        panel.SetActive(false);
        bay.Seconds(15f);
        Assert.True(MathF.Abs(bay.Hull.ForwardSpeed) < 0.15f, "the keys still drive it: " + bay.Hull.ForwardSpeed);
        Assert.Equal(0f, bay.Helm.ThrottleInput);
    }

    /// <summary>
    /// Full ahead into a straight quay wall at a shallow angle: the hull glances off and runs on along the wall, keeping
    /// most of its way, instead of sticking to it or swinging its bow back in.
    /// </summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void A_glancing_hit_on_a_quay_slides_along_it_and_keeps_most_of_the_way(float angle)
    {
        var bay = new Bay(waves: 0f);
        SceneObject quay = bay.Engine.Scene.CreateObject("Quay");
        // The quay is 2 wide and 120 long, so its face is at x = 7 and it runs from z = -20 to
        // 100, which leaves room to slide along it.
        quay.Transform.Position = new Vector3(8f, 0f, 40f);
        quay.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 120f);
        bay.Seconds(2f);
        // Turned only after settling, so the boat starts its run at exactly the given angle to the
        // wall.
        bay.T.Rotation = MathUtil.Euler(0f, angle, 0f);
        bay.Helm.SetButton(DriveButton.Accelerate, true);
        float before = 0f;
        float slowest = float.MaxValue;
        float hitAt = float.NaN;
        for (int i = 0; i < 60 * 14; i++)
        {
            bay.Engine.Frames(1);
            float speed = bay.Hull.Body!.Velocity.Length();
            // The bow's corner reaches the wall's face (x = 7) at about x = 4.5 of the keel at these angles.
            if (float.IsNaN(hitAt) && bay.T.Position.X > 4.2f)
            {
                // NaN means that the wall has not been reached. The first frame past the limit
                // fixes the place and the speed at the hit, and only later frames count towards
                // the slowest speed, so the slow start from rest is left out.
                hitAt = bay.T.Position.Z;
                before = speed;
            }
            else if (!float.IsNaN(hitAt))
            {
                slowest = MathF.Min(slowest, speed);
            }
        }

        // Checked first, because without a hit the figures for speed and distance mean nothing.
        Assert.False(float.IsNaN(hitAt), "never reached the quay: " + bay.T.Position);
        string story = $"at {angle} degrees: {before:0.0} m/s at the wall, {slowest:0.0} at the slowest after, ran {bay.T.Position.Z - hitAt:0.0} m on, heading {bay.Yaw:0} degrees, x {bay.T.Position.X:0.00}";
        Assert.True(slowest >= 0.7f * before, "lost its way on the wall " + story);
        Assert.True(bay.T.Position.Z - hitAt > 40f, "did not run on along the wall " + story);
        Assert.True(MathF.Abs(bay.Yaw) < 10f, "its bow does not lie along the wall " + story);
        // Alongside, the keel lies half the beam off the wall's face (x = 7).
        Assert.True(bay.T.Position.X < 7f - 1.1f + 0.2f, "pressed into the wall " + story);
    }

    /// <summary>
    /// Full ahead square into a wall, then the rudder over with the engine still ahead: the wash over the rudder swings
    /// the stern, so the bow comes off the wall and the boat can leave along it without backing off first.
    /// </summary>
    [Theory]
    [InlineData(DriveButton.Left, -1f)]
    [InlineData(DriveButton.Right, 1f)]
    public void Pinned_bow_on_against_a_wall_the_rudder_and_the_engine_swing_it_off(DriveButton side, float sign)
    {
        var bay = new Bay(waves: 0f);
        SceneObject wall = bay.Engine.Scene.CreateObject("Wall");
        // The wall's near face is at z = 13, square across the bow's path, and it reaches 40 m to
        // either side so that the boat cannot slip round its end during the test.
        wall.Transform.Position = new Vector3(0f, 0f, 14f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(80f, 4f, 2f);
        bay.Seconds(2f);
        bay.Helm.SetButton(DriveButton.Accelerate, true);
        bay.Seconds(8f);
        // Makes sure of the starting state, bow on and stopped, so a boat that never got pinned
        // fails here and not as a fault of the rudder.
        Assert.True(MathF.Abs(bay.Yaw) < 5f && bay.Hull.Body!.Velocity.Length() < 0.5f, $"not pinned on the wall: heading {bay.Yaw:0}, {bay.Hull.Body!.Velocity.Length():0.0} m/s at {bay.T.Position}");

        // Accelerate is still held from before; the swing depends on the engine and the rudder
        // working together.
        bay.Helm.SetButton(side, true);
        bay.Seconds(8f);

        string story = $"heading {bay.Yaw:0} degrees and {bay.Hull.ForwardSpeed:0.0} m/s after 8 s of {side}";
        // Left should give a negative yaw and right a positive one, so the product is above 60
        // only if the bow has swung to the side that was asked for.
        Assert.True(bay.Yaw * sign > 60f, "the bow stays on the wall: " + story);
        Assert.True(bay.Hull.ForwardSpeed > 2f, "it does not get under way: " + story);
    }
}
