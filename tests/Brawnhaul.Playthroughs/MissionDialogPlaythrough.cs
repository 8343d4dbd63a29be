using Brawnhaul.Game;
using Brawnhaul.Platform;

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
}
