using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 2, the street defence: the attack intro, the dialog, then waves on foot until ten knock-outs.</summary>
[Collection("playthroughs")]
public class Level2Playthrough
{
    /// <summary>The intro takes about 8.3 s before the mission dialog comes up; Play is pressed a moment after.</summary>
    private static readonly string PressPlay = Briefing.Play(within: 900, after: 40);

    private static readonly Dictionary<string, int> TwoOpen = new() { ["LevelOpen"] = 2 };

    private static readonly string[] Hud = { "GUI/Heart", "GUI/Heart/PauseLiL", "GUI/Kills", "GUI/Buttons", "GUI/Joysticks" };

    /// <summary>
    /// Play (after the intro, or as <paramref name="play"/> says), then the punch and kick keys in turn every 25 frames, as
    /// a player standing his ground would.
    /// </summary>
    internal static string Brawler(int frames, string? play = null)
    {
        var s = new StringBuilder(play ?? PressPlay);
        string[] keys = { "J", "K", "L", "J", "I" };
        for (int f = 100, i = 0; f < frames; f += 25, i++)
        {
            s.AppendLine(CultureInfo.InvariantCulture, $"+{f} press {keys[i % keys.Length]} 1");
        }

        return s.ToString();
    }

    // The street's tile map: 12 m tiles centred on the origin, row 0 north. A block's building stands 4.4 m round its
    // centre; its sidewalk runs from there to the tile's edge.
    private static readonly string[] Tiles = { "BRBRBRB", "RRRRRRR", "BRB.BRB", "BRPBPRB", "BRBBBRB", "RRRRRRR", "BRBRBRB" };

    private static bool OnSidewalk(Vector3 p)
    {
        int c = (int)MathF.Floor((p.X + 42f) / 12f);
        int r = (int)MathF.Floor((42f - p.Z) / 12f);
        if (r < 0 || r > 6 || c < 0 || c > 6 || Tiles[r][c] != 'B')
        {
            return false;
        }

        float dx = MathF.Abs(p.X - ((c * 12f) - 36f));
        float dz = MathF.Abs(p.Z - (36f - (r * 12f)));
        float ring = MathF.Max(dx, dz);
        return ring > 4.4f && ring < 6f && MathF.Abs(p.Y - 0.16f) < 0.01f;
    }

