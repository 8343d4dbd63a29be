/*
 * Flies a simulated aircraft through whole manoeuvres and checks the outcome against ranges and
 * limits instead of exact numbers. Each test takes an engine and a FlightBody from Airborne, sets
 * throttle, stick and mode, and then steps the engine. It steps frame by frame where it needs an
 * extreme or a passing state, which a look at the end alone would miss. The flight starts above
 * the origin heading +z; a positive stick x banks towards +x, and a positive stick y raises the
 * nose.
 */
using System.Numerics;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.Tests.Flight;

public class FlightModelTests
{
    /// <summary>An aircraft of the kit's default airframe flying north at <paramref name="speed"/>, <paramref name="height"/> up.</summary>
    private static (Engine Engine, FlightBody Flight) Airborne(float height = 200f, float speed = 45f)
    {
        Engine engine = TestScenes.NewEngine();
        Scene s = engine.StartScene("sky");
        SceneObject plane = s.CreateObject("Plane");
        plane.Transform.Position = new Vector3(0f, height, 0f);
        RigidBody body = plane.AddComponent<RigidBody>();
        // CruiseThrottle repeats this mass as a literal, so the two have to change together.
        body.Mass = 1000f;
        plane.AddComponent<BoxCollider>().Size = new Vector3(8f, 1.2f, 7f);
        FlightBody flight = plane.AddComponent<FlightBody>();
        flight.LaunchSpeed = speed;
        // A million metres puts the edge of the battle area out of reach, so it cannot turn a
        // flight that tests something else; the battle area test sets its own radius.
        flight.AreaRadius = 1e6f;
        // The settings above are in place before this first frame, so the aircraft's first step
        // already sees them.
        engine.Frames(1);
        return (engine, flight);
    }

    /// <summary>The throttle whose thrust meets the drag of level flight at cruise speed.</summary>
    private static float CruiseThrottle(FlightBody f)
    {
        // Dynamic pressure times wing area, a force: multiplied by a lift or drag coefficient it
        // gives newtons.
        float q = 0.5f * FlightBody.AirDensity * f.CruiseSpeed * f.CruiseSpeed * f.WingArea;
        // In level flight lift equals weight, so the lift coefficient needed is the weight of the
        // 1000 kg aircraft over that force.
        float cl = 1000f * FlightBody.Gravity / q;
        // Drag is a constant part plus one growing with the square of the lift coefficient;
        // dividing it by the full thrust turns it into a throttle setting.
        return q * (f.ParasiticDrag + (f.InducedDrag * cl * cl)) / f.MaxThrust;
    }

    [Fact]
    public void Level_flight_at_cruise_throttle_holds_its_height_speed_and_heading()
    {
        (Engine engine, FlightBody f) = Airborne();
        f.FixedX = true;
        f.FixedZ = true;
        f.SpeedUp(CruiseThrottle(f));

        engine.Seconds(20f);

        Vector3 p = f.Transform.Position;
        Assert.InRange(p.Y, 190f, 210f);
        Assert.InRange(f.Airspeed, 40f, 50f);
        Assert.InRange(p.X, -5f, 5f);
        // Twenty seconds at the launch speed of 45 m/s would cover 900 m, so 800 leaves room for
        // some loss of speed.
        Assert.True(p.Z > 800f, "it flew on: " + p);
        Assert.False(f.IsStalled);
        Assert.InRange(f.Bank, -2f, 2f);
    }

    /// <summary>
    /// A hard banked pull at cruise speed takes the wing past its stall angle for moments; the arcade mode works that
    /// away and reports no stall, the free mode reports what the wing does. Either way the same airflow acts.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_hard_pull_at_speed_is_reported_as_a_stall_only_outside_the_arcade_mode(bool arcade, bool reported)
    {
        (Engine engine, FlightBody f) = Airborne(height: 300f);
        f.SimpleControl = arcade;
        f.StallAngle = 6f; // a wing that stalls early, so the pull takes it past the angle
        f.SpeedUp(1f);
        f.AxisControl(new Vector2(1f, 1f));
        bool reportedFast = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Frames(1);
            // Counts only stalls above the stall speed, so simply flying too slowly does not pass
            // for one; a single such frame is enough.
            reportedFast |= f.IsStalled && f.Airspeed > f.StallSpeed;
        }

