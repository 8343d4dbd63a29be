/*
 * Checks a level's result and pause dialogs: which panels and controls each outcome shows, what it
 * stores, whether it mutes or freezes the game, and which scene the buttons load. BuildLevel lays
 * out a camera and HUD that Level registers for scenes 0 to 19, while UnwiredLevel leaves the
 * dialogs' panel fields unset, or sets only the success one. The tests then call the dialog
 * methods directly and read the result from the scene, settings, clock, volume and log. The brawl
 * bar and the pause on lost focus are tested here too, since both end in these dialogs.
 */
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.Menus;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Level;

public class GameDialogsTests : GameTest
{
    private static readonly string[] Panels = { "success", "failed", "timesup", "paused", "allBG", "kick", "punch", "gear", "siren", "joy", "loading" };

    private static void BuildLevel(Scene s)
    {
        SceneObject cam = Obj(s, "Main Camera");
        cam.Tag = GameTags.MainCamera;
        GameDialogs d = cam.AddComponent<GameDialogs>();
        // This has to be the path in GameDialogs.PauseButtonPath: a test below looks the button up
        // by that constant after calling this builder and needs to find it.
        Obj(s, "GUI/Heart/PauseLiL");
        foreach (string p in Panels)
        {
            // The five controls start on and the other six objects start off, so a test can see a
            // dialog take the controls away and a resume bring them back.
            Obj(s, "GUI/" + p).SetActive(p is "kick" or "punch" or "gear" or "siren" or "joy");
        }

        // Asking Obj for a path that exists gives the object made in the loop above, so these
        // fields and the lookups by path mean the same objects.
        d.success = Obj(s, "GUI/success");
        d.failed = Obj(s, "GUI/failed");
        d.timesup = Obj(s, "GUI/timesup");
        d.paused = Obj(s, "GUI/paused");
        d.allBG = Obj(s, "GUI/allBG");
        d.kickbtn = Obj(s, "GUI/kick");
        d.punchbtn = Obj(s, "GUI/punch");
        d.gearpad = Obj(s, "GUI/gear");
        d.siren = Obj(s, "GUI/siren");
        d.joystickcontrols = Obj(s, "GUI/joy");
        d.loading = Obj(s, "GUI/loading");
    }

    private static (Engine Engine, GameDialogs Dialogs, CodeScenes Scenes) Level(int index)
    {
        var scenes = new CodeScenes();
        for (int i = 0; i <= 19; i++)
        {
            // Scenes 3 to 17 are levels 1 to 15, hence the index minus 2; the rest get a filler
            // name. They share one builder, so the dialogs can be tested from whatever index a
            // test needs.
            scenes.Add(i, i >= 3 && i <= 17 ? SceneList.LevelSceneName(i - 2) : "scene" + i, BuildLevel);
        }

        Engine e = NewEngine(scenes);
        e.LoadScene(index);
        Frames(e, 2);
        return (e, e.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!, scenes);
    }

    /// <summary>
    /// Find passes over inactive objects, so a hidden panel gives null. A name that does not exist
    /// gives false as well, so names must match the builder's paths exactly.
    /// </summary>
    private static bool Active(Engine e, string name) => e.Scene.Find("GUI/" + name) is not null;

