/*
 * Checks the components that open a level: the dialog starters with their play buttons, the dialog
 * that closes by itself, and the two camera intros. Scene starts an engine at a chosen scene
 * index, because the starters and the short intro behave differently by index, and Starter or
 * ShortIntro builds the objects they work on. Things a component should switch on are built
 * switched off, and the other way round, so a passing check means the component did the work.
 * Timed steps are sampled a few frames before and after they are due, at 60 frames a second.
 */
using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Radar;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Level;

public class StarterTests : GameTest
{
    /// <summary>
    /// Names under "GUI/" that HudObjects creates visible and the starters are expected to hide.
    /// The dialog and the map are left out because they follow other rules.
    /// </summary>
    private static readonly string[] Hud = { "Time", "Target", "Life", "Pause" };

    /// <summary>
    /// Runs the build callback but no frame, so callers must step at least once before they look at
    /// what a starter did at start.
    /// </summary>
    private static Engine Scene(int index, Action<Scene> build)
    {
        Engine e = NewEngine();
        e.StartScene("scene" + index, build, index);
        return e;
    }

    /// <summary>
    /// Find returns only active objects, so false means hidden. A path that was never built also
    /// reads as false, so keep paths in step with the builders.
    /// </summary>
    private static bool Shown(Engine e, string path) => e.Scene.Find(path) is not null;

    // The HUD and dialog every dialog starter works on: everything starts visible except the dialog.
    private static void HudObjects(Scene s)
    {
        LevelFixtures.MainCamera(s, Obj);
        foreach (string h in Hud)
        {
            Obj(s, "GUI/" + h);
        }

        Obj(s, "GUI/MD").SetActive(false);
        LevelFixtures.Minimap(s, Obj);
    }

    /// <summary>
    /// Puts the starter and a disabled TimeController on one host object, where the play tests
    /// later look for the clock. The fields are set through dynamic, by name at run time, so a
    /// renamed field fails when the test runs and not at compile time. LevelStart gets only its
    /// dialog; the others also get the HUD parts and the map.
    /// </summary>
    private static T Starter<T>(Scene s)
        where T : Component, new()
    {
        HudObjects(s);
        SceneObject host = Obj(s, "Level");
        T starter = host.AddComponent<T>();
        host.AddComponent<TimeController>().Enabled = false;
        dynamic d = starter;
        if (starter is not LevelStart)
        {
            d.timebg = Obj(s, "GUI/Time");
            d.target = Obj(s, "GUI/Target");
            d.lifebg = Obj(s, "GUI/Life");
            d.pause = Obj(s, "GUI/Pause");
            d.map = Obj(s, "GUI/Map");
        }

        d.MD = Obj(s, "GUI/MD");
        return starter;
    }

