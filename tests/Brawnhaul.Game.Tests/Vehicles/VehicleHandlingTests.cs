/*
 * Drives each player vehicle prefab through the same key interface a player uses and measures the
 * result from its physics body. OnRoad spawns the prefab on a large flat ground and lets it
 * settle; the returned Road bundles engine and vehicle with helpers that hold speed and run time.
 * Each theory takes its limits from Models, so a new vehicle needs one row there to be covered by
 * all three tests. Time is counted in frames, 60 to the second.
 */
using System.Numerics;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Vehicles;

/// <summary>
/// Each driven model's handling figures, measured on a flat road as the player drives it with the keys: the circle at
/// full lock at walking pace, the time the keys take the wheels from straight to full lock, the top speed, and the
/// distance to stop from 50 km/h. The bounds are what an arcade city driver needs: a car turns round in a two-lane
/// street (12 m from kerb to kerb), the truck in a street and a half, the bus round a crossing's corner.
/// </summary>
public class VehicleHandlingTests : GameTest
{
    /// <summary>
    /// The library is loaded from the output folder on first use and then shared by the tests, so
    /// they read templates from it and spawn their own vehicles. The registry is built from both
    /// the platform and the game assembly because prefabs use components of both.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(typeof(Engine).Assembly, GameAssembly.Assembly)));

    /// <summary>
    /// Radius and braking distance are in metres, the lock time in seconds and the top speeds in
    /// metres per second.
    /// </summary>
    public sealed record Figures(string Prefab, float MaxTurningRadius, float MaxLockSeconds, float MinTop, float MaxTop, float MaxBraking);

    public static TheoryData<Figures> Models() => new()
    {
        new Figures("player-car", MaxTurningRadius: 5.5f, MaxLockSeconds: 0.25f, MinTop: 25f, MaxTop: 30f, MaxBraking: 12f),
        new Figures("player-truck", MaxTurningRadius: 7.5f, MaxLockSeconds: 0.3f, MinTop: 15f, MaxTop: 24f, MaxBraking: 14f),
        new Figures("player-bus", MaxTurningRadius: 9f, MaxLockSeconds: 0.35f, MinTop: 14f, MaxTop: 21f, MaxBraking: 16f),
    };

    private sealed class Road
    {
        public required Engine Engine { get; init; }

        public required SceneObject Vehicle { get; init; }

        public RaycastCar Car => Vehicle.GetComponent<RaycastCar>()!;

        public CarDrive Drive => Vehicle.GetComponent<CarDrive>()!;

        public RigidBody Body => Vehicle.GetComponent<RigidBody>()!;

        /// <summary>
        /// Speed along the vehicle's nose: negative when it rolls backwards, and blind to sideways
        /// slip.
        /// </summary>
        public float Speed => Vector3.Dot(Body.Velocity, Vehicle.Transform.Forward);

        public void Seconds(float s) => Frames(Engine, (int)MathF.Ceiling(s * 60f));

        /// <summary>Holds the accelerator or the brake, a frame at a time, to keep about <paramref name="speed"/>.</summary>
        public void Cruise(float speed, float seconds)
        {
            // Between the target and 1 m/s above it neither key is held and the vehicle coasts,
            // which stops the two from fighting. For a target of 1.5 it accelerates below 1.5 and
            // brakes above 2.5.
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                Drive.SetButton(DriveButton.Accelerate, Speed < speed);
                Drive.SetButton(DriveButton.BrakeReverse, Speed > speed + 1f);
                Frames(Engine, 1);
            }

