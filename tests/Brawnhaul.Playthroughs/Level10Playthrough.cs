using System.Numerics;
using Brawnhaul.Game;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Goals;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 10 played headless from its real data: the drive to the stake-out, then the shootout on foot with the gun and
/// the eye laser against the police and the gunmen the spawners send, until thirty are down; and the ways it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level10Playthrough
{
    private const int Scene = 12;

    private const string Stick = "Move_Turn_Joystick";

    private static readonly Dictionary<string, int> NineOpen = new() { ["LevelOpen"] = 10 };

    /// <summary>Play, then hold the accelerator along the south road until the hero is out on foot.</summary>
    internal const string Drive = """
        until active GUI/MD/Play within 30
        +30 press Enter 1
        until inactive GUI/MD within 10
        +10 key-down W
        until active Hero Player within 900
        +0 key-up W

        """;

    /// <summary>
    /// A player's turn at the shootout: face the nearest enemy (as the stick turns the hero); within arm's reach punch and
    /// kick in turn, else pull the trigger once the gun's line reaches him unobstructed within 30, and walk at him while he
    /// is further or cover stands in that line. Returns the enemy shot at, if any.
    /// </summary>
    private static SceneObject? Fight(Playthrough run, SceneObject hero, SceneObject gun)
    {
        SceneObject? nearest = null;
        float distance = float.MaxValue;
        foreach (SceneObject e in run.Engine.Scene.FindAllWithTag("Enemy"))
        {
            float d = Vector3.Distance(e.Transform.Position, hero.Transform.Position);
            if (d < distance)
            {
                nearest = e;
                distance = d;
            }
        }

        if (nearest is null)
        {
            return null;
        }

        Vector3 to = nearest.Transform.Position - hero.Transform.Position;
        to.Y = 0f;
        hero.Transform.LookAt(hero.Transform.Position + to);
        long frame = run.Frame;
        if (distance < 1.8f)
        {
            if (frame % 15 == 0)
            {
                // Find sees active objects only: once the goal is met the buttons are gone.
                run.Engine.Scene.Find(frame % 30 == 0 ? "GUI/Buttons/Punch" : "GUI/Buttons/Kick")?.GetComponent<Button>()!.Click();
            }

            return null;
        }

        RaycastHit hit = default;
        bool open = distance <= 30f && run.Engine.GetSystem<PhysicsWorld>().Raycast(gun.Transform.Position, gun.Transform.Forward, TargetDefiner.Range, out hit, hitTriggers: false)
            && hit.SceneObject!.CompareTag(GameTags.Enemy);

        // Out of range or behind cover: walk at him until the line is clear (round the cover or over it from close by).
        if (open)
        {
            run.Engine.Input.Raw.ReleaseJoystick(Stick);
        }
        else
        {
            run.Engine.Input.Raw.HoldJoystick(Stick, new Vector2(0f, 1f));
        }

        if (fireController.isBulletFired || !open)
        {
            return null;
        }

        run.Engine.Scene.Find("GUI/Buttons/Gun")?.GetComponent<Button>()!.Click();
        return hit.SceneObject;
    }

    [Fact]
    public void The_drive_to_the_stake_out_then_thirty_down_with_the_gun_wins_the_level()
    {
        using Playthrough run = Playthrough.Start(Scene, Drive, NineOpen);
        run.RunUntil("active GUI/MD/Play", 30).RunUntil("inactive GUI/MD", 100).Run(2);
        Assert.True(run.IsActive("GUI/Goal/Drive") && run.IsActive("GUI/TimeBG"));
        Assert.False(run.IsActive("GUI/Buttons") || run.IsActive("Hero Player"));
        Assert.True(run.Engine.Scene.Find("Destination/destination lvl12")!.GetComponent<MinimapMarker>()!.IsActive);

        // Out at the stake-out: the car stays parked, the gun is in hand, the spawners wake.
        run.RunUntil("active Hero Player", 900).Run(2);
        Scene scene = run.Engine.Scene;
        SceneObject mainCamera = scene.FindWithTag("MainCamera")!;
        Assert.True(mainCamera.GetComponent<EnemySpawner2>()!.Enabled);
        Assert.True(mainCamera.GetComponent<EnemySpawner3>()!.Enabled && mainCamera.GetComponent<EnemySpawner5>()!.Enabled);
        Assert.True(run.IsActive("Player Car") && scene.Find("Player Car")!.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(run.IsActive("Hero Player/Gun") && run.IsActive("GUI/Buttons/Gun") && run.IsActive("GUI/Buttons/EyeLaser"));
        Assert.True(run.IsActive("GUI/Goal/Fight") && run.IsActive("GUI/Kills"));
        Assert.False(run.IsActive("CarControls") || run.IsActive("Car Camera"));

        SceneObject hero = scene.FindWithTag("Player")!;
        SceneObject gun = scene.Find("Hero Player/Gun")!;
        GoalMarker nextEnemy = scene.Find("Next enemy")!.GetComponent<GoalMarker>()!;
        bool shotAtAGunman = false;
        bool marked = false;
        run.RunUntil(
            () =>
            {
                shotAtAGunman |= Fight(run, hero, gun)?.GetComponent<fireControllerEnemy>() is not null;
                marked |= nextEnemy.IsActive && nextEnemy.Target is { } t && t.CompareTag("Enemy");
                return HeroController.KilledEnemyCount >= 30;
            },
            8000,
            "thirty down");
        Assert.True(shotAtAGunman);
        Assert.True(marked, "no enemy was marked on foot");
        Assert.Equal(1, CitizensController.citizenslife);
        Assert.Equal(3, TrafficController.trafficlife);

        run.RunUntil("active GUI/Success", 300);
        Outcome.Assert(run, Scene, "Success", levelOpen: 11);
        // Two can fall in one frame, so the count may pass the goal by one.
        Assert.InRange(int.Parse(scene.Find("GUI/Kills/KilledEnemies")!.GetComponent<TextLabel>()!.Text, System.Globalization.CultureInfo.InvariantCulture), 30, 31);
        Assert.True(mainCamera.GetComponent<herohealth>()!.lifecount > 0f);
        Assert.True(mainCamera.GetComponent<timedown>()!.timeLeft > 0);
    }

    [Fact]
    public void Standing_idle_at_the_stake_out_the_gunmen_and_the_police_wear_the_hero_down()
    {
        using Playthrough run = Playthrough.Start(Scene, Drive, NineOpen);
        run.RunUntil("active Hero Player", 1000);

        // The gunmen fire from range; their shots show.
        run.RunUntil(() => run.Engine.Scene.Roots.Any(o => o.Name == "Gun Shot" && !o.IsDestroyed), 3000, "a gunman fires");
        run.RunUntil("active GUI/Failed", 9000);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 10);
        Assert.Equal("The police and the gunmen wore you down.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void After_a_pause_and_a_restart_play_clears_the_paused_flag_so_the_gunmen_fire_and_a_lost_focus_pauses()
    {
        using Playthrough run = Playthrough.Start(Scene, Briefing.Play(30, 30, byKey: true) + """
            +20 press P 1
            until active GUI/Paused within 10

            """, NineOpen);
        run.RunScript(200);
        Assert.True(TimeController.isGamePaused);
        Scene paused = run.Engine.Scene;
        run.Engine.Scene.Find("GUI/Paused/Restart")!.GetComponent<Button>()!.Click();
        run.RunUntil(() => run.Engine.Scene != paused && run.Engine.Scene.Index == Scene, 120, "the level reloads");
        run.Play(Briefing.Play(60, 30, byKey: true)).RunScript(200).Run(5);

        // The clock runs, so the level is on: nothing may still read as paused.
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(TimeController.isGamePaused);
        Assert.True(GameSetup.PauseIfRunning(run.Engine));
        Assert.True(run.IsActive("GUI/Paused"));
    }

    [Fact]
    public void A_player_who_stands_still_and_mashes_the_fight_keys_loses_the_shootout()
    {
        using Playthrough run = Playthrough.Start(Scene, Drive, NineOpen);
        run.RunUntil("active Hero Player", 1000);
        Key[] mash = { Key.J, Key.K, Key.L, Key.I, Key.F };
        int frame = 0;
        run.RunUntil(
            () =>
            {
                // A key down every few frames, round the fight keys and the gun, never the stick.
                Key k = mash[(frame / 6) % mash.Length];
                run.Engine.Input.Raw.SetKey(k, frame % 6 < 2);
                frame++;
                return run.IsActive("GUI/Failed") || run.IsActive("GUI/Success") || run.IsActive("GUI/TimesUp");
            },
            60 * 220,
            "the shootout ends");
        Assert.False(run.IsActive("GUI/Success"), "standing still and mashing won, with " + HeroController.KilledEnemyCount + " down");
        Assert.True(HeroController.KilledEnemyCount < 30);

        // The gunmen shoot from behind the cover round the stake-out, where the gun only strikes the cover.
        Assert.True(run.IsActive("GUI/Failed") || run.IsActive("GUI/TimesUp"));

        // The car parked at the stake-out is nobody's drive: the police running into it and the gunmen's shots at it
        // never wreck it and end the level.
        Assert.NotEqual("wreck", FailureReason.cause);
    }
}
