using System.Text.Json;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// What one level leaves in the shared statics must not reach the next: a level played for a while into a panel (pause,
/// or a result as its outcome raises it), then left by the panel's Next, Restart, or Menu and the level selection to
/// another level, must show the next level
/// the statics a fresh start of it shows a few frames after its load. Every other test starts from restored statics, so
/// only runs that go from scene to scene see a leak.
/// </summary>
[Collection("playthroughs")]
public class SceneLeakPlaythrough
{
    /// <summary>Frames the loaded level runs before its statics are compared.</summary>
    public const int FramesAfterLoad = 5;

    private static readonly Dictionary<string, int> AllOpen = new() { ["LevelOpen"] = 18 };

    /// <summary>
    /// The shared fields that no component resets on start, which carry over from scene to scene by design (the tank's
    /// per-tank hit counts keep counting across restarts), the bus chosen in the shop and the level selection's choice,
    /// which the loading screen reads.
    /// </summary>
    private static readonly HashSet<string> CarriedOver = new(StringComparer.Ordinal)
    {
        "PlayerController.SimpleControl", "PlayerController.Acceleration",
        "sphereray.countertank2", "sphereray.countertank3", "sphereray.countertank4", "sphereray.countertank5", "sphereray.countertank6",
        "destroyOnCollision.targetPoint", "HeroController.Carcounter", "EnemyAttackController.distanceplayer",
        "LevelSelection.lnumber", "excavatorselectionscript.bus",
    };

    /// <summary>A short turn at the level: past its dialog if it shows one, the stick and the punch.</summary>
    private const string Play = """
        +60 press Enter 1
        +30 key-down W
        +30 press J 1
        +60 key-up W
        +30 press Enter 1

        """;

    /// <summary>
    /// Level scene, the panel it is played into, the way out of it ("Next", "Restart", or "Menu" then a level), the scene
    /// loaded next. Every level restarts from its pause panel; the result panels' buttons and the menu take a few pairs
    /// across the game (the campaign takes every success panel's Next).
    /// </summary>
    public static TheoryData<int, string, string, int> Pairs()
    {
        var pairs = new TheoryData<int, string, string, int>();
        for (int scene = SceneList.LevelSceneIndex(1); scene <= SceneList.Story3; scene++)
        {
            pairs.Add(scene, "Paused", "Restart", scene);
        }

        pairs.Add(4, "Paused", "Menu", 5);
        pairs.Add(5, "Paused", "Menu", 12);
        pairs.Add(9, "Paused", "Menu", 3);
        pairs.Add(12, "Paused", "Menu", 16);
        pairs.Add(14, "Paused", "Menu", 15);
        pairs.Add(16, "Paused", "Menu", 11);
        pairs.Add(17, "Paused", "Menu", 14);
        pairs.Add(13, "Success", "Next", 14);
        pairs.Add(3, "Success", "Next", 4);
        pairs.Add(16, "Success", "Restart", 16);
        pairs.Add(8, "Success", "Menu", 13);
        pairs.Add(12, "Failed", "Restart", 12);
        pairs.Add(3, "Failed", "Menu", 4);
        pairs.Add(5, "TimesUp", "Restart", 5);
        pairs.Add(6, "TimesUp", "Menu", 9);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_next_level_starts_with_the_statics_of_a_fresh_start(int scene, string panel, string button, int next)
    {
        Dictionary<string, string> after;
        using (Playthrough run = Playthrough.Start(scene, Play, AllOpen))
        {
            run.RunScript(1200).Run(30);
            Scene played = run.Engine.Scene;
            GameDialogs dialogs = played.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!;
            switch (panel)
            {
                case "Success": dialogs.Dia_Success(); break;
                case "Failed": dialogs.Dia_Failed(); break;
                case "TimesUp": dialogs.Dia_TimesUp(); break;
                default: dialogs.Dia_Paused(true); break;
            }

            // As the outcome sequences do, the result freezes the level.
            run.Engine.Time.TimeScale = 0f;
            run.Run(2);
            played.Find("GUI/" + panel + "/" + button)!.GetComponent<Button>()!.Click();
            if (button == "Menu")
            {
                run.RunUntil("scene 0", 120).Run(1);
                Assert.Equal(1f, run.Engine.Time.TimeScale); // the panel froze its level, not the menu
                run.Play("until active GUI/Menu/Play within 60\n+40 click GUI/Menu/Play\n").RunUntil("scene 2", 300);
                int level = next - 2;
                run.Play("until active GUI/Levels/Level" + level + " within 60\n+40 click GUI/Levels/Level" + level + "\n");
            }

            run.RunUntil(() => run.Engine.Scene != played && run.Engine.Scene.Index == next, 1500, "scene " + next + " loaded");
            run.Engine.Random.Reseed(1);
            after = Statics(run.Run(FramesAfterLoad));
        }

        List<string> leaks = Leaks(next, after, FramesAfterLoad);
        Assert.True(leaks.Count == 0, "scene " + next + " after scene " + scene + "'s " + panel + "/" + button + ":\n  " + string.Join("\n  ", leaks));
    }

    /// <summary>
    /// Each shared field (but the ones carried over by design) whose value in <paramref name="after"/>, the statics of
    /// <paramref name="scene"/> <paramref name="frames"/> frames after another scene loaded it, is not what a fresh start
    /// of it shows after as many frames. Starts that fresh run, so call it outside any other run.
    /// </summary>
    internal static List<string> Leaks(int scene, Dictionary<string, string> after, int frames)
    {
        Dictionary<string, string> fresh;
        using (Playthrough run = Playthrough.Start(scene, string.Empty, AllOpen))
        {
            fresh = Statics(run.Run(frames));
        }

        var leaks = new List<string>();
        foreach ((string field, string value) in fresh)
        {
            if (!CarriedOver.Contains(field) && after[field] != value)
            {
                leaks.Add(field + " = " + after[field] + " (a fresh start has " + value + ")");
            }
        }

        return leaks;
    }

    /// <summary>The state dump's statics, by name, as JSON text.</summary>
    internal static Dictionary<string, string> Statics(Playthrough run)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty p in run.Dump().GetProperty("statics").EnumerateObject())
        {
            values[p.Name] = p.Value.GetRawText();
        }

        return values;
    }
}
