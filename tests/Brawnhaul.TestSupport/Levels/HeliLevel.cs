/*
 * Builds a helicopter level in a running engine and gives tests handles to its objects, plus
 * helpers to advance frames, add boxes and count log lines or explosions. Start is the only way
 * in: it makes the engine, starts the scene, fills it through Build, lets the caller adjust it,
 * then runs one frame. Build spawns the helicopter and HUD templates and assigns the surrounding
 * objects to the controller's fields, so the object properties hold null until it has run. The
 * message recorder at the end sits on the second camera and keeps the calls it receives in order.
 */
using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.TestSupport;

/// <summary>
/// A flight level built in code from the shipped helicopter and its HUD: ground, the main camera with the result panels,
/// the second camera recording its messages, a stand-in hero, the hero's button bar and stick, a destination and a
/// minimap panel, all wired to the helicopter's controller the way a level's data does it.
/// </summary>
public sealed class HeliLevel
{
    private HeliLevel(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public Scene Scene => Engine.Scene;

    public SceneObject Set { get; private set; } = null!;

    public SceneObject Heli { get; private set; } = null!;

    /// <summary>
    /// Looked up through Heli on each access, so it works only once Build has found the helicopter.
    /// </summary>
    public HelicopterController Controller => Heli.GetComponent<HelicopterController>()!;

    public HelicopterFlight Flight => Heli.GetComponent<HelicopterFlight>()!;

    public SceneObject Dummy => Find("Helicopter/HeliDummy");

    public SceneObject Hud { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    public SceneObject Seat { get; private set; } = null!;

    public SceneObject HeroButtons { get; private set; } = null!;

    public SceneObject PersonJoy { get; private set; } = null!;

    public SceneObject Destination { get; private set; } = null!;

    public SceneObject Map { get; private set; } = null!;

    public SceneObject Pause { get; private set; } = null!;

    public SceneObject Success { get; private set; } = null!;

    public SceneObject Failed { get; private set; } = null!;

    public HeliCameraMessages SecondCamera { get; private set; } = null!;

    public IReadOnlyList<string> Log => Engine.Log.Lines;

    /// <summary>Where the four probes start, in world space.</summary>
    public Vector3 ProbeBase => Find("Helicopter/Heli/raycube").Transform.Position;

    /// <summary>
    /// Builds the level as scene <paramref name="index"/> with the helicopter's skids at <paramref name="at"/> facing +z
    /// and runs its first frame.
    /// </summary>
    public static HeliLevel Start(int index, Vector3 at, string? script = null, IInputSource? input = null, bool seated = true, Action<HeliLevel>? before = null)
    {
        // The in-memory log is what Log and LogCount read. An explicit input source wins over a
        // script; with neither, Input is left null.
        var engine = TestScenes.NewEngine(new EngineOptions
        {
            Log = PlatformLog.InMemory(),
            Input = input ?? (script is null ? null : new ScriptedInputSource(InputScript.Parse(script))),
        });
        engine.Ads.Provider = HouseAdProvider.Uncapped();
        var level = new HeliLevel(engine);
        level.Build(engine.StartScene("flight", null, index), at, seated);
        // Runs when all objects exist and the controller is wired, but before the first frame, so
        // a test can still replace a reference or add obstacles that this frame will see.
        before?.Invoke(level);
        engine.RunFrame(TestScenes.Frame);
        return level;
    }

    public void Frames(int n) => Engine.Frames(n);

    /// <summary>
    /// Converts at 60 frames a second and rounds to the nearest whole frame: 0.51 s is 30.6, so 31
    /// frames, while 0.005 s is 0.3 and runs none.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>
    /// Finds switched-off objects too, which many here are, and throws with the path so a misspelt
    /// name fails at the lookup instead of as a null reference later.
    /// </summary>
    public SceneObject Find(string path) => Scene.FindIncludingInactive(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>A solid box in the scene.</summary>
    public SceneObject Box(string name, string tag, Vector3 center, Vector3 size)
    {
        SceneObject box = Scene.CreateObject(name);
        // An empty tag leaves the new object's own tag untouched.
        if (tag.Length > 0)
        {
            box.Tag = tag;
        }

        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>Copies of the explosion template at the scene's root.</summary>
    public int Explosions()
    {
        int n = 0;
        foreach (SceneObject root in Scene.Roots)
        {
            // Matches by name among the roots only, so a copy parented to another object is not
            // counted; destroyed ones that are still listed are skipped.
            if (root.Name == "Blast" && !root.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    public int LogCount(string line)
    {
        int n = 0;
        foreach (string l in Log)
        {
            // The whole line must match exactly; a line that merely contains the text does not
            // count.
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    private void Build(Scene s, Vector3 at, bool seated)
    {
        SceneObject ground = s.CreateObject("Ground");
        ground.Tag = GameTags.ground;
        // Centred half a unit down with a height of 1, the box has its top face at y = 0, so
        // heights in the level read directly as height above ground. It reaches 200 units each way
        // from the origin.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        SceneObject gui = s.CreateObject("GUI");
        gui.AddComponent<Canvas>();
        Success = s.CreateObject("Success", gui);
        Failed = s.CreateObject("Failed", gui);
        // Both result panels start hidden, so a test that finds one active knows it was switched
        // on during the run.
        Success.SetActive(false);
        Failed.SetActive(false);
        Pause = s.CreateObject("PauseLiL", gui);
        HeroButtons = s.CreateObject("Buttons", gui);
        HeroButtons.Tag = GameTags.mybtns;
        // Button0 to Button16, all switched off under an active parent: a button seen active later
        // was turned on by something after this point.
        for (int i = 0; i < 17; i++)
        {
            s.CreateObject("Button" + i, HeroButtons).SetActive(false);
        }

        PersonJoy = s.CreateObject("PersonJoy", gui);
        PersonJoy.SetActive(false);
        Map = s.CreateObject("Map", gui);
        // The nesting is Map/Panel with Inner and Marks below it, and Frame and Arrow inside
        // Inner. Each of these except Map and Frame carries an Image.
        SceneObject panel = s.CreateObject("Panel", Map);
        SceneObject inner = s.CreateObject("Inner", panel);
        s.CreateObject("Frame", inner);
        s.CreateObject("Arrow", inner).AddComponent<Image>();
        s.CreateObject("Marks", panel).AddComponent<Image>();
        panel.AddComponent<Image>();
        inner.AddComponent<Image>();

        SceneObject camera = s.CreateObject("Main Camera");
        camera.Tag = GameTags.MainCamera;
        camera.Transform.Position = new Vector3(0f, 12f, -16f);
        camera.AddComponent<Camera>();
        GameDialogs dialogs = camera.AddComponent<GameDialogs>();
        dialogs.success = Success;
        dialogs.failed = Failed;

        SceneObject second = s.CreateObject("Second Camera");
        second.Tag = GameTags.maincamera2;
        SecondCamera = second.AddComponent<HeliCameraMessages>();

        Destination = s.CreateObject("Destination");
        // About 72 units from the origin across the ground (40 and 60 along the axes), at ground
        // height.
        Destination.Transform.Position = new Vector3(40f, 0f, 60f);

        // Seated, the hero rides in the helicopter as a child (the first level); otherwise he waits switched off on the
        // street until he gets out (the assault level).
        Set = Engine.Spawn(TestPaths.ShippedContent.GetTemplate("helicopter"), at, Quaternion.Identity);
        // Needs the helicopter template spawned just above; the seat is then parented to this
        // object, so it moves and turns with the helicopter.
        Heli = Find("Helicopter/Heli");
        Seat = s.CreateObject("Seat", Heli);
        Seat.Transform.LocalPosition = new Vector3(0.4f, 1f, 0.5f);
        // With no parent the hero becomes a root object, and the block below places and hides him.
        Player = s.CreateObject("Hero", seated ? Seat : null);
        Player.Tag = GameTags.Player;
        Animator anim = Player.AddComponent<Animator>();
        // The controller is set before Play, since the idle state belongs to it.
        anim.Controller = "hero-onfoot";
        anim.Play("idle");
        anim.SetBool("isReact", true);
        if (!seated)
        {
            Player.Transform.Position = new Vector3(-30f, 0f, -30f);
            Player.SetActive(false);
        }

        // Has to come before the wiring below, whose HeliHUD paths exist only once this template
        // is in the scene; Find would throw otherwise.
        Hud = Engine.Spawn(TestPaths.ShippedContent.GetTemplate("helicopter-hud"), Vector3.Zero, Quaternion.Identity);

        HelicopterController c = Controller;
        c.player = Player;
        c.destination = Destination;
        c.helicoptertopersonbtn = Find("HeliHUD/GetOut");
        c.helijoy1 = Find("HeliHUD/Sticks/HeliStick1");
        c.helijoy2 = Find("HeliHUD/Sticks/HeliStick2");
        c.personjoy = PersonJoy;
        c.pbtn = Pause;
        c.alljoysticks = Find("HeliHUD/Sticks");
        c.allbuttons = HeroButtons;
        c.map = Map;
    }
}

/// <summary>Records the camera messages the helicopter sends to the second camera.</summary>
public sealed class HeliCameraMessages : Component
{
    /// <summary>
    /// One entry per call, in call order and with repeats kept, so a test can check both how often
    /// and in what sequence the camera was told to switch.
    /// </summary>
    public List<string> Received { get; } = new();

    public void SetTar2() => Received.Add("SetTar2");

    public void SetTar3() => Received.Add("SetTar3");
}
