/*
 * Runs scene 9 headless four times: the full fly-by up to play, the fly-by skipped, a win by
 * fighting and a loss by standing idle. Key scripts get each run past the dialog; in the winning
 * run a Brawler is also plugged in as an input device and picks its keys from the live scene. The
 * tests then wait on scene objects and on static counters such as HeroController.KilledEnemyCount.
 * Run lengths and limits are in frames, 60 to the second.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Radar;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Level 7 played headless from its real data: the fly-by behind the dialog, then the street held on foot beside the
/// partner against the waves and the big ones, until twenty-five are down; and the way it is lost.
/// </summary>
[Collection("playthroughs")]
public class Level7Playthrough
{
    /// <summary>
    /// Also the bit position used for this level in the IntrosSeen setting.
    /// </summary>
    private const int Scene = 9;

    private static readonly Dictionary<string, int> SixOpen = new() { ["LevelOpen"] = 7 };

    /// <summary>Play comes once the fly-by has handed over to the hero; it is pressed a moment after.</summary>
    private static readonly string PressPlay = Briefing.Play(within: 2400, after: 20, byKey: true);

    /// <summary>
    /// A player who goes for the nearest gangster: the stick turns him to it and walks him up (W), and within reach he
    /// punches and kicks in turn.
    /// </summary>
    private sealed class Brawler : IInputSource
    {
        /// <summary>
        /// Counts every sample, including those that return early, so the rhythm of the blows runs
        /// on regardless of when a gangster comes within reach.
        /// </summary>
        private int frame;

        /// <summary>
        /// Key presses for a punch or kick, whether or not they land.
        /// </summary>
        public int Blows { get; private set; }

        public void Sample(Engine engine, RawInput raw)
        {
            // Starting from no keys held means a blow key is down for one sample only, so the next
            // blow is a new press, and W is let go as soon as the hero is within reach.
            raw.ReleaseAll();
            frame++;
            Scene? scene = engine.Scene;
            SceneObject? hero = scene?.FindWithTag(GameTags.Player);
            // Does nothing until the joysticks are shown, which happens after play, so no keys for
            // the hero are set during the fly-by or the dialog.
            if (scene is null || hero is null || !scene.Find("GUI/Joysticks").Exists())
            {
                return;
            }

            SceneObject? nearest = null;
            float distance = float.MaxValue;
            foreach (string tag in new[] { GameTags.Enemy, GameTags.BEnemy })
            {
                foreach (SceneObject e in scene.FindAllWithTag(tag))
                {
                    float d = Vector3.Distance(e.Transform.Position, hero.Transform.Position);
                    // The strict comparison keeps the first one found on a tie, and ordinary
                    // enemies are searched before the big ones.
                    if (d < distance)
                    {
                        nearest = e;
                        distance = d;
                    }
                }
            }

            if (nearest is null || distance > 40f)
            {
                return;
            }

            Vector3 to = nearest.Transform.Position - hero.Transform.Position;
            // Flattened so that the hero turns only about the upright axis when the target stands
            // higher or lower. The distance used for reach still includes height.
            to.Y = 0f;
            // The turn is written straight to the transform; only the walking and the blows go
            // through keys.
            hero.Transform.LookAt(hero.Transform.Position + to);
            // The hero stops farther out from a big one, at 2.1 instead of 1.7.
            float reach = nearest.CompareTag(GameTags.BEnemy) ? 2.1f : 1.7f;
            if (distance > reach)
            {
                raw.SetKey(Key.W, true);
            }
            else if (frame % 15 == 0)
            {
                // One blow every 15 frames, four a second, in turn: frame 15 gives L, 30 gives J,
                // 45 gives L, 60 gives J.
                raw.SetKey(frame % 30 == 0 ? Key.J : Key.L, true);
                Blows++;
            }
        }
    }

    [Fact]
    public void The_fly_by_plays_behind_the_dialog_and_play_brings_the_hero_his_partner_the_radar_and_the_waves()
    {
        using Playthrough run = Playthrough.Start(Scene, PressPlay, SixOpen);
        run.RunUntil("active GUI/MD", 5).Run(120);
        Scene scene = run.Engine.Scene;
        Assert.True(run.IsActive("Intro Camera") && run.IsActive("Intro/Gangster1") && run.IsActive("Partner"));
        Assert.False(run.IsActive("GUI/MD/Play") || run.IsActive("Hero Player") || run.IsActive("GUI/Buttons"));
        Assert.Equal(1, CitizensController.citizenslife);
        Assert.Equal(3, TrafficController.trafficlife);

        // Five seconds in, the camera takes off along its path.
        run.Run(240);
        Assert.True(scene.Find("Intro Camera")!.GetComponent<chartercam>()!.Enabled);

        // The hero takes over thirty seconds in: the play button comes, the intro camera and the actors go.
        run.RunUntil("active GUI/MD/Play", 1500);
        // Thirty seconds at 60 frames a second is frame 1800; the window allows 10 frames before
        // it and 30 after.
        Assert.InRange(run.Frame, 1790, 1830);
        Assert.False(run.IsActive("Intro Camera") || run.IsActive("Intro/Gangster1") || run.IsActive("Intro/fake6"));
        Assert.True(run.IsActive("Enemy1") && run.IsActive("Hero Player"));
        // The hero is already in the scene, but the waves must wait for the play button; the same
        // spawner is checked again after play.
        Assert.False(scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);

        run.RunUntil("inactive GUI/MD", 60).Run(2);
        foreach (string p in new[] { "GUI/Heart", "GUI/Kills", "GUI/Buttons", "GUI/Joysticks", "GUI/TimeBG", "GUI/Goal", "GUI/Radar" })
        {
            // The path is passed as the message, so a failure names the panel that is missing.
            Assert.True(run.IsActive(p), p);
        }

        Assert.True(scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);
        Assert.False(scene.Find("Level")!.GetComponent<EnemySpawner1>()!.Enabled);
        Assert.True(scene.FindWithTag("MainCamera")!.GetComponent<timedown>()!.Enabled);
        RadarDisplay radar = scene.Find("Hero Player")!.GetComponent<RadarDisplay>()!;
        Assert.True(radar.Enabled);
        // Looks the partner up by tag and by path, to prove that both lead to the same object.
        Assert.Equal(scene.FindWithTag("CPlayer"), scene.Find("Partner"));

        // The first gangster is on the radar, and the partner goes for him.
        Assert.Equal(1, radar.ShownCount);
        run.RunUntil(() => scene.Find("Partner")!.GetComponent<SecondPlayer>()!.targetenemy == scene.Find("Enemy1"), 120, "the partner picks the first gangster");
    }

    [Fact]
    public void Once_seen_the_fly_by_is_skipped_with_one_key_and_the_play_button_comes_at_once()
    {
        // IntrosSeen is a bit mask with one bit per scene: 1 << 9 is 512, which marks this fly-by
        // as seen.
        var seen = new Dictionary<string, int> { ["LevelOpen"] = 7, ["IntrosSeen"] = 1 << Scene };
        const string Skip = """
            until active GUI/MD within 10
            +30 press Enter 1
            until active GUI/MD/Play within 10
            +20 press Enter 1
            until inactive GUI/MD within 10

            """;
        using Playthrough run = Playthrough.Start(Scene, Skip, seen);
        run.RunUntil("active GUI/MD/Play", 100);
        // The script's first Enter comes 30 frames after the dialog, so play has to show within
        // about ten frames of it, against some 1800 when the fly-by runs in full.
        Assert.InRange(run.Frame, 30, 40);
        Assert.False(run.IsActive("Intro Camera") || run.IsActive("Intro/Gangster1"));
        Assert.True(run.IsActive("Enemy1") && run.IsActive("Hero Player"));
        Assert.True(run.Engine.Scene.Find("Hero Player")!.GetComponent<RadarDisplay>()!.Enabled);
        run.RunUntil("inactive GUI/MD", 40).Run(2);
        Assert.True(run.IsActive("GUI/Joysticks") && run.Engine.Scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);
    }

    [Fact]
    public void Twenty_five_down_with_the_partner_and_the_big_ones_win_the_level()
    {
        // Kept in a variable so that its blow count can be read after the fight.
        var player = new Brawler();
        using Playthrough run = Playthrough.Start(Scene, PressPlay, SixOpen, devices: player);
        run.RunUntil("active GUI/MD/Play", 2400).RunUntil("inactive GUI/MD", 60);
        Scene scene = run.Engine.Scene;
        SecondPlayer partner = scene.Find("Partner")!.GetComponent<SecondPlayer>()!;
        bool bigOnesCame = false;
        bool partnerFought = false;
        run.RunUntil(
            () =>
            {
                // Both flags latch with |=, because a big one may have come and gone before the
                // last kill, and a check at the end would miss him.
                bigOnesCame |= scene.FindWithTag(GameTags.BEnemy) is not null;
                // The partner can be destroyed during the fight, so that is tested before his life
                // is read; a life below StartLife shows that he was hit.
                partnerFought |= !partner.IsDestroyed && partner.secondplayerlife < SecondPlayer.StartLife;
                return HeroController.KilledEnemyCount >= 25;
            },
            9000,
            "twenty-five down");
        // Guards against a hollow win, one reached without the big ones, the partner or the
        // player's own blows taking part.
        Assert.True(bigOnesCame && partnerFought);
        Assert.True(player.Blows > 0);

        run.RunUntil("active GUI/Success", 300);
        Outcome.Assert(run, Scene, "Success", levelOpen: 8);
        // The same values as the first test finds during the fly-by, so the brawl has cost neither
        // count anything.
        Assert.Equal(1, CitizensController.citizenslife);
        Assert.Equal(3, TrafficController.trafficlife);
        SceneObject camera = scene.FindWithTag("MainCamera")!;
        Assert.True(camera.GetComponent<herohealth>()!.lifecount > 0f);
        Assert.True(camera.GetComponent<timedown>()!.timeLeft > 0);
        // The win comes at 25, but one more gangster may fall before the panel shows, so 26 is
        // accepted too.
        Assert.InRange(int.Parse(scene.Find("GUI/Kills/KilledEnemies")!.GetComponent<TextLabel>()!.Text, System.Globalization.CultureInfo.InvariantCulture), 25, 26);
    }

    [Fact]
    public void Standing_idle_the_gang_wears_the_hero_down_before_the_clock_runs_out()
    {
        using Playthrough run = Playthrough.Start(Scene, PressPlay, SixOpen);
        run.RunUntil("active GUI/MD/Play", 2400).RunUntil("inactive GUI/MD", 60);
        // No Brawler is plugged in here, so after play the hero gets no input. The limit of 15000
        // frames is 250 seconds.
        run.RunUntil("active GUI/Failed", 15000);
        Outcome.Assert(run, Scene, "Failed", levelOpen: 7);
        Assert.Equal("The gang wore you down.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);
        // Time left on the clock and a kill count below 25 show that the hero's health ended the
        // level, and not the timer.
        Assert.True(run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<timedown>()!.timeLeft > 0);
        Assert.True(HeroController.KilledEnemyCount < 25);
    }
}
