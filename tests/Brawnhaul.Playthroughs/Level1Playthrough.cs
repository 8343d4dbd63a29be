using System.Text.Json;
using Brawnhaul.Game;
using Brawnhaul.Platform;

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
    /// The brawl: the briefing closes after three seconds; walk up to the first member, three punches 2.33 seconds apart
    /// (the punch re-arms after 2.15), wait while he is carried off, walk on into the next, and so on. The third
    /// knock-out lands on frame 1840.
    /// </summary>
    private const string Brawl = """
        200 joystick Move_Turn_Joystick 0 1 80
        280 joystick Move_Turn_Joystick 0 0.3 50
        340 press J 1
        480 press J 1
        620 press J 1
        800 joystick Move_Turn_Joystick 0 1 120
        940 press J 1
        1080 press J 1
        1220 press J 1
        1400 joystick Move_Turn_Joystick 0 1 150
        1560 press J 1
        1700 press J 1
        1840 press J 1

        """;

    /// <summary>Up the street into the helicopter's door; climb over the roofs, fly north, settle onto the helipad.</summary>
    private const string BoardAndFly = """
        2020 joystick Move_Turn_Joystick 0 1 150
        2160 joystick HeliLift 0 1 360
        2400 joystick HeliMove 0 1 229
        2760 joystick HeliLift 0 -1 420

        """;

    private static bool Active(JsonElement dump, string path)
    {
        foreach (JsonElement p in dump.GetProperty("active").EnumerateArray())
        {
            if (p.GetString() == path)
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertOutcome(Playthrough run, string panel, int levelOpen)
    {
        JsonElement dump = run.Dump();
        Assert.Equal(Scene, dump.GetProperty("scene").GetInt32());
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.True(Active(dump, "GUI/" + panel), panel + " panel not shown");
        Assert.True(Active(dump, "GUI/AllBG"));
        foreach (string other in new[] { "Success", "Failed", "TimesUp", "Paused" })
        {
            Assert.Equal(other == panel, Active(dump, "GUI/" + other));
        }

        Assert.Equal(levelOpen, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
    }

    private static HelicopterController Controller(Playthrough run) => run.Engine.Scene.FindObjectOfType<HelicopterController>()!;

    [Fact]
    public void Three_knock_outs_open_the_helicopter_and_the_flight_to_the_helipad_completes_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Brawl + BoardAndFly, FirstLevelOpen);

        // The briefing shows by itself and closes after three seconds; the pause button becomes pressable then.
        run.Run(60);
        Assert.True(run.IsActive("GUI/MD"));
        run.Run(150);
        Assert.False(run.IsActive("GUI/MD"));
        Assert.True(run.Engine.Scene.Find("GUI/Heart/PauseLiL")!.GetComponent<Button>()!.Enabled);

        // First member down and carried off; the second has not been met yet.
        run.Run(600);
        Assert.Equal(1, enemyDetector.enemyCounter);
        Assert.False(run.IsActive("Gang/Member1"));
        Assert.False(run.IsActive("Flow/Open"));
        Assert.False(Controller(run).Enabled);

        // The third knock-out opens the helicopter: the door zone and the new goal, the hero still on foot.
        run.Run(1845 - 810);
        Assert.Equal(3, enemyDetector.enemyCounter);
        Assert.True(run.IsActive("Flow/Open/BoardZone"));
        Assert.True(run.IsActive("GUI/Goal/Board"));
        Assert.False(run.IsActive("GUI/Goal/Brawl"));
        Assert.True(run.IsActive("Hero"));
        Assert.InRange(run.Engine.Scene.Find("GUI/Heart/Life/Bar")!.Transform.LocalScale.X, 0.3f, bar2.FullWidth - 0.1f);

        // Walking into the door boards: the hero is aboard, the sticks and the probes are live.
        run.Run(2160 - 1845);
        Assert.False(run.IsActive("Hero"));
        Assert.True(run.IsActive("Helicopter/Heli/Body/Pilot"));
        Assert.True(run.IsActive("HeliHUD/Sticks/HeliStick1"));
        Assert.False(run.IsActive("HeliHUD/GetOut"));
        Assert.False(run.IsActive("GUI/Buttons/Punch"));
        Assert.True(run.IsActive("Flight Camera"));
        Assert.False(run.IsActive("Second Camera"));
        Assert.True(Controller(run).Enabled);
        Assert.False(run.IsActive("Gang/Member3"));

        run.Run(3700 - 2160);
        AssertOutcome(run, "Success", levelOpen: 2);
        Assert.False(Controller(run).IsCrashed);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.Contains("Hit With"));
        Assert.InRange(Controller(run).Transform.Position.Z, 44f, 52f);
    }

    [Fact]
    public void Stepping_out_of_reach_right_after_the_last_knock_out_leaves_him_lying_and_the_level_still_finishes()
    {
        const string StepAway = """
            1845 joystick Move_Turn_Joystick 0 -1 30
            1890 joystick Move_Turn_Joystick -0.75 0 45
            1940 joystick Move_Turn_Joystick 0 1 22
            1970 joystick Move_Turn_Joystick 0.75 0 45
            2020 joystick Move_Turn_Joystick 0 1 180
            2200 joystick HeliLift 0 1 360
            2440 joystick HeliMove 0 1 229
            2800 joystick HeliLift 0 -1 420

            """;
        using Playthrough run = Playthrough.Start(Scene, Brawl + StepAway, FirstLevelOpen);

        // Backing off within two seconds of the knock-out calls the removal off with everything else: the third member
        // keeps the "Done" tag and stays where he fell, but he counts.
        run.Run(2000);
        SceneObject third = run.Engine.Scene.Find("Gang/Member3")!;
        Assert.Equal(GameTags.Done, third.Tag);
        Assert.Equal(3, enemyDetector.enemyCounter);
        Assert.True(run.IsActive("Flow/Open/BoardZone"));

        run.Run(300);
        Assert.True(third.Exists());
        Assert.False(run.IsActive("Hero"));
        Assert.True(Controller(run).Enabled);

        run.Run(1500);
        AssertOutcome(run, "Success", levelOpen: 2);
    }

    [Fact]
    public void Flying_into_a_building_crashes_once_and_fails_the_level_and_retry_reloads_it_running()
    {
        const string LowFlight = """
            2020 joystick Move_Turn_Joystick 0 1 150
            2160 joystick HeliLift 0 1 40
            2200 joystick HeliMove 0 1 400
            2600 press Enter 1

            """;
        using Playthrough run = Playthrough.Start(Scene, Brawl + LowFlight, FirstLevelOpen);
        run.Run(2590);

        AssertOutcome(run, "Failed", levelOpen: 1);
        Assert.True(Controller(run).IsCrashed);
        Assert.Contains(run.Engine.Log.Lines, l => l.EndsWith("FrontRay Hit With"));
        int blasts = 0;
        foreach (SceneObject root in run.Engine.Scene.Roots)
        {
            blasts += root.Name == "Blast" && !root.IsDestroyed ? 1 : 0;
        }

        Assert.Equal(1, blasts);
        Assert.False(run.IsActive("HeliHUD/Sticks"));

        // The failure panel's first button retries: the level loads again, unfrozen, the gang back on the street.
        run.Run(30);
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
            200 joystick Move_Turn_Joystick 0 1 80
            280 joystick Move_Turn_Joystick 0 0.3 50

            """;
        using Playthrough run = Playthrough.Start(Scene, StandThere, FirstLevelOpen);
        run.Run(400);
        Transform bar = run.Engine.Scene.Find("GUI/Heart/Life/Bar")!.Transform;
        Assert.InRange(bar.LocalScale.X, 0.6f, bar2.FullWidth);
        Assert.Equal(0, enemyDetector.enemyCounter);

        // He winds up, strikes, the hero recovers, again and again: the bar only drains while he winds up.
        run.Run(7000);
        Assert.True(bar.LocalScale.X > 0f);
        run.Run(1000);
        Assert.True(bar.LocalScale.X <= 0f);
        AssertOutcome(run, "Failed", levelOpen: 1);
        Assert.False(run.IsActive("Flow/Open"));
    }

    [Fact]
    public void The_pause_button_wakes_when_the_briefing_closes_and_p_pauses_and_enter_resumes()
    {
        using Playthrough run = Playthrough.Start(Scene, """
            100 press P 1
            260 press P 1
            300 press Enter 1

            """);
        run.Run(150);
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.Equal(1, run.Dump().GetProperty("timeScale").GetSingle());

        run.Run(140);
        Assert.True(run.IsActive("GUI/Paused"));
        Assert.Equal(0, run.Dump().GetProperty("timeScale").GetSingle());
        Assert.False(run.IsActive("GUI/Buttons/Punch"));

        run.Run(20);
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.Equal(1, run.Dump().GetProperty("timeScale").GetSingle());
        Assert.True(run.IsActive("GUI/Buttons/Punch"));
    }
}
