using System.Numerics;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Tests.Physics;

namespace Brawnhaul.Platform.Tests.Vehicles;

/// <summary>Keys and gamepad held by the test, sampled by the engine every frame.</summary>
internal sealed class HeldInput : IInputSource
{
    public readonly HashSet<Key> Keys = new();

    public float RightTrigger { get; set; }

    public float LeftTrigger { get; set; }

    public float LeftStickX { get; set; }

    public bool SouthButton { get; set; }

    public void Sample(Engine engine, RawInput raw)
    {
        raw.ReleaseAll();
        foreach (Key k in Keys)
        {
            raw.SetKey(k, true);
        }

        raw.GamepadConnected = RightTrigger > 0f || LeftTrigger > 0f || LeftStickX != 0f || SouthButton;
        raw.SetAxis(GamepadAxis.RightTrigger, RightTrigger);
        raw.SetAxis(GamepadAxis.LeftTrigger, LeftTrigger);
        raw.SetAxis(GamepadAxis.LeftX, LeftStickX);
        raw.SetButton(GamepadButton.A, SouthButton);
    }
}

/// <summary>A flat test track built in code with one ordinary car on it, nose along +z, settled on its wheels.</summary>
internal sealed class CarTrack
{
    private CarTrack(Engine engine, SceneObject car, HeldInput input)
    {
        Engine = engine;
        Car = car;
        Input = input;
    }

    public Engine Engine { get; }

    public SceneObject Car { get; }

    public HeldInput Input { get; }

    public RaycastCar Model => Car.GetComponent<RaycastCar>()!;

    public CarDrive Drive => Car.GetComponent<CarDrive>()!;

    public RigidBody Body => Car.GetComponent<RigidBody>()!;

    public HitRecorder Hits => Car.GetComponent<HitRecorder>()!;

    public float Speed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);

    public static CarTrack Build(Action<Scene>? extra = null, Vector3? at = null, bool settle = true)
    {
        var input = new HeldInput();
        var engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Input = input });
        SceneObject car = null!;
        engine.StartScene("track", s =>
        {
            SceneObject ground = PhysicsScene.Ground(s, 2000f);
            ground.Tag = "ground";
            car = CarFactory.Create(s, "Car", at ?? new Vector3(0f, 0.05f, -400f), Quaternion.Identity);
            car.AddComponent<HitRecorder>();
            extra?.Invoke(s);
        });
        var track = new CarTrack(engine, car, input);
        if (settle)
        {
            track.Seconds(1.5f);
        }

        return track;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.RunFrame(PhysicsScene.Frame);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / PhysicsScene.Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="limit"/> seconds pass; the seconds it took.</summary>
    public float Until(Func<bool> done, float limit)
    {
        int frames = 0;
        int max = (int)(limit / PhysicsScene.Frame);
        while (!done() && frames < max)
        {
            Engine.RunFrame(PhysicsScene.Frame);
            frames++;
        }

        return frames * PhysicsScene.Frame;
    }

    /// <summary>Holds the accelerator (or lets go) each frame to keep about <paramref name="speed"/>, for <paramref name="seconds"/>.</summary>
    public void Cruise(float speed, float seconds)
    {
        int n = (int)(seconds / PhysicsScene.Frame);
        for (int i = 0; i < n; i++)
        {
            Drive.SetButton(DriveButton.Accelerate, Speed < speed);
            Engine.RunFrame(PhysicsScene.Frame);
        }
    }

    /// <summary>Radius of the circle the car drives at about <paramref name="speed"/> with full right lock.</summary>
    public float TurningRadius(float speed)
    {
        Cruise(speed, 6f);
        Drive.Press(DriveButton.Right);
        Cruise(speed, 3f);
        float yawRate = MathF.Abs(Body.AngularVelocity.Y);
        float v = new Vector2(Body.Velocity.X, Body.Velocity.Z).Length();
        Drive.Release(DriveButton.Right);
        return v / yawRate;
    }
}
