using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Players new to the game, who know only what the screen shows (where the hero and the markers are drawn, the cues,
/// the counters) and play each fight on the first try, the intro skipped or sat through as it comes.
/// </summary>
[Collection("playthroughs")]
public class NewPlayerPlaythrough
{
    // Up to the fight: level 1's and 11's briefings close by themselves; level 6 is Play and its straight road ahead.
    private const string UpToTheStreet = "until active GUI/MD within 30\nuntil inactive GUI/MD within 600\n";

    public static TheoryData<int, int, string> Brawls => new()
    {
        // scene, gang members to knock out, the way to the fight
        { 3, 3, UpToTheStreet },
        { 8, 3, Level6Playthrough.Drive },
        { 13, 5, UpToTheStreet },
    };

    [Theory]
    [MemberData(nameof(Brawls))]
    public void NewPlayer_fighter_beats_the_gang_by_the_marker_and_the_punch_cue(int scene, int gang, string upToTheFight)
    {
        using Playthrough run = Playthrough.Start(scene, upToTheFight, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(1200);
        var fighter = new NewPlayerFighter(run.Engine, "Hero", "Gang/Marker", "GUI/Cue");
        string won = "GUI/Goal/Progress reads " + gang + " / " + gang;
        run.RunUntil(
            () =>
            {
                fighter.Step();
                return Progress(run) == gang + " / " + gang;
            },
            60 * 150,
            won);
        fighter.Release();
        Assert.Equal(gang, enemyDetector.enemyCounter);
        Assert.True(fighter.Presses <= gang * 5, "it took " + fighter.Presses + " presses for " + gang + " knock-outs");
        Assert.False(run.IsActive("GUI/Failed"));
    }

    public static TheoryData<int, int, string> Streets => new()
    {
        // scene, knock-outs to win, the way to the fight: level 2's intro and Play, level 7's fly-by and Play
        { 4, 10, Briefing.Play(within: 900, after: 40) },
        { 9, 25, Briefing.Play(within: 2400, after: 20, byKey: true) },
    };

    /// <summary>
    /// The street fights of levels 2 and 7 as a new player has them: he walks at the gangster the GANGSTER marker floats
    /// over and punches once he is drawn next to the hero, until the count is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streets))]
    public void NewPlayer_fighter_knocks_out_the_street_by_the_gangster_marker(int scene, int count, string upToTheFight)
    {
        using Playthrough run = Playthrough.Start(scene, upToTheFight, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(2600);
        GoalMarker marker = run.Engine.Scene.Find("Next gangster")!.GetComponent<GoalMarker>()!;
        var fighter = new NewPlayerFighter(run.Engine, "Hero Player", string.Empty, "GUI/Cue")
        {
            MarkedAt = () => marker.IsActive && marker.Target is { IsDestroyed: false } t ? t.Transform.Position : null,
            PunchWithin = 90f,
        };
        run.RunUntil(
            () =>
            {
                fighter.Step();
                return HeroController.KilledEnemyCount >= count || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
            },
            60 * 240,
            count + " down or the street lost");
        fighter.Release();
        Assert.True(HeroController.KilledEnemyCount >= count, HeroController.KilledEnemyCount + " down");
        run.RunUntil("active GUI/Success", 300);
    }

    /// <summary>Level 13 up to the fight: the intro, the walk to the pipe, the climb and the vault onto the guard's roof.</summary>
    internal const string RooftopClimb = """
        until active GUI/Joysticks/Walk within 900
        +10 joystick Move_Turn_Joystick 0 1 150
        until active GUI/Joysticks/Climb within 200
        +20 joystick climb 0 1 200
        until active GUI/Joysticks/Walk within 300

        """;

    /// <summary>After the climb, the rooftop guard fought by the punch cue until the take-off button shows.</summary>
    private static NewPlayerFighter BeatTheRooftopGuard(Playthrough run)
    {
        run.RunScript(1500);
        var fighter = new NewPlayerFighter(run.Engine, "Hero", "Guards/Enemy1", "GUI/Cue") { MarkerHeight = 0f };
        run.RunUntil(
            () =>
            {
                fighter.Step();
                return run.IsActive("GUI/Flight/TakeOff");
            },
            60 * 60,
            "the guard is beaten and the take-off button shows");
        fighter.Release();
        return fighter;
    }

    /// <summary>
    /// The rooftop fight of level 13 as a new player has it after the climb: he walks at the guard as drawn and punches
    /// when the cue says a punch would land, until the take-off button shows.
    /// </summary>
    [Fact]
    public void NewPlayer_fighter_beats_the_rooftop_guard_by_the_punch_cue()
    {
        using Playthrough run = Playthrough.Start(15, RooftopClimb, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        NewPlayerFighter fighter = BeatTheRooftopGuard(run);
        Assert.Equal(HeroAttackController.Defeated, HeroAttackController.EnemyCounter1);
        Assert.True(fighter.Presses <= 6, "it took " + fighter.Presses + " presses for three landed punches");
        Assert.False(run.IsActive("GUI/Failed"));
    }

    /// <summary>
    /// The whole rooftop rescue of level 13 as a new player has it after the climb: he beats the guard by the punch cue,
    /// presses the take-off button it brings, and flies by the marker of what the level asks next (the passenger, then
    /// the drop-off) until the level is won.
    /// </summary>
    [Fact]
    public void NewPlayer_beats_the_rooftop_guard_takes_off_and_flies_the_passenger_to_the_drop_off_by_the_markers()
    {
        using Playthrough run = Playthrough.Start(15, RooftopClimb, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        BeatTheRooftopGuard(run);

        // The punching tip has gone; the flying one says what to follow.
        Assert.False(run.IsActive("GUI/Tip/Label"));
        Assert.True(run.IsActive("GUI/Tip/Flight"));

        // The button as shown: pressed once.
        run.Engine.Scene.Find("GUI/Flight/TakeOff")!.GetComponent<Button>()!.Click();
        run.RunUntil(() => run.IsActive("GUI/Joysticks/Flight"), 120, "the flight stick shows");
        var flier = new NewPlayerFlier(run.Engine);
        run.RunUntil(
            () =>
            {
                flier.Step();
                return run.IsActive("GUI/Success") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
            },
            60 * 90,
            "the level won or lost in the air");
        flier.Release();
        Assert.True(run.IsActive("GUI/Success"), "lost in the air; no marker drawn in " + flier.Lost + " frames");
        Assert.True(flier.Lost < 60, "no marker drawn in " + flier.Lost + " frames");
    }

    /// <summary>
    /// The air strike as a first-time pilot flies it: he never touches the throttle, keeps the nearest ring on the
    /// sight, holds the cannon while it is there and fires a missile at each lock; he shoots down the eight, and his jet
    /// keeps its speed (well above the stall) and enough of its airframe throughout.
    /// </summary>
    [Fact]
    public void NewPlayer_pilot_keeps_the_nearest_ring_on_the_sight_and_shoots_down_eight()
    {
        using Playthrough run = Playthrough.Start(14, "until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n", new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(420);
        var pilot = new NewPlayerPilot(run.Engine);
        FlightBody flight = run.Engine.Scene.Find("Player Jet")!.GetComponent<FlightBody>()!;
        float slowest = float.MaxValue;
        run.RunUntil(
            () =>
            {
                pilot.Step();
                if (flight.Exists())
                {
                    slowest = MathF.Min(slowest, flight.Airspeed);
                }

                return GameUI.count >= 8 || run.IsActive("GUI/Failed") || !flight.Exists() || !flight.SceneObject.ActiveInHierarchy;
            },
            60 * 180,
            "eight down or the jet lost");
        pilot.Release();

        Assert.True(GameUI.count >= 8, "shot down " + GameUI.count + " of 8");
        Assert.True(slowest > flight.StallSpeed * 1.2f, "the jet slowed to " + (slowest * 3.6f) + " km/h, its stall speed is " + (flight.StallSpeed * 3.6f));
        Assert.True(run.Engine.Scene.Find("Player Jet")!.GetComponent<DamageManager>()!.HP > 0);
        run.RunUntil("active GUI/Success", 200);
    }

    /// <summary>
    /// Level 10's shootout as a new player has it, once the drive along the road has brought the hero out at the
    /// stake-out: he walks at whoever the ENEMY marker marks and fires from a few metres, until thirty are down within the
    /// clock.
    /// </summary>
    [Fact]
    public void NewPlayer_gunner_wins_the_shootout_at_the_stake_out_by_the_enemy_marker()
    {
        using Playthrough run = Playthrough.Start(12, Level10Playthrough.Drive, new Dictionary<string, int> { ["LevelOpen"] = 10 });
        run.RunScript(1100);
        timedown clock = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<timedown>()!;
        int leftAtTheStakeOut = clock.timeLeft;
        NewPlayerGunner gunner = FightTheShootout(run);
        Assert.True(HeroController.KilledEnemyCount >= 30, Label(run, "GUI/Kills/KilledEnemies") + " down, " + clock.timeLeft + " s left of " + leftAtTheStakeOut + " at the stake-out, " + gunner.Shots + " shots");
        run.RunUntil("active GUI/Success", 300);
        Assert.True(clock.timeLeft > 0);
    }

    /// <summary>Level 10 from the stake-out on: the new player walks at the ENEMY marker and fires until the shootout ends.</summary>
    internal static NewPlayerGunner FightTheShootout(Playthrough run)
    {
        var gunner = new NewPlayerGunner(run.Engine, "Hero Player", run.Engine.Scene.Find("Next enemy")!.GetComponent<GoalMarker>()!);
        run.RunUntil(
            () =>
            {
                gunner.Step();
                return run.IsActive("GUI/Success") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp") || HeroController.KilledEnemyCount >= 30;
            },
            60 * 220,
            "the shootout ends");
        gunner.Release();
        return gunner;
    }

    /// <summary>
    /// Level 14 as a new player has it: in the tank he drives off the red lane it starts on and burns the enemy with the
    /// beam until the banner says to get out, then walks at the ENEMY marker and punches the last ten down on foot.
    /// </summary>
    [Fact]
    public void NewPlayer_burns_the_field_from_the_tank_and_gets_out_at_the_cue_to_finish_on_foot()
    {
        using Playthrough run = Playthrough.Start(16, Briefing.Play(within: 600, after: 30, byKey: true), new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(700);
        var tanker = new NewPlayerTanker(run.Engine, "Tank", "GUI/TankControls/OutCue");
        run.RunUntil(
            () =>
            {
                tanker.Step();
                return run.IsActive("Hero") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
            },
            60 * 300,
            "the cue to get out, and out");
        tanker.Release();
        Assert.True(tanker.GotOut && run.IsActive("Hero"), Label(run, "GUI/Kills/KilledEnemies") + " down in the tank");
        // It starts on the west cannon's lane: seen, and left within two seconds.
        Assert.InRange(tanker.FramesOnALane, 1, 119);

        GoalMarker marker = run.Engine.Scene.Find("Next enemy")!.GetComponent<GoalMarker>()!;
        var fighter = new NewPlayerFighter(run.Engine, "Hero", string.Empty, "GUI/Cue")
        {
            MarkedAt = () => marker.IsActive && marker.Target is { IsDestroyed: false } t ? t.Transform.Position : null,
            PunchWithin = 90f,
        };
        run.RunUntil(
            () =>
            {
                fighter.Step();
                return run.IsActive("GUI/Success") || run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp");
            },
            60 * 200,
            "the field taken or lost");
        fighter.Release();
        Assert.True(run.IsActive("GUI/Success"), Label(run, "GUI/Kills/KilledEnemies") + " down, then lost on foot");
    }

    private static string Label(Playthrough run, string path) =>
        run.Engine.Scene.FindIncludingInactive(path)?.GetComponent<TextLabel>()?.Text ?? string.Empty;

    private static string Progress(Playthrough run) =>
        run.Engine.Scene.FindIncludingInactive("GUI/Goal/Progress")?.GetComponent<TextLabel>()?.Text ?? string.Empty;
}
