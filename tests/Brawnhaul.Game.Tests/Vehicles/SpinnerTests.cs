/*
 * Checks the components that turn a wheel by a fixed angle each frame, and the camera component
 * that answers to the transport flags. Each test builds a small scene in a fresh engine, runs some
 * frames so that the components have started, then reads a transform or camera value and compares
 * it after more frames. The spinner tests measure the turn between two local rotations with
 * DegreesAbout. The camera test drives static flags, so it raises and clears them itself.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

public class SpinnerTests : GameTest
{
    /// <summary>
    /// A unit quaternion holds the axis times the sine of half the angle in X, Y, Z and the cosine
    /// in W. The dot product therefore gives a signed half-angle sine, and doubling the arctangent
    /// gives the whole angle. A turn about a perpendicular axis reads as 0.
    /// </summary>
    private static float DegreesAbout(Quaternion q, Vector3 axis)
    {
        // The angle of a rotation about one known axis, signed.
        float angle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W);
        return angle * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(typeof(tyrerotate), 1f, 0f, 0f, 10f)]
    [InlineData(typeof(tyrerotate1), 0f, 0f, 1f, 5f)]
    [InlineData(typeof(tyrerotate2), 0f, 1f, 0f, 15f)]
    [InlineData(typeof(tyrerotate3), 0f, 0f, 1f, 15f)]
    [InlineData(typeof(tyrerotate4), 0f, 1f, 0f, 2f)]
    [InlineData(typeof(tireroatehummer), 1f, 0f, 0f, 5f)]
    [InlineData(typeof(tirerotate), 0f, 0f, 1f, 5f)]
    public void Each_spinner_turns_a_fixed_angle_a_frame_about_its_own_axis(Type spinner, float x, float y, float z, float perFrame)
    {
        Engine engine = NewEngine();
        SceneObject wheel = null!;
        engine.StartScene("t", s =>
        {
            // The parent is turned by one radian so that the wheel's local axes differ from the
            // world's; the expected angle holds only for a turn in local space.
            SceneObject body = Obj(s, "Body");
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            wheel = Obj(s, "Body/Wheel");
            wheel.AddComponent((Component)Activator.CreateInstance(spinner)!);
        });
        Frames(engine, 1);
        Quaternion before = wheel.Transform.LocalRotation;

        Frames(engine, 3);

        // Undoing the earlier rotation leaves just the turn of the last three frames, for example
        // 3 x 10 = 30 degrees for the first row.
        Quaternion turned = Quaternion.Concatenate(Quaternion.Inverse(before), wheel.Transform.LocalRotation);
        Assert.Equal(3f * perFrame, DegreesAbout(turned, new Vector3(x, y, z)), 2);
    }

    [Theory]
    [InlineData(30, 300f)]
    [InlineData(60, 600f)]
    public void The_rate_is_per_frame_so_the_speed_follows_the_frame_rate(int fps, float degreesPerSecond)
    {
        Engine engine = NewEngine();
        SceneObject wheel = null!;
        engine.StartScene("t", s => (wheel = Obj(s, "Wheel")).AddComponent<tyrerotate>());
        engine.RunFrame(1f / fps);
        float total = 0f;
        Quaternion last = wheel.Transform.LocalRotation;
        // A tenth of a second is run: 3 frames at 30 fps give 30 degrees, 6 frames at 60 fps give
        // 60. Summing frame by frame keeps each measured angle small, well away from a wrap.
        for (int i = 0; i < fps / 10; i++)
        {
            engine.RunFrame(1f / fps);
            Quaternion now = wheel.Transform.LocalRotation;
            total += DegreesAbout(Quaternion.Concatenate(Quaternion.Inverse(last), now), Vector3.UnitX);
            last = now;
        }

        Assert.Equal(degreesPerSecond / 10f, total, 1);
    }

    [Fact]
    public void A_disabled_spinner_stops_and_one_on_a_ray_cast_wheel_leaves_the_wheel_to_the_car()
    {
        Engine engine = NewEngine();
        SceneObject loose = null!;
        SceneObject drawn = null!;
        engine.StartScene("t", s =>
        {
            loose = Obj(s, "Loose");
            loose.AddComponent<tyrerotate>();
            // This spinner's parent carries a CarWheel, and the spinner must then leave its own
            // rotation at identity although it stays enabled.
            SceneObject mount = Obj(s, "Car/Mount");
            mount.AddComponent<CarWheel>();
            drawn = Obj(s, "Car/Mount/Wheel");
            drawn.AddComponent<tyrerotate>();
        });
        Frames(engine, 2);
        loose.GetComponent<tyrerotate>()!.Enabled = false;
        Quaternion held = loose.Transform.LocalRotation;

        Frames(engine, 5);

        Assert.Equal(held, loose.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, drawn.Transform.LocalRotation);
    }

    [Fact]
    public void The_transport_flags_set_the_car_cameras_distance_and_height_which_stay_after()
    {
        Engine engine = NewEngine();
        FollowCamera follow = null!;
        engine.StartScene("t", s =>
        {
            SceneObject cam = Obj(s, "Car Camera");
            follow = cam.AddComponent<FollowCamera>();
            cam.AddComponent<TransportCamera>();
        });
        Frames(engine, 2);
        Assert.Equal(6.5f, follow.Distance);

        TimeController.boolencar2 = true;
        Frames(engine, 1);
        TimeController.boolencar2 = false;
        // With the flag down again, the distance is put back by hand; if the camera component
        // still wrote it, the next frame would overwrite 6.5.
        follow.Distance = 6.5f;
        Frames(engine, 1);
        Assert.Equal(6.5f, follow.Distance);

        TimeController.boolencar1 = true;
        Frames(engine, 1);
        TimeController.boolencar1 = false;
        Frames(engine, 3);

        Assert.Equal(7.65f, follow.Distance);
        Assert.Equal(1.04f, follow.Height);
    }
}