    /// <summary>
    /// Crosses three starters with eight scenes, 24 cases in all, chosen around the edges of each
    /// range. Scene 3 shows the dialog for lvlStart alone, 4 and 8 add lvlStart1, 9 and 17 have all
    /// three, and 2, 18 and 19 have none.
    /// </summary>
    public static TheoryData<string, int, bool> Ranges()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (int scene in new[] { 2, 3, 4, 8, 9, 17, 18, 19 })
        {
            data.Add(nameof(lvlStart), scene, scene is >= 3 and <= 17);
            data.Add(nameof(lvlStart1), scene, scene is >= 4 and <= 17);
            data.Add(nameof(lvlStart2), scene, scene is >= 9 and <= 17);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Each_dialog_starter_shows_the_dialog_only_in_its_scenes_and_always_hides_the_hud(string starter, int scene, bool shows)
    {
        // These fields are static and outlive a scene, so they are dirtied first; the checks at
        // the end then prove that the starter cleared them.
        HeroController.carcount = 4;
        HeroController.isBomb = true;
        HeroController.islevelcomplete = true;
        Engine e = Scene(scene, s =>
        {
            // The cast gives the switch a common type, since its arms return three different
            // components. Only the side effect of building matters, hence the discard.
            _ = starter switch
            {
                nameof(lvlStart) => (Component)Starter<lvlStart>(s),
                nameof(lvlStart1) => Starter<lvlStart1>(s),
                _ => Starter<lvlStart2>(s),
            };
        });
        Frames(e, 1);

        Assert.Equal(shows, Shown(e, "GUI/MD"));
        // Checked for every case, including scenes where the dialog stays hidden.
        Assert.All(Hud, h => Assert.False(Shown(e, "GUI/" + h)));
        Assert.Equal(0, HeroController.carcount);
        Assert.False(HeroController.isBomb || HeroController.islevelcomplete);
    }

    [Fact]
    public void The_driving_starters_play_reveals_the_car_controls_the_goal_the_minimap_and_the_clock()
    {
        lvlStart st = null!;
        Engine e = Scene(5, s =>
        {
            st = Starter<lvlStart>(s);
            // The countdown starts disabled on the camera, so that finding it enabled later can
            // only come from the play button.
            st.SceneObject.Scene!.FindIncludingInactive("Main Camera")!.AddComponent<timedown>().Enabled = false;
            st.Pcar = Obj(s, "Bus");
            st.Pcar.AddComponent<AudioSource>().PlayOnEnable = false;
            st.Ccontrol = Obj(s, "GUI/Car");
            for (int i = 0; i < 6; i++)
            {
                Obj(s, "GUI/Car/C" + i).AddComponent<Image>().Enabled = false;
            }

            foreach (string w in new[] { "wr1", "wr2", "wr3", "vp1", "vp2", "vp3" })
            {
                // Sets the six public fields by reflection, each to an object of the same name. A
                // renamed field makes GetField return null and the test fail here.
                typeof(lvlStart).GetField(w)!.SetValue(st, Obj(s, "Intro/" + w));
            }

            st.Desti = Obj(s, "Goal");
            st.Desti.AddComponent<MinimapMarker>().IsActive = false;
        });
        Frames(e, 1);
        // The intro objects must still be visible at this point, or their absence after the play
        // button would prove nothing.
        Assert.True(Shown(e, "Intro/wr1") && Shown(e, "Intro/vp1"));

        st.Btn_Play();
        Frames(e, 1);

        Assert.False(Shown(e, "GUI/MD") || Shown(e, "Intro/wr1") || Shown(e, "Intro/vp3"));
        Assert.True(Shown(e, "GUI/Life") && Shown(e, "GUI/Pause"));
        // Play brings back only part of the HUD: life and pause return, while time and target stay
        // hidden.
        Assert.False(Shown(e, "GUI/Time") || Shown(e, "GUI/Target"));
        Assert.True(e.Scene.Find("Main Camera")!.GetComponent<timedown>()!.Enabled);
        bool[] car = Enumerable.Range(0, 6).Select(i => e.Scene.Find("GUI/Car/C" + i)!.GetComponent<Image>()!.Enabled).ToArray();
        // Five of the six control images come on; the fifth, C4, stays off.
        Assert.Equal(new[] { true, true, true, true, false, true }, car);
        Assert.True(e.Scene.Find("Goal")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.Equal(new[] { true, true, true, true }, LevelFixtures.MinimapImages(e));
        // The minimap pictures appear while its controller stays off, unlike the on-foot start,
        // which expects both on.
        Assert.False(LevelFixtures.MinimapControllerOn(e));
        Assert.True(st.GetComponent<TimeController>()!.Enabled);
    }

    [Fact]
    public void The_warnings_of_the_driving_levels_go_after_three_and_a_half_seconds()
    {
        lvlStart st = null!;
        Engine e = Scene(5, s =>
        {
            st = Starter<lvlStart>(s);
            st.wr1 = Obj(s, "Intro/wr1");
            st.wr2 = Obj(s, "Intro/wr2");
            st.wr3 = Obj(s, "Intro/wr3");
        });
        // Three and a half seconds are 210 frames, so the warnings are sampled at 205 and again at
        // 215.
        Frames(e, 205);
        Assert.True(Shown(e, "Intro/wr1"));
        Frames(e, 10);
        Assert.False(Shown(e, "Intro/wr1") || Shown(e, "Intro/wr2") || Shown(e, "Intro/wr3"));
    }

    /// <summary>
    /// The range for spawning is not the range for the dialog: in scene 4 this starter shows no
    /// dialog, yet its play button still enables the spawner. Scenes 18 and 19 get the hero and the
    /// controls but no waves.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(17, true)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    public void The_on_foot_play_button_lets_the_waves_loose_only_in_mission_levels(int scene, bool spawns)
    {
        lvlStart2 st = null!;
        Engine e = Scene(scene, s =>
        {
            st = Starter<lvlStart2>(s);
            st.SceneObject.AddComponent<EnemySpawner>().Enabled = false;
            st.hero = Obj(s, "Hero");
            st.buttons = Obj(s, "GUI/Buttons");
            st.joyssticks = Obj(s, "GUI/Joystick");
            // Hidden by hand after being assigned, so that the play button has something to
            // reveal.
            foreach (SceneObject o in new[] { st.hero, st.buttons, st.joyssticks })
            {
                o.SetActive(false);
            }
        });
        Frames(e, 1);
        st.Btn_Play();

        // Read straight after the button call with no frame between, so Btn_Play has to apply all
        // of this at once.
        Assert.Equal(spawns, st.GetComponent<EnemySpawner>()!.Enabled);
        Assert.True(Shown(e, "Hero") && Shown(e, "GUI/Buttons") && Shown(e, "GUI/Joystick") && Shown(e, "GUI/Target"));
        Assert.Equal(new[] { true, true, true, true }, LevelFixtures.MinimapImages(e));
        Assert.True(LevelFixtures.MinimapControllerOn(e));
        Assert.True(st.GetComponent<TimeController>()!.Enabled);
    }

    [Fact]
    public void The_self_closing_dialog_arms_the_pause_button_and_the_clock_after_three_seconds()
    {
        Engine e = Scene(13, s =>
        {
            Starter<LevelStart>(s);
            // This second TimeController, on the camera, is the one the test reads; the one
            // Starter adds to the host is not checked here.
            s.FindIncludingInactive("Main Camera")!.AddComponent<TimeController>().Enabled = false;
            SceneObject pause = s.FindIncludingInactive("GUI/Pause")!;
            // LevelStart receives no reference to the pause button, so the button carries the
            // pause tag and a disabled collider that the start must enable.
            pause.Tag = GameTags.pause;
            pause.AddComponent<BoxCollider>().Enabled = false;
        });
        Frames(e, 2);
        Assert.True(Shown(e, "GUI/MD"));
        // The dialog is due to close at 180 frames; it is sampled at 177 and at 187.
        Frames(e, 175);
        Assert.True(Shown(e, "GUI/MD"));
        Frames(e, 10);
        Assert.False(Shown(e, "GUI/MD"));
        Assert.True(e.Scene.Find("GUI/Pause")!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(e.Scene.Find("Main Camera")!.GetComponent<TimeController>()!.Enabled);
    }

    /// <summary>
    /// Builds the intro with a length of one second in place of a long wait. The camera cube has
    /// marks at z -20 and z 0, both at height 5, so a glide between them moves along z only. Hero,
    /// controls, radar and first enemy start off because the intro must bring them in, while the
    /// cast starts visible because the intro must remove it.
    /// </summary>
    private static lvlStartlvl2 ShortIntro(Scene s)
    {
        lvlStartlvl2 intro = Obj(s, "Intro").AddComponent<lvlStartlvl2>();
        intro.time = 1f;
        intro.cameraCube = Obj(s, "CameraCube");
        intro.cameraCube.AddComponent<rotationCam>();
        intro.cameracube2 = Obj(s, "Mark2");
        intro.cameracube2.Transform.Position = new Vector3(0f, 5f, -20f);
        intro.heroCube3 = Obj(s, "Mark3");
        intro.heroCube3.Transform.Position = new Vector3(0f, 5f, 0f);
        intro.mainCamera2 = Obj(s, "Camera2");
        intro.hero = Obj(s, "Hero");
        RadarDisplay radar = intro.hero.AddComponent<RadarDisplay>();
        radar.Enabled = false;
        radar.Screen = Obj(s, "GUI/Radar");
        intro.joystick = Obj(s, "GUI/Joystick");
        intro.punchbtn = Obj(s, "GUI/Punch");
        intro.kickbtn = Obj(s, "GUI/Kick");
        intro.Enemy1 = Obj(s, "Enemy1");
        foreach (SceneObject o in new[] { intro.hero, intro.joystick, intro.punchbtn, intro.kickbtn, intro.Enemy1 })
        {
            o.SetActive(false);
        }

        intro.Gangster1 = Obj(s, "Cast/Gangster1");
        intro.InnocentMurga = Obj(s, "Cast/InnocentMurga");
        intro.innocentmurga2 = Obj(s, "Cast/innocentmurga2");
        intro.fake5 = Obj(s, "Cast/fake5");
        intro.fake6 = Obj(s, "Cast/fake6");
        return intro;
    }

    /// <summary>
    /// After 5 frames the camera move has begun and the hero is there, but controls and radar are
    /// not. After 75 frames, past the one-second length, the controls are handed over and the cast
    /// is gone. Scenes 7, 12 and 17 end the same way with the enemy still hidden.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(12, false)]
    [InlineData(17, false)]
    [InlineData(9, true)]
    [InlineData(15, true)]
    public void The_short_intro_brings_the_first_enemy_except_in_seven_twelve_and_seventeen(int scene, bool enemy)
    {
        Engine e = Scene(scene, s => ShortIntro(s));
        Frames(e, 5);
        Assert.True(lvlStartlvl2.cameramove);
        Assert.True(Shown(e, "Hero"));
        Assert.False(e.Scene.Find("CameraCube")!.GetComponent<rotationCam>()!.Enabled);
        Assert.True(e.Log.Contains("camON"));
        Assert.False(Shown(e, "GUI/Joystick"));
        Assert.False(e.Scene.Find("Hero")!.GetComponent<RadarDisplay>()!.Enabled);

        Frames(e, 70);
        Assert.True(Shown(e, "GUI/Joystick") && Shown(e, "GUI/Punch") && Shown(e, "GUI/Kick"));
        Assert.True(e.Scene.Find("Hero")!.GetComponent<RadarDisplay>()!.Enabled && Shown(e, "GUI/Radar"));
        Assert.False(Shown(e, "Cast/Gangster1") || Shown(e, "Cast/fake6"));
        Assert.Equal(enemy, Shown(e, "Enemy1"));
    }

    [Fact]
    public void The_intro_camera_jumps_to_its_mark_and_glides_toward_the_hero_at_its_speed()
    {
        // At speed 6 the cube covers 0.1 units a frame, so after three frames it is still within
        // half a unit of its mark at z -20. The next 60 frames should carry it about 6 units.
        Engine e = Scene(9, s => ShortIntro(s).speed = 6f);
        Frames(e, 3);
        Vector3 start = e.Scene.Find("CameraCube")!.Transform.Position;
        Frames(e, 60);
        Vector3 later = e.Scene.Find("CameraCube")!.Transform.Position;
        Assert.InRange(start.Z, -20f, -19.5f);
        Assert.InRange(later.Z - start.Z, 5.8f, 6.2f);
        Assert.Equal(5f, later.Y, 3);
    }

    /// <summary>
    /// The steps are sampled shortly after they are due, at running totals of 125, 310, 910, 1510
    /// and 1820 frames, which is about 2.1, 5.2, 15.2, 25.2 and 30.3 seconds.
    /// </summary>
    [Fact]
    public void The_fly_by_intro_runs_its_steps_at_two_five_fifteen_twenty_five_and_thirty_seconds()
    {
        levlstart intro = null!;
        Engine e = Scene(9, s =>
        {
            lvlStartlvl2 shortForm = ShortIntro(s);
            // The short intro serves only as a source of wired objects. Left enabled, it would
            // move the same camera and log "camON" early.
            shortForm.Enabled = false;
            intro = Obj(s, "FlyBy").AddComponent<levlstart>();
            // Copies each public SceneObject field to the field of the same name, so levlstart
            // must have every such field of lvlStartlvl2. A missing one throws here.
            foreach (var f in typeof(lvlStartlvl2).GetFields().Where(f => f.FieldType == typeof(SceneObject)))
            {
                typeof(levlstart).GetField(f.Name)!.SetValue(intro, f.GetValue(shortForm));
            }

            intro.clone = Obj(s, "Clone");
            intro.cameraCube!.AddComponent<chartercam>().Enabled = false;
            intro.Gangster1!.AddComponent<ClipPlayer>().Enabled = false;
        });
        SceneObject cube = e.Scene.Find("CameraCube")!;
        Frames(e, 125);
        Assert.True(e.Scene.Find("Cast/Gangster1")!.GetComponent<ClipPlayer>()!.Enabled);
        Frames(e, 185);
        Assert.True(cube.GetComponent<chartercam>()!.Enabled);
        Assert.False(cube.GetComponent<rotationCam>()!.Enabled);
        Assert.False(Shown(e, "Hero"));
        Frames(e, 600);
        Assert.True(levlstart.cameramove && Shown(e, "Hero"));
        // The hero appears at fifteen seconds, but the message and the rotating camera wait until
        // twenty-five.
        Assert.False(e.Log.Contains("camON"));
        Frames(e, 600);
        Assert.True(e.Log.Contains("camON"));
        Assert.True(cube.GetComponent<rotationCam>()!.Enabled);
        Assert.False(Shown(e, "Enemy1"));
        Frames(e, 310);
        Assert.True(Shown(e, "Enemy1") && Shown(e, "GUI/Joystick"));
        Assert.False(Shown(e, "Cast/InnocentMurga"));
    }
}
