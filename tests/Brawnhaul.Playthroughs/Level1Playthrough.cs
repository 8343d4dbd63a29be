using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 1 played headless from its real data: up the gang's street fighting the three members one at a time, into the
/// helicopter the level opens after the last knock-out, and out to the harbour helipad; and the ways it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level1Playthrough
{
    private const int Scene = 3;

    private static readonly Dictionary<string, int> FirstLevelOpen = new() { ["LevelOpen"] = 1 };

    /// <summary>
    /// The whole brawl, as a player fights it, for this and other playthroughs of level 1 that start after it: once the
    /// briefing has closed, each member in turn (see <see cref="GangFight.Member"/>). Every step waits on the brawl's
    /// own state, so it holds however long the steps take.
    /// </summary>
    internal static string BrawlScript => Brawl;

    /// <summary>The briefing, then the fight with member <paramref name="k"/> up to the punch that knocks him out.</summary>
    internal static string UpToKnockOut(int k)
    {
        string fight = GangFight.Member(k);
        return "until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n" + fight[..fight.LastIndexOf("until enemyDetector.enemyCounter", StringComparison.Ordinal)];
    }

    private static readonly string Brawl = "until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n" + GangFight.Member(1) + GangFight.Member(2) + GangFight.Member(3);

    /// <summary>
    /// Up the street into the helicopter's door once the third member is gone; aboard, climb over the roofs, fly north
    /// and settle onto the helipad.
    /// </summary>
    private const string BoardAndFly = """
        until inactive Gang/Member3 within 300
        +0 joystick Move_Turn_Joystick 0 1 300
        until active HeliHUD/Sticks/HeliStick1 within 300
        +0 joystick HeliLift 0 1 360
        +240 joystick HeliMove 0 1 229
        +600 joystick HeliLift 0 -1 420

        """;

    private static HelicopterController Controller(Playthrough run) => run.Engine.Scene.FindObjectOfType<HelicopterController>()!;

    [Fact]
    public void Three_knock_outs_open_the_helicopter_and_the_flight_to_the_helipad_completes_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Brawl + BoardAndFly, FirstLevelOpen);

        // The briefing shows by itself and closes after three seconds; the pause button becomes pressable then.
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 400);
        Assert.InRange(run.Frame, 150, 250);
        Assert.True(run.Engine.Scene.Find("GUI/Heart/PauseLiL")!.GetComponent<Button>()!.Enabled);

        // First member down and carried off; the second has not been met yet.
        run.RunUntil("enemyDetector.enemyCounter = 1", 1500).RunUntil("inactive Gang/Member1", 200);
        Assert.Equal(1, enemyDetector.enemyCounter);
        Assert.False(run.IsActive("Flow/Open"));
        Assert.False(Controller(run).Enabled);

        // The third knock-out opens the helicopter: the door zone and the new goal, the hero still on foot.
        run.RunUntil("enemyDetector.enemyCounter = 3", 3000).RunUntil("active Flow/Open/BoardZone", 10).RunUntil("active GUI/Goal/Board", 10);
        Assert.False(run.IsActive("GUI/Goal/Brawl"));
        Assert.False(run.IsActive("GUI/Tip")); // the brawl's tip goes with the brawl
        Assert.True(run.IsActive("Hero"));
        Assert.InRange(run.Engine.Scene.Find("GUI/Heart/Life/Bar")!.Transform.LocalScale.X, 0.3f, bar2.FullWidth - 0.1f);

        // Walking into the door boards: the hero is aboard, the sticks and the probes are live.
        run.RunUntil("inactive Hero", 600).RunUntil("active HeliHUD/Sticks/HeliStick1", 10);
        Assert.True(run.IsActive("Helicopter/Heli/Body/Pilot"));
        Assert.False(run.IsActive("HeliHUD/GetOut"));
        Assert.False(run.IsActive("GUI/Buttons/Punch"));
        Assert.True(run.IsActive("Flight Camera"));
        Assert.False(run.IsActive("Second Camera"));
        Assert.True(Controller(run).Enabled);
        Assert.False(run.IsActive("Gang/Member3"));

        run.RunUntil("active GUI/Success", 2000);
        Outcome.Assert(run, Scene, "Success", levelOpen: 2);
        Assert.False(Controller(run).IsCrashed);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.Contains("Hit With"));
        Assert.InRange(Controller(run).Transform.Position.Z, 44f, 52f);
    }

    [Fact]
    public void Stepping_out_of_reach_right_after_the_last_knock_out_leaves_him_lying_and_the_level_still_finishes()
    {
        // Back off within the two seconds the knock-out takes, round him, and on up the street to the helicopter.
        const string StepAway = """
            +5 joystick Move_Turn_Joystick 0 -1 30
            +50 joystick Move_Turn_Joystick -0.75 0 45
            +100 joystick Move_Turn_Joystick 0 1 22
            +130 joystick Move_Turn_Joystick 0.75 0 45
            +180 joystick Move_Turn_Joystick 0 1 180
            until active HeliHUD/Sticks/HeliStick1 within 400
            +0 joystick HeliLift 0 1 360
            +240 joystick HeliMove 0 1 229
            +600 joystick HeliLift 0 -1 420

            """;
        using Playthrough run = Playthrough.Start(Scene, Brawl + StepAway, FirstLevelOpen);

        // Backing off within two seconds of the knock-out calls the removal off with everything else: the third member
        // keeps the "Done" tag and stays where he fell, but he counts.
        run.RunUntil("enemyDetector.enemyCounter = 3", 3000).Run(160);
        SceneObject third = run.Engine.Scene.Find("Gang/Member3")!;
        Assert.Equal(GameTags.Done, third.Tag);
        Assert.True(run.IsActive("Flow/Open/BoardZone"));

        run.RunUntil("inactive Hero", 400);
        Assert.True(third.Exists());
        Assert.True(Controller(run).Enabled);

        run.RunUntil("active GUI/Success", 2000);
        Outcome.Assert(run, Scene, "Success", levelOpen: 2);
    }

    [Fact]
    public void Flying_into_a_building_crashes_once_and_fails_the_level_and_retry_reloads_it_running()
    {
        const string LowFlight = """
            until inactive Gang/Member3 within 300
            +0 joystick Move_Turn_Joystick 0 1 300
            until active HeliHUD/Sticks/HeliStick1 within 300
            +0 joystick HeliLift 0 1 40
            +40 joystick HeliMove 0 1 400
            until active GUI/Failed within 900
            +100 press Enter 1

            """;
        using Playthrough run = Playthrough.Start(Scene, Brawl + LowFlight, FirstLevelOpen);
        run.RunUntil("active GUI/Failed", 5000);

        Outcome.Assert(run, Scene, "Failed", levelOpen: 1);
        Assert.Equal("The helicopter went down.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.True(Controller(run).IsCrashed);
        Assert.Contains(run.Engine.Log.Lines, l => l.EndsWith("FrontRay Hit With"));
        int blasts = 0;
        foreach (SceneObject root in run.Engine.Scene.Roots)
        {
            blasts += root.Name == "Blast" && !root.IsDestroyed ? 1 : 0;
        }

        Assert.Equal(1, blasts);
        Assert.False(run.IsActive("HeliHUD/Sticks"));

        // The failure panel's first button retries (Enter, pressed once the frozen panel has stood a while): the level
        // loads again, unfrozen, the gang back on the street.
        run.RunUntil("inactive GUI/Failed", 60).RunUntil("timeScale = 1", 5);
        JsonElement dump = run.Dump();
        Assert.Equal(Scene, dump.GetProperty("scene").GetInt32());
        Assert.Equal(1, dump.GetProperty("timeScale").GetSingle());
        Assert.True(run.IsActive("Gang/Member1"));
        Assert.False(run.IsActive("GUI/Failed"));
    }

    [Fact]
    public void Standing_in_the_first_members_reach_without_punching_empties_the_brawl_bar_and_fails_the_level()
    {
        const string StandThere = """
            until active GUI/MD within 10
            until inactive GUI/MD within 400
            +0 joystick Move_Turn_Joystick 0 0.6 900
            until PlayerDetector.distance <= 1.45 within 900
            +0 joystick Move_Turn_Joystick 0 0 1

            """;
        using Playthrough run = Playthrough.Start(Scene, StandThere, FirstLevelOpen);
        run.RunScript(1500);
        Transform bar = run.Engine.Scene.Find("GUI/Heart/Life/Bar")!.Transform;
        Assert.InRange(bar.LocalScale.X, 0.6f, bar2.FullWidth);
        Assert.Equal(0, enemyDetector.enemyCounter);

        // He winds up, strikes, the hero recovers, again and again: the bar only drains while he winds up, so emptying
        // it takes far longer than draining every frame would.
        long reached = run.Frame;
        run.RunUntil("active GUI/Failed", 12000);
        Assert.True(bar.LocalScale.X <= 0f);
        Assert.True(run.Frame - reached > 2 * bar2.FullWidth / bar2.DrainPerFrame, "the bar emptied after " + (run.Frame - reached) + " frames");
        Outcome.Assert(run, Scene, "Failed", levelOpen: 1);
        Assert.Equal("The gang beat you on the street.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.False(run.IsActive("Flow/Open"));
    }

    [Fact]
    public void The_pause_button_wakes_when_the_briefing_closes_and_p_pauses_and_enter_resumes()
    {
        using Playthrough run = Playthrough.Start(Scene, """
            # P during the briefing does nothing: the pause button is not pressable yet
            until active GUI/MD within 10
            +100 press P 1
            until inactive GUI/MD within 400
            +80 press P 1
            until active GUI/Paused within 10
            +40 press Enter 1

            """);
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 400);
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.Equal(1, run.Dump().GetProperty("timeScale").GetSingle());

        run.RunUntil("active GUI/Paused", 100);
        Assert.Equal(0, run.Dump().GetProperty("timeScale").GetSingle());
        Assert.False(run.IsActive("GUI/Buttons/Punch"));

        run.RunUntil("inactive GUI/Paused", 60);
        Assert.Equal(1, run.Dump().GetProperty("timeScale").GetSingle());
        Assert.True(run.IsActive("GUI/Buttons/Punch"));
    }
}
