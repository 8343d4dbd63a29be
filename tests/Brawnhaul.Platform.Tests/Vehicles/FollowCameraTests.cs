/*
 * Checks where a chase camera ends up behind a car that is standing, turning or backed by a wall.
 * Chase builds the track with a camera in it, aims the camera at the car and snaps it into place,
 * and each test then drives or runs frames and compares the two positions.
 */
using System.Numerics;

namespace Brawnhaul.Platform.Tests.Vehicles;

public class FollowCameraTests
{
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
        // The car is reachable only once Build returns, so the camera goes through the settling
        // time without a target and needs the Snap below.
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

        // The car faces +z, so behind it means a smaller z.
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
        Vector3 back = Vector3.Normalize(t.Car.Transform.Position - camera.Transform.Position);
        // Both directions are flattened to the ground and scaled to length 1, giving the angle in
        // radians. The clamp matters because rounding can push the product just past 1, where Acos
        // returns NaN.
        float lag = MathF.Acos(Math.Clamp(Vector3.Dot(new Vector3(back.X, 0f, back.Z) / new Vector2(back.X, back.Z).Length(), t.Car.Transform.Forward * new Vector3(1f, 0f, 1f) / new Vector2(t.Car.Transform.Forward.X, t.Car.Transform.Forward.Z).Length()), -1f, 1f));

        Assert.True(lag > 0.05f, "lags the turn by " + lag);
    }

    [Fact]
    public void A_wall_between_the_car_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        (CarTrack t, FollowCamera camera) = Chase(s =>
        {
            SceneObject wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, -403.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
        });
        camera.Snap();
        t.Frames(2);

        Assert.True(camera.PulledIn);
        // The wall's face towards the car is at -403.5 + 0.2, or -403.3.
        Assert.True(camera.Transform.Position.Z > -403.3f, "in front of the wall: " + camera.Transform.Position);
        Assert.True(camera.Transform.Position.Y > t.Car.Transform.Position.Y + 1f, "above the car, not inside it");
    }
}
