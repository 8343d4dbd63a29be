using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Kits.Vehicles;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawnhaul.Bench.Physics;

/// <summary>
/// One physics step of 20 ray-cast cars lapping the blocks of a small city (144 buildings on a 12 × 12 grid). "Layer" is a
/// whole engine frame of exactly one fixed step: the cars' fixed updates (80 suspension probes, tyre forces, gearbox),
/// the sync, the Jitter2 step, write-back, the overlap pass and callbacks, the drivers' updates and the interpolation of
/// the drawn poses. "BareJitter" steps the same 20 chassis bodies in a plain Jitter2 world, resting on the ground and
/// pushed by a force (what the chassis cost without wheels); "BareJitterRays" adds, by hand, the 80 wheel rays and a
/// spring and damper force per wheel, which is what a bare-Jitter2 car needs at the least. "OneCar" is one frame of one car alone on a road ("EmptyRoad" the same road without it), and "OneCarModel" the car model's own work in a step.
/// </summary>
[MemoryDiagnoser]
public class CarFleetStep
{
    private const int Cars = 20;
    private const int Grid = 12;
    private const float Pitch = 24f;
    private const float Half = Grid * Pitch / 2f;

    private Engine _engine = null!;
    private Engine _single = null!;
    private Engine _road = null!;
    private RaycastCar _model = null!;
    private World _bare = null!;
    private World _bareRays = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> _bareCars = new();
    private readonly List<Jitter2.Dynamics.RigidBody> _rayCars = new();
    private Jitter2.Collision.DynamicTree.RayCastFilterPre _pre = null!;
    private Jitter2.Dynamics.RigidBody? _ignore;
    private int _bareStep;
    private int _rayStep;

