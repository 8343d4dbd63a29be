/*
 * Drives a simulated car into obstacles and checks how it comes out: the speed it keeps, where it
 * ends up, its gear and the events recorded. Each test hands CarTrack.Build a callback that adds
 * the obstacle while the scene is being built, before the car settles at z = -400 with its nose
 * along +z. The test then steps frames through Cruise, Until or Seconds and asserts on the state
 * they leave.
 */
using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using static Brawnhaul.TestSupport.PhysicsScene;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>What the car does against the street's edges: kerbs, walls met at an angle, a wall behind it, props.</summary>
public class CarContactTests
{
    [Theory]
    [InlineData(10f, 0.6f)] // a glancing scrape keeps most of the speed
    [InlineData(20f, 0.5f)]
    public void A_glancing_wall_hit_slides_along_the_wall_and_keeps_most_of_the_speed(float angle, float kept)
    {
        // A long wall along z, 3 m to the right; the car heads into it at a shallow angle.
        CarTrack t = CarTrack.Build(s => Box(s, "Wall", new Vector3(3.5f, 1.5f, -350f), new Vector3(1f, 3f, 200f)));
        t.Car.Transform.Rotation = MathUtil.Euler(0f, angle, 0f);
        t.Cruise(14f, 0.1f);
        // The short cruise leaves the accelerator held but the car still slow, so the velocity is
        // set outright along the turned heading. That makes the starting speed 14 m/s, and the two
        // cases demand more than 8.4 and 7 m/s one second after the hit.
        t.Body.Velocity = t.Car.Transform.Forward * 14f;
        float before = t.Body.Velocity.Length();
        t.Until(() => t.Hits.Events.Count > 0, 5f);
        t.Seconds(1f);

        Vector3 v = t.Body.Velocity;
        Assert.Contains("enter:Wall", t.Hits.Events);
        Assert.True(v.Length() > before * kept, "kept " + v.Length() + " of " + before);
        Assert.True(v.Z > 0f, "slides on along the wall: " + v);
        Assert.True(t.Car.Transform.Position.X < 3f, "stays out of the wall: " + t.Car.Transform.Position);
    }

    [Fact]
    public void Reverse_backs_away_from_a_wall_the_car_is_pressed_against()
    {
        // The wall's near face is at z = -397, three metres ahead of the car's origin, so three
        // seconds of throttle end with the car pressed against it.
        CarTrack t = CarTrack.Build(s => Box(s, "Wall", new Vector3(0f, 1.5f, -396.5f), new Vector3(20f, 3f, 1f)));
        t.Drive.Press(DriveButton.Accelerate);
        t.Seconds(3f);
        float against = t.Car.Transform.Position.Z;
        t.Drive.Release(DriveButton.Accelerate);

        t.Drive.Press(DriveButton.BrakeReverse);
        t.Seconds(2f);

        Assert.True(t.Car.Transform.Position.Z < against - 2f, "backed away from " + against + " to " + t.Car.Transform.Position.Z);
        Assert.Equal(-1, t.Model.Gear);
    }

    [Theory]
    [InlineData(0.12f)]
    [InlineData(0.16f)]
    public void A_kerb_is_mounted_at_town_speed_not_a_wall(float kerb)
    {
        CarTrack t = CarTrack.Build(s => Box(s, "Pavement", new Vector3(0f, kerb / 2f, -370f), new Vector3(40f, kerb, 20f)));
        t.Cruise(8f, 2f);
        t.Drive.Press(DriveButton.Accelerate);

        // The pavement begins at z = -380, so passing -372 puts the car's origin eight metres
        // beyond the kerb.
        float took = t.Until(() => t.Car.Transform.Position.Z > -372f, 6f);

        Assert.True(took < 6f, "never got onto the pavement");
        Assert.True(t.Speed > 4f, "mounted at speed: " + t.Speed);
    }

    /// <summary>
    /// The cases place the speed needed to knock the prop over between 1 and 4 m/s.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(4f, true)]
    [InlineData(1f, false)]
    public void A_street_prop_gives_way_and_falls_and_the_car_drives_on(float speed, bool knocked)
    {
        Prop tree = null!;
        SceneObject crown = null!;
        CarTrack t = CarTrack.Build(s =>
        {
            SceneObject trunk = Box(s, "Trunk", new Vector3(0f, 1.2f, -394f), new Vector3(0.45f, 2.4f, 0.45f));
            crown = s.CreateObject("Crown");
            crown.Transform.Position = new Vector3(0f, 3.4f, -394f);
            tree = trunk.AddComponent<Prop>();
            tree.Parts.Add(crown);
        });
        t.Cruise(speed, 1f);
        float before = t.Speed;
        t.Cruise(speed, 3f);

        Assert.Equal(knocked, tree.Knocked);
        if (knocked)
        {
            Assert.True(t.Car.Transform.Position.Z > -390f, "drove on past the tree: " + t.Car.Transform.Position);
            Assert.True(t.Speed > before * 0.6f, "kept its way: " + before + " then " + t.Speed);
            // The crown is a separate object that starts at 3.4 m, so a height below 1.5 m shows
            // that an object listed in Parts falls along with the trunk.
            Assert.True(crown.Transform.Position.Y < 1.5f, "the crown came down: " + crown.Transform.Position);
        }
        else
        {
            Assert.True(t.Car.Transform.Position.Z < -395f, "nudged it and stopped: " + t.Car.Transform.Position);
        }
    }
}
