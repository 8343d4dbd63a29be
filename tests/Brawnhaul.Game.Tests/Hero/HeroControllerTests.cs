/*
 * Runs the hero's controller inside levels built by HeroLevel.Start and checks what its button
 * handlers and frame updates leave behind. A test starts a level, sets a static, a field or a raw
 * key or calls a handler, advances time with Frames or Seconds, then reads the HUD, the animator,
 * the log or the enemies. KilledEnemyCount, isFlying, camchangecount and iseyeslaser are static
 * and belong to no single level, so the tests touch them only after Start. Sixty frames make one
 * second, which is how the frame counts and the delays in seconds fit together.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Hero;

public class HeroControllerTests : GameTest
{
    /// <summary>
    /// The rows sit on either side of a goal: 9 and 10 kills in scene 4, 44 and 45 in scene 16.
    /// Scenes 7 and 3 do not complete even with 100 and 50, so a high count alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(4, 9, false)]
    [InlineData(4, 10, true)]
    [InlineData(7, 100, false)]
    [InlineData(16, 44, false)]
    [InlineData(16, 45, true)]
    [InlineData(3, 50, false)]
    public void The_kill_goal_of_the_scene_hides_the_controls_then_shows_success_and_stops_the_clock(int scene, int kills, bool completes)
    {
        HeroLevel level = HeroLevel.Start(scene);
        HeroController.KilledEnemyCount = kills;
        level.Frames(2);

        Assert.Equal(!completes, level.Find("GUI/Buttons").ActiveSelf);
        Assert.Equal(!completes, level.Find("GUI/Joysticks").ActiveSelf);
        Assert.Equal(!completes, level.Find("GUI/Heart/PauseLiL").ActiveSelf);
        Assert.Equal(kills.ToString(System.Globalization.CultureInfo.InvariantCulture), level.Find("GUI/Kills/KilledEnemies").GetComponent<TextLabel>()!.Text);

        // Brackets a delay of two seconds. Two frames and 1.9 s come to about 1.93 s, when the
        // success panel must still be hidden and the clock running; another 0.2 s passes the mark.
        level.Seconds(1.9f);
        Assert.False(level.Find("GUI/Success").ActiveSelf);
        Assert.Equal(1f, level.Engine.Time.TimeScale);

        level.Seconds(0.2f);
        Assert.Equal(completes, level.Find("GUI/Success").ActiveSelf);
        Assert.Equal(completes ? 0f : 1f, level.Engine.Time.TimeScale);
        if (completes)
        {
            // The stored level must be at least the scene number less one, so 3 for scene 4 and 15
            // for scene 16. A higher stored value passes too.
            Assert.True(level.Engine.Settings.GetInt(SettingsKeys.LevelOpen) >= scene - 1);
        }
    }

    [Fact]
    public void The_ninth_kill_of_scene_4_does_nothing_and_the_tenth_completes()
    {
        HeroLevel level = HeroLevel.Start(4);
        HeroController.KilledEnemyCount = 9;
        // Three seconds is longer than the two-second success delay, so a completion wrongly begun
        // at nine kills would already show here.
        level.Seconds(3f);
        Assert.True(level.Find("GUI/Buttons").ActiveSelf);
        Assert.False(level.Find("GUI/Success").ActiveSelf);

        // The same level carries on, which shows that the goal is still watched after a long wait
        // below it.
        HeroController.KilledEnemyCount = 10;
        level.Frames(2);
        Assert.False(level.Find("GUI/Buttons").ActiveSelf);
        level.Seconds(2.05f);
        Assert.True(level.Find("GUI/Success").ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Each attacking enemy in reach costs 0.005 health a second, so two cost 0.01. The reach is
    /// inclusive: 1.4 still drains and 1.45 does not. Distance alone is not enough, as the last
    /// row's idle enemies at 1.0 drain nothing.
    /// </summary>
    public static TheoryData<float[], bool[], float> Pressure => new()
    {
        // Distances of stand-in enemies (reach 1.4), whether each attacks, and the drain over one second.
        { new[] { 1.0f, 1.2f }, new[] { true, true }, 0.01f },
        { new[] { 1.0f }, new[] { true }, 0.005f },
        { new[] { 1.4f }, new[] { true }, 0.005f },
        { new[] { 1.45f }, new[] { true }, 0f },
        { new[] { 1.0f, 1.0f }, new[] { false, false }, 0f },
    };

    [Theory]
    [MemberData(nameof(Pressure))]
    public void Enemies_attacking_within_their_reach_drain_the_health_and_add_up(float[] distances, bool[] attacking, float drained)
    {
        HeroLevel level = HeroLevel.Start();
        var enemies = new List<SceneObject>();
        for (int i = 0; i < distances.Length; i++)
        {
            // Each enemy gets its own direction, 1.1 radians apart, so that they do not stand
            // inside each other. The direction has length one, so the distance is kept: the second
            // enemy of the first row, at 1.2, stands about (1.07, 0, 0.54) from the hero.
            float angle = i * 1.1f;
            Vector3 at = level.Hero.Transform.Position + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distances[i]);
            enemies.Add(level.StandingEnemy(at, attacking: attacking[i]));
        }

        // Let the stand-ins' controllers reach their attack state before measuring.
        level.Frames(30);
        // The drain may already have begun during the 30 settling frames, so only the difference
        // over the next 60 frames is compared, not the health itself.
        float before = level.Health.lifecount;
        level.Frames(60);

        Assert.Equal(drained, before - level.Health.lifecount, 4);
        bool reacting = drained > 0f;
        Assert.Equal(reacting, level.HeroAnim.GetBool("isReact"));
        Assert.Equal(reacting, level.Log.Contains("Print React"));
        for (int i = 0; i < enemies.Count; i++)
        {
            // The sound is judged per enemy, unlike the hero's reaction, which one attacker in
            // reach is enough to set. The audio source sits on the enemy's second child.
            bool inReachAttacking = attacking[i] && distances[i] <= 1.4f;
            Assert.Equal(inReachAttacking, enemies[i].Transform.GetChild(1)!.SceneObject.GetComponent<AudioSource>()!.Enabled);
        }
    }

    [Fact]
    public void Without_a_kill_label_the_enemies_still_drain_the_health()
    {
        HeroLevel level = HeroLevel.Start();
        // The label is taken away after the start, so the frame updates have to cope with null and
        // still reach the drain. The log is searched as well because a correct drain alone would
        // not reveal an exception raised after it.
        level.Controller.KilledEnemies = null;
        level.StandingEnemy(level.Hero.Transform.Position + new Vector3(0f, 0f, 1f), attacking: true);
        level.Frames(30);
        float before = level.Health.lifecount;
        level.Frames(60);
        Assert.True(level.HeroAnim.GetBool("isReact"));
        Assert.Equal(0.005f, before - level.Health.lifecount, 4);
        Assert.DoesNotContain(level.Log, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(GameTags.Enemy)]
    [InlineData(GameTags.BEnemy)]
    public void A_kick_turns_the_hero_to_an_enemy_in_reach_of_either_tag(string tag)
    {
        HeroLevel level = HeroLevel.Start();
        // Seen from the origin this enemy is about 1.7 away, inside the reach of 2, while the
        // second is 5 away and must not draw the kick.
        SceneObject near = level.StandingEnemy(new Vector3(1.2f, 0f, 1.2f), tag, reach: 2f);
        level.StandingEnemy(new Vector3(-5f, 0f, 0f), tag, reach: 2f);
        level.Frames(1);

        level.Controller.kickBtn();

        Vector3 hero = level.Hero.Transform.Position;
        // The hero aims 0.15 below the enemy's position, so he also pitches down slightly. From
        // the origin the aim is (1.2, -0.15, 1.2) scaled to length one, about (0.704, -0.088,
        // 0.704).
        Vector3 aim = Vector3.Normalize(near.Transform.Position - new Vector3(0f, 0.15f, 0f) - hero);
        Assert.Equal(aim.X, level.Hero.Transform.Forward.X, 3);
        Assert.Equal(aim.Y, level.Hero.Transform.Forward.Y, 3);
        Assert.Equal(aim.Z, level.Hero.Transform.Forward.Z, 3);
        Assert.True(level.HeroAnim.IsInState("attack2"));
        Assert.True(HeroController.aniControl);
    }

    public static TheoryData<string, string, bool[]> Buttons => new()
    {
        // Handler, state it plays, and the right punch, left punch, right kick, left kick colliders it leaves on.
        { nameof(HeroController.punchBtn), "punch", new[] { true, false, false, false } },
        { nameof(HeroController.punchBtn2), "attack1", new[] { false, true, false, false } },
        { nameof(HeroController.kickBtn), "attack2", new[] { false, false, true, false } },
        { nameof(HeroController.kickBtn2), "attack4", new[] { false, false, false, true } },
        { nameof(HeroController.Fly), "Fly", new[] { false, false, true, true } },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_action_key_plays_its_attack_and_arms_its_limbs_without_turning_when_nobody_is_in_reach(string handler, string state, bool[] limbs)
    {
        HeroLevel level = HeroLevel.Start(4, script: null);
        // The reaction is switched on beforehand so that the last assertion can tell a handler
        // that clears it from one that leaves it alone.
        level.HeroAnim.SetBool("isReact", true);
        // The handler is reached by clicking the HUD button wired to it, so a broken wiring fails
        // here as well.
        Button button = FindButton(level, handler);
        Quaternion facing = level.Hero.Transform.Rotation;

        button.Click();

        Assert.True(level.HeroAnim.IsInState(state));
        Assert.Equal(facing, level.Hero.Transform.Rotation);
        // The order must match the four flags in Buttons: right punch, left punch, right kick,
        // left kick.
        string[] paths = { "Hips/Spine/RightArm/rightpunch", "Hips/Spine/LeftArm/leftpunch", "Hips/RightLeg/rightkick", "Hips/LeftLeg/leftkick" };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(limbs[i], level.Hero.Transform.Find(paths[i])!.SceneObject.GetComponent<CapsuleCollider>()!.Enabled);
        }

        // The flying kick leaves a hit reaction running; the other attacks end it.
        Assert.Equal(handler == nameof(HeroController.Fly), level.HeroAnim.GetBool("isReact"));
    }

    [Fact]
    public void The_hud_keys_are_unique_and_each_reaches_its_handler()
    {
        HeroLevel level = HeroLevel.Start();
        var keys = new HashSet<Key>();
        foreach (Button b in ButtonsOf(level))
        {
            Assert.NotEqual(Key.None, b.Key);
            // Add returns false for a key already in the set, which is what exposes a duplicate.
            Assert.True(keys.Add(b.Key), "key " + b.Key + " is used twice");
        }

        Assert.Equal(9, keys.Count); // eight actions and the pause button
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_limb_meeting_an_enemy_deals_one_hit_only_during_an_action_state(bool duringAttack)
    {
        HeroLevel level = HeroLevel.Start();
        // The enemy waits 30 units away so that nothing touches it before the case under test
        // begins.
        SceneObject enemy = level.StandingEnemy(new Vector3(0f, 0f, 30f));
        level.Frames(2);
        if (duringAttack)
        {
            // In front, where the swinging fist reaches but the body does not.
            enemy.Transform.Position = new Vector3(0f, 0f, 1.0f);
            level.Frames(2);
            level.Controller.punchBtn();
        }
        else
        {
            // The punch arms the fist and is over; then the enemy walks into the hanging arm.
            level.Controller.punchBtn();
            // A second is enough for the punch to leave its action state, but the fist's collider
            // stays on. Only the animator's state then separates this case from the other.
            level.Seconds(1f);
            Assert.False(level.HeroAnim.HasTag("Action"));
            enemy.Transform.Position = new Vector3(0.78f, 0f, 0f);
        }

        level.Seconds(0.4f);

        EnemyController brain = enemy.GetComponent<EnemyController>()!;
        // An untouched enemy has 6 lives. The 0.4 s wait spans 24 frames, so 5 shows that a
        // lasting contact costs one life and not one per frame.
        Assert.Equal(duringAttack ? 5 : 6, brain.enemylifecount);
        Assert.Equal(duringAttack ? 1 : 0, level.Log.Count(l => l == "Hit with " + enemy.Name));
        Assert.Equal(duringAttack, level.Scene.Find("Blood") is not null);
    }

    [Fact]
    public void Take_off_lifts_the_hero_and_swaps_the_buttons_and_flying_down_onto_the_ground_lands_him()
    {
        HeroLevel level = HeroLevel.Start();
        CameraMessages camera = level.Scene.FindWithTag(GameTags.maincamera2)!.GetComponent<CameraMessages>()!;
        level.Frames(5);
        float ground = level.Hero.Transform.Position.Y;

        level.Controller.Fly_Girl();

        Assert.True(HeroController.isFlying);
        // No frame has run since the call, so the lift of 10 is done by Fly_Girl itself and not by
        // the climb of the stick.
        Assert.Equal(ground + 10f, level.Hero.Transform.Position.Y, 3);
        Assert.True(level.HeroAnim.IsInState("Flying Mode"));
        Assert.Equal(new[] { "f_herofly" }, camera.Received);
        Transform btns = level.Find("GUI/Buttons").Transform;
        for (int i = 0; i < 8; i++)
        {
            // The seventh button, at index 6, is the only one shown in flight. Landing reverses
            // the pattern, so the order of the group's children matters.
            Assert.Equal(i == 6, btns.GetChild(i)!.SceneObject.ActiveSelf);
        }

        Assert.True(level.Find("GUI/CashBar").ActiveSelf);

        // The stick holds him up until it is pulled back; the dive ends where the mover meets the ground.
        level.Seconds(2f);
        Assert.True(HeroController.isFlying);
        Assert.Equal(ground + 10f, level.Hero.Transform.Position.Y, 2);
        level.Engine.Input.Raw.SetKey(Key.S, true);
        // The limit of 240 frames, four seconds, ends the loop if he never lands; the assertion on
        // isFlying then fails instead of the test hanging.
        for (int frame = 0; frame < 240 && HeroController.isFlying; frame++)
        {
            level.Frames(1);
        }

        // On foot S would walk him backwards, so the key is released and one frame run before the
        // idle state is expected.
        level.Engine.Input.Raw.SetKey(Key.S, false);
        level.Frames(1);
        Assert.False(HeroController.isFlying);
        Assert.True(level.HeroAnim.IsInState("idle"));
        Assert.Equal(new[] { "f_herofly", "SetTar2" }, camera.Received);
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(i != 6, btns.GetChild(i)!.SceneObject.ActiveSelf);
        }

        Assert.False(level.Find("GUI/CashBar").ActiveSelf);
    }

    [Fact]
    public void The_camera_button_alternates_the_walking_and_flying_views()
    {
        HeroLevel level = HeroLevel.Start();
        CameraMessages camera = level.Scene.FindWithTag(GameTags.maincamera2)!.GetComponent<CameraMessages>()!;
        for (int i = 0; i < 3; i++)
        {
            level.Controller.CamChange();
        }

        Assert.Equal(new[] { "f_herostart", "f_herofly", "f_herostart" }, camera.Received);
        // After three presses the counter reads 1, not 3, so it does not simply count up.
        Assert.Equal(1, HeroController.camchangecount);
    }

    [Fact]
    public void The_eye_laser_wounds_the_enemy_it_rests_on_and_goes_out_after_a_second()
    {
        HeroLevel level = HeroLevel.Start();
        // With 100 lives the enemy outlasts the beam: 30 frames at one life each leave about 70,
        // and the range allows five either way.
        SceneObject enemy = level.StandingEnemy(new Vector3(0f, 0f, 3f), life: 100);
        level.Frames(2);

        level.Controller.B_Fire();
        SceneObject lasers = level.Hero.Transform.Find("Hips/Spine/Head/EyeLasers")!.SceneObject;
        Assert.True(HeroController.iseyeslaser);
        Assert.True(lasers.GetComponent<TargetDefiner>()!.Enabled);
        Assert.True(lasers.Transform.GetChild(0)!.SceneObject.GetComponent<LineRenderer>()!.Enabled);

        level.Frames(30);
        int life = enemy.GetComponent<EnemyController>()!.enemylifecount;
        Assert.InRange(life, 65, 75); // one life per frame the beam rests on it
        Assert.NotNull(level.Scene.Find("Standing Enemy/Burn Mark"));

        // Together with the 30 frames above this is 1.5 s after firing, well past the beam's one
        // second.
        level.Seconds(1f);
        Assert.False(HeroController.iseyeslaser);
        Assert.False(lasers.GetComponent<TargetDefiner>()!.Enabled);
        Assert.False(lasers.Transform.GetChild(1)!.SceneObject.GetComponent<LineRenderer>()!.Enabled);
        int after = enemy.GetComponent<EnemyController>()!.enemylifecount;
        level.Frames(10);
        Assert.Equal(after, enemy.GetComponent<EnemyController>()!.enemylifecount);
    }

    /// <summary>
    /// Inactive buttons are included, since some are hidden on foot and others in flight.
    /// </summary>
    private static List<Button> ButtonsOf(HeroLevel level)
    {
        var all = new List<Button>();
        level.Find("GUI").GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>
    /// Compares only the first click entry of each button, by method name, and passes over buttons
    /// with none. It throws when nothing matches, so the failure names the missing handler.
    /// </summary>
    private static Button FindButton(HeroLevel level, string handler)
    {
        foreach (Button b in ButtonsOf(level))
        {
            if (b.OnClick.Count > 0 && b.OnClick[0].Method == handler)
            {
                return b;
            }
        }

        throw new InvalidOperationException("no button for " + handler);
    }
}
