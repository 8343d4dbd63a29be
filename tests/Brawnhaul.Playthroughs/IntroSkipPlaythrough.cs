using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>The levels' intros: skipped with a key, the pad or a click from the first play on, landing where their end does.</summary>
[Collection("playthroughs")]
public class IntroSkipPlaythrough
{
    /// <summary>
    /// IntrosSeen is a bit mask indexed by scene number: scene 3 seen gives 1 &lt;&lt; 3 = 8, and
    /// unseen gives 0.
    /// </summary>
    private static Dictionary<string, int> Settings(int scene, bool seen) => new()
    {
        ["LevelOpen"] = 2,
        [SettingsKeys.IntrosSeen] = seen ? 1 << scene : 0,
    };

    /// <summary>
    /// Holds the input over at least one frame, releases it, then runs two more so callers can
    /// assert on the result at once. Any name other than the two special cases must be a Key
    /// member, or Enum.Parse throws.
    /// </summary>
    private static void Press(Playthrough run, string how)
    {
        InputState input = run.Engine.Input;
        switch (how)
        {
            case "pad A":
                input.Raw.SetButton(GamepadButton.A, true);
                run.Run(2);
                input.Raw.SetButton(GamepadButton.A, false);
                break;
            case "click":
                // A click on the briefing's text, away from any button.
                input.Raw.PointerPosition = new System.Numerics.Vector2(500f, 400f);
                input.Raw.PointerHeld = true;
                run.Run(1);
                input.Raw.PointerHeld = false;
                break;
            default:
                input.Raw.SetKey(Enum.Parse<Key>(how), true);
                run.Run(2);
                input.Raw.SetKey(Enum.Parse<Key>(how), false);
                break;
        }

        run.Run(2);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("pad A")]
    [InlineData("click")]
    public void Level_1s_briefing_closes_at_a_press_once_seen_and_the_fight_begins(string how)
    {
        using Playthrough run = Playthrough.Start(3, "until active GUI/MD within 10\n", Settings(3, seen: true));
        run.RunScript(20).Run(20);
        Assert.True(run.IsActive("GUI/SkipHint"));
        Press(run, how);

        Assert.False(run.IsActive("GUI/MD"));
        Assert.False(run.IsActive("GUI/SkipHint"));
        // The closed briefing is inactive, so the lookup has to include inactive objects. The skip
        // must still leave the whole text in the label.
        Assert.EndsWith(Missions.Briefing1, run.Engine.Scene.FindIncludingInactive("GUI/MD/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.True(run.Engine.Scene.FindWithTag(GameTags.pause)!.GetComponent<Button>()!.Enabled);
        Assert.False(run.IsActive("GUI/Paused")); // Escape skipped; it did not pause as well
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_key_still_held_from_the_level_selection_does_not_skip_the_briefing()
    {
        using Playthrough run = Playthrough.Start(3, string.Empty, Settings(3, seen: true));
        // The key goes down before the first frame, so the game never sees it change from up to
        // down during the briefing.
        run.Engine.Input.Raw.SetKey(Key.Enter, true);
        run.Run(40);
        Assert.True(run.IsActive("GUI/MD"));

        run.Engine.Input.Raw.SetKey(Key.Enter, false);
        // These frames let the release register, which makes the following Enter a new press.
        run.Run(2);
        Press(run, "Enter");
        Assert.False(run.IsActive("GUI/MD"));
    }

    // Every level with an intro: the fly-by of level 7, level 2's street attack, the briefings that close by themselves.
    public static TheoryData<int, string> Intros => new()
    {
        { 3, "Escape" },
        { 4, "Escape" },
        { 9, "Escape" },
        { 9, "click" },
        { 13, "Enter" },
        { 14, "pad A" },
        { 15, "Space" },
    };

    [Theory]
    [MemberData(nameof(Intros))]
    public void Every_intro_is_skipped_on_a_first_play_landing_where_its_end_does(int scene, string how)
    {
        (string[] Gui, float Clock) played;
        using (Playthrough run = Playthrough.Start(scene, string.Empty, Settings(scene, seen: false)))
        {
            run.RunUntil(() => IntroOver(run), 3600, "the intro played through").Run(2);
            played = EndState(run);
        }

        using (Playthrough run = Playthrough.Start(scene, string.Empty, Settings(scene, seen: false)))
        {
            run.RunUntil("active GUI/SkipHint", 120);
            long from = run.Frame;
            for (int presses = 0; presses < 4 && !IntroOver(run); presses++)
            {
                // An intro in two parts (level 2's street attack, then its typed briefing) takes a press for each.
                Press(run, how);
            }

            Assert.True(IntroOver(run), "the intro still plays after four presses");
            Assert.True(run.Frame - from < 40, "the skip took " + (run.Frame - from) + " frames");
            run.Run(2);
            (string[] Gui, float Clock) skipped = EndState(run);
            Assert.Equal(played.Clock, skipped.Clock);
            Assert.Equal(played.Gui, skipped.Gui);
        }
    }

    private static bool IntroOver(Playthrough run) => run.Engine.Scene.FindObjectOfType<IntroSkip>() is { Enabled: false };

    // What the player sees once the intro is over: the HUD's shown pieces (without the map's moving dots) and the clock.
    private static (string[] Gui, float Clock) EndState(Playthrough run)
    {
        var gui = new List<string>();
        foreach (System.Text.Json.JsonElement path in run.Dump().GetProperty("active").EnumerateArray())
        {
            string p = path.GetString()!;
            if (p.StartsWith("GUI/", StringComparison.Ordinal) && !p.Contains("/Layer/", StringComparison.Ordinal))
            {
                gui.Add(p);
            }
        }

        gui.Sort(StringComparer.Ordinal);
        return (gui.ToArray(), run.Engine.Time.TimeScale);
    }

    [Fact]
    public void Level_2s_street_attack_and_its_typed_briefing_are_skipped_in_turn_and_play_still_waits_for_play()
    {
        using Playthrough run = Playthrough.Start(4, string.Empty, Settings(4, seen: true));
        run.Run(30);
        Assert.True(run.IsActive("Intro/G1"));
        Assert.True(run.IsActive("GUI/SkipHint"));

        Press(run, "Escape"); // the camera sequence jumps to its end: the cast has gone and the briefing is up
        Assert.False(run.IsActive("Intro/G1"));
        Assert.True(run.IsActive("GUI/MD"));
        // Long enough for typing to be under way but not finished, which the comparison below
        // relies on.
        run.Run(10);
        string typed = run.Engine.Scene.Find("GUI/MD/Text")!.GetComponent<TextLabel>()!.Text;
        Assert.NotEqual(Missions.Briefing2, typed);

        Press(run, "click"); // the briefing shows whole at once
        Assert.Equal(Missions.Briefing2, run.Engine.Scene.Find("GUI/MD/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.False(run.IsActive("GUI/SkipHint"));
        Assert.True(run.IsActive("GUI/MD"));
        // Completing the text does not start play; that takes one more press.
        Assert.False(run.IsActive("Hero Player"));

        Press(run, "Enter");
        Assert.True(run.IsActive("Hero Player"));
    }
}
