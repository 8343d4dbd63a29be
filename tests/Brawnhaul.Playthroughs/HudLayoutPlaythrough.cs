using Brawnhaul.Kits.Goals;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Where the HUD's banners and markers stand: level 2's in flight and paused, every level's goal once play starts, the drives' destinations.</summary>
[Collection("playthroughs")]
public class HudLayoutPlaythrough
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Paused_in_flight_the_flight_help_clears_the_panel_and_the_cash_bar_clears_the_goal(int width, int height)
    {
        const string script = """
            until active GUI/MD/Play within 900
            +40 click GUI/MD/Play
            until inactive GUI/MD within 10
            +80 press Space 1
            until HeroController.isFlying = true within 10
            +30 press P 1
            until active GUI/Paused within 10
            """;
        using Playthrough run = Playthrough.Start(4, script, new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.Engine.Screen.Resize(width, height);
        run.RunScript(2000).Run(3);
        run.Engine.Scene.Find("GUI/CashBar")?.SetActive(true);
        run.Run(2);

        UiRect panel = Rect(run, "GUI/Paused");
        UiRect help = Rect(run, "GUI/Buttons/Camera/FlightHint");
        Assert.True(help.X >= panel.X + panel.Width || help.X + help.Width <= panel.X || help.Y >= panel.Y + panel.Height, "the flight help " + help + " sticks out of the pause panel " + panel);

        UiRect cash = Rect(run, "GUI/CashBar");
        UiRect goal = Rect(run, "GUI/Goal");
        Assert.True(goal.Y - (cash.Y + cash.Height) >= 8f, "the cash bar " + cash + " lies against the goal banner " + goal);
    }

    public static TheoryData<int> Levels()
    {
        var scenes = new TheoryData<int>();
        for (int level = 1; level <= Brawnhaul.Game.State.SceneList.LevelCount; level++)
        {
            scenes.Add(Brawnhaul.Game.State.SceneList.LevelSceneIndex(level));
        }

        scenes.Add(18);
        scenes.Add(19);
        return scenes;
    }

    /// <summary>
    /// Once play starts, the goal banner stands in the top rows with the corner panels, not pushed down into the view
    /// (a banner too wide for the room between them steps down out of their way, as far as it must).
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_goal_banner_stays_at_the_top_once_play_starts(int scene)
    {
        using Playthrough run = Playthrough.Start(scene, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        PlayUntilTheGoalShows(run);
        UiRect goal = Rect(run, "GUI/Goal");
        Assert.True(goal.Y + goal.Height <= 230f, "the goal banner " + goal + " stands down in the view");
    }

    /// <summary>Once the drive starts, the destination shows on screen (a pin, or an arrow at the edge) and on the minimap.</summary>
    [Theory]
    [InlineData(5, "BUS STOP")]
    [InlineData(7, "SWAP CARS")]
    [InlineData(8, "GANG'S STREET")]
    [InlineData(10, "DEPOT")]
    [InlineData(11, "PICK UP")]
    [InlineData(12, "STAKE-OUT")]
    [InlineData(18, "PIZZA STOP")]
    [InlineData(19, "MARINA")]
    public void The_drive_s_destination_is_marked_on_screen_once_play_starts(int scene, string label)
    {
        using Playthrough run = Playthrough.Start(scene, string.Empty, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        PlayUntilTheGoalShows(run);
        var markers = new List<GoalMarker>();
        run.Engine.Scene.FindObjectsOfType(markers);
        GoalMarker marker = Assert.Single(markers, m => m.Label == label);
        Assert.True(marker.IsActive && marker.Enabled, label + " is not shown");
        Assert.NotEqual(string.Empty, marker.DistanceText);
    }

    private static void PlayUntilTheGoalShows(Playthrough run)
    {
        bool briefed = false;
        run.RunUntil(
            () =>
            {
                briefed |= run.IsActive("GUI/MD");
                if (run.Engine.Scene.Find("GUI/MD/Play")?.GetComponent<Button>() is { IsResponsive: true } play && run.Frame % 30 == 0)
                {
                    play.Click();
                }

                return briefed && !run.IsActive("GUI/MD") && run.Engine.Scene.Find("GUI/Goal")?.GetComponent<RectLayout>() is { WasDrawn: true };
            },
            4000,
            "the goal banner shows once the briefing is over");
        run.Run(30);
    }

    private static UiRect Rect(Playthrough run, string path)
    {
        RectLayout layout = run.Engine.Scene.Find(path)?.GetComponent<RectLayout>() ?? throw new InvalidOperationException(path + " is not shown");
        Assert.True(layout.WasDrawn, path + " was not drawn");
        return layout.Rect;
    }
}
