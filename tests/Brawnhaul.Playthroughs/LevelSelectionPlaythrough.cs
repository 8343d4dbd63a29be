/*
 * Drives the level selection, scene 2, by clicks, keys and raw pointer events, and checks which
 * levels open and where each input leads. Stored progress is passed in as LevelOpen, and the
 * selection turns it into locks and tile colours. A level's scene index is its number plus two, so
 * level 3 is scene 5 and level 8 is scene 10. Two tests start at the menu, scene 0, to cover the
 * way in through Play.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

[Collection("playthroughs")]
public class LevelSelectionPlaythrough
{
    private static readonly Dictionary<string, int> ThreeOpen = new() { ["LevelOpen"] = 3 };

    /// <summary>
    /// A level counts as locked while the Lock object on its tile is active.
    /// </summary>
    private static bool Locked(Playthrough run, int level) => run.IsActive("GUI/Levels/Level" + level + "/Lock");

    [Fact]
    public void A_click_on_level_three_shows_the_bar_following_the_load_until_level3_takes_over()
    {
        using Playthrough run = Playthrough.Start(2, "until inactive GUI/Levels/Level1/Lock within 30\n+10 click GUI/Levels/Level3\n", ThreeOpen);
        // Level one is always open: its lock goes once the selection has read the progress.
        run.RunUntil("inactive GUI/Levels/Level1/Lock", 30);
        // With LevelOpen at 3, levels 1 to 3 are open and level 4 is the first one locked, so both
        // sides of the boundary are checked.
        Assert.Equal(new[] { false, false, false, true }, new[] { Locked(run, 1), Locked(run, 2), Locked(run, 3), Locked(run, 4) });
        // An open tile is blue, a locked one stays grey.
        Color open = run.Engine.Scene.Find("Selection")!.GetComponent<Brawnhaul.Game.Menus.LevelSelection>()!.openColor;
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(1, 4).Select(l => run.Engine.Scene.Find("GUI/Levels/Level" + l)!.GetComponent<Image>()!.Color == open).ToArray());
        Assert.False(run.IsActive("GUI/Loading"));

        // Frame by frame: the bar shows the progress the load had reached when the frame began.
        var fills = new List<float>();
        // Stops as soon as the scene changes, or after 60 frames if the load never finishes; the
        // scene check below then fails.
        for (int frame = 0; frame < 60 && run.Engine.Scene.Index == 2; frame++)
        {
            // Both values must be read before the frame runs, because the frame itself may move
            // the load on or complete it.
            float before = run.Engine.PendingAsyncLoad?.Progress ?? 0f;
            bool loading = run.Engine.PendingAsyncLoad is not null;
            run.Run(1);
            // Frames that began without a load have no progress to compare, and once the scene has
            // changed the bar is gone.
            if (run.Engine.Scene.Index != 2 || !loading)
            {
                continue;
            }

            Image bar = run.Engine.Scene.Find("GUI/Loading/BarBack/Bar")!.GetComponent<Image>()!;
            Assert.Equal(before, bar.FillAmount);
            fills.Add(bar.FillAmount);
        }

        Assert.Equal(5, run.Dump().GetProperty("scene").GetInt32());
        Assert.Equal("level3", run.Dump().GetProperty("sceneName").GetString());
        Assert.Equal(3, Brawnhaul.Game.Menus.LevelSelection.lnumber);
        // At least one partly filled frame is required, so a bar that jumps from empty to full
        // fails, and so does an empty list.
        Assert.Contains(fills, f => f > 0f && f < 1f);
        // Equal to its own sorted copy means the fill never went backwards.
        Assert.Equal(fills.OrderBy(f => f), fills);
    }

    [Fact]
    public void A_fresh_install_opens_only_level_one_and_a_locked_level_ignores_taps_and_keys()
    {
        using Playthrough run = Playthrough.Start(2, """
            until active GUI/Levels/Level2 within 30
            +10 click GUI/Levels/Level2
            +20 press Two 1
            """);
        // The extra 20 frames give a load wrongly started by the click or the key time to show.
        run.RunScript(60).Run(20);
        Assert.Equal(2, run.Engine.Scene.Index);
        Assert.Equal(1, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(Locked(run, 1));
        // Range(2, 14) starts at 2 and holds 14 numbers, so it covers levels 2 to 15.
        Assert.All(Enumerable.Range(2, 14), l => Assert.True(Locked(run, l)));
        Assert.False(run.IsActive("GUI/Loading"));
    }

    [Fact]
    public void Play_on_the_menu_shows_the_selection_with_ten_levels_open_after_a_stored_eleven()
    {
        using Playthrough run = Playthrough.Start(0, "until active GUI/Menu/Play within 30\n+10 click GUI/Menu/Play\n", new Dictionary<string, int> { ["LevelOpen"] = 11 });
        run.RunUntil("scene 2", 40).RunUntil("inactive GUI/Levels/Level1/Lock", 5);
        Assert.Equal(10, run.Dump().GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        // The expected array is false for levels 1 to 10 and true for 11 to 15.
        Assert.Equal(Enumerable.Range(1, 15).Select(l => l > 10).ToArray(), Enumerable.Range(1, 15).Select(l => Locked(run, l)).ToArray());
    }

    // PLAY and level 8's tile lie under the same point, so a second click that reached the selection would start level 8.
    [Theory]
    [InlineData("a double click", 7, 2)]
    [InlineData("a press while the selection loads", 1, 2)]
    [InlineData("a second click once the selection has shown for a moment", 40, 10)]
    public void A_click_on_play_opens_the_selection_and_only_a_later_click_there_picks_a_level(string what, int gap, int scene)
    {
        // The first click is released at +11 and the second pressed gap frames later: a gap of 7
        // gives +18 and +19, a gap of 40 gives +51 and +52.
        string script = "until active GUI/Menu/Play within 30\n+10 pointer-down 640 380\n+11 pointer-up 640 380\n"
            + "+" + (11 + gap) + " pointer-down 640 380\n+" + (12 + gap) + " pointer-up 640 380\n";
        using Playthrough run = Playthrough.Start(0, script, new Dictionary<string, int> { ["LevelOpen"] = 15 });
        run.RunScript(120).Run(30);
        // Assert.True is used so that the message can name the case and the scene reached.
        Assert.True(scene == run.Engine.Scene.Index, what + ": scene " + run.Engine.Scene.Index);
    }

    [Fact]
    public void A_levels_key_picks_it_like_a_tap()
    {
        using Playthrough run = Playthrough.Start(2, "until active GUI/Levels/Level3 within 30\n+10 press Three 1\n", ThreeOpen);
        run.RunUntil("scene 5", 60);
    }

    /// <summary>
    /// Each case is a separate way back, and all must reach scene 0.
    /// </summary>
    [Theory]
    [InlineData("+10 press Escape 1")]
    [InlineData("+10 click GUI/Back")]
    [InlineData("+10 press Backspace 1")]
    public void Back_and_escape_return_to_the_menu(string line)
    {
        using Playthrough run = Playthrough.Start(2, "until active GUI/Back within 30\n" + line + "\n", ThreeOpen);
        run.RunUntil("scene 0", 40);
    }
}
