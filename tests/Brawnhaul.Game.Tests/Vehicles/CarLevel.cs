using System.Numerics;
using Brawnhaul.Game.Level;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Tests.Level;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Kits.Minimap;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Animation;
using Brawnhaul.Platform.Cameras;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Vehicles;

/// <summary>Records the camera messages that reach the second camera object.</summary>
public sealed class CarCameraMessages : Component
{
    public List<string> Received { get; } = new();

    public void SetTar2() => Received.Add("SetTar2");

    public void SetTar3() => Received.Add("SetTar3");

    public void Destiantion1Cam() => Received.Add("Destiantion1Cam");

    public void Destiantion2Cam() => Received.Add("Destiantion2Cam");
}

/// <summary>Keys held by the test, sampled every frame.</summary>
internal sealed class TestKeys : IInputSource
{
    public readonly HashSet<Key> Held = new();

    public void Sample(Engine engine, RawInput raw)
    {
        raw.ReleaseAll();
        foreach (Key k in Held)
        {
            raw.SetKey(k, true);
        }
    }
}

/// <summary>
/// A driving level built in code: a long road, the main camera with the result panels, the second camera recording its
/// messages, the HUD groups the car mission switches, the hero on foot beside the player's car (a ray-cast car carrying
/// <see cref="CarController"/>, its child 0 the get-out spot) and its parked copy, wired the way level data does it.
/// Destinations, pedestrians and walls are added by the tests.
/// </summary>
internal sealed class CarLevel
{
    private Scene? building;

    private CarLevel(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The level's scene (the one being built while the build runs).</summary>
    public Scene Scene => building ?? Engine.Scene;

    public TestKeys Keys { get; private set; } = null!;

    public SceneObject Car { get; private set; } = null!;

    public CarController Controller => Car.GetComponent<CarController>()!;

    public RigidBody Body => Car.GetComponent<RigidBody>()!;

    public CarDrive Drive => Car.GetComponent<CarDrive>()!;

    public SceneObject Hero { get; private set; } = null!;

    public SceneObject Dummy { get; private set; } = null!;

    public SceneObject CarControls { get; private set; } = null!;

    public SceneObject CarCamera { get; private set; } = null!;

    public SceneObject PersonButton { get; private set; } = null!;

    public SceneObject AllButtons { get; private set; } = null!;

    public SceneObject AllJoysticks { get; private set; } = null!;

    public SceneObject HeroButtons { get; private set; } = null!;

    public SceneObject Joysticks { get; private set; } = null!;

    public SceneObject HealthBar { get; private set; } = null!;

    public SceneObject Blast { get; private set; } = null!;

    public SceneObject LifeCar { get; private set; } = null!;

    public SceneObject LifePerson { get; private set; } = null!;

    public TextLabel Message { get; private set; } = null!;

    public TextLabel Message2 { get; private set; } = null!;

    public GameDialogs Dialogs { get; private set; } = null!;

    public CarCameraMessages SecondCamera { get; private set; } = null!;

    public bool Failed => Dialogs.failed!.ActiveSelf;

    public bool Succeeded => Dialogs.success!.ActiveSelf;

    public float Speed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);

