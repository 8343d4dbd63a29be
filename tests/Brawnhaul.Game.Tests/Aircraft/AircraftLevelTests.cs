/*
 * Plays through the rules of an aircraft level: scoring, winning, losing and pausing, and the
 * damage that sets a target on fire or brings a jet down. The level tests call Level, which builds
 * a scene in code with the dialogs, score, HUD and a jet, and then drive GameManager or the keys
 * and step time. Scores count at once, while the shown count and the panels follow over later
 * frames and seconds, so the order of steps matters. The damage tests need no level and apply hits
 * to a DamageManager in an empty scene.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles.Aircraft;
using Brawnhaul.Kits.Flight;
using Brawnhaul.Kits.Weapons;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Aircraft;

public class AircraftLevelTests : GameTest
{
    /// <summary>Scene <paramref name="index"/> with the main camera's dialogs and panels, the level's HUD layer and score, and a player jet.</summary>
    private static Engine Level(int index = 14)
    {
        var scenes = new CodeScenes();
        // The level number is the scene index less 2, so the default scene 14 is level 12, and
        // winning it opens level 13.
        scenes.Add(index, SceneList.LevelSceneName(index - 2), s =>
        {
            SceneObject cam = Obj(s, "Main Camera");
            cam.Tag = GameTags.MainCamera;
            GameDialogs d = cam.AddComponent<GameDialogs>();
            foreach (string p in new[] { "Success", "Failed", "Paused", "AllBG" })
            {
                // The panels start hidden, as in play; Find passes over inactive objects, so the
                // dialogs below are wired with FindIncludingInactive.
                Obj(s, "GUI/" + p).SetActive(false);
            }

            d.success = s.FindIncludingInactive("GUI/Success");
            d.failed = s.FindIncludingInactive("GUI/Failed");
            d.paused = s.FindIncludingInactive("GUI/Paused");
            d.allBG = s.FindIncludingInactive("GUI/AllBG");
            cam.AddComponent<GameManager>();
            cam.AddComponent<GameUI>();
            cam.AddComponent<AircraftHud>().progress = Obj(s, "GUI/Goal/Progress").AddComponent<TextLabel>();
            SceneObject jet = Obj(s, "Player Jet");
            jet.AddComponent<RigidBody>();
            jet.AddComponent<FlightBody>();
            jet.AddComponent<WeaponController>();
            jet.AddComponent<PlayerController>();
        });
        Engine e = NewEngine(scenes);
        e.LoadScene(index);
        // Two frames let the components start and the HUD write its first text before a test reads
        // them.
        Frames(e, 2);
        return e;
    }

    /// <summary>
    /// Find returns only active objects, so a hidden panel gives null and counts as not shown.
    /// </summary>
    private static bool Shown(Engine e, string panel) => e.Scene.Find("GUI/" + panel) is not null;

    [Fact]
    public void Three_scores_of_100_make_300_and_three_kills_and_the_count_follows_one_a_frame()
    {
        Engine e = Level();
        GameManager game = e.Scene.FindObjectOfType<GameManager>()!;
        game.AddScore(100);
        game.AddScore(100);
        game.AddScore(100);
        Assert.Equal(300, game.Score);
        // A kill is counted for each AddScore call; the three calls make three kills.
        Assert.Equal(3, game.Killed);

        Frames(e, 1);
        Assert.Equal(1, GameUI.count);
        Frames(e, 1);
        Assert.Equal(2, GameUI.count);
        // Five more frames leave the count at 3: it climbs by one a frame and stops at the number
        // of kills.
        Frames(e, 5);
        Assert.Equal(3, GameUI.count);
    }

    /// <summary>The goal the HUD shows is the one the level keeps: one kill short of it nothing happens, at it the level is won.</summary>
    [Theory]
    [InlineData(14, 8)]
    [InlineData(2, 4)]
    [InlineData(16, 15)]
    public void The_level_shows_its_goal_and_completes_at_that_many_kills_not_one_before(int scene, int goal)
    {
        Engine e = Level(scene);
        TextLabel progress = e.Scene.Find("GUI/Goal/Progress")!.GetComponent<TextLabel>()!;
        Assert.Equal("0 / " + goal, progress.Text);
        GameManager game = e.Scene.FindObjectOfType<GameManager>()!;
        // Starting at 1 makes goal - 1 calls, such as 7 for a goal of 8, which leaves the level
        // one kill short.
        for (int i = 1; i < goal; i++)
        {
            game.AddScore(100);
        }

        // These frames are enough for the shown count to catch up, and the 1.5 seconds after them
        // outlast the one second wait before a success panel, so its absence means the level was
        // not won.
        Frames(e, goal + 2);
        e.Seconds(1.5f);
        Assert.Equal((goal - 1) + " / " + goal, progress.Text);
        Assert.False(Shown(e, "Success"));

        game.AddScore(100);
        Frames(e, 2);
        e.Seconds(1.1f);
        Assert.Equal(goal + " / " + goal, progress.Text);
        Assert.True(Shown(e, "Success"));
    }

    // The air-strike level with the eight kills of its goal scored in one frame.
    private static (Engine Engine, GameManager Game) LevelWithEightKills()
    {
        Engine e = Level();
        GameManager game = e.Scene.FindObjectOfType<GameManager>()!;
        for (int i = 0; i < 8; i++)
        {
            game.AddScore(100);
        }

        // No frame has run yet, so the shown count still has all eight steps to climb, one a
        // frame.
        return (e, game);
    }

    [Fact]
    public void The_eighth_kill_completes_the_level_a_second_later()
    {
        (Engine e, _) = LevelWithEightKills();
        Frames(e, 8);
        Assert.Equal(8, GameUI.count);
        Assert.False(Shown(e, "Success"));
        e.Seconds(1.1f);
        Assert.True(Shown(e, "Success"));
        Assert.False(Shown(e, "Failed"));
        // The success panel stops game time, and the win is saved by raising the open level from
        // 12 to 13.
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.Equal(13, e.Settings.GetInt(SettingsKeys.LevelOpen));
    }

    [Fact]
    public void A_game_over_while_the_success_waits_stops_it_and_the_failure_panel_shows()
    {
        (Engine e, GameManager game) = LevelWithEightKills();
        // Eight frames bring the count to its goal and start the wait for the success panel; the
        // game over falls inside that wait.
        Frames(e, 9);
        Assert.Equal(8, GameUI.count);
        game.GameOver();
        // 1.5 seconds is past the point where success would have shown but still too early for the
        // failure panel, which must be up by 2.5 seconds. The pilot loses control and the sound
        // flag is set without waiting for it.
        e.Seconds(1.5f);
        Assert.False(Shown(e, "Success"));
        Assert.False(Shown(e, "Failed"));
        Assert.Equal(1, GameUI.soundoff);
        Assert.False(e.Scene.FindObjectOfType<PlayerController>()!.Active);

        e.Seconds(1f);
        Assert.True(Shown(e, "Failed"));
        Assert.False(Shown(e, "Success"));
        Assert.Equal(0f, e.Time.TimeScale);
        // A lost level must save nothing, so the open level keeps its unset value of 0.
        Assert.Equal(0, e.Settings.GetInt(SettingsKeys.LevelOpen));
    }

    [Fact]
    public void The_back_key_stops_the_jets_input_and_shows_the_pause_panel_and_resume_hands_it_back()
    {
        Engine e = Level();
        PlayerController pilot = e.Scene.FindObjectOfType<PlayerController>()!;
        GameUI ui = e.Scene.FindObjectOfType<GameUI>()!;
        e.Input.Raw.SetKey(Key.Escape, true);
        Frames(e, 1);
        // The key is released after one frame so that the pause comes from a single press.
        e.Input.Raw.SetKey(Key.Escape, false);
        Frames(e, 1);

        Assert.Equal(2, ui.Mode);
        Assert.False(pilot.Active);
        Assert.True(Shown(e, "Paused"));
        Assert.Equal(0f, e.Time.TimeScale);

        // The dialogs and the UI are both told to resume before the next frame; the checks below
        // need the mode, the jet's input and the panel all restored.
        e.Scene.FindWithTag(GameTags.MainCamera)!.GetComponent<GameDialogs>()!.Btn_Resume();
        ui.Resume();
        Frames(e, 1);
        Assert.Equal(0, ui.Mode);
        Assert.True(pilot.Active);
        Assert.False(Shown(e, "Paused"));
    }

    /// <summary>
    /// Half is rounded down and the remainder must be below it. With 101 points half is 50: a hit
    /// of 51 leaves 50 and no fire, while 30 and 22 leave 49 and light it.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 50 }, false)]
    [InlineData(100, new[] { 51 }, true)]
    [InlineData(101, new[] { 51 }, false)]
    [InlineData(101, new[] { 30, 22 }, true)]
    public void A_target_burns_once_below_half_its_starting_hit_points(int hp, int[] hits, bool burning)
    {
        Engine e = NewEngine();
        Scene s = e.StartScene("range");
        SceneObject target = s.CreateObject("Target");
        ParticleSystem fire = s.CreateObject("Fire", target).AddComponent<ParticleSystem>();
        DamageManager d = target.AddComponent<DamageManager>();
        d.HP = hp;
        d.OnFireParticle = fire;
        // The starting hit points are taken in this frame, so it has to run after HP is set and
        // before the first hit.
        Frames(e, 1);
        Assert.False(fire.IsEmitting);

        foreach (int h in hits)
        {
            d.ApplyDamage(new DamagePackage { Damage = h });
        }

        Assert.Equal(burning, fire.IsEmitting);
    }

    [Fact]
    public void Damage_to_exactly_zero_announces_the_death_with_the_killer_leaves_one_tumbling_wreck_and_later_calls_are_ignored()
    {
        Engine e = NewEngine();
        Scene s = e.StartScene("range");
        SceneObject wreck = s.CreateObject("Wreck");
        wreck.Transform.Position = new Vector3(500f, 0f, 0f);
        // Gravity is off for the wreck and the jet, so falling does not add to the speeds checked
        // at the end.
        wreck.AddComponent<RigidBody>().UseGravity = false;
        SceneObject jet = s.CreateObject("Jet");
        jet.Transform.Position = new Vector3(0f, 80f, 0f);
        RigidBody body = jet.AddComponent<RigidBody>();
        body.UseGravity = false;
        jet.AddComponent<FlightBody>();
        jet.AddComponent<FlightOnDead>();
        DamageManager d = jet.AddComponent<DamageManager>();
        d.HP = 30;
        d.Effect = wreck;
        SceneObject killer = s.CreateObject("Killer");
        SceneObject? reported = null;
        e.GetSystem<FlightKit>().AircraftDown += (_, k) => reported = k;
        Frames(e, 1);
        body.Velocity = new Vector3(0f, 0f, 40f);
        // A frame at this speed lets the jet's motion register before it dies, since the wreck has
        // to inherit it.
        Frames(e, 1);

        d.ApplyDamage(new DamagePackage { Damage = 20, Owner = killer });
        Assert.Null(reported);
        d.ApplyDamage(new DamagePackage { Damage = 10, Owner = killer });
        d.ApplyDamage(new DamagePackage { Damage = 10, Owner = killer });
        Assert.Same(killer, reported);
        Assert.Equal(1, e.GetSystem<FlightKit>().Downed);
        // The hits run 30, 10, 0, -10. The third still lowers the points, because 0 is not yet
        // below zero, but it announces no second death; once the value is negative, further hits
        // change nothing.
        Assert.Equal(-10, d.HP);
        d.ApplyDamage(new DamagePackage { Damage = 10 });
        Assert.Equal(-10, d.HP);

        Frames(e, 2);
        Assert.Null(s.Find("Jet"));
        List<RigidBody> bodies = new();
        s.FindObjectsOfType(bodies);
        // The wreck template has a rigid body too and stays in the scene, so it is taken out of
        // the list; one body must remain, the copy left by the jet.
        bodies.RemoveAll(b => b.SceneObject == wreck);
        RigidBody copy = Assert.Single(bodies);
        Assert.True(copy.Velocity.Z > 30f, "the wreck keeps the jet's speed: " + copy.Velocity);
        Assert.True(copy.AngularVelocity.Length() > 0.01f, "and tumbles");
    }

    [Fact]
    public void An_empty_hit_sound_list_plays_nothing_and_the_label_shows_the_hit_points()
    {
        Engine e = NewEngine();
        Scene s = e.StartScene("range");
        SceneObject target = s.CreateObject("Target");
        DamageManager d = target.AddComponent<DamageManager>();
        d.health = target.AddComponent<TextLabel3D>();
        Frames(e, 1);
        d.ApplyDamage(new DamagePackage { Damage = 7 });
        Frames(e, 1);
        Assert.Equal(0, e.GetSystem<AudioSystem>().PlayingCount);
        // HP is not set here, so the label shows the default of 100 less the 7 of the hit.
        Assert.Equal("93", d.health.Text);
    }
}
