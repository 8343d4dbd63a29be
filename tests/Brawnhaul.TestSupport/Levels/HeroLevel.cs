using System.Numerics;
using Brawnhaul.Game.Enemies;
using Brawnhaul.Game.Hero;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Audio;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A street for the hero on foot, built in code from the shipped prefabs: ground, the main camera with its panels and the
/// hero's health, the HUD, the walking hero at the origin facing +z, one citizen and one traffic car so the city checks
/// hold, and helpers for enemies.
/// </summary>
public sealed class HeroLevel
{
    private HeroLevel(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public SceneObject Hero { get; private set; } = null!;

    public HeroController Controller => Hero.GetComponent<HeroController>()!;

    public Animator HeroAnim => Hero.GetComponent<Animator>()!;

    public herohealth Health { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public SceneObject Gui { get; private set; } = null!;

    public IReadOnlyList<string> Log => Engine.Log.Lines;

    public static ContentLibrary Library => TestPaths.ShippedContent;

    /// <summary>Builds the street as scene <paramref name="index"/> and runs its first frame.</summary>
    public static HeroLevel Start(int index = 4, string? script = null, bool city = true)
    {
        var engine = TestScenes.NewEngine(new EngineOptions
        {
            Log = PlatformLog.InMemory(),
            Input = script is null ? null : new ScriptedInputSource(InputScript.Parse(script)),
        });
        engine.Ads.Provider = HouseAdProvider.Uncapped();
        var level = new HeroLevel(engine);
        // Prefab copies go into the running scene, so the street is filled right after it starts, before its first frame.
        level.Build(engine.StartScene("street", null, index), city);
        engine.RunFrame(TestScenes.Frame);
        return level;
    }

    public void Frames(int n) => Engine.Frames(n);

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public SceneObject Find(string path) => Scene.FindIncludingInactive(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>A stand-in fighter that never moves: reach, attack state on demand, its sounds and its life.</summary>
    public SceneObject StandingEnemy(Vector3 at, string tag = GameTags.Enemy, float reach = 1.4f, bool attacking = false, int life = 6)
    {
        SceneObject e = Scene.CreateObject("Standing " + tag);
        e.Tag = tag;
        e.Transform.Position = at;
        e.AddComponent<NavAgent>().StoppingDistance = reach;
        e.AddComponent<Animator>().Controller = "enemy";
        e.AddComponent<AudioSource>().PlayOnEnable = false;
        RigidBody body = e.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CapsuleCollider c = e.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, 0.9f, 0f);
        c.Radius = 0.36f;
        c.Height = 1.8f;
        Scene.CreateObject("LifeBar", e);
        Scene.CreateObject("AttackSound", e).AddComponent<AudioSource>().Enabled = false;
        EnemyController brain = e.AddComponent<EnemyController>();
        brain.enemylifecount = life;
        brain.bloodparticles = Library.GetTemplate("blood");
        brain.Enabled = false; // a stand-in: its life is counted, its brain does not run
        // Added in code, the animator had no controller when it was enabled: it starts in idle here.
        Animator anim = e.GetComponent<Animator>()!;
        anim.Play("idle");
        anim.SetBool("isAttack1", attacking);
        return e;
    }

    private void Build(Scene s, bool city)
    {
        SceneObject ground = s.CreateObject("Ground");
        ground.Tag = GameTags.ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>();

        Gui = Engine.Spawn(Library.GetTemplate("hud"), Vector3.Zero, Quaternion.Identity);

        Camera = s.CreateObject("Main Camera");
        Camera.Tag = GameTags.MainCamera;
        Camera.Transform.Position = new Vector3(0f, 8f, -10f);
        Camera.AddComponent<Camera>();
        GameDialogs dialogs = Camera.AddComponent<GameDialogs>();
        foreach (string panel in new[] { "Success", "Failed", "TimesUp", "Paused", "AllBG" })
        {
            s.CreateObject(panel, Gui).SetActive(false);
        }

        dialogs.success = Find("GUI/Success");
        dialogs.failed = Find("GUI/Failed");
        dialogs.timesup = Find("GUI/TimesUp");
        dialogs.paused = Find("GUI/Paused");
        dialogs.allBG = Find("GUI/AllBG");
        Health = Camera.AddComponent<herohealth>();
        Health.healthbar = Find("GUI/Heart/Bar");
        Health.buttons = Find("GUI/Buttons");
        Health.joystick = Find("GUI/Joysticks");
        Health.pausebtn = Find("GUI/Heart/PauseLiL");
        Health.carcontrols = s.CreateObject("CarControls", Gui);
        SceneObject message = s.CreateObject("KillMessage");
        Health.killmessage = message.AddComponent<TextLabel3D>();
        message.SetActive(false);

        SceneObject second = s.CreateObject("Second Camera");
        second.Tag = GameTags.maincamera2;
        second.AddComponent<CameraMessages>();

        Hero = Engine.Spawn(Library.GetTemplate("hero"), Vector3.Zero, Quaternion.Identity);
        HeroController hero = Hero.GetComponent<HeroController>()!;
        hero.KilledEnemies = Find("GUI/Kills/KilledEnemies").GetComponent<TextLabel>();
        hero.btns = Find("GUI/Buttons");
        hero.joysticks = Find("GUI/Joysticks");
        hero.pasuebtn = Find("GUI/Heart/PauseLiL");
        hero.cashbar = Find("GUI/CashBar");

        if (city)
        {
            // Far off, so they never meet the hero; they only set the city's common lives.
            s.CreateObject("Citizen", null).AddComponent<CitizensController>();
            s.CreateObject("Traffic Car", null).AddComponent<TrafficController>();
        }
    }
}

/// <summary>Records the camera messages the hero sends to the second camera.</summary>
public sealed class CameraMessages : Component
{
    public List<string> Received { get; } = new();

    public void f_herofly() => Received.Add("f_herofly");

    public void f_herostart() => Received.Add("f_herostart");

    public void SetTar2() => Received.Add("SetTar2");
}