    /// <summary>Builds the level as scene <paramref name="index"/> and lets the car settle on the road for a second.</summary>
    public static CarLevel Start(int index, Action<CarLevel, Scene>? extra = null)
    {
        CarLevel level = null!;
        var keys = new TestKeys();
        var engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Input = keys });
        engine.Ads.Provider = new HouseAdProvider();
        level = new CarLevel(engine) { Keys = keys };
        engine.StartScene("drive", s =>
        {
            level.building = s;
            level.Build(s);
            extra?.Invoke(level, s);
            level.building = null;
        }, index);
        level.Seconds(1f);
        return level;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.RunFrame(1f / 60f);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public SceneObject Obj(string path)
    {
        SceneObject? parent = null;
        foreach (string part in path.Split('/'))
        {
            SceneObject? existing = parent is null ? Scene.FindIncludingInactive(part) : parent.Transform.Find(part)?.SceneObject;
            parent = existing ?? Scene.CreateObject(part, parent);
        }

        return parent!;
    }

    /// <summary>A solid or trigger box; with a marker when asked.</summary>
    public SceneObject Box(string name, string tag, Vector3 center, Vector3 size, bool trigger = false, bool marker = false)
    {
        SceneObject box = Scene.CreateObject(name);
        if (tag.Length > 0)
        {
            box.Tag = tag;
        }

        box.Transform.Position = center;
        BoxCollider c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (marker)
        {
            box.AddComponent<MinimapMarker>().IsActive = false;
        }

        return box;
    }

    /// <summary>A pedestrian standing at <paramref name="at"/>: a capsule tagged "walkers" with a path driver and a clip player.</summary>
    public SceneObject Pedestrian(Vector3 at, string tag = GameTags.walkers)
    {
        SceneObject p = Scene.CreateObject("Walker");
        p.Tag = tag;
        p.Transform.Position = at;
        CapsuleCollider c = p.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, 1f, 0f);
        c.Radius = 0.35f;
        c.Height = 1.8f;
        p.AddComponent<CharterScript>();
        ClipPlayer clips = p.AddComponent<ClipPlayer>();
        clips.Clips = new[] { "walk", "death" };
        return p;
    }

    /// <summary>A traffic car as the shipped one is built: tagged "traffic" on its kinematic body, its collider on an untagged child.</summary>
    public SceneObject TrafficCar(string name, Vector3 at)
    {
        SceneObject car = Scene.CreateObject(name);
        car.Tag = GameTags.traffic;
        car.Transform.Position = at;
        car.AddComponent<CharterScript>();
        RigidBody body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SceneObject mesh = Scene.CreateObject(CharterScript.CarMeshName, car);
        mesh.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        mesh.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.4f, 1f);
        return car;
    }

    /// <summary>
    /// A knock on the car's nose: a solid box of <paramref name="tag"/> appears in the bumper as the car runs into it at
    /// <paramref name="speed"/> (m/s), and goes again, so the car begins and ends one contact with it.
    /// </summary>
    public void Knock(string tag, string name = "Obstacle", float speed = 8f)
    {
        Transform t = Car.Transform;
        SceneObject box = Box(name, tag, t.Position + (t.Forward * 2.05f) + new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.4f, 0.3f));
        Body.Velocity = t.Forward * speed;
        Frames(3);
        Engine.Destroy(box);
        Frames(3);
    }

    /// <summary>Drives with the accelerator held until <paramref name="done"/> or the time runs out.</summary>
    public bool DriveUntil(Func<bool> done, float seconds)
    {
        Drive.Press(DriveButton.Accelerate);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            Frames(1);
        }

        Drive.Release(DriveButton.Accelerate);
        return done();
    }

    public int Count(string rootName)
    {
        int n = 0;
        foreach (SceneObject root in Scene.Roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    private void Build(Scene s)
    {
        SceneObject ground = s.CreateObject("Road");
        ground.Tag = GameTags.ground;
        ground.AddComponent<GroundCollider>().Size = new Vector2(100f, 1000f);

        Dialogs = LevelFixtures.MainCamera(s, (sc, p) => Obj(p));
        Dialogs.Transform.Position = new Vector3(0f, 20f, -30f);
        Dialogs.SceneObject.AddComponent<Camera>();
        SceneObject second = s.CreateObject("Second Camera");
        second.Tag = GameTags.maincamera2;
        SecondCamera = second.AddComponent<CarCameraMessages>();

        CarControls = Obj("GUI/CarControls");
        for (int i = 0; i < 6; i++)
        {
            SceneObject b = Obj("GUI/CarControls/B" + i);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }

        PersonButton = Obj("GUI/PersonBtn");
        AllButtons = Obj("GUI/AllButtons");
        AllJoysticks = Obj("GUI/AllJoysticks");
        Joysticks = Obj("GUI/AllJoysticks/Joysticks");
        Joysticks.Tag = GameTags.myjoysticks;
        Obj("GUI/AllJoysticks/Joysticks/Stick");
        Joysticks.SetActive(false);
        HeroButtons = Obj("GUI/AllButtons/HeroButtons");
        HeroButtons.Tag = GameTags.mybtns;
        for (int i = 0; i < 20; i++)
        {
            Obj("GUI/AllButtons/HeroButtons/Btn" + i).SetActive(false);
        }

        HealthBar = Obj("GUI/LifeCar/Bar");
        HealthBar.AddComponent<Image>().FillMethod = FillMethod.Horizontal;
        LifeCar = Obj("GUI/LifeCar");
        LifePerson = Obj("GUI/LifePerson");
        LifePerson.SetActive(false);
        Message = Obj("GUI/Message").AddComponent<TextLabel>();
        Message2 = Obj("GUI/Message2").AddComponent<TextLabel>();
        Message.SceneObject.SetActive(false);
        Message2.SceneObject.SetActive(false);
        SceneObject map = LevelFixtures.Minimap(s, (sc, p) => Obj(p));
        Blast = Obj("Templates/Blast");
        Blast.Transform.SetParent(null);
        Blast.SetActive(false);

        Car = s.CreateObject("Car");
        Car.Tag = "carcollide";
        Car.Transform.Position = new Vector3(0f, 0.05f, -450f);
        SceneObject spot = s.CreateObject("GetOut", Car);
        spot.Transform.LocalPosition = new Vector3(-1.6f, 0f, 0.3f);
        CarFactory.Build(Car);

        CarCamera = s.CreateObject("Car Camera");
        CarCamera.Tag = GameTags.carcamera;
        CarCamera.AddComponent<Camera>().Depth = 1f;
        CarCamera.AddComponent<FollowCamera>().Target = Car.Transform;

        Hero = s.CreateObject("Hero Player");
        Hero.Tag = GameTags.Player;
        Hero.Transform.Position = new Vector3(-3f, 0f, -450f);
        Hero.AddComponent<CharacterMover>();
        Animator anim = Hero.AddComponent<Animator>();
        anim.Controller = "hero-onfoot";
        Hero.SetActive(false);

        Dummy = s.CreateObject("Red Dummy");
        Dummy.Transform.Position = new Vector3(30f, 0f, 30f);
        Dummy.AddComponent<CharterScript>();
        Dummy.AddComponent<MinimapMarker>().IsActive = false;
        Dummy.SetActive(false);

        CarController c = Car.AddComponent<CarController>();
        c.player = Hero;
        c.car = Car;
        c.carcontrols = CarControls;
        c.carcamera = CarCamera;
        c.joysticks = Joysticks;
        c.alljoysticks = AllJoysticks;
        c.allbuttons = AllButtons;
        c.peronbtn = PersonButton;
        c.pbtn = Obj("GUI/Pbtn");
        c.racecontrols = Obj("GUI/RaceControls");
        c.map = map;
        c.redcardummy = Dummy;
        c.blastparticles = Blast;
        c.message = Message;
        c.message2 = Message2;
        c.healthbar = HealthBar;
        c.lifescar = LifeCar;
        c.lifeperson = LifePerson;
        c.theNewMaterial = Material.Of(Color.Black);
    }
}
