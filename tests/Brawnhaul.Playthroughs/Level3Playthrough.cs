using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 3 played headless from its real data: the bus from the depot road to the stop on the avenue, where a passenger
/// gets off, and on to the terminal; and the ways it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level3Playthrough
{
    private const int Scene = 5;

    private static readonly Dictionary<string, int> Open = new() { ["LevelOpen"] = 3 };

    /// <summary>Past the briefing: it shows on start and the play button (Enter) starts the clock and the controls.</summary>
    private const string Briefing = "until active GUI/MD within 10\n+30 press Enter 1\n";

    // East along the south road, left up the avenue on its right-hand lane, into the stop.
    private static readonly (Vector2, float)[] ToStop =
    {
        (new(-45f, -85f), 12f), (new(5f, -85f), 6f), (new(5f, -30f), 11f), (new(5f, 0f), 5f),
    };

    // On up the avenue, right along the north road to the terminal.
    private static readonly (Vector2, float)[] ToTerminal =
    {
        (new(5f, -10f), 13f), (new(5f, 75f), 6f), (new(50f, 75f), 8f),
    };

    private static SceneObject Bus(Playthrough run) => run.Engine.Scene.Find("Bus")!;

    private static void Drive(Playthrough run, (Vector2, float)[] route, Func<bool> done, int within, string what) =>
        CarPilot.DriveUntil(run, Bus(run), route, done, within, what);

    [Fact]
    public void The_bus_lets_its_passenger_off_at_the_stop_and_completes_the_run_at_the_terminal()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 200).RunUntil("active GUI/Goal/Stop", 10);
        Assert.True(run.IsActive("GUI/CarControls"));
        Assert.True(run.IsActive("GUI/Heart/PauseLiL"));

        Drive(run, ToStop, () => CarController.destinationcount == 1, 2400, "the bus reached the stop");

        // Parked at the stop: the passenger gets off and walks away, the guide turns to the terminal.
        Assert.True(Bus(run).GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(run.IsActive("GUI/CarControls"));
        run.RunUntil("active Route/Alighted/Rider", 10).RunUntil("active GUI/Goal/Terminal", 10).RunUntil("active Bus/Guide 2", 10);
        run.RunUntil("inactive Bus/Passenger", 120).RunUntil("active Route/destination 3", 120);
        Assert.False(Bus(run).GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(run.IsActive("GUI/CarControls"));

        Drive(run, ToTerminal, () => CarController.destinationcount == 3, 2400, "the bus reached the terminal");
        run.RunUntil("active GUI/Success", 300);
        Outcome.Assert(run, Scene, "Success", levelOpen: 4);
        Assert.True(Bus(run).GetComponent<CarController>()!.lifecar > 0f);
    }

    [Fact]
    public void The_driver_gets_out_beside_the_bus_and_back_in_and_drives_on()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing + "until inactive GUI/MD within 200\n+10 press F 1\n+40 press E 1\n", Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("active Hero Player", 260);
        Assert.False(run.IsActive("Bus/Hero Player"), "the hero is still a child of the bus");
        SceneObject hero = run.Engine.Scene.Find("Hero Player")!;
        Assert.InRange(Vector3.Distance(hero.Transform.Position, Bus(run).Transform.Position), 2f, 5f);
        Assert.False(run.IsActive("GUI/ExitBtn"));
        Assert.False(Bus(run).GetComponent<CarDrive>()!.Enabled);
        run.RunUntil("active GUI/EnterBtn", 10);

        // E in the door zone takes him back in; the bus answers the accelerator again.
        run.RunUntil("inactive Hero Player", 60);
        Assert.True(Bus(run).GetComponent<CarDrive>()!.Enabled);
        Assert.True(run.IsActive("GUI/ExitBtn"));
        Drive(run, ToStop, () => CarController.destinationcount == 1, 2400, "the bus reached the stop");
    }

    [Fact]
    public void A_citizen_who_walks_into_the_bus_parked_and_empty_fails_nothing()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing + "until inactive GUI/MD within 200\n+10 press F 1\n", Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("active Hero Player", 260).Run(60);
        Transform bus = Bus(run).Transform;
        SceneObject citizen = run.Engine.Scene.FindAllWithTag(GameTags.walkers).First(w => w.GetComponent<CitizensController>() is not null);
        citizen.GetComponent<CharterScript>()!.Enabled = false;
        citizen.Transform.Position = bus.Position + (bus.Right * 3f);
        for (int i = 0; i < 60; i++)
        {
            citizen.Transform.Position = Vector3.Lerp(citizen.Transform.Position, bus.Position, 0.05f) with { Y = bus.Position.Y };
            run.Run(1);
        }

        run.Run(120);
        Assert.Equal(string.Empty, FailureReason.cause);
        Assert.False(run.IsActive("GUI/Failed"));
        Assert.Equal(1f, Bus(run).GetComponent<CarController>()!.lifecar);
    }

    [Fact]
    public void Ramming_the_end_of_the_road_wrecks_the_bus_and_fails_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 200);
        SceneObject bus = Bus(run);
        CarDrive drive = bus.GetComponent<CarDrive>()!;
        CarController car = bus.GetComponent<CarController>()!;

        // Full speed at the block at the road's east end, back off, and again.
        Rammer.RamUntilWrecked(run, drive, car, backOffFrames: 70);

        run.RunUntil("active GUI/Failed", 200);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 3);
        Assert.Equal("The bus is wrecked. Drive carefully!", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains(run.Engine.Log.Lines, l => l == "Car is Hitting with some Objects");
    }

    [Fact]
    public void Waiting_at_the_depot_runs_the_clock_out_into_the_time_up_panel()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing, Open);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 200);
        timedown clock = run.Engine.Scene.FindObjectOfType<timedown>()!;
        Assert.Equal(100, clock.timeLeft);

        // A hundred seconds on the clock, the panel a second after it reads 0.
        run.RunUntil(() => clock.timeLeft == 0, 6100, "the clock ran out").Run(1);
        Assert.Equal(" 0", run.Engine.Scene.Find("GUI/Heart/Clock/Count")!.GetComponent<TextLabel>()!.Text);
        run.RunUntil("active GUI/TimesUp", 70);
        Outcome.Assert(run, Scene, "TimesUp", levelOpen: 3);
        Assert.Equal(0, CarController.destinationcount);
    }
}