            // Both keys are let go so that the next step of a test starts with no pedal held over.
            Drive.Release(DriveButton.Accelerate);
            Drive.Release(DriveButton.BrakeReverse);
        }
    }

    /// <summary>
    /// The ground must be long: 40 s at 30 m/s covers up to 1200 m. The vehicle is dropped from 5
    /// cm and given 90 frames, 1.5 s, to settle on its springs before anything is measured.
    /// </summary>
    private static Road OnRoad(string prefab)
    {
        Engine engine = NewEngine();
        engine.StartScene("road", s =>
        {
            SceneObject road = s.CreateObject("Road");
            road.Tag = GameTags.ground;
            road.AddComponent<GroundCollider>().Size = new Vector2(2000f, 2000f);
        });
        SceneObject vehicle = engine.Spawn(Content.Value.GetTemplate(prefab), new Vector3(0f, 0.05f, -600f), Quaternion.Identity);
        Frames(engine, 90);
        return new Road { Engine = engine, Vehicle = vehicle };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Full_lock_at_walking_pace_turns_the_vehicle_round_in_its_street(Figures f)
    {
        Road r = OnRoad(f.Prefab);
        r.Cruise(1.5f, 3f);
        r.Drive.Press(DriveButton.Right);
        // Four seconds at full lock let the turn become steady; before that the yaw rate is still
        // building and the radius would come out too large.
        for (int i = 0; i < 4 * 60; i++)
        {
            r.Drive.SetButton(DriveButton.Accelerate, r.Speed < 1.5f);
            Frames(r.Engine, 1);
        }

        float v = new Vector2(r.Body.Velocity.X, r.Body.Velocity.Z).Length();
        // On a steady circle the radius is speed over yaw rate: 1.5 m/s at 0.3 rad/s gives 5 m.
        float radius = v / MathF.Abs(r.Body.AngularVelocity.Y);

        // The radius only counts if the vehicle really moved at walking pace, so the speed is
        // checked first.
        Assert.InRange(v, 0.8f, 2.2f);
        Assert.True(radius <= f.MaxTurningRadius, f.Prefab + " turns on a " + radius.ToString("0.0") + " m radius");
        Assert.True(radius > 2f, f.Prefab + " pivots on a " + radius.ToString("0.0") + " m radius");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_keys_take_the_wheels_to_full_lock_quickly_and_the_lock_narrows_with_speed(Figures f)
    {
        Road r = OnRoad(f.Prefab);
        r.Cruise(2f, 2f);
        r.Drive.Press(DriveButton.Left);
        int frames = 0;
        // Steering left makes the angle negative, and 95 % of the limit at the current speed
        // counts as full lock. The cap of 120 frames ends the loop if the lock is never reached; 2
        // s then exceeds every row's limit and fails the test.
        while (r.Car.SteerAngle > -0.95f * r.Car.SteerLimit(r.Car.ForwardSpeed) && frames < 120)
        {
            Frames(r.Engine, 1);
            frames++;
        }

        float slowLock = r.Car.SteerLimit(2f);
        Assert.True(frames / 60f <= f.MaxLockSeconds, f.Prefab + " takes " + (frames / 60f).ToString("0.00") + " s to full lock");
        // At 15 m/s the limit must lie between 30 % and 75 % of the one at 2 m/s: a slow lock of
        // 30 degrees would allow 9 to 22.5.
        Assert.True(r.Car.SteerLimit(15f) < slowLock * 0.75f, "the lock narrows at speed");
        Assert.True(r.Car.SteerLimit(15f) > slowLock * 0.3f, "and still steers at speed");
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Tops_out_in_its_range_and_stops_from_fifty_within_its_distance(Figures f)
    {
        Road r = OnRoad(f.Prefab);
        r.Drive.Press(DriveButton.Accelerate);
        r.Seconds(40f);
        float top = r.Speed;
        r.Drive.Release(DriveButton.Accelerate);
        // 50 km/h is 13.9 m/s. Six seconds bring the vehicle down from its top speed, and the
        // range check makes sure that braking starts near that figure.
        r.Cruise(50f / 3.6f, 6f);
        Assert.InRange(r.Speed, 12.5f, 15f);

        float from = r.Vehicle.Transform.Position.Z;
        r.Drive.Press(DriveButton.BrakeReverse);
        // The brake key also reverses, so the loop ends just above standstill; holding it longer
        // would drive the vehicle back and spoil the distance.
        for (int i = 0; i < 600 && r.Speed > 0.1f; i++)
        {
            Frames(r.Engine, 1);
        }

        float braking = MathF.Abs(r.Vehicle.Transform.Position.Z - from);
        Assert.InRange(top, f.MinTop, f.MaxTop);
        // Stopping from 13.9 m/s in 12 m means a mean deceleration of about 8 m/s². The lower
        // bound of 6 m rejects a stop too abrupt to be believed.
        Assert.True(braking <= f.MaxBraking, f.Prefab + " stops from 50 km/h in " + braking.ToString("0.0") + " m");
        Assert.True(braking >= 6f, f.Prefab + " stops from 50 km/h in only " + braking.ToString("0.0") + " m");
    }
}
