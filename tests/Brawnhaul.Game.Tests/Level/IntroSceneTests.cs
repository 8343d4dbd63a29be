/*
 * Plays scripted scenes frame by frame: the pizza finale, three street attacks, and the two losing
 * endings of lvlStart2. Each test builds its cast in code, lets a set number of frames pass at
 * sixty to the second, and checks which objects, components and sounds are on. Actor and Box
 * supply the cast and the colliders, and Failable the started level that both losing endings
 * share. Most frame counts sit just before or after an expected event, so changing a wait inside a
 * sequence means working out the counts again.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Game.Tests.Level;

public class IntroSceneTests : GameTest
{
    private static bool Shown(Engine e, string path) => e.Scene.Find(path) is not null;

    /// <summary>
    /// CharterScript starts disabled, so finding it enabled later means that the sequence turned it
    /// on. PlayOnEnable is off so that an actor makes no sound merely by appearing.
    /// </summary>
    private static SceneObject Actor(Scene s, string path)
    {
        SceneObject o = Obj(s, path);
        o.AddComponent<ClipPlayer>();
        o.AddComponent<Animator>();
        o.AddComponent<AudioSource>().PlayOnEnable = false;
        o.AddComponent<CharterScript>().Enabled = false;
        return o;
    }

    /// <summary>
    /// The cube has sides of two metres, so it reaches one metre from its centre and two of them
    /// touch when their centres are two metres apart.
    /// </summary>
    private static SceneObject Box(Scene s, string path, Vector3 at, bool trigger)
    {
        SceneObject o = Obj(s, path);
        o.Transform.Position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void The_pizza_finale_hands_over_once_and_wins_three_seconds_later_without_freezing()
    {
        gameplay g = null!;
        Engine e = NewEngine();
        e.StartScene("story2", s =>
        {
            GameDialogs d = LevelFixtures.MainCamera(s, Obj);
            g = Box(s, "Car", new Vector3(-6f, 1f, 0f), trigger: true).AddComponent<gameplay>();
            g.MainCameraa = d.SceneObject;
            g.Player = Actor(s, "Courier");
            g.gard = Actor(s, "Guard");
            g.person = Actor(s, "Customer");
            g.Pcam = Obj(s, "Pcam");
            g.carcam = Obj(s, "Carcam");
            g.MD = Obj(s, "GUI/MD");
            g.joy = Obj(s, "GUI/Joystick");
            g.piza1 = Obj(s, "Pizza1");
            g.piza2 = Obj(s, "Pizza2");
            g.dumyplayer = Obj(s, "DummyCourier");
            g.dumypiza = Obj(s, "DummyPizza");
            // The later checks that Carcam, MD, Pizza2 and DummyCourier are shown carry weight
            // only because these start hidden.
            foreach (SceneObject o in new[] { g.carcam, g.MD, g.piza2, g.dumyplayer, g.dumypiza })
            {
                o.SetActive(false);
            }

            g.finalD = Box(s, "Stop", Vector3.Zero, trigger: false);
            g.finalD.Tag = GameTags.finaldesti;
            g.finalD.AddComponent<MinimapMarker>();
        }, index: 18);
        Frames(e, 337);
        Assert.True(Shown(e, "GUI/MD") && Shown(e, "Carcam") && Shown(e, "DummyCourier"));
        Assert.False(Shown(e, "Courier") || Shown(e, "Pcam"));

        // The car drives onto the stop.
        SceneObject car = g.SceneObject;
        // Sixty steps of 0.1 take the car from x = -6 to 0. The boxes meet near x = -2, after
        // about 40 steps, so the handover is already some 20 frames old when the loop ends.
        for (int i = 0; i < 60; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Frames(e, 1);
        }

        Assert.False(Shown(e, "Stop") || Shown(e, "Pizza1") || Shown(e, "GUI/Joystick"));
        Assert.True(Shown(e, "Pizza2"));
        // The stop is hidden by now, so only the lookup that includes inactive objects can reach
        // its marker.
        Assert.False(e.Scene.FindIncludingInactive("Stop")!.GetComponent<MinimapMarker>()!.IsActive);
        Assert.Equal(1, g.CountSequences("lvlcmplt"));

        // Back out and onto the stop again: the goal is gone, so nothing fires a second time.
        for (int i = 0; i < 120; i++)
        {
            car.Transform.Position += new Vector3(i < 60 ? -0.1f : 0.1f, 0f, 0f);
            Frames(e, 1);
        }

        Assert.Equal(1, g.CountSequences("lvlcmplt"));

        // About 140 frames have passed since the first touch, 20 in the first loop and 120 in the
        // second. The win is due at three seconds, or 180 frames, which the next 40 reach.
        Assert.False(Shown(e, "GUI/Success"));
        Frames(e, 40);
        Assert.True(Shown(e, "GUI/Success"));
        Assert.Equal(1f, e.Time.TimeScale);
        Assert.Equal(0, g.CountSequences("lvlcmplt"));
    }

    /// <summary>
    /// The seconds run from the scene's start to the dialog. The test looks about ten frames either
    /// side: for 8 seconds, or 480 frames, it checks at frames 470 and 490.
    /// </summary>
    public static TheoryData<string, float> Attacks => new()
    {
        { nameof(gameplay2), 8f },
        { nameof(gameplay4), 7f },
        { nameof(gamePlay5), 8.3f },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_street_attack_ends_in_the_dialog_with_the_cast_gone(string intro, float seconds)
    {
        Engine e = NewEngine();
        var sounds = new SoundCounter();
        // The counter goes in before the scene starts, since the first scream comes within the
        // opening two frames.
        e.GetSystem<AudioSystem>().Backend = sounds;
        Component attack = null!;
        e.StartScene("attack", s =>
        {
            SceneObject host = Obj(s, "Intro");
            attack = intro switch
            {
                nameof(gameplay2) => host.AddComponent<gameplay2>(),
                nameof(gameplay4) => host.AddComponent<gameplay4>(),
                _ => host.AddComponent<gamePlay5>(),
            };
            // The members used through this variable are bound by name at run time, so renaming
            // one in an intro class breaks this test when it runs, not when it compiles.
            dynamic a = attack;
            a.G1 = Actor(s, "G1");
            a.G2 = Actor(s, "G2");
            // The intros name their cast differently: the victim is gard or boy, the runner girl
            // or man. Giving the objects the same names, Victim and Runner, lets one set of checks
            // serve all three.
            if (attack is gameplay2 g2)
            {
                g2.gard = Actor(s, "Victim");
                g2.girl = Actor(s, "Runner");
            }
            else
            {
                a.boy = Actor(s, "Victim");
                if (attack is gameplay4 g4)
                {
                    g4.girl = Actor(s, "Runner");
                }
                else
                {
                    ((gamePlay5)attack).man = Actor(s, "Runner");
                }
            }

            a.MD = Obj(s, "GUI/MD");
            a.MD.SetActive(false);
            a.cam = Obj(s, "Camera2");
            a.reactsound = AudioClip.Named("scream");
        }, index: 7);
        Frames(e, 2);
        Assert.Equal(1, sounds.Count("scream"));

        Frames(e, (int)(seconds * 60f) - 12);
        Assert.False(Shown(e, "GUI/MD"));
        // The count adds up from the start, so two more screams have come since the first check.
        Assert.Equal(3, sounds.Count("scream"));
        Assert.True(e.Scene.Find("Runner")!.GetComponent<CharterScript>()!.Enabled);
        Assert.True(e.Scene.Find("G1")!.GetComponent<CharterScript>()!.Enabled && e.Scene.Find("G2")!.GetComponent<CharterScript>()!.Enabled);
        Assert.False(e.Scene.Find("Victim")!.GetComponent<AudioSource>()!.Enabled);

        Frames(e, 20);
        Assert.True(Shown(e, "GUI/MD"));
        Assert.False(Shown(e, "G1") || Shown(e, "G2") || Shown(e, "Victim") || Shown(e, "Runner"));
    }

    /// <summary>
    /// Builds all that the two losing endings work on, lets one frame pass and presses play, so a
    /// test can begin its ending straight away. The rider hangs under the bike and his sound starts
    /// disabled, which makes his being thrown off visible as a lost parent and an enabled source.
    /// </summary>
    private static (Engine Engine, lvlStart2 Starter) Failable()
    {
        Engine e = NewEngine();
        lvlStart2 st = null!;
        e.StartScene("level2", s =>
        {
            LevelFixtures.MainCamera(s, Obj);
            st = Obj(s, "Level").AddComponent<lvlStart2>();
            st.map = LevelFixtures.Minimap(s, Obj);
            st.pause = Obj(s, "GUI/Pause");
            st.timebg = Obj(s, "GUI/Time");
            st.target = Obj(s, "GUI/Target");
            st.lifebg = Obj(s, "GUI/Life");
            st.hero = Obj(s, "Hero");
            st.MD = Obj(s, "GUI/MD");
            st.joyssticks = Obj(s, "GUI/Joystick");
            st.buttons = Obj(s, "GUI/Buttons");
            st.mainCamera2 = Obj(s, "Camera2");
            st.enemyFake = Obj(s, "Fake");
            Obj(s, "Fake/Boss").AddComponent<Animator>();
            Obj(s, "Fake/Guard").AddComponent<Animator>();
            st.blastparticles = Obj(s, "Templates/Blast");
            st.newposition = Obj(s, "Bike");
            st.newposition.Transform.Position = new Vector3(3f, 0f, 4f);
            st.newposition.AddComponent<AudioSource>();
            st.newposition2 = Obj(s, "Bike/Rider");
            st.newposition2.AddComponent<ClipPlayer>();
            st.newposition2.AddComponent<AudioSource>().Enabled = false;
            for (int i = 0; i < 4; i++)
            {
                Obj(s, "Bike/Rider/Body/Part" + i);
            }
        }, index: 4);
        Frames(e, 1);
        st.Btn_Play();
        return (e, st);
    }

    [Fact]
    public void The_enemy_wins_ending_hides_the_controls_and_fails_the_level_frozen()
    {
        (Engine e, lvlStart2 st) = Failable();
        // The ending is started by its name as text, so renaming the sequence shows up only when
        // the test runs.
        st.StartSequence("LevelFailed");
        Frames(e, 8);
        Animator boss = e.Scene.Find("Fake/Boss")!.GetComponent<Animator>()!;
        Animator guard = e.Scene.Find("Fake/Guard")!.GetComponent<Animator>()!;
        Assert.False(boss.GetBool("isidle"));
        Assert.True(guard.GetBool("isDead"));
        Assert.False(Shown(e, "GUI/Pause") || Shown(e, "GUI/Joystick") || Shown(e, "GUI/Buttons"));
        Assert.Equal(new[] { false, false, false, false }, LevelFixtures.MinimapImages(e));
        Assert.False(LevelFixtures.MinimapControllerOn(e));
        // The controls go at once while the panel waits: it is still hidden at frame 8 and up by
        // frame 193, about 3.2 seconds in.
        Assert.False(Shown(e, "GUI/Failed"));

        Frames(e, 185);
        Assert.True(Shown(e, "GUI/Failed"));
        Assert.Equal(0f, e.Time.TimeScale);
    }

    [Fact]
    public void The_blown_vehicle_ending_throws_the_rider_off_and_fails_the_level_four_seconds_later()
    {
        (Engine e, lvlStart2 st) = Failable();
        st.StartSequence("LevelFailed2");
        Frames(e, 2);
        // Both blasts exist within two frames and one is gone 40 frames later. Destroyed objects
        // are filtered out so that only live ones count.
        Assert.Equal(2, e.Scene.Objects.Count(o => o.Name == "Blast" && !o.IsDestroyed));
        // Failable gives the bike no RigidBody, so this one was added by the ending.
        Assert.NotNull(e.Scene.Find("Bike")!.GetComponent<RigidBody>());
        Assert.False(e.Scene.Find("Bike")!.GetComponent<AudioSource>()!.Enabled);
        SceneObject rider = e.Scene.Find("Rider")!;
        Assert.Null(rider.Transform.Parent);
        Assert.True(rider.GetComponent<AudioSource>()!.Enabled);
        // The rider is a root object now, so his parts are looked up under Rider and no longer
        // under Bike/Rider. Part3, the last of the four, is gone while Part2 stays.
        Assert.Null(e.Scene.Find("Rider/Body/Part3"));
        Assert.NotNull(e.Scene.Find("Rider/Body/Part2"));

        Frames(e, 40);
        Assert.Equal(1, e.Scene.Objects.Count(o => o.Name == "Blast" && !o.IsDestroyed));
        Assert.False(Shown(e, "GUI/Failed"));
        // 42 frames have run so far; 205 more make 247, just past the 240 that four seconds take.
        Frames(e, 205);
        Assert.True(Shown(e, "GUI/Failed"));
        Assert.Equal(0f, e.Time.TimeScale);
    }
}
