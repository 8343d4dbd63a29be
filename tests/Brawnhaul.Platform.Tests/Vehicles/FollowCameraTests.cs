/*
 * Runs the follow camera behind the test track's car and checks where it sits, how it trails a
 * turn and a change of speed, and how a wall behind the car draws it closer. Chase builds the
 * scene, gives the camera its target, snaps it into place and runs one frame. The tests then step
 * the track further where they need motion and compare the camera with the car, using Lag for the
 * angle between them.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Vehicles;

public class FollowCameraTests
{
    /// <summary>
    /// The extra callback adds objects while the scene is still being built; null adds none.
    /// </summary>
    private static (CarTrack Track, FollowCamera Camera) Chase(Action<Scene>? extra = null)
    {
        FollowCamera camera = null!;
        CarTrack t = CarTrack.Build(s =>
        {
            SceneObject cam = s.CreateObject("Car Camera");
            cam.AddComponent<Camera>();
            camera = cam.AddComponent<FollowCamera>();
            extra?.Invoke(s);
        });
        // The car is reached through the finished track, so the target is set after Build, and the
        // snap has to follow the target.
        camera.Target = t.Car.Transform;
        camera.Snap();
        t.Frames(1);
        return (t, camera);
    }

    [Fact]
    public void Settles_behind_and_above_the_car_looking_at_it()
    {
        (CarTrack t, FollowCamera camera) = Chase();
        Vector3 car = t.Car.Transform.Position;
        Vector3 cam = camera.Transform.Position;

        // The car faces +z, so behind it is a smaller z. Both places are compared to one decimal.
        Assert.Equal(car.Z - camera.Distance, cam.Z, 1);
        Assert.Equal(car.Y + camera.Height, cam.Y, 1);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void Lags_on_a_turn_and_drops_back_with_speed_then_catches_up()
    {
        (CarTrack t, FollowCamera camera) = Chase();
        t.Cruise(20f, 6f);
        Assert.True(camera.CurrentDistance > camera.Distance + 0.8f, "drops back: " + camera.CurrentDistance);

        t.Drive.Press(DriveButton.Right);
        t.Seconds(0.6f);
        float lag = Lag(t, camera);
        Assert.True(lag > 0.05f, "lags the turn by " + lag);

        // Straight on again it swings back in behind the car, and once the car stands it closes to its own distance.
        t.Drive.Release(DriveButton.Right);
        t.Cruise(20f, 3f);
        float after = Lag(t, camera);
        // The second bound scales with the first measurement: a lag of 0.06 must fall below 0.02,
        // not just below 0.03.
        Assert.True(after < 0.03f && after < lag / 3f, "still lags by " + after + " after lagging by " + lag);
        t.Drive.Press(DriveButton.BrakeReverse);
        t.Seconds(2.5f);
        t.Drive.Release(DriveButton.BrakeReverse);
        t.Seconds(3f);
        Assert.InRange(camera.CurrentDistance, camera.Distance - 0.3f, camera.Distance + 0.3f);
    }

    // The angle, seen from above, between the car's heading and the camera's line to the car.
    private static float Lag(CarTrack t, FollowCamera camera)
    {
        Vector3 back = t.Car.Transform.Position - camera.Transform.Position;
        Vector2 line = Vector2.Normalize(new Vector2(back.X, back.Z));
        Vector3 f = t.Car.Transform.Forward;
        Vector2 heading = Vector2.Normalize(new Vector2(f.X, f.Z));
        // Rounding can push the dot product just past 1, where Acos gives NaN. The angle is in
        // radians and unsigned, so lagging left or right reads alike.
        return MathF.Acos(Math.Clamp(Vector2.Dot(line, heading), -1f, 1f));
    }

    [Fact]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        (CarTrack t, FollowCamera camera) = Chase(s =>
        {
            SceneObject wall = s.CreateObject("Wall");
            // With a thickness of 0.4 the face towards the car is at -403.5 + 0.2 = -403.3, the
            // limit checked below.
            wall.Transform.Position = new Vector3(0f, 2f, -403.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
        });
        camera.Snap();
        t.Frames(2);

        Assert.True(camera.PulledIn);
        Assert.True(camera.Transform.Position.Z > -403.3f, "in front of the wall: " + camera.Transform.Position);
        Assert.True(camera.Transform.Position.Y > t.Car.Transform.Position.Y + 1f, "above the car, not inside it");
    }
}
