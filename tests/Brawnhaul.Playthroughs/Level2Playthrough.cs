using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brawnhaul.Game;
using Brawnhaul.Platform;

namespace Brawnhaul.Playthroughs;

/// <summary>Level 2, the street defence: the attack intro, the dialog, then waves on foot until ten knock-outs.</summary>
[Collection("playthroughs")]
public class Level2Playthrough
{
    // The intro takes 8.3 s (about 500 frames) before the dialog comes up.
    private const int DialogUp = 520;
    private const int Play = 560;

    private static readonly Dictionary<string, int> TwoOpen = new() { ["LevelOpen"] = 2 };

    private static readonly string[] Hud = { "GUI/Heart", "GUI/Heart/PauseLiL", "GUI/Kills", "GUI/Buttons", "GUI/Joysticks" };

    /// <summary>Play, then the punch and kick keys in turn every 25 frames, as a player standing his ground would.</summary>
    private static string Brawler(int until)
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"{Play} click GUI/MD/Play");
        string[] keys = { "J", "K", "L", "J", "I" };
        for (int f = Play + 100, i = 0; f < until; f += 25, i++)
        {
            s.AppendLine(CultureInfo.InvariantCulture, $"{f} press {keys[i % keys.Length]} 1");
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

    private static bool Active(JsonElement dump, string path)
    {
        foreach (JsonElement a in dump.GetProperty("active").EnumerateArray())
        {
            if (a.GetString() == path)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void The_intro_ends_in_the_dialog_and_play_brings_the_hero_his_controls_the_map_and_the_waves()
    {
        using Playthrough run = Playthrough.Start(4, $"{Play} press Enter 1\n", TwoOpen);
        run.Run(60);
        Assert.True(run.IsActive("Intro/G1") && run.IsActive("Intro/G2") && run.IsActive("Intro/Boy") && run.IsActive("Intro/Man"));
        Assert.False(run.IsActive("GUI/MD"));
        Assert.False(run.IsActive("Hero Player"));
        Assert.All(Hud, p => Assert.False(run.IsActive(p), p));

        // The city is alive from the start, so the health's city checks hold.
        Assert.Equal(1, CitizensController.citizenslife);
        Assert.Equal(3, TrafficController.trafficlife);

        run.Run(DialogUp - 60);
        Assert.True(run.IsActive("GUI/MD/Play"));
        Assert.False(run.IsActive("Intro/G1") || run.IsActive("Intro/G2") || run.IsActive("Intro/Boy") || run.IsActive("Intro/Man"));
        Assert.False(run.IsActive("Hero Player"));
        Assert.False(run.Engine.Scene.Find("Level")!.GetComponent<EnemySpawner>()!.Enabled);
        Assert.Equal(0, run.Engine.Scene.Find("Enemies")!.Transform.ChildCount);

        run.Run(Play - DialogUp + 5);
        Assert.False(run.IsActive("GUI/MD"));
        Assert.True(run.IsActive("Hero Player"));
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
        run.Run(600);
        SceneObject[] enemies = run.Engine.Scene.FindAllWithTag("Enemy");
        Assert.NotEmpty(enemies);
        Assert.Contains(enemies, e => Vector3.Distance(e.Transform.Position, hero.Position) < 10f);
    }

    [Fact]
    public void Ten_knock_outs_win_the_street_freeze_the_clock_and_open_level_three()
    {
        using Playthrough run = Playthrough.Start(4, Brawler(6000), TwoOpen);
        int frames = 0;
        while (HeroController.KilledEnemyCount < 9 && frames < 6000)
        {
            run.Run(30);
            frames += 30;
        }

        Assert.Equal(9, HeroController.KilledEnemyCount);
        Assert.False(run.IsActive("GUI/Success"));

        while (HeroController.KilledEnemyCount < 10 && frames < 6000)
        {
            run.Run(1);
            frames++;
        }

        Assert.Equal(10, HeroController.KilledEnemyCount);
        run.Run(3);
        Assert.False(run.IsActive("GUI/Buttons") || run.IsActive("GUI/Joysticks") || run.IsActive("GUI/Heart/PauseLiL"));

        run.Run(125);
        JsonElement dump = run.Dump();
        Assert.True(Active(dump, "GUI/Success"));
        Assert.True(Active(dump, "GUI/AllBG"));
        Assert.False(Active(dump, "GUI/Failed"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(3, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal("10", run.Engine.Scene.Find("GUI/Kills/KilledEnemies")!.GetComponent<TextLabel>()!.Text);
        Assert.True(run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<herohealth>()!.lifecount > 0f);

        // Next leaves for level 3.
        run.Engine.Scene.Find("GUI/Success/Next")!.GetComponent<Button>()!.Click();
        run.Run(3);
        Assert.Equal(5, run.Dump().GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_hero_who_does_not_fight_is_worn_down_by_the_gang_and_the_level_fails()
    {
        using Playthrough run = Playthrough.Start(4, $"{Play} click GUI/MD/Play\n", TwoOpen);
        herohealth health = run.Engine.Scene.FindWithTag("MainCamera")!.GetComponent<herohealth>()!;
        int frames = 0;
        while (health.lifecount >= 0f && frames < 9000)
        {
            run.Run(10);
            frames += 10;
        }

        Assert.True(health.lifecount < 0f, "the gang never wore the hero down");

        // The health notices its end in its own update, which may come before the drain of the frame that emptied it.
        run.Run(5);
        Assert.True(herohealth.lifeEnd);
        Assert.False(run.IsActive("GUI/Buttons") || run.IsActive("GUI/Joysticks"));
        Assert.False(run.IsActive("GUI/Failed"));

        run.Run(200);
        JsonElement dump = run.Dump();
        Assert.True(Active(dump, "GUI/Failed"));
        Assert.False(Active(dump, "GUI/Success"));
        Assert.False(Active(dump, "GUI/Heart/PauseLiL"));
        Assert.Equal(0, dump.GetProperty("timeScale").GetSingle());
        Assert.Equal(2, dump.GetProperty("settings").GetProperty("LevelOpen").GetInt32());
        Assert.Equal(0, HeroController.KilledEnemyCount);
        Assert.True(run.Engine.Scene.FindWithTag("Player")!.GetComponent<Animator>()!.IsInState("death"));

        // Retry reloads the street at full speed, the intro first.
        run.Engine.Scene.Find("GUI/Failed/Restart")!.GetComponent<Button>()!.Click();
        run.Run(3);
        dump = run.Dump();
        Assert.Equal(4, dump.GetProperty("scene").GetInt32());
        Assert.Equal(1, dump.GetProperty("timeScale").GetSingle());
        Assert.True(Active(dump, "Intro/Boy"));
    }

    [Fact]
    public void P_pauses_the_defence_and_enter_resumes_it()
    {
        int at = Play + 120;
        using Playthrough run = Playthrough.Start(4, $"{Play} click GUI/MD/Play\n{at} press P 1\n{at + 60} press Enter 1\n", TwoOpen);
        run.Run(at + 5);
        Assert.True(run.IsActive("GUI/Paused/Resume"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Vector3 car = run.Engine.Scene.Find("Traffic/Red")!.Transform.Position;
        run.Run(30);
        Assert.Equal(car, run.Engine.Scene.Find("Traffic/Red")!.Transform.Position);

        run.Run(40);
        Assert.False(run.IsActive("GUI/Paused"));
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
