/*
 * Flies the helicopter with scripted keys, scripted joystick moves or a held gamepad axis, and
 * checks the motion that results: climbing, hovering, steering, leaning, landing, falling after a
 * crash, and the chase camera's view of a descent. Scripts are lines that begin with the frame on
 * which a command takes effect, at sixty frames a second, so the frame counts in a test have to be
 * read together with its script. Most checks compare a position or rotation taken before a stretch
 * of flight with the one after it, using bounds instead of exact paths.
 */
using System.Numerics;
using Brawnhaul.Game.Hero;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Helicopter;

public sealed class HelicopterFlightTests : GameTest
{
    /// <summary>Holds one gamepad axis for the whole run.</summary>
    private sealed class HeldGamepad(GamepadAxis axis, float value) : IInputSource
    {
        /// <summary>
        /// The axis is written again at each sampling, which is what keeps it held; the gamepad is
        /// also reported as connected each time.
        /// </summary>
        public void Sample(Engine engine, RawInput raw)
        {
            raw.GamepadConnected = true;
            raw.SetAxis(axis, value);
        }
    }

    [Fact]
    public void Holding_the_climb_stick_lifts_off_and_letting_go_settles_into_a_hover()
    {
        // W goes down on frame 1 and up on frame 121, so the 120 frames below end with the stick
        // still held, and the height read there is the height at release.
        var level = HeliLevel.Start(4, Vector3.Zero, script: "1 key-down W\n121 key-up W");
        Assert.True(level.Flight.IsLanded);

        level.Frames(120);
        float released = level.Heli.Transform.Position.Y;
        Assert.True(released > 5f, "climbed to " + released);
        Assert.True(level.Flight.Velocity.Y > 4f);
        Assert.False(level.Flight.IsLanded);

        level.Seconds(2f);
        float settled = level.Heli.Transform.Position.Y;
        // Momentum may carry the helicopter on after release, but by less than 4 units. The next
        // second then has to show it at rest to within 0.1.
        Assert.True(settled > released, "it carries on a little before it stops: " + released + " -> " + settled);
        Assert.True(settled < released + 4f);
        level.Seconds(1f);
        Assert.True(MathF.Abs(level.Flight.Velocity.Y) < 0.05f);
        Assert.Equal(settled, level.Heli.Transform.Position.Y, 0.1f); // hovering: neither climbing on nor falling back
        Assert.False(level.Controller.IsCrashed);
    }

