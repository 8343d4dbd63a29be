/*
 * Drives a spawned player truck with a crate on its bed across a flat ground plane and checks
 * whether the crate stays put. OnRoad builds the scene, spawns both templates, lets them settle
 * and returns a Rig. The Rig measures the crate in the truck's own frame, so the truck's travel
 * does not count as movement. The tests then press and release drive buttons, step frames and
 * judge the outcome by thresholds, since it comes from simulated physics. The content library is
 * shared between the tests, while each call of OnRoad makes its own engine.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Transport;

/// <summary>The delivery truck with its loose crate on a long open road: careful driving keeps the crate on, a swerve loses it.</summary>
public class TruckLoadTests : GameTest
{
    /// <summary>
    /// Built on first use and then kept for later tests. The registry takes both the engine's and
    /// the game's assemblies, so a template can name components of either.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() =>
        new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(typeof(Engine).Assembly, GameAssembly.Assembly)));

    /// <summary>Where the crate sits on the bed, in the truck's frame.</summary>
    private static readonly Vector3 OnBed = new(0f, 1.78f, -1.1f);

    private sealed record Rig(Engine Engine, SceneObject Truck, SceneObject Load)
    {
        public RaycastCar Car => Truck.GetComponent<RaycastCar>()!;

        public CarDrive Drive => Truck.GetComponent<CarDrive>()!;

        /// <summary>How far the crate has moved on the bed from where it was loaded, metres.</summary>
        public float Shift => Vector3.Distance(Truck.Transform.InverseTransformPoint(Load.Transform.Position), OnBed);

        /// <summary>
        /// The distance is three-dimensional, so a drop counts as well as a slide: 0.9 m sideways
        /// and 1.3 m down give about 1.58 m, which is past the limit.
        /// </summary>
        public bool Fallen => Shift > 1.5f;
    }

    private static Rig OnRoad()
    {
        Engine engine = NewEngine();
        engine.StartScene("road", s =>
        {
            SceneObject road = s.CreateObject("Road");
            road.Tag = GameTags.ground;
            road.AddComponent<GroundCollider>().Size = new Vector2(2000f, 2000f);
            Level.LevelFixtures.MainCamera(s, Obj);
        });
        SceneObject truck = engine.Spawn(Content.Value.GetTemplate("player-truck"), new Vector3(0f, 0.05f, -600f), Quaternion.Identity);
        // The truck must exist first, because the crate's world position is worked out from the
        // truck's transform.
        SceneObject load = engine.Spawn(Content.Value.GetTemplate("truck-load"), truck.Transform.TransformPoint(OnBed), Quaternion.Identity);
        // Lets the suspension and the crate come to rest, so that later movement is due to the
        // driving.
        Frames(engine, 90);
        return new Rig(engine, truck, load);
    }

    [Fact]
    public void The_truck_stands_on_its_four_wheels_with_the_crate_resting_on_the_bed()
    {
        Rig rig = OnRoad();

        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.True(rig.Truck.Transform.Up.Y > 0.999f);
        Assert.True(rig.Shift < 0.05f, "the crate settled " + rig.Shift + " m from where it was loaded");
        Assert.False(rig.Load.GetComponent<woodcol>()!.Failed);
    }

    [Fact]
    public void Gentle_driving_with_full_throttle_braking_and_slow_turns_keeps_the_crate_on()
    {
        Rig rig = OnRoad();

        // Full throttle from rest, up to town speed.
        rig.Drive.Press(DriveButton.Accelerate);
        Frames(rig.Engine, 60 * 3);
        Assert.InRange(rig.Car.ForwardSpeed, 6f, 14f);
        rig.Drive.Release(DriveButton.Accelerate);

        // Full lock at a walking pace after braking for the corner.
        rig.Drive.Press(DriveButton.BrakeReverse);
        // Brakes down to a speed instead of for a fixed time, since the run above may end anywhere
        // between 6 and 14.
        while (rig.Car.ForwardSpeed > 5.5f)
        {
            Frames(rig.Engine, 1);
        }

        rig.Drive.Release(DriveButton.BrakeReverse);
        rig.Drive.Press(DriveButton.Right);
        Frames(rig.Engine, 60 * 3);
        rig.Drive.Release(DriveButton.Right);
        // Keeps stepping after the wheel is let go, so a crate that is still sliding is measured
        // where it ends up.
        Frames(rig.Engine, 60);

        Assert.False(rig.Fallen);
        Assert.True(rig.Shift < 0.8f, "the crate slid " + rig.Shift + " m");
        Assert.False(rig.Load.GetComponent<woodcol>()!.Failed);
    }

    [Fact]
    public void A_hard_swerve_at_speed_throws_the_crate_off_and_its_touch_on_the_ground_fails_the_level()
    {
        Rig rig = OnRoad();
        rig.Drive.Press(DriveButton.Accelerate);
        Frames(rig.Engine, 60 * 7);
        Assert.True(rig.Car.ForwardSpeed > 12f, "speed " + rig.Car.ForwardSpeed + " grounded " + rig.Car.GroundedWheels + " y " + rig.Truck.Transform.Position);

        // The throttle stays pressed through the swerve, so the truck turns under power.
        rig.Drive.Press(DriveButton.Left);
        Frames(rig.Engine, 60 * 2);
        rig.Drive.Release(DriveButton.Left);
        rig.Drive.Release(DriveButton.Accelerate);
        Frames(rig.Engine, 60 * 2);

        Assert.True(rig.Fallen, "the crate is only " + rig.Shift + " m from where it was loaded");
        // Fallen can already be true while the crate is in the air; these frames give it time to
        // reach the ground, which is what fails the level.
        Frames(rig.Engine, 60);
        Assert.True(rig.Load.GetComponent<woodcol>()!.Failed);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(rig.Engine.Scene.FindIncludingInactive("GUI/Failed")!.ActiveSelf);
    }
}