    /// <summary>
    /// Scene n holds level n - 2, and winning it opens level n - 1: scene 5 is level 3 and stores
    /// 4. The stored value only ever rises, so 7 stays 7 after scene 5. A stored 0 means the
    /// setting is not written before the win.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4)]
    [InlineData(5, 2, 4)]
    [InlineData(5, 7, 7)]
    [InlineData(12, 10, 11)]
    [InlineData(13, 11, 12)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 2)]
    public void Success_unlocks_the_next_level_and_never_locks_one(int scene, int stored, int expected)
    {
        (Engine e, GameDialogs d, _) = Level(scene);
        if (stored > 0)
        {
            e.Settings.SetInt(SettingsKeys.LevelOpen, stored);
        }

        d.Dia_Success();

        Assert.Equal(expected, e.Settings.GetInt(SettingsKeys.LevelOpen));
        Assert.True(Active(e, "success") && Active(e, "allBG"));
        Assert.False(Active(e, "kick") || Active(e, "punch") || Active(e, "gear") || Active(e, "siren"));
        Assert.Null(e.Scene.Find(GameDialogs.PauseButtonPath));
        Assert.True(TimeController.isGamePaused);
        Assert.Equal(0f, e.MasterVolume);
        // Success raises the paused flag and mutes the sound but leaves the clock running, unlike
        // Dia_Paused, which sets the time scale to 0.
        Assert.Equal(1f, e.Time.TimeScale);
    }

    [Fact]
    public void A_pause_button_hidden_at_the_start_is_still_taken_away_by_a_result_panel()
    {
        var scenes = new CodeScenes();
        scenes.Add(4, SceneList.LevelSceneName(2), s =>
        {
            BuildLevel(s);
            // Hidden before the dialogs start, so a lookup at start that saw only active objects
            // would miss the button and the result panel could not remove it later.
            s.FindIncludingInactive(GameDialogs.PauseButtonPath)!.SetActive(false);
        });
        Engine e = NewEngine(scenes);
        e.LoadScene(4);
        Frames(e, 2);
        e.Scene.FindIncludingInactive(GameDialogs.PauseButtonPath)!.SetActive(true); // the play button reveals the HUD
        e.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Dia_Failed();
        Assert.Null(e.Scene.Find(GameDialogs.PauseButtonPath));
    }

    /// <summary>A level whose dialogs name no panel, or only a success panel of their own, beside the HUD's panels.</summary>
    private static (Engine Engine, GameDialogs Dialogs) UnwiredLevel(bool ownSuccess)
    {
        var scenes = new CodeScenes();
        scenes.Add(5, SceneList.LevelSceneName(3), s =>
        {
            SceneObject cam = Obj(s, "Main Camera");
            cam.Tag = GameTags.MainCamera;
            GameDialogs d = cam.AddComponent<GameDialogs>();
            Obj(s, GameDialogs.PauseButtonPath);
            // The first five are the HUD names that the dialogs fall back on when a field is
            // unset. OwnSuccess is not among them, so it can come up only when the success field
            // names it.
            foreach (string path in new[] { "GUI/Success", "GUI/Failed", "GUI/TimesUp", "GUI/Paused", "GUI/AllBG", "GUI/OwnSuccess" })
            {
                Obj(s, path).SetActive(false);
            }

            if (ownSuccess)
            {
                d.success = s.FindIncludingInactive("GUI/OwnSuccess");
            }
        });
        Engine e = NewEngine(scenes);
        e.LoadScene(5);
        Frames(e, 2);
        return (e, e.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!);
    }

    /// <summary>
    /// Each row holds the outcome to raise, whether the success field is set, and the one panel
    /// expected. The last row shows that naming a success panel leaves the fallback for the others
    /// intact.
    /// </summary>
    public static TheoryData<string, bool, string> UnwiredPanels => new()
    {
        { "success", false, "Success" },
        { "failed", false, "Failed" },
        { "timesup", false, "TimesUp" },
        { "pause", false, "Paused" },
        { "success", true, "OwnSuccess" },
        { "failed", true, "Failed" },
    };

    [Theory]
    [MemberData(nameof(UnwiredPanels))]
    public void Panels_the_scene_leaves_unset_are_the_hud_s_own_and_a_panel_it_names_wins(string outcome, bool ownSuccess, string shown)
    {
        (Engine e, GameDialogs d) = UnwiredLevel(ownSuccess);
        switch (outcome)
        {
            case "success": d.Dia_Success(); break;
            case "failed": d.Dia_Failed(); break;
            case "timesup": d.Dia_TimesUp(); break;
            default: d.Dia_Paused(true); break;
        }

        string[] panels = { "Success", "Failed", "TimesUp", "Paused", "OwnSuccess" };
        // Comparing the whole list of active panels proves both that the expected one is up and
        // that no other is. AllBG is left out of the list because it accompanies each of these
        // outcomes.
        Assert.Equal(new[] { shown }, panels.Where(p => Active(e, p)).ToArray());
        Assert.True(Active(e, "AllBG"));
    }

    [Fact]
    public void Restart_reloads_the_same_scene_and_the_level_starts_unfrozen()
    {
        (Engine e, GameDialogs d, CodeScenes scenes) = Level(7);
        d.Dia_Failed();
        // Time is frozen by hand so that the time scale of 1 checked below must come from the
        // restart.
        e.Time.TimeScale = 0f;
        // The index is 7 before and after a restart, so only the load count shows that the scene
        // was really loaded again.
        int loads = scenes.Loads;

        d.Btn_Restart();
        Frames(e, 2);

        Assert.Equal(loads + 1, scenes.Loads);
        Assert.Equal(7, e.Scene.Index);
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.Equal(1f, e.MasterVolume);
        Assert.False(Active(e, "failed"));
    }

    /// <summary>
    /// The row for 17 steps from the last level scene into the scenes after it. 19 is the highest
    /// index registered, so adding one there would name no scene.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(17, 18)]
    [InlineData(18, 19)]
    [InlineData(19, 2)]
    public void Next_loads_the_following_scene_and_the_last_one_returns_to_the_level_selection(int scene, int next)
    {
        (Engine e, GameDialogs d, _) = Level(scene);
        d.Btn_Next();
        Frames(e, 1);
        Assert.Equal(next, e.Scene.Index);
    }

    [Fact]
    public void Pause_then_resume_brings_the_controls_back_and_requests_a_banner_without_an_interstitial()
    {
        (Engine e, GameDialogs d, _) = Level(4);
        // Kept for an identity check: a resume that merely left the old banner up would give the
        // same object.
        BannerView? before = AdService.bannerView;
        d.Dia_Paused(true);
        Assert.True(Active(e, "paused") && Active(e, "allBG"));
        Assert.False(Active(e, "kick"));
        Assert.Equal(0f, e.Time.TimeScale);

        d.Btn_Resume();
        Frames(e, 2);

        Assert.False(Active(e, "paused") || Active(e, "allBG"));
        Assert.True(Active(e, "kick") && Active(e, "punch") && Active(e, "gear") && Active(e, "siren"));
        Assert.Equal((1f, 1f, false), (e.Time.TimeScale, e.MasterVolume, TimeController.isGamePaused));
        Assert.NotSame(before, AdService.bannerView);
        Assert.Null(e.Ads.OpenInterstitial);
        Assert.False(e.Log.Contains("HandleInterstitialOpened event received"));
    }

    [Fact]
    public void Two_outcomes_show_both_panels()
    {
        (Engine e, GameDialogs d, _) = Level(6);
        d.Dia_TimesUp();
        // The second outcome adds its panel without closing the first.
        d.Dia_Failed();
        Assert.True(Active(e, "timesup") && Active(e, "failed"));
        Assert.False(Active(e, "success"));
    }

    [Fact]
    public void A_result_panel_shows_the_loaded_interstitial_and_logs_when_none_is_ready()
    {
        (Engine e, GameDialogs d, _) = Level(3);
        d.Dia_Failed();
        Frames(e, 1);
        Assert.Same(AdService.interstitial, e.Ads.OpenInterstitial);
        Assert.True(e.Log.Contains("HandleInterstitialOpened event received"));

        // This provider refuses to load ads, which leaves no interstitial for the panel to show.
        // Its message comes back in both of the load failure entries checked below.
        Engine bare = NewEngine(ads: new FailingAdProvider("no fill"));
        bare.StartScene("t", BuildLevel, index: 5);
        Frames(bare, 2);
        bare.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Dia_Failed();
        Assert.True(bare.Log.Contains("Interstitial is not ready yet"));
        Assert.True(bare.Log.Contains("HandleInterstitialFailedToLoad event received with message: no fill"));
        Assert.True(bare.Log.Contains("HandleFailedToReceiveAd event received with message: no fill"));
    }

    [Fact]
    public void Every_reference_is_optional()
    {
        Engine e = NewEngine();
        // The camera here has no tag, no panels and no HUD around it, so each dialog call meets
        // only unset references and failed lookups.
        e.StartScene("t", s => Obj(s, "Cam").AddComponent<GameDialogs>(), index: 5);
        Frames(e, 2);
        GameDialogs d = e.Scene.Find("Cam")!.GetComponent<GameDialogs>()!;
        d.Dia_Success();
        d.Dia_Paused(true);
        d.Btn_Resume();
        // Progress is stored even with no panel to show: scene 5 opens level 4.
        Assert.Equal(4, e.Settings.GetInt(SettingsKeys.LevelOpen));
        Assert.False(e.Log.Contains("exception"));
    }

    [Fact]
    public void Scene_11_sets_the_passenger_stage_to_4()
    {
        Level(11);
        Assert.Equal(4, HeroController.carcount);
        // carcount is static and outlives the first engine, so finding 4 again shows that scene 10
        // does not write another value.
        Level(10);
        Assert.Equal(4, HeroController.carcount);
    }

    [Fact]
    public void The_brawl_bar_empties_after_about_2440_draining_frames_and_fails_the_level_once()
    {
        (Engine e, _, _) = Level(3);
        SceneObject barObj = Obj(e.Scene, "GUI/bar");
        barObj.AddComponent<bar2>();
        Frames(e, 1);
        // Draining is switched on by this static flag, not by damage to the bar.
        bar2.playerHealth = true;
        // The checks at 2400 and 2450 frames bracket the moment the bar empties. The drain goes by
        // frames, so a change to its step per frame moves that moment out of the window.
        Frames(e, 2400);
        Assert.False(Active(e, "failed"));
        Frames(e, 50);
        // The bar lowers its own flag on running out, and the failure follows within the next ten
        // frames.
        Assert.False(bar2.playerHealth);
        Frames(e, 10);
        Assert.True(Active(e, "failed"));
        Assert.Equal(0f, e.Time.TimeScale);
        // Raising the flag on an empty bar must not queue a second failure, which would show up as
        // a running lvlfailed sequence.
        bar2.playerHealth = true;
        Frames(e, 30);
        Assert.Equal(0, barObj.GetComponent<bar2>()!.CountSequences("lvlfailed"));
    }

    [Fact]
    public void The_brawl_bar_does_not_drain_while_the_game_is_paused()
    {
        (Engine e, GameDialogs d, _) = Level(3);
        SceneObject barObj = Obj(e.Scene, "GUI/bar");
        barObj.AddComponent<bar2>();
        Frames(e, 1);
        bar2.playerHealth = true;
        Frames(e, 100);
        // The bar shows its fill through its X scale, which shrinks as it drains.
        float before = barObj.Transform.LocalScale.X;

        d.Dia_Paused(true);
        // 3000 frames are more than the 2440 or so that empty a full bar, so a bar that ignored
        // the pause would have failed the level by now.
        Frames(e, 3000);
        Assert.Equal(before, barObj.Transform.LocalScale.X);
        d.Btn_Resume();
        Frames(e, 10);
        Assert.False(Active(e, "failed"));
        Assert.True(barObj.Transform.LocalScale.X < before);
    }

    [Fact]
    public void Losing_focus_pauses_only_a_level_that_really_runs()
    {
        (Engine e, GameDialogs d, _) = Level(4);
        Assert.True(GameSetup.PauseIfRunning(e));
        Assert.True(Active(e, "paused"));
        // The result tells whether this call paused the game, so a level that is already paused
        // gives false.
        Assert.False(GameSetup.PauseIfRunning(e));

        d.Btn_Resume();
        d.Dia_Success();
        // A result panel over a frozen clock is not a running level, so losing focus must not lay
        // the pause panel on top of it.
        e.Time.TimeScale = 0f;
        Assert.False(GameSetup.PauseIfRunning(e));
        Assert.False(Active(e, "paused"));

        Engine menu = NewEngine();
        // This scene has no dialogs at all, so there is nothing to pause and the call has to
        // return false.
        menu.StartScene("menu", s => Obj(s, "Nothing"), index: 0);
        Assert.False(GameSetup.PauseIfRunning(menu));
    }
}
