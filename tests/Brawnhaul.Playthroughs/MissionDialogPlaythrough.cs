using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>The mission dialog of every level and story says something once its briefing has been typed.</summary>
[Collection("playthroughs")]
public class MissionDialogPlaythrough
{
    public static TheoryData<int> MissionScenes()
    {
        var scenes = new TheoryData<int>();
        for (int scene = SceneList.LevelSceneIndex(1); scene < TestPaths.ShippedContent.SceneCount; scene++)
        {
            scenes.Add(scene);
        }

        return scenes;
    }

    /// <summary>
    /// Typing appends the scene's briefing to what the label holds, and some scenes type nothing, so the designer's text
    /// and the briefing together must not be blank wherever the dialog shows its text.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionScenes))]
    public void The_briefing_is_never_an_empty_panel(int scene)
    {
        // As loaded, before a frame: the label as the level data left it, before anything has typed or shown it.
        using Playthrough run = Playthrough.Start(scene, string.Empty);

        var dialogs = new List<Missions>();
        foreach (SceneObject root in run.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(dialogs, includeInactive: true);
        }

        Missions dialog = Assert.Single(dialogs);
        TextLabel label = dialog.missionTextMesh!;
        if (!label.SceneObject.ActiveSelf)
        {
            return; // a title card: the level hides the text on purpose
        }

        string shown = label.Text + (Missions.BriefingFor(scene) ?? string.Empty);
        Assert.False(string.IsNullOrWhiteSpace(shown), $"scene {scene}'s mission dialog shows no text");
    }

    /// <summary>A mission line that promises a clock belongs to a level that carries one, and a timed level's line may say so.</summary>
    [Theory]
    [MemberData(nameof(MissionScenes))]
    public void A_briefing_speaks_of_a_clock_only_where_the_level_has_one(int scene)
    {
        using Playthrough run = Playthrough.Start(scene, string.Empty);

        var dialogs = new List<Missions>();
        var clocks = new List<timedown>();
        foreach (SceneObject root in run.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(dialogs, includeInactive: true);
            root.GetComponentsInChildren(clocks, includeInactive: true);
        }

        string shown = Assert.Single(dialogs).missionTextMesh!.Text + (Missions.BriefingFor(scene) ?? string.Empty);
        if (shown.Contains("clock", StringComparison.OrdinalIgnoreCase))
        {
            Assert.True(clocks.Count > 0, $"scene {scene}'s mission line speaks of a clock the level does not have: {shown}");
        }
    }

    [Theory]
    [MemberData(nameof(MissionScenes))]
    public void The_dialog_leads_with_the_levels_goal_in_large_type_inside_the_panel(int scene)
    {
        using Playthrough run = Playthrough.Start(scene, "until active GUI/MD within 2400\n", new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(2500).Run(2);
        string goal = Missions.LevelGoal(run.Engine.Scene);
        Assert.False(string.IsNullOrWhiteSpace(goal), "scene " + scene + " has no goal banner to lead with");
        TextLabel line = run.Engine.Scene.Find("GUI/MD/Goal")!.GetComponent<TextLabel>()!;
        Assert.Equal(goal, line.Text);
        TextLabel body = run.Engine.Scene.FindIncludingInactive("GUI/MD/Text")!.GetComponent<TextLabel>()!;
        Assert.True(line.FontSize > body.FontSize, "the goal line is no larger than the briefing");

        UiRect panel = run.Engine.Scene.Find("GUI/MD")!.GetComponent<RectLayout>()!.Rect;
        UiRect at = line.GetComponent<RectLayout>()!.Rect;
        Assert.True(at.X >= panel.X && at.Y >= panel.Y && at.X + at.Width <= panel.X + panel.Width && at.Y + at.Height <= panel.Y + panel.Height,
            "scene " + scene + ": the goal line " + at + " sticks out of the dialog " + panel);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad B")]
    public void The_back_key_under_the_briefing_pauses_and_resume_returns_to_the_briefing(string back)
    {
        using Playthrough run = Playthrough.Start(4, "until active GUI/MD/Play within 900\n", new Dictionary<string, int> { ["LevelOpen"] = 2 });
        run.Engine.Input.Raw.GamepadConnected = true;
        run.RunScript(1000).RunUntil(() => run.Engine.Scene.FindObjectOfType<IntroSkip>() is { Enabled: false }, 900, "the intro ended").Run(5);
        bool punchShown = run.IsActive("GUI/Buttons/Punch");
        if (back == "pad B")
        {
            run.Press(GamepadButton.B);
        }
        else
        {
            run.Play("+0 press Escape 2\n").RunScript(5).Run(2);
        }

        Assert.True(run.IsActive("GUI/Paused"), back + " under the briefing did not pause");
        Assert.True(run.IsActive("GUI/MD"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        run.Play("+0 click GUI/Paused/Resume\n").RunScript(5).Run(2);
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.True(run.IsActive("GUI/MD/Play"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(punchShown, run.IsActive("GUI/Buttons/Punch"));

        run.Play("+30 click GUI/MD/Play\n").RunScript(40).Run(2);
        Assert.False(run.IsActive("GUI/MD"));
        Assert.True(run.IsActive("Hero Player"));
    }
}
