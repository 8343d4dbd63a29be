using System.Text.Json;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Drives won on the first try by a player who has never seen them (<see cref="NewPlayer"/>: the screen is all it
/// reads), within the level's clock, with nothing but buildings ever hiding the vehicle from the camera for more than
/// half a second (the see-through on the drawing camera keeps the count).
/// </summary>
[Collection("playthroughs")]
public class NewPlayerDrivingPlaythrough
{
    // The level's own words set the pace (a crate that must not drop is driven gently), and the vehicle drawn on the
    // screen how far its nose reaches (a bus's is twice a car's). A drive is won when the level says so, or, where the
    // level goes on on foot, when the screen shows what comes after the drive.
    public static TheoryData<int, string, float, float, string, float, string> Drives() => new()
    {
        { 10, "the truck run", 7f, 3f, "GUI/CarControls", 3.5f, "GUI/Success" },
        { 7, "the relay", 9f, 3.5f, "GUI/CarControls", 3.5f, "GUI/Success" },
        { 11, "the club run", 9f, 3.5f, "GUI/CarControls", 5.8f, "GUI/Success" },
        { 19, "the harbour run", 9f, 3.5f, "GUI/BoatControls", 3.5f, "GUI/Success" },
        { 18, "the pizza run", 9f, 3.5f, "GUI/CarControls", 3.5f, "GUI/Success" },
        { 5, "the bus run", 9f, 3.5f, "GUI/CarControls", 5.8f, "GUI/Success" },
        { 6, "the chase", 12f, 4f, "GUI/CarControls", 3.5f, "GUI/Success" },
        { 8, "the drive to the gang's street", 9f, 3.5f, "CarControls", 3.5f, "GUI/Goal/Brawl" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void NewPlayer_wins_the_drive_on_the_first_try(int scene, string what, float cruise, float corner, string panel, float nose, string won)
    {
        var player = new NewPlayer(panel) { Cruise = cruise, Corner = corner, NoseLength = nose };
        using Playthrough run = Playthrough.Start(scene, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 16 }, devices: player);
        var sight = new Sight();
        var way = new Queue<string>();
        int driving = 0;
        bool Ended()
        {
            driving += run.IsActive(panel) ? 1 : 0;
            sight.Look(run.Engine.Scene);

            if (run.Frame % 60 == 0 && run.Dump().GetProperty("vehicle") is { ValueKind: JsonValueKind.Object } v)
            {
                // Where it drove, the last ten seconds of it, for the message when it does not win.
                JsonElement p = v.GetProperty("position");
                way.Enqueue(run.Frame + ": (" + p[0].GetSingle().ToString("0") + ", " + p[2].GetSingle().ToString("0") + ")");
                if (way.Count > 10)
                {
                    way.Dequeue();
                }
            }

            return run.IsActive(won) || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
        }

        string Story() => what + " at frame " + run.Frame + ", resets " + player.Resets + ", frames lost " + player.Lost + ", last seen: " + player.Seen + "; the way: " + string.Join(" ", way);
        bool ended = EndsWithin(run, Ended, 60 * 180, what);

        Assert.True(ended, "never ended: " + Story());
        Assert.True(run.IsActive(won), (run.IsActive("GUI/Failed") ? "failed (" + run.Engine.Scene.Find("GUI/Failed/Detail")?.GetComponent<TextLabel>()?.Text + "): " : "time up: ") + Story());
        Assert.True(driving > 200 && sight.Watched >= driving * 0.9f, "a camera kept the vehicle in sight for only " + sight.Watched + " of the " + driving + " frames driven");
        Assert.True(sight.LongestHidden <= 0.5f, what + ": the vehicle was hidden for " + sight.LongestHidden + " s");
    }

    public static TheoryData<int, string, string, string, int> Flights() => new()
    {
        { 3, "the flight to the helipad", Level1Playthrough.BrawlScript, "enemyDetector.enemyCounter = 3", 1 },
        { 17, "the flight to the villain's roof", string.Empty, "active GUI/MD/Play", 15 },
    };

    /// <summary>
    /// The helicopter flown by the same player from the cockpit's screen: level 1 from the end of the brawl (walking to
    /// the helicopter's door, then the flight to the helipad), level 15 from its briefing (the flight to the villain's
    /// roof, out, and the walk to the roof's exit).
    /// </summary>
    [Theory]
    [MemberData(nameof(Flights))]
    public void NewPlayer_flies_the_helicopter_to_its_goal_and_lands_on_the_first_try(int scene, string what, string before, string takeOver, int open)
    {
        var player = new NewPlayer();
        using Playthrough run = Playthrough.Start(scene, before, new Dictionary<string, int> { ["LevelOpen"] = open });
        run.RunUntil(takeOver, 6000).Play(string.Empty, player);
        var sight = new Sight();
        bool Ended()
        {
            sight.Look(run.Engine.Scene);
            return run.IsActive("GUI/Success") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
        }

        string Story() => what + " at frame " + run.Frame + ", last seen: " + player.Seen;
        bool ended = EndsWithin(run, Ended, 60 * 150, what);

        Assert.True(ended, "never ended: " + Story());
        Assert.True(run.IsActive("GUI/Success"), (run.IsActive("GUI/Failed") ? "failed: " : "time up: ") + Story());
        Assert.True(sight.Watched > 300, "a camera kept the helicopter in sight for only " + sight.Watched + " frames");
        Assert.True(sight.LongestHidden <= 0.5f, what + ": the helicopter was hidden for " + sight.LongestHidden + " s");
    }

    /// <summary>
    /// Level 10 whole, as the same player has it: the short drive across the plaza to the stake-out (the car never
    /// hidden), then the shootout on foot by the ENEMY marker (<see cref="NewPlayerGunner"/>) within the clock.
    /// </summary>
    [Fact]
    public void NewPlayer_drives_to_the_stake_out_and_wins_the_shootout_on_the_first_try()
    {
        var driver = new NewPlayer("CarControls");
        using Playthrough run = Playthrough.Start(12, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 10 }, devices: driver);
        var sight = new Sight();
        int driving = 0;
        bool Arrived()
        {
            driving += run.IsActive("CarControls") ? 1 : 0;
            sight.Look(run.Engine.Scene);
            return run.IsActive("Hero Player") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
        }

        bool arrived = EndsWithin(run, Arrived, 60 * 60, "the drive to the stake-out");
        string story = "at frame " + run.Frame + ", resets " + driver.Resets + ", last seen: " + driver.Seen;
        Assert.True(arrived && run.IsActive("Hero Player"), "never got out at the stake-out " + story);
        Assert.Equal(0, driver.Resets);
        Assert.True(driving > 60 && sight.Watched >= driving * 0.9f, "a camera kept the car in sight for only " + sight.Watched + " of the " + driving + " frames driven");
        Assert.True(sight.LongestHidden <= 0.5f, "the car was hidden for " + sight.LongestHidden + " s");

        // Out at the stake-out: the hands leave the car's keys for the walk-and-turn stick and the gun.
        run.Play(string.Empty, null);
        timedown clock = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<timedown>()!;
        NewPlayerGunner gunner = NewPlayerPlaythrough.FightTheShootout(run);
        Assert.True(HeroController.KilledEnemyCount >= 30, HeroController.KilledEnemyCount + " down, " + clock.timeLeft + " s left, " + gunner.Shots + " shots");
        run.RunUntil("active GUI/Success", 300);
        Assert.True(clock.timeLeft > 0);
    }

    // Whether the run ends within the frames given (the level's own clock ends it sooner with time up).
    private static bool EndsWithin(Playthrough run, Func<bool> ended, int frames, string what)
    {
        try
        {
            run.RunUntil(ended, frames, what + " ends");
            return true;
        }
        catch (PlaythroughFailure)
        {
            return false;
        }
    }

    // What the see-through on the drawing cameras counted: frames a camera had the vehicle (or hero) to keep in view, and
    // the longest it was hidden by something other than a building.
    private sealed class Sight
    {
        private readonly List<SeeThrough> _sights = new();

        public int Watched { get; private set; }

        public float LongestHidden { get; private set; }

        public void Look(Scene scene)
        {
            _sights.Clear();
            scene.FindObjectsOfType(_sights);
            foreach (SeeThrough s in _sights)
            {
                LongestHidden = MathF.Max(LongestHidden, s.LongestHidden);
                Watched += s.CurrentTarget is null ? 0 : 1;
            }
        }
    }
}
