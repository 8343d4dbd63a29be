/*
 * Checks that an open panel keeps input from whatever lies beneath it. Each test brings up a pause
 * panel, exit dialog or interstitial, sends keys, pad buttons or clicks that would act on the
 * layer below, and checks that this layer has not changed. Several then close the panel or use its
 * own buttons, to show that input still reaches the top layer. The hero and tank checks read
 * static flags, the others panels, scene index, log and time scale.
 */
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Panels that hold the input: the pause panel over level 2's HUD, the menu's exit dialog over the story boards, and a
/// house interstitial over a result panel. Nothing under them may answer a key, a pad button or a click.
/// </summary>
[Collection("playthroughs")]
public class ModalPanelPlaythrough
{
    /// <summary>
    /// Brings a level past its briefing; the pause and result panels are opened only after that.
    /// </summary>
    private static readonly string PressPlay = Briefing.Play(within: 900, after: 40);

    private static readonly Dictionary<string, int> TwoOpen = new() { ["LevelOpen"] = 2 };

    [Fact]
    public void Under_the_pause_panel_the_hud_keys_and_pad_buttons_do_nothing_and_pad_a_resumes_without_a_take_off()
    {
        // Spaces the keys six frames apart, at +10, +16, +22, +28 and +34, so each is a press of
        // its own.
        string keys = string.Join("\n", new[] { "Space", "O", "K", "J", "L" }.Select((k, i) => "+" + (10 + (i * 6)) + " press " + k + " 1"));
        using Playthrough run = Playthrough.Start(4, PressPlay + "+120 press P 1\nuntil active GUI/Paused within 5\n" + keys + "\n", TwoOpen);
        // The frames after the script let the last key take effect, if it is going to.
        run.RunScript(2000).Run(20);
        Assert.True(run.IsActive("GUI/Paused"));
        Assert.False(HeroController.isFlying);
        Assert.False(HeroController.iseyeslaser);
        Assert.True(run.Engine.Scene.FindWithTag("Player")!.GetComponent<Animator>()!.IsInState("idle"));

        run.Press(GamepadButton.A); // Resume, not the take-off under it
        Assert.False(run.IsActive("GUI/Paused"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // Half a second of running time, so a take-off caused by the same press would have begun
        // by now.
        run.Run(30);
        Assert.False(HeroController.isFlying);
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    /// <summary>The tank's own buttons (fire, get out) sit in its level's HUD as every other button does: under the pause panel.</summary>
    [Fact]
    public void Under_the_pause_panel_the_tank_neither_fires_nor_lets_the_hero_out()
    {
        using Playthrough run = Playthrough.Start(16, """
            until active GUI/MD/Play within 900
            +30 click GUI/MD/Play
            until inactive GUI/MD within 10
            +30 press P 1
            until active GUI/Paused within 30
            +20 press G 1
            +30 press F 1

            """, new Dictionary<string, int> { ["LevelOpen"] = 14 });
        run.RunScript(2000).Run(10);
        Assert.True(run.IsActive("GUI/Paused"));
        Assert.True(run.IsActive("Tank"));
        // While the tank is manned the hero is inactive, so an active Hero would mean that the
        // get-out key had worked.
        Assert.False(run.IsActive("Hero"));
        Assert.False(fireController.isBulletFired);
    }

    [Fact]
    public void Pad_y_on_the_pause_panel_is_menu_not_the_jab_and_escape_opens_and_closes_the_panel()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay + "+120 press Escape 1\nuntil active GUI/Paused within 5\n+30 press Escape 1\n", TwoOpen);
        run.RunUntil("active GUI/Paused", 2000);
        run.RunUntil("inactive GUI/Paused", 40);
        Assert.Equal(1f, run.Engine.Time.TimeScale);

        // Opens the panel again through the HUD's button, since the second Escape has just closed
        // it.
        run.Engine.Scene.Find(GameDialogs.PauseButtonPath)!.GetComponent<Button>()!.Click();
        run.Run(2);
        run.Press(GamepadButton.Y);
        run.Run(5);
        // Scene 0 is the menu, so the pad button reached the panel's Menu entry.
        Assert.Equal(0, run.Engine.Scene.Index);
    }

    [Fact]
    public void A_click_on_a_story_board_behind_the_exit_dialog_opens_nothing()
    {
        using Playthrough run = Playthrough.Start(0, "10 press Escape 1\nuntil active GUI/ExitDialog within 10\n+20 click Stories/story2\n");
        run.RunScript(100).Run(20);
        Assert.Equal(0, run.Engine.Scene.Index);
        Assert.True(run.IsActive("GUI/ExitDialog"));
        // The log is checked as well, because a click could reach the board without changing the
        // scene.
        Assert.False(run.Engine.Log.Contains("story2"));
    }

    [Fact]
    public void Enter_under_a_shown_interstitial_does_not_press_the_result_panel_until_the_advert_is_closed()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay, TwoOpen, ads: true);
        run.RunScript(2000);
        run.Engine.Ads.Provider = HouseAdProvider.Uncapped(); // the first result of a run is never covered otherwise
        // Calls up the failed panel directly, so the test need not lose the level first.
        run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Failed();
        // Time is stopped by hand to give the checks a marker: it stays 0 while Retry is not
        // pressed, and the reloaded level sets it back to 1.
        run.Engine.Time.TimeScale = 0f;
        int frames = 0;
        // The interstitial may take some frames to open, so the loop waits for up to 120 and the
        // check below reports if none came.
        while (run.Engine.Ads.OpenInterstitial is null && frames++ < 120)
        {
            run.Run(1);
        }

        Assert.NotNull(run.Engine.Ads.OpenInterstitial);
        // The key is held for two frames and released for two, so the engine sees a whole press
        // while the advert is open.
        run.Engine.Input.Raw.SetKey(Key.Enter, true);
        run.Run(2);
        run.Engine.Input.Raw.SetKey(Key.Enter, false);
        run.Run(2);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.True(run.IsActive("GUI/Failed"));

        run.Engine.Ads.CloseInterstitial();
        // Lets the closing settle before the same key is tried again, this time with the result
        // panel on top.
        run.Run(3);
        run.Engine.Input.Raw.SetKey(Key.Enter, true);
        run.Run(2);
        run.Engine.Input.Raw.SetKey(Key.Enter, false);
        run.Run(3);
        Assert.Equal(1f, run.Engine.Time.TimeScale); // Retry reloaded the level
    }
}
