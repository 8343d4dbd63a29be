/*
 * Plays level 8 to four outcomes: a delivery, a gas explosion, a walker run over and a crate
 * thrown off. Each test starts scene 10 with LevelOpen at 8, lets the script get past the
 * briefing, and then steers the truck with an Autopilot. The pilot is stepped inside the condition
 * given to RunUntil, so each check of the outcome also moves the steering on. Once the awaited
 * sign appears, the test reads the panels, the time scale and the stored progress; the three lost
 * runs must end with time stopped and their own failure line.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 8, the truck with the loose crate: round the gas leak to the depot, dropping nothing and hitting nobody.</summary>
[Collection("playthroughs")]
public class Level8Playthrough
{
    private static readonly string PressPlay = Briefing.Play(within: 300, after: 30);

    /// <summary>
    /// Progress before the run is 8, so a delivery shows as 9 in the dump and a lost run as an
    /// unchanged 8.
    /// </summary>
    private static readonly Dictionary<string, int> SevenOpen = new() { ["LevelOpen"] = 8 };

    // The way round the gas leak: north up column 1, east along row 1 over the crossing, south down column 7, and east
    // into the depot yard, keeping to the right-hand lanes.
    private static readonly Vector2[] RoundTheLeak =
    {
        new(-38f, 9f), new(-33f, 14f), new(-33f, 31f), new(-28f, 33f), new(28f, 33f), new(33f, 28f), new(33f, 14f),
        new(38f, 9f), new(46f, 11f),
    };

    // Onto the north street, and a little way along it.
    private static readonly Vector2[] ToTheNorthStreet = { new(-38f, 9f), new(-33f, 14f), new(-33f, 31f), new(-28f, 33f), new(-18f, 33f) };

    private static CarDrive Truck(Playthrough run) => run.Engine.Scene.Find("Truck")!.GetComponent<CarDrive>()!;

    /// <summary>
    /// Route points are ground positions, X and Z of the world. The pilot gives way to citizens, so
    /// tests that mean to hit somebody build their Autopilot directly instead.
    /// </summary>
    private static Autopilot CarefulDriver(Playthrough run, params Vector2[] route) =>
        new Autopilot(Truck(run), route).YieldingToEvery<CitizensController>(run.Engine.Scene);

    /// <summary>
    /// Read this only once GUI/Failed is up, as the callers do.
    /// </summary>
    private static string FailureLine(Playthrough run) =>
        run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_careful_way_round_the_leak_delivers_the_crate_and_the_level_runs_on_under_the_panel()
    {
        using Playthrough run = Playthrough.Start(10, PressPlay, SevenOpen);
        // The briefing script has to play out first: the HUD checks and the driving below need the
        // level under way.
        run.RunScript(400);
        Assert.True(run.IsActive("GUI/CarControls") && run.IsActive("GUI/Goal") && run.IsActive("GUI/Lives"));
        Assert.True(run.Engine.Scene.Find("World/Depot/Pad")!.GetComponent<MinimapMarker>()!.IsActive);

        Autopilot pilot = CarefulDriver(run, RoundTheLeak);
        // The limit is 60 * 90 = 5400 frames, ninety seconds of play at 60 frames a second.
        run.RunUntil(() => { pilot.Step(); return run.IsActive("GUI/Success"); }, 60 * 90, "the truck reaches the depot");

        JsonElement dump = run.Dump();
        Assert.Equal(9, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(run.IsActive("GUI/CarControls"));
        Assert.False(run.IsActive("GUI/Failed"));
        Assert.Equal(3, run.Engine.Scene.Find("Truck/Hull")!.GetComponent<health1>()!.lifecounter);

        // The panel stands over a running level: the truck, its controls gone, rolls to a stop with the crate on.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // Eight more seconds give a late failure, from the clock or a sliding crate, time to show
        // before the checks below.
        run.Run(60 * 8);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.IsActive("GUI/Success"));
        Assert.False(run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp"));
        // The absolute value makes rolling backwards count as moving too.
        Assert.True(MathF.Abs(Truck(run).Car!.ForwardSpeed) < 0.3f);
        Assert.False(run.Engine.Scene.Find("Load")!.GetComponent<woodcol>()!.Failed);
        Assert.True(run.Engine.Scene.Find("Truck")!.GetComponent<Front>()!.Undecided);
    }

    [Fact]
    public void Driving_into_the_gas_leak_blows_the_truck_up_and_fails_three_seconds_later()
    {
        using Playthrough run = Playthrough.Start(10, PressPlay, SevenOpen);
        run.RunScript(400);
        // A single waypoint straight ahead, with no yielding, leads into the leak instead of round
        // it.
        var pilot = new Autopilot(Truck(run), new Vector2(0f, 9f)) { Cruise = 6f };
        run.RunUntil(() => { pilot.Step(); return !run.IsActive("GUI/CarControls"); }, 60 * 30, "the truck blows up");
        // The controls vanish at the blast, well before the panel appears, so this frame is where
        // the delay starts.
        long blown = run.Frame;
        Assert.False(run.IsActive("GUI/CarControls"));

        run.RunUntil("active GUI/Failed", 200);
        // Three seconds are 180 frames at 60 a second; the range leaves ten frames of slack on
        // either side.
        Assert.InRange(run.Frame - blown, 170, 190);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal("The gas leak blew the truck up.", FailureLine(run));
        Assert.Equal(8, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }

    [Fact]
    public void Running_down_the_walker_on_the_crossing_stops_the_truck_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(10, PressPlay, SevenOpen);
        run.RunScript(400);
        Transform walker = run.Engine.Scene.Find("Citizens/Crosser")!.Transform;
        // Built without yielding, since a careful driver would give way to the walker it is meant
        // to hit.
        var pilot = new Autopilot(Truck(run), ToTheNorthStreet) { Cruise = 6f };
        run.RunUntil(() => { pilot.Step(); return pilot.Arrived; }, 60 * 30, "the truck turns onto the crossing's street");
        run.RunUntil(
            () =>
            {
                // The walker keeps moving, so the target is set again from its current position
                // before each step. Height is dropped because the pilot steers on the ground
                // plane.
                pilot.Chase(new Vector2(walker.Position.X, walker.Position.Z));
                pilot.Step();
                return !run.IsActive("GUI/CarControls");
            },
            60 * 30,
            "the truck hits the walker");
        Assert.False(walker.SceneObject.GetComponent<CharterScript>()!.Enabled);
        Assert.True(walker.SceneObject.GetComponent<AudioSource>()!.Enabled);
        // A kinematic body is no longer pushed by forces, so the truck stays where the hit left
        // it.
        Assert.True(run.Engine.Scene.Find("Truck")!.GetComponent<RigidBody>()!.IsKinematic);

        run.RunUntil("active GUI/Failed", 200);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal("You ran somebody over.", FailureLine(run));
        Assert.Contains(run.Engine.Log.Lines, l => l == "kill");
    }

    [Fact]
    public void Taking_the_corners_fast_throws_the_crate_off_and_its_fall_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(10, PressPlay, SevenOpen);
        run.RunScript(400);
        // The first corners are taken carefully so that the crate is still on board when the fast
        // stretch begins.
        Autopilot careful = CarefulDriver(run, ToTheNorthStreet);
        run.RunUntil(() => { careful.Step(); return careful.Arrived; }, 60 * 30, "the truck turns onto the north street");

        // Flat out along the street and into the turn south without slowing.
        Autopilot reckless = CarefulDriver(run, new(24f, 33f), new(33f, 22f), new(33f, 14f));
        reckless.Cruise = 12f;
        // With Corner equal to Cruise, the pilot has no lower speed to drop to for the turn.
        reckless.Corner = 12f;
        woodcol crate = run.Engine.Scene.Find("Load")!.GetComponent<woodcol>()!;
        run.RunUntil(() => { reckless.Step(); return crate.Failed; }, 60 * 30, "the crate falls off");

        // No frame is run after the crate reports its fall, so the panel and the stopped time must
        // already be in place when Failed is seen.
        Assert.True(run.IsActive("GUI/Failed"));
        Assert.False(run.IsActive("GUI/Success"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Equal("The crate fell off the truck.", FailureLine(run));
        Assert.Contains(run.Engine.Log.Lines, l => l == "level failed");
        Assert.Equal(8, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }
}
