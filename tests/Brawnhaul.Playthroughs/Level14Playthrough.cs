/*
 * Plays scene 16 from its opening dialog with scripted input, then checks the scene, the HUD and
 * the saved progress in four runs: a win, a loss in the tank, a loss on foot, and a turret, flight
 * and camera check. A script drives the opening; after that a test either clicks buttons from
 * inside its wait condition or just waits for damage to add up. Kills and damage live in static
 * counters of the game code, so the runs share state, and the xUnit collection keeps them from
 * running in parallel. End results are read from a JSON dump, where a stopped clock shows as a
 * time scale of 0.
 */
using System.Numerics;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 14, the tank battle: burn the enemy with the tank's beam, get out, finish on foot; the cannons shell the tank.</summary>
[Collection("playthroughs")]
public class Level14Playthrough
{
    /// <summary>Play as soon as the dialog is up, then drive two and a half seconds north, out of the west cannon's lane.</summary>
    private const string PlayAndDrive = """
        until active GUI/MD/Play within 600
        +30 press Enter 1
        until inactive GUI/MD within 30
        +10 key-down W
        +150 key-up W

        """;

    /// <summary>
    /// Progress before the run: a win must raise LevelOpen to 15, and a loss must leave it at 14.
    /// </summary>
    private static readonly Dictionary<string, int> Open14 = new() { ["LevelOpen"] = 14 };

    /// <summary>
    /// Throws if the dump lacks the name or holds something other than an int, so a renamed counter
    /// fails the test rather than reading as 0.
    /// </summary>
    private static int Statics(JsonElement dump, string name) => dump.GetProperty("statics").GetProperty(name).GetInt32();

