using System.Text;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 11 played headless from its real data: the street brawl against a gang of five, one at a time, which the level
/// data ends with the director's own completion once the fifth is down; and the brawl lost.
/// </summary>
[Collection("playthroughs")]
public class Level11Playthrough
{
    private const int Scene = 13;

    private static readonly Dictionary<string, int> TenOpen = new() { ["LevelOpen"] = 11 };

    private static string Brawl(int members, string after = "")
    {
        var s = new StringBuilder("until active GUI/MD within 10\nuntil inactive GUI/MD within 400\n");
        for (int k = 1; k <= members; k++)
        {
            s.Append(GangFight.Member(k));
        }

        return s.Append(after).ToString();
    }

    [Fact]
    public void Five_knock_outs_in_turn_complete_the_level_even_when_the_hero_walks_off_the_last_one()
    {
        // After the fifth knock-out the hero backs away at once: the director would call every sequence off out of
        // reach, so the level data stops it refereeing before it starts the ending.
        using Playthrough run = Playthrough.Start(Scene, Brawl(5, "+2 joystick Move_Turn_Joystick 0 -1 60\n"), TenOpen);

        run.RunUntil("enemyDetector.enemyCounter = 3", 6000);
        Assert.Equal("3 / 5", run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!.Text);
        Assert.False(run.IsActive("GUI/Goal/Done"));
        Assert.True(run.IsActive("Gang/Member4") && run.IsActive("Gang/Member5"));

        run.RunUntil("enemyDetector.enemyCounter = 5", 4000).RunUntil("active GUI/Goal/Done", 5);
        Assert.False(run.Engine.Scene.FindWithTag("Player")!.GetComponent<enemyDetector>()!.Enabled);
        Assert.False(run.IsActive("GUI/Success"));

        run.RunUntil("active GUI/Success", 120);
        Outcome.Assert(run, Scene, "Success", levelOpen: 12);
        Assert.Equal("5 / 5", run.Engine.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Standing_in_reach_of_the_first_without_punching_loses_the_brawl()
    {
        const string StandThere = """
            until active GUI/MD within 10
            until inactive GUI/MD within 400
            +0 joystick Move_Turn_Joystick 0 0.6 900
            until PlayerDetector.distance <= 1.45 within 900
            +0 joystick Move_Turn_Joystick 0 0 1

            """;
        using Playthrough run = Playthrough.Start(Scene, StandThere, TenOpen);
        run.RunUntil("active GUI/Failed", 14000);

        Outcome.Assert(run, Scene, "Failed", levelOpen: 11);
        Assert.Equal(0, enemyDetector.enemyCounter);
        Assert.Equal("The gang beat you on the street.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        Assert.True(run.Engine.Scene.Find("GUI/Heart/Life/Bar")!.Transform.LocalScale.X <= 0f);
    }
}