        Assert.Equal(reported, reportedFast);
    }

    [Fact]
    public void A_steep_climb_at_low_throttle_bleeds_the_speed_away_stalls_and_drops_the_nose()
    {
        (Engine engine, FlightBody f) = Airborne(height: 150f);
        f.SimpleControl = false;
        f.SpeedUp(0.15f);
        f.AxisControl(new Vector2(0f, 1f));

        bool stalled = false;
        float slowest = float.MaxValue;
        // Stops at the first stall, with 900 frames as the limit; the slowest speed is kept only
        // for the failure message.
        for (int i = 0; i < 60 * 15 && !stalled; i++)
        {
            engine.Frames(1);
            stalled = f.IsStalled;
            slowest = MathF.Min(slowest, f.Airspeed);
        }

        Assert.True(stalled, "never stalled; slowest " + slowest);
        // A stall needs a cause: either the speed is under 1.2 times the stall speed or the wing
        // is past its stall angle.
        Assert.True(f.Airspeed < f.StallSpeed * 1.2f || f.AngleOfAttack > f.StallAngle, "stalled at " + f.Airspeed + " m/s, " + f.AngleOfAttack + " degrees");

        // Held on the stick, the stalled aircraft cannot keep its nose up: within seconds it points at the ground.
        float lowestPitch = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Frames(1);
            lowestPitch = MathF.Min(lowestPitch, f.Pitch);
        }

        Assert.True(lowestPitch < -10f, "the nose never dropped: " + lowestPitch);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_bank_turns_the_aircraft_towards_the_low_wing_and_keeps_its_height(float side)
    {
        (Engine engine, FlightBody f) = Airborne();
        f.FixedX = true;
        f.FixedZ = true;
        f.SpeedUp(0.6f);
        f.AxisControl(new Vector2(side, 0f));

        // The heading turned through, added up frame by frame.
        float heading = 0f;
        // Zero matches the launch heading, because the aircraft starts out facing +z.
        float last = 0f;
        for (int i = 0; i < 60 * 3; i++)
        {
            engine.Frames(1);
            Vector3 fwd = f.Transform.Forward;
            // With x first and z second the angle is 0 towards +z and 90 towards +x, so a turn to
            // the right counts as positive.
            float now = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
            // Atan2 jumps from 180 to -180, so the turn is summed from small steps instead of read
            // off the final heading.
            heading += MathUtil.DeltaAngle(last, now);
            last = now;
        }


        // Multiplying by the side lets one range serve both cases: a bank of -40 with side -1
        // reads as 40.
        Assert.InRange(side * f.Bank, f.MaxBank - 5f, f.MaxBank + 3f);
        Assert.InRange(side * heading, 80f, 140f);
        Assert.True(side * f.Transform.Position.X > 20f, "went " + f.Transform.Position);
        Assert.InRange(f.Transform.Position.Y, 175f, 230f);
        Assert.False(f.IsStalled);

        // Let go, and the wings come back level.
        f.AxisControl(Vector2.Zero);
        engine.Seconds(4f);
        Assert.InRange(f.Bank, -3f, 3f);
    }

    [Fact]
    public void The_floor_of_the_battle_area_catches_a_dive_and_the_ceiling_caps_a_climb()
    {
        (Engine engine, FlightBody f) = Airborne(height: 60f, speed: 50f);
        f.SimpleControl = false;
        f.SpeedUp(1f);
        f.AxisControl(new Vector2(0f, -1f));
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            engine.Frames(1);
            lowest = MathF.Min(lowest, f.Transform.Position.Y);
        }

        Assert.True(lowest >= f.FloorHeight - 0.5f, "went below the floor: " + lowest);

        // Lifted to 5 m under the ceiling so that the climb can reach it within the 240 frames
        // below.
        f.Transform.Position = f.Transform.Position with { Y = f.CeilingHeight - 5f };
        f.AxisControl(new Vector2(0f, 1f));
        float highest = float.MinValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            engine.Frames(1);
            highest = MathF.Max(highest, f.Transform.Position.Y);
        }

        Assert.True(highest <= f.CeilingHeight + 1f, "went above the ceiling: " + highest);
    }

    [Fact]
    public void Flying_out_of_the_battle_area_the_aircraft_banks_round_and_never_passes_its_soft_edge()
    {
        (Engine engine, FlightBody f) = Airborne(speed: 60f);
        // At 60 m/s from the centre this radius is about 2.5 seconds away, well inside the 1500
        // frames flown.
        f.AreaRadius = 150f;
        f.FixedX = true;
        f.FixedZ = true;
        f.SpeedUp(1f);
        float farthest = 0f;
        bool turned = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            engine.Frames(1);
            // Height is dropped because the area is measured as a level distance from the origin.
            Vector3 p = f.Transform.Position with { Y = 0f };
            farthest = MathF.Max(farthest, p.Length());
            // Latched, since the aircraft may have finished turning back by the last frame.
            turned |= f.TurningBack;
        }

        Assert.True(turned);
        Assert.True(farthest < f.AreaRadius + f.AreaEdge, "reached " + farthest);
        Assert.True(f.Airspeed > 50f, "the edge turns the path, it does not brake: " + f.Airspeed);
        Assert.True(f.Transform.Position.Y > f.FloorHeight);
    }
}