    [Fact]
    public void The_beam_burns_the_enemy_from_the_tank_and_the_hero_finishes_on_foot_for_45_kills()
    {
        using Playthrough run = Playthrough.Start(16, PlayAndDrive, Open14);
        // Waits for the dialog to come up first, because the wait for it to close would be met at
        // once if it were not up yet. The 700 covers the script's own 600, 30 and 30.
        run.RunUntil("active GUI/MD", 10).RunUntil("inactive GUI/MD", 700);
        Assert.False(run.IsActive("Hero"));
        Assert.True(run.IsActive("GUI/TankControls/Fire") && run.IsActive("GUI/Life") && run.IsActive("GUI/Goal"));
        Assert.Equal(CameraRig2.View.Vehicle, run.Engine.Scene.Find("Second Camera")!.GetComponent<CameraRig2>()!.CurrentView);
        run.RunScript(400);

        // In the tank: the beam, one burst a press, until the enemy has lost 35; the cue to get out shows from then on.
        Button fire = run.Engine.Scene.Find("GUI/TankControls/Fire")!.GetComponent<Button>()!;
        // Latched across the whole wait, since a cue that flashed up early and went away again
        // would be missed by a check at the end.
        bool cuedEarly = false;
        run.RunUntil(
            () =>
            {
                // One click every 64 frames, a little over a second at 60 frames a second.
                if (run.Frame % 64 == 0)
                {
                    fire.Click();
                }

                // Sampled before the exit test; on the frame where the count reaches 35 the left
                // side is already false, so a cue shown right then is not counted as early.
                cuedEarly |= HeroController.KilledEnemyCount < 35 && run.IsActive("GUI/TankControls/OutCue");
                // At least 35, not exactly 35, so a count that jumps from 34 to 36 between two
                // checks still ends the wait.
                return HeroController.KilledEnemyCount >= 35;
            },
            30000,
            "the beam burns 35 enemies");
        Assert.False(cuedEarly, "the cue to get out showed before 35 were down");
        Assert.False(run.IsActive("GUI/Success"));
        Assert.True(run.IsActive("Tank"));
        run.Run(2);
        Assert.True(run.IsActive("GUI/TankControls/OutCue") && !run.IsActive("GUI/TankHelp"));

        // The counter keeps up while the hero sits in the tank (a kill late in the last frame shows in the next).
        int shown = int.Parse(run.Engine.Scene.Find("GUI/Kills/KilledEnemies")!.GetComponent<TextLabel>()!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // With 36 down, the label may read 35 or 36.
        Assert.InRange(shown, HeroController.KilledEnemyCount - 1, HeroController.KilledEnemyCount);

        // Out of the tank: the parked dummy takes its place and the hero has his buttons, stick and flight back.
        run.Engine.Scene.Find("GUI/TankControls/GetOut")!.GetComponent<Button>()!.Click();
        run.Run(2);
        Assert.False(run.IsActive("Tank") || run.IsActive("GUI/TankControls") || run.IsActive("GUI/TankControls/OutCue"));
        Assert.True(run.IsActive("Dummy Tank") && run.IsActive("Hero") && run.IsActive("GUI/Joysticks"));
        Assert.True(run.IsActive("GUI/Buttons/Punch") && run.IsActive("GUI/Buttons/TakeOff"));

        run.RunUntil(
            () =>
            {
                // Clicks every 25 frames and alternates the attacks: frame 50 punches, 75 kicks,
                // 100 punches. If the button is not found, that click is skipped.
                if (run.Frame % 25 == 0)
                {
                    run.Engine.Scene.Find(run.Frame % 50 == 0 ? "GUI/Buttons/Punch" : "GUI/Buttons/Kick")?.GetComponent<Button>()!.Click();
                }

                return run.IsActive("GUI/Success");
            },
            30000,
            "the hero finishes the battle on foot");
        JsonElement dump = run.Dump();
        // Kills from the tank and on foot add up in one counter, so at most 10 of the 45 are left
        // for the fists.
        Assert.Equal(45, Statics(dump, "HeroController.KilledEnemyCount"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(15, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(Outcome.Active(dump, "GUI/Failed") || Outcome.Active(dump, "GUI/TimesUp"));
        // The life counter counts damage upward, so staying below Fatal means the hero is alive.
        Assert.True(Statics(dump, "HealthController.lifecounter") < HealthController.Fatal);
        Assert.True(run.Engine.Scene.Find("Main Camera")!.GetComponent<timedown>()!.timeLeft > 0);
    }

    [Fact]
    public void A_tank_left_standing_in_the_west_cannon_lane_is_shelled_to_death_and_the_level_fails()
    {
        using Playthrough run = Playthrough.Start(16, """
            until active GUI/MD/Play within 600
            +30 press Enter 1

            """, Open14);
        // One more frame lets the smoke and the life bar react to the new damage.
        run.RunUntil("HealthController.lifecounter >= 15", 600).Run(1);
        Assert.True(run.IsActive("Tank/Smoke"));
        // A low green channel marks a spent life segment: damage of 15 has cost the first and not
        // yet the second.
        Assert.True(run.Engine.Scene.Find("GUI/Life/Seg1")!.GetComponent<Image>()!.Color.G < 0.5f);
        Assert.True(run.Engine.Scene.Find("GUI/Life/Seg2")!.GetComponent<Image>()!.Color.G > 0.5f);

        // The panel follows the fatal damage with a delay, so it gets a wait and a limit of its
        // own.
        run.RunUntil("HealthController.lifecounter >= 105", 3000).RunUntil("active GUI/Failed", 200);
        JsonElement dump = run.Dump();
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(14, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(Outcome.Active(dump, "GUI/Success"));
        Assert.False(Outcome.Active(dump, "GUI/Joysticks") || Outcome.Active(dump, "GUI/Buttons"));
        Assert.Equal("The shells and the enemy wore you down.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        // Plenty of time left shows that the damage, not the clock, ended the level.
        Assert.True(run.Engine.Scene.Find("Main Camera")!.GetComponent<timedown>()!.timeLeft > 300);
    }

    /// <summary>
    /// The order of the script matters: the turret button is held before G, because getting out
    /// hides the tank and its controls. Space then takes off once the hero is active, and S is held
    /// down until isFlying turns false again.
    /// </summary>
    [Fact]
    public void The_turret_button_turns_the_gun_and_out_of_the_tank_the_hero_flies_lands_and_keeps_the_camera()
    {
        using Playthrough run = Playthrough.Start(16, PlayAndDrive + """
            +20 pointer-down 230 470
            +50 pointer-up 230 470
            +60 press G 1
            until active Hero within 5
            +30 press Space 1
            until HeroController.isFlying = true within 10
            +60 key-down S
            until HeroController.isFlying = false within 400
            +1 key-up S

            """, Open14);
        // The extra 120 frames after the script give the camera time to settle behind the landed
        // hero before it is measured.
        run.RunScript(2000).Run(120);

        // Half a second on the on-screen turret button turned the gun right before the hero got out.
        float turret = run.Engine.Scene.FindIncludingInactive("Tank/Turret")!.GetComponent<TankTurret>()!.Angle;
        // The tank is inactive by now, so its turret was looked up with inactive objects included;
        // the angle it was left at can still be read.
        Assert.InRange(turret, 25f, 45f);
        Assert.True(run.IsActive("Dummy Tank") && run.IsActive("GUI/FootHelp"));
        Assert.False(run.IsActive("Tank") || run.IsActive("GUI/TankHelp"));
        Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        // The Player tag must now lead to the hero himself, as the camera and minimap checks below
        // are measured against this transform.
        Assert.Equal("Hero", hero.SceneObject.Name);
        Assert.Equal(CameraRig2.View.Walking, run.Engine.Scene.Find("Second Camera")!.GetComponent<CameraRig2>()!.CurrentView);
        Transform camera = run.Engine.Scene.FindWithTag("MainCamera")!.Transform;
        Assert.InRange(Vector3.Distance(camera.Position, hero.Position), 3f, 10f);
        Assert.True(camera.Position.Y > hero.Position.Y + 1.5f, "camera " + camera.Position + " hero " + hero.Position);
        // Compares references: the map must follow this very transform, not another one at the
        // same place.
        Assert.Same(hero, run.Engine.Scene.Find("GUI/Map/Frame")!.GetComponent<MinimapController>()!.Target);
    }

    [Fact]
    public void A_hero_who_gets_out_and_does_not_fight_is_worn_down_by_the_enemy()
    {
        using Playthrough run = Playthrough.Start(16, PlayAndDrive + """
            +30 press G 1

            """, Open14);
        // After G the script gives no more input, so the damage builds up on a hero who just
        // stands there.
        run.RunUntil("HealthController.lifecounter >= 105", 12000).RunUntil("active GUI/Failed", 200);
        JsonElement dump = run.Dump();
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(14, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.False(Outcome.Active(dump, "GUI/Success"));
        // The parked dummy proves that he did leave the tank, so this loss happened on foot.
        Assert.True(Outcome.Active(dump, "Dummy Tank"));
        Assert.True(Statics(dump, "HeroController.KilledEnemyCount") < 45);
        Assert.True(run.Engine.Scene.FindWithTag("Player")!.GetComponent<Animator>()!.IsInState("death"));
        Assert.True(run.Engine.Scene.Find("Main Camera")!.GetComponent<timedown>()!.timeLeft > 0);
    }
}