    /// <summary>
    /// Each row gives the kind of input, its name and the expected direction. The second value is
    /// pasted into a script line, so "HeliMove 0 1" becomes "1 joystick HeliMove 0 1 150"; for the
    /// pad it must be the exact name of a GamepadAxis value.
    /// </summary>
    public static TheoryData<string, string, Vector3> Pushes => new()
    {
        { "key", "Up", Vector3.UnitZ },
        { "key", "Down", -Vector3.UnitZ },
        { "key", "Right", Vector3.UnitX },
        { "key", "Left", -Vector3.UnitX },
        { "key", "W", Vector3.UnitY },
        { "key", "S", -Vector3.UnitY },
        { "script", "HeliMove 0 1", Vector3.UnitZ },
        { "script", "HeliLift 0 1", Vector3.UnitY },
        { "pad", "RightY", Vector3.UnitZ },
        { "pad", "RightX", Vector3.UnitX },
        { "pad", "LeftY", Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_stick_moves_the_helicopter_its_own_way_from_keys_touch_scripts_and_the_gamepad(string source, string what, Vector3 expected)
    {
        // Starting 30 units up leaves the descending cases room to move for two seconds.
        var start = new Vector3(0f, 30f, 0f);
        HeliLevel level = source switch
        {
            "key" => HeliLevel.Start(4, start, script: "1 key-down " + what),
            "script" => HeliLevel.Start(4, start, script: "1 joystick " + what + " 150"),
            _ => HeliLevel.Start(4, start, input: new HeldGamepad(Enum.Parse<GamepadAxis>(what), 1f)),
        };

        level.Seconds(2f);

        Vector3 moved = level.Heli.Transform.Position - start;
        Assert.True(moved.Length() > 2f, "moved " + moved);
        // A dot product of 0.95 allows the path to stray about 18 degrees from the expected
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.95f, "moved " + moved);
        Assert.True(MathUtil.Angle(Quaternion.Identity, level.Heli.Transform.Rotation) < 0.5f); // neither stick's push turns it
    }

    [Fact]
    public void The_climb_stick_sideways_turns_the_helicopter_and_the_move_stick_flies_along_the_new_heading()
    {
        // The turn ends on frame 90 and the forward push begins on frame 150. Reading the heading
        // on frame 149 gives the turn about a second to die out, so the flight is compared with a
        // steady heading.
        var level = HeliLevel.Start(4, new Vector3(0f, 30f, 0f), script: "1 key-down D\n90 key-up D\n150 key-down Up");
        level.Frames(149);
        Vector3 heading = level.Heli.Transform.Forward;
        Assert.True(heading.X > 0.5f, "turned right to " + heading);
        Vector3 from = level.Heli.Transform.Position;

        level.Seconds(2f);

        Vector3 moved = level.Heli.Transform.Position - from;
        // Height is dropped from both vectors so that only the course counts. The heading is not
        // normalised again, which could only make the comparison stricter.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved with { Y = 0f }), heading with { Y = 0f }) > 0.95f, "moved " + moved);
    }

    [Fact]
    public void It_leans_into_its_motion_and_levels_out_when_let_go()
    {
        var level = HeliLevel.Start(4, new Vector3(0f, 30f, 0f), script: "1 key-down Up\n1 key-down Right\n120 key-up Up\n120 key-up Right");
        // The lean is applied to the Body child, so the probes' raycube, which hangs beside it
        // under Heli, stays level.
        Transform body = level.Find("Helicopter/Heli/Body").Transform;

        level.Frames(110);
        Assert.True(body.Forward.Y < -0.15f, "nose down into forward flight: " + body.Forward);
        Assert.True(body.Up.X > 0.1f, "banked to the right: " + body.Up);
        Assert.True(MathF.Abs(level.Find("Helicopter/Heli/raycube").Transform.Forward.Y) < 1e-5f); // the probes still look level

        // The keys are released on frame 120, which leaves about 3.8 seconds to level out. An up
        // vector above 0.999 means a tilt of less than about 2.6 degrees.
        level.Seconds(4f);
        Assert.True(body.Up.Y > 0.999f, "level again: " + body.Up);
        Assert.True(level.Flight.Velocity.Length() < 0.3f);
    }

    [Fact]
    public void On_its_skids_it_cannot_taxi_and_its_cabin_never_touches_the_ground()
    {
        // Both keys stay down for the whole run, so the helicopter is still being pushed forward
        // once it stands, and the later check that it does not slide is a real one.
        var level = HeliLevel.Start(4, new Vector3(0f, 3f, 0f), script: "1 key-down S\n1 key-down Up");

        level.Seconds(3f);

        Assert.True(level.Flight.IsLanded);
        Vector3 at = level.Heli.Transform.Position;
        Assert.Equal(0f, at.Y, 0.001f);
        Vector3 stopped = at;
        level.Seconds(1f);
        Assert.True(Vector3.Distance(stopped, level.Heli.Transform.Position) < 1e-3f);
        var boxes = new List<BoxCollider>();
        level.Heli.GetComponentsInChildren(boxes);
        Assert.Equal(3, boxes.Count); // cabin, tail boom, tail plane
        foreach (BoxCollider box in boxes)
        {
            // With the helicopter's origin at height zero, each collider must still clear the
            // ground by more than 0.1.
            Assert.True(box.Bounds.Min.Y > 0.1f, "collider bottom at " + box.Bounds.Min.Y);
        }
    }

    [Fact]
    public void The_rotors_turn_while_it_flies_and_wind_down_after_a_crash_while_the_wreck_falls_and_burns()
    {
        var level = HeliLevel.Start(4, new Vector3(0f, 15f, 0f), script: "1 key-down W");
        Transform main = level.Find("Helicopter/Heli/Body/MainRotor").Transform;
        Transform tail = level.Find("Helicopter/Heli/Body/TailRotor").Transform;
        Quaternion mainBefore = main.LocalRotation;
        Quaternion tailBefore = tail.LocalRotation;
        level.Frames(3);
        Assert.True(MathUtil.Angle(mainBefore, main.LocalRotation) > 20f);
        Assert.True(MathUtil.Angle(tailBefore, tail.LocalRotation) > 30f);
        // The main rotor's own Y axis must be unchanged by its rotation, which shows that it spins
        // about that axis and does not tumble.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, main.LocalRotation), new Vector3Tolerance(1e-4f));

        // The tower is 60 high and centred on the probes, so it reaches 30 above them and the
        // climb cannot clear it before the front probe meets it.
        level.Box("Tower", "Untagged", level.ProbeBase + new Vector3(0f, 0f, 5f), new Vector3(4f, 60f, 1f));
        level.Seconds(3.5f);

        Assert.True(level.Controller.IsCrashed);
        Assert.Equal(0f, level.Heli.Transform.Position.Y, 0.001f); // fell to the street, W still held
        Assert.True(level.Flight.RotorSpeed < 0.05f);
        Assert.True(level.Find("Helicopter/Heli/Body/WreckFire").ActiveSelf);
        Quaternion stopped = main.LocalRotation;
        level.Seconds(1f);
        Assert.True(MathUtil.Angle(stopped, main.LocalRotation) < 1f);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors that lie within a distance of each other. The hash is
    /// constant because two vectors that count as equal must not have different hashes.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_chase_camera_looks_down_at_the_ground_while_the_helicopter_comes_down_low_and_not_while_it_cruises_high()
    {
        // Up for three seconds, a hover high up, then down for most of the way.
        var level = HeliLevel.Start(4, Vector3.Zero, script: "1 key-down W\n181 key-up W\n420 key-down S\n560 key-up S");
        SceneObject rig = level.Engine.Spawn(TestPaths.ShippedContent.GetTemplate("camera-rig"), new Vector3(0f, 8f, -14f), Quaternion.Identity);
        CameraRig2 camera = rig.GetComponent<CameraRig2>()!;
        camera.hero = level.Heli;

        // Frame 400 falls in the hover, after W is released on 181 and before S goes down on 420.
        // The pitch is saved here as the baseline for the low pass.
        level.Frames(400);
        float high = level.Flight.HeightAboveGround;
        float cruising = camera.Transform.Forward.Y;
        Assert.True(high > 16f, "climbed to " + high);
        Assert.Equal(0f, camera.LandingLookShare);

        // This reaches frame 660, a hundred frames after S is released, so the camera has had time
        // to swing down. The height of 16 separates the two halves: above it the share must be
        // exactly zero.
        level.Frames(260);
        float low = level.Flight.HeightAboveGround;
        Assert.True(low < 16f, "came down to " + low);
        Assert.True(camera.LandingLookShare > 0.9f, "looks down: " + camera.LandingLookShare);
        Assert.True(camera.Transform.Forward.Y < cruising - 0.3f, "pitched down from " + cruising + " to " + camera.Transform.Forward.Y);
    }
}
