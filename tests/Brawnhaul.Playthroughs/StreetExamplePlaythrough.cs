using Brawnhaul.Game.Enemies;
using Brawnhaul.Platform.Content;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// The example street level of the README (content/examples/street-example.json), played in the slot it names (level 2):
/// its briefing comes up by itself, Play brings the hero and the waves, ten knock-outs win.
/// </summary>
[Collection("playthroughs")]
public class StreetExamplePlaythrough
{
    private const int Slot = 4;

    private static readonly Dictionary<string, int> Open = new() { ["LevelOpen"] = 2 };

    private static string Example => Path.Combine(TestPaths.ContentDirectory, ContentLibrary.ExamplesFolder, "street-example.json");

    [Fact]
    public void The_example_street_level_plays_from_its_briefing_to_the_success_panel()
    {
        using Playthrough run = Playthrough.Start(Slot, Level2Playthrough.Brawler(6000, Briefing.Play(within: 120, after: 40)), Open, sceneFile: Example);
        run.RunUntil("active GUI/MD/Play", 120);
        Assert.False(run.IsActive("Hero Player"));
        Assert.True(run.IsActive("Traffic/Yellow") && run.IsActive("Citizens/Walker"));
        Assert.Null(run.Engine.Scene.FindIncludingInactive("Intro")); // the example, not level 2's own file

        run.RunUntil("inactive GUI/MD", 60).RunUntil("active Hero Player", 5).RunUntil("active GUI/Goal", 5);
        Assert.True(run.Engine.Scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);

        run.RunUntil("HeroController.KilledEnemyCount = 10", 6500).RunUntil("active GUI/Success", 300);
        Outcome.Assert(run, Slot, "Success", levelOpen: 3);
    }
}