    /// <summary>Wheels the hand-made cars found on the road in the last step (kept so the work is not optimised away, and shown by the probe).</summary>
    public int BareGrounded { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Seed = 3 });
        _engine.StartScene("city", s =>
        {
            City(s);
            for (int i = 0; i < Cars; i++)
            {
                Lap(s, i);
            }
        });
        _single = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Seed = 3 });
        _single.StartScene("road", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.AddComponent<GroundCollider>().Size = new Vector2(Half * 2f + 40f, Half * 2f + 40f);
            SceneObject car = Lap(s, 0);
            _model = car.GetComponent<RaycastCar>()!;
        });

        _road = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Seed = 3 });
        _road.StartScene("road", s => s.CreateObject("Ground").AddComponent<GroundCollider>().Size = new Vector2(Half * 2f + 40f, Half * 2f + 40f));

        // Let the cars settle on their springs and get under way.
        for (int i = 0; i < 400; i++)
        {
            _engine.RunFrame(GameClock.FixedStep);
            _single.RunFrame(GameClock.FixedStep);
        }

        // The fleet really drives: say how many cars are upright, on all four wheels and under way (not slowed for a corner).
        int driving = 0;
        foreach (SceneObject root in _engine.Scene.Roots)
        {
            if (root.GetComponent<RaycastCar>() is { } car && car.GroundedWheels == 4 && root.Transform.Up.Y > 0.95f && MathF.Abs(car.ForwardSpeed) > 3f)
            {
                driving++;
            }

        }

        Console.WriteLine("// cars driving: " + driving + " of " + Cars);
        _pre = proxy => proxy is not RigidBodyShape shape || shape.RigidBody != _ignore;
        _bare = BareCity(_bareCars);
        _bareRays = BareCity(_rayCars);
        for (int i = 0; i < 200; i++)
        {
            BareJitter();
            BareJitterRays();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _bareRays.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        float along = Push(ref _bareStep);
        for (int i = 0; i < _bareCars.Count; i++)
        {
            Jitter2.Dynamics.RigidBody b = _bareCars[i];
            JVector push = JVector.Transform(new JVector(0f, 0f, along), b.Orientation);
            b.AddForce(in push);
        }

        _bare.Step(GameClock.FixedStep, multiThread: false);
    }

    [Benchmark]
    public void BareJitterRays()
    {
        int grounded = 0;
        float along = Push(ref _rayStep);
        for (int i = 0; i < _rayCars.Count; i++)
        {
            Jitter2.Dynamics.RigidBody b = _rayCars[i];
            _ignore = b;
            JVector down = JVector.Transform(new JVector(0f, -1f, 0f), b.Orientation);
            for (int w = 0; w < 4; w++)
            {
                var mount = new JVector(w % 2 == 0 ? -0.78f : 0.78f, -0.15f, w < 2 ? 1.3f : -1.3f);
                JVector origin = b.Position + JVector.Transform(mount, b.Orientation);
                if (_bareRays.DynamicTree.RayCast(origin, down, 0.64f, _pre, null, out _, out _, out float lambda))
                {
                    grounded++;
                    // A spring and a damper: springs alone keep a chassis bouncing off the road.
                    JVector pointVelocity = b.Velocity + JVector.Cross(b.AngularVelocity, origin - b.Position);
                    float closing = -JVector.Dot(pointVelocity, down);
                    JVector spring = -down * ((29430f * (0.64f - lambda)) - (3200f * closing));
                    b.AddForce(in spring, in origin);
                }
            }

            JVector push = JVector.Transform(new JVector(0f, 0f, along), b.Orientation);
            b.AddForce(in push);
        }

        _ignore = null;
        BareGrounded = grounded;
        _bareRays.Step(GameClock.FixedStep, multiThread: false);
    }

    [Benchmark]
    public void Layer() => _engine.RunFrame(GameClock.FixedStep);

    /// <summary>Plays <paramref name="frames"/> layer frames and gives each stage's mean (µs) against a bare step with rays.</summary>
    public string MeasureStages(int frames)
    {
        _engine.Profiler.ResetTotals();
        for (int i = 0; i < frames; i++)
        {
            Layer();
        }

        var text = new System.Text.StringBuilder();
        for (int s = 0; s < FrameProfiler.StageCount; s++)
        {
            double ms = _engine.Profiler.MeanMilliseconds((FrameStage)s);
            if (ms > 0)
            {
                text.Append(FrameProfiler.StageName((FrameStage)s)).Append(' ').Append((ms * 1000).ToString("F1")).Append(" us, ");
            }
        }

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            BareJitterRays();
        }

        text.Append("bare grounded ").Append(BareGrounded).Append(", ");
        text.Append("bare with rays ").Append((System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / frames).ToString("F1")).AppendLine(" us");
        return text.ToString();
    }

    /// <summary>The same road without the car: the frame's and the physics step's fixed cost, to read OneCar against.</summary>
    [Benchmark]
    public void EmptyRoad() => _road.RunFrame(GameClock.FixedStep);

    [Benchmark]
    public void OneCar() => _single.RunFrame(GameClock.FixedStep);

    /// <summary>The car model's own work in one step: four probes, springs, tyres and gearbox, without the physics step.</summary>
    [Benchmark]
    public void OneCarModel() => _model.FixedUpdate();

    /// <summary>
    /// The push along the nose of the hand-made cars, 3000 N forward and back in turns of three seconds: they drive up and
    /// down their street and stay on the road, on their wheels, as the layer's cars do on their laps (pushed one way for
    /// ever they left the city's ground within a run and fell, rays finding nothing).
    /// </summary>
    private static float Push(ref int step) => (step++ / 150) % 2 == 0 ? 3000f : -3000f;

    private static Vector3 BuildingAt(int i) => new(((i % Grid) * Pitch) - Half + (Pitch / 2f), 5f, ((i / Grid) * Pitch) - Half + (Pitch / 2f));

    private static void City(Scene s)
    {
        SceneObject ground = s.CreateObject("Ground");
        ground.Tag = "ground";
        ground.AddComponent<GroundCollider>().Size = new Vector2(Half * 2f + 40f, Half * 2f + 40f);
        for (int i = 0; i < Grid * Grid; i++)
        {
            SceneObject b = s.CreateObject("Building" + i);
            b.Transform.Position = BuildingAt(i);
            b.AddComponent<BoxCollider>().Size = new Vector3(14f, 10f, 14f);
        }
    }

    private static SceneObject Lap(Scene s, int i)
    {
        // Each car laps one block, on the street around it, starting on its lower edge.
        Vector3 block = BuildingAt((i * 7) % (Grid * Grid)) * new Vector3(1f, 0f, 1f);
        float r = (Pitch / 2f) - 2f;
        SceneObject car = CarFactory.Create(s, "Car" + i, block + new Vector3(-r + 6f, 0.05f, -r), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        LapDriver d = car.AddComponent<LapDriver>();
        d.Corner0 = block + new Vector3(r, 0f, -r);
        d.Corner2 = block + new Vector3(-r, 0f, r);
        return car;
    }

    private static World BareCity(List<Jitter2.Dynamics.RigidBody> cars)
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        Jitter2.Dynamics.RigidBody ground = world.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(Half * 2f + 40f, 2f, Half * 2f + 40f), new JVector(0f, -1f, 0f)));
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < Grid * Grid; i++)
        {
            Jitter2.Dynamics.RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(14f, 10f, 14f));
            b.Position = BuildingAt(i);
            b.MotionType = MotionType.Static;
        }

        for (int i = 0; i < Cars; i++)
        {
            Vector3 block = BuildingAt((i * 7) % (Grid * Grid)) * new Vector3(1f, 0f, 1f);
            float r = (Pitch / 2f) - 2f;
            Jitter2.Dynamics.RigidBody c = world.CreateRigidBody();
            c.AddShape(new BoxShape(1.8f, 0.8f, 4.2f));
            c.Position = block + new Vector3(-r + 6f, 0.75f, -r);
            c.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            c.SetMassInertia(1200f);
            cars.Add(c);
        }

        return world;
    }
}