    [Fact]
    public void The_intro_ends_in_the_dialog_and_play_brings_the_hero_his_controls_the_map_and_the_waves()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay, TwoOpen);
        // A second into the intro: the attack plays, the hero and his HUD are not there yet.
        run.RunUntil("active Intro/Boy", 10).Run(60);
        Assert.True(run.IsActive("Intro/G1") && run.IsActive("Intro/G2") && run.IsActive("Intro/Boy") && run.IsActive("Intro/Man"));
        Assert.False(run.IsActive("GUI/MD"));
        Assert.False(run.IsActive("Hero Player"));
        Assert.All(Hud, p => Assert.False(run.IsActive(p), p));

        // The city is alive from the start, so the health's city checks hold.
        Assert.Equal(1, CitizensController.citizenslife);
        Assert.Equal(3, TrafficController.trafficlife);

        run.RunUntil("active GUI/MD/Play", 900);
        Assert.InRange(run.Frame, 400, 600);
        Assert.False(run.IsActive("Intro/G1") || run.IsActive("Intro/G2") || run.IsActive("Intro/Boy") || run.IsActive("Intro/Man"));
        Assert.False(run.IsActive("Hero Player"));
        Assert.False(run.Engine.Scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);
        Assert.Equal(0, run.Engine.Scene.Find("Enemies")!.Transform.ChildCount);

        run.RunUntil("inactive GUI/MD", 60).RunUntil("active Hero Player", 5);
        Assert.All(Hud, p => Assert.True(run.IsActive(p), p));
        Assert.True(run.Engine.Scene.Find("GUI/Map/Frame")!.GetComponent<MinimapController>()!.Enabled);
        Assert.True(run.Engine.Scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);

        // The second camera's rig now follows the hero from behind, and the main camera rides with it.
        run.Run(120);
        Transform hero = run.Engine.Scene.FindWithTag("Player")!.Transform;
        Transform rig = run.Engine.Scene.FindWithTag("maincamera2")!.Transform;
        Assert.InRange(Vector3.Distance(rig.Position, hero.Position), 5f, 9f);
        Assert.True(rig.Position.Z < hero.Position.Z);
        Assert.Equal(rig.Position, run.Engine.Scene.FindWithTag("MainCamera")!.Transform.Position);

        // The first wave arrives at a spawn point away from the hero and comes for him.
        run.RunUntil(() => run.Engine.Scene.FindAllWithTag("Enemy").Length > 0, 600, "the first wave arrives");
        Assert.All(run.Engine.Scene.FindAllWithTag("Enemy"), e => Assert.True(Vector3.Distance(e.Transform.Position, hero.Position) > 10f));
        run.RunUntil(
            () => Array.Exists(run.Engine.Scene.FindAllWithTag("Enemy"), e => Vector3.Distance(e.Transform.Position, hero.Position) < 10f),
            900,
            "an enemy comes within 10 m of the hero");
    }

    [Fact]
    public void Ten_knock_outs_win_the_street_freeze_the_clock_and_open_level_three()
    {
        using Playthrough run = Playthrough.Start(4, Brawler(6000), TwoOpen);
        run.RunUntil("HeroController.KilledEnemyCount = 9", 6500);
        Assert.False(run.IsActive("GUI/Success"));

        run.RunUntil("HeroController.KilledEnemyCount = 10", 2000);
        run.RunUntil("inactive GUI/Buttons", 10);
        Assert.False(run.IsActive("GUI/Joysticks") || run.IsActive("GUI/Heart/PauseLiL"));

        run.RunUntil("active GUI/Success", 300);
        JsonElement dump = run.Dump();
        Assert.True(Outcome.Active(dump, "GUI/AllBG"));
        Assert.False(Outcome.Active(dump, "GUI/Failed"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(3, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal(10, dump.GetProperty("statics").GetProperty("HeroController.KilledEnemyCount").GetInt32());
        Assert.Equal("10", run.Engine.Scene.Find("GUI/Kills/KilledEnemies")!.GetComponent<TextLabel>()!.Text);
        Assert.True(run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<herohealth>()!.lifecount > 0f);

        // Next leaves for level 3.
        run.Engine.Scene.Find("GUI/Success/Next")!.GetComponent<Button>()!.Click();
        run.RunUntil("scene 5", 5);
    }

    [Fact]
    public void A_hero_who_does_not_fight_is_worn_down_by_the_gang_and_the_level_fails()
    {
        using Playthrough run = Playthrough.Start(4, PressPlay, TwoOpen);
        herohealth health = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<herohealth>()!;
        run.RunUntil(() => health.lifecount < 0f, 9500, "the gang wears the hero down");

        // The health notices its end in its own update, which may come before the drain of the frame that emptied it.
        run.RunUntil("herohealth.lifeEnd = true", 5);
        Assert.False(run.IsActive("GUI/Buttons") || run.IsActive("GUI/Joysticks"));
        Assert.False(run.IsActive("GUI/Failed"));

        run.RunUntil("active GUI/Failed", 300);
        JsonElement dump = run.Dump();
        Assert.False(Outcome.Active(dump, "GUI/Success"));
        Assert.False(Outcome.Active(dump, "GUI/Heart/PauseLiL"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(2, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal(0, HeroController.KilledEnemyCount);
        Assert.True(run.Engine.Scene.FindWithTag("Player")!.GetComponent<Animator>()!.IsInState("death"));
        Assert.Equal("The gang wore you down.", run.Engine.Scene.Find("GUI/Failed/Detail")!.GetComponent<TextLabel>()!.Text);

        // Retry reloads the street at full speed, the intro first.
        run.Engine.Scene.Find("GUI/Failed/Restart")!.GetComponent<Button>()!.Click();
        run.RunUntil("active Intro/Boy", 5).RunUntil("timeScale = 1", 5);
        Assert.Equal(4, run.Dump().GetProperty("scene").GetInt32());
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("P")]
    public void P_pauses_the_defence_and_enter_or_a_second_p_resumes_it(string resume)
    {
        using Playthrough run = Playthrough.Start(4, PressPlay + "+120 press P 1\nuntil active GUI/Paused within 10\n+60 press " + resume + " 1\n", TwoOpen);
        run.RunUntil("active GUI/Paused/Resume", 1200);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Vector3 car = run.Engine.Scene.Find("Traffic/Red")!.Transform.Position;
        run.Run(30);
        Assert.Equal(car, run.Engine.Scene.Find("Traffic/Red")!.Transform.Position);

        run.RunUntil("inactive GUI/Paused", 60);
        Assert.False(run.IsActive("GUI/AllBG"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(run.IsActive("GUI/Buttons/Punch") && run.IsActive("GUI/Buttons/Kick"));
        run.Run(10);
        Assert.NotEqual(car, run.Engine.Scene.Find("Traffic/Red")!.Transform.Position);
    }

    [Fact]
    public void Traffic_keeps_its_lanes_and_queues_behind_a_car_the_hero_stopped_and_citizens_stay_on_the_sidewalks()
    {
        using Playthrough run = Playthrough.Start(4, "");
        Scene scene = run.Engine.Scene;
        SceneObject[] cars = scene.FindAllWithTag("traffic").Where(o => o.GetComponent<TrafficController>() is not null).ToArray();
        SceneObject[] people = scene.FindAllWithTag("walkers").Where(o => o.GetComponent<CitizensController>() is not null).ToArray();
        Assert.Equal(7, cars.Length);
        Assert.Equal(9, people.Length);

        for (int second = 0; second < 30; second++)
        {
            run.Run(60);
            foreach (SceneObject car in cars)
            {
                Vector3 p = car.Transform.Position;
                float lane = MathF.Min(MathF.Min(MathF.Abs(MathF.Abs(p.X) - 21f), MathF.Abs(MathF.Abs(p.Z) - 21f)),
                    MathF.Min(MathF.Abs(MathF.Abs(p.X) - 27f), MathF.Abs(MathF.Abs(p.Z) - 27f)));
                Assert.True(lane < 0.2f, car.Name + " left its lane at " + p);
            }

            foreach (SceneObject person in people)
            {
                Assert.True(OnSidewalk(person.Transform.Position), person.Name + " left the sidewalk at " + person.Transform.Position);
            }
        }

        // Stopped as the hero's touch stops it, the yellow car holds its lane and the blue one behind it waits.
        SceneObject yellow = scene.Find("Traffic/Yellow")!;
        SceneObject blue = scene.Find("Traffic/Blue")!;
        yellow.GetComponent<CharterScript>()!.Enabled = false;
        run.Run(60 * 30);
        Vector3 y = yellow.Transform.Position;
        Vector3 b = blue.Transform.Position;
        run.Run(120);
        Assert.Equal(b, blue.Transform.Position);
        Assert.InRange(Vector3.Distance(y, b), 4f, 10f);
    }
}
