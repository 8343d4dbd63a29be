using System.Text.Json;
using Brawnhaul.Game;
using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 10 whole as a player who has never seen it plays it on the first try: the drive to the stake-out by what the
/// screen shows (<see cref="NewPlayer"/>), the vehicle never hidden from the camera by anything but buildings for more
/// than half a second, then the shootout on foot by the ENEMY marker (<see cref="NewPlayerGunner"/>) within the clock.
/// </summary>
[Collection("playthroughs")]
public class NewPlayerStakeOutPlaythrough
{
    [Fact]
    public void NewPlayer_drives_to_the_stake_out_and_wins_the_shootout_on_the_first_try()
    {
        var driver = new NewPlayer("CarControls") { Cruise = 9f, Corner = 3.5f, NoseLength = 3.5f };
        var hands = new Hands { Playing = driver };
        using Playthrough run = Playthrough.Start(12, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 10 }, devices: hands);
        var sights = new List<SeeThrough>();
        var way = new List<string>();
        float longestHidden = 0f;
        int watched = 0;
        bool Arrived()
        {
            sights.Clear();
            run.Engine.Scene.FindObjectsOfType(sights);
            foreach (SeeThrough s in sights)
            {
                longestHidden = MathF.Max(longestHidden, s.LongestHidden);
                watched += s.CurrentTarget is null ? 0 : 1;
            }

            if (run.Frame % 60 == 0 && run.Dump().GetProperty("vehicle") is { ValueKind: JsonValueKind.Object } v)
            {
                JsonElement p = v.GetProperty("position");
                way.Add("(" + p[0].GetSingle().ToString("0") + ", " + p[2].GetSingle().ToString("0") + ")");
            }

            return run.IsActive("Hero Player") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
        }

        string Story() => "at frame " + run.Frame + ", resets " + driver.Resets + ", frames lost " + driver.Lost + ", last seen: " + driver.Seen + "; the way: " + string.Join(" ", way);
        bool arrived = true;
        try
        {
            run.RunUntil(Arrived, 60 * 60, "the hero out of the car at the stake-out");
        }
        catch (PlaythroughFailure)
        {
            arrived = false;
        }

        Assert.True(arrived, "never got out at the stake-out " + Story());
        Assert.False(run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp"), "the drive was lost " + Story());
        Assert.Equal(0, driver.Resets);
        Assert.True(watched > 120, "a camera kept the car in sight for only " + watched + " frames");
        Assert.True(longestHidden <= 0.5f, "the car was hidden for " + longestHidden + " s");

        // Out at the stake-out: the hands go from the car's keys to the walk-and-turn stick and the gun.
        hands.Playing = null;
        var gunner = new NewPlayerGunner(run.Engine, "Hero Player", run.Engine.Scene.Find("Next enemy")!.GetComponent<GoalMarker>()!);
        timedown clock = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<timedown>()!;
        run.RunUntil(
            () =>
            {
                gunner.Step();
                return run.IsActive("GUI/Success") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp") || HeroController.KilledEnemyCount >= 30;
            },
            60 * 220,
            "the shootout ends");
        gunner.Release();
        Assert.True(HeroController.KilledEnemyCount >= 30, HeroController.KilledEnemyCount + " down, " + clock.timeLeft + " s left, " + gunner.Shots + " shots");
        run.RunUntil("active GUI/Success", 300);
        Assert.True(clock.timeLeft > 0);
    }

    // The player's hands: on whichever control he is using now, or off them all.
    private sealed class Hands : IInputSource
    {
        public IInputSource? Playing { get; set; }

        public void Sample(Engine engine, RawInput raw) => Playing?.Sample(engine, raw);
    }
}
