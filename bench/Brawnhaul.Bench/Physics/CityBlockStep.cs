using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Logging;
using Brawnhaul.Platform.Navigation;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Time;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawnhaul.Bench.Physics;

/// <summary>
/// One physics step of a city block: 500 static buildings, 100 dynamic crates, 50 walking character movers and 100
/// navigation agents that pick a new destination once a second. "Layer" is a whole engine frame of exactly one fixed
/// step (sync, Jitter2 step, write-back, overlap pass, callbacks, the movers' moves and the agents' walk and searches);
/// "BareJitter" steps the same bodies in a plain Jitter2 world, the kinematic ones carried by velocities, and then tests
/// every kinematic walker against what its box meets in the dynamic tree with Jitter2's narrow phase: Jitter2 drops pairs
/// without a dynamic body, so a game on bare Jitter2 that wants to know when walkers touch buildings, the ground or each
/// other has to run that test itself, as the layer's overlap pass does.
/// </summary>
[MemoryDiagnoser]
public class CityBlockStep
{
    private const int Buildings = 500;
    private const int Crates = 100;
    private const int Movers = 50;
    private const int Agents = 100;
    private const float Block = 100f;

    private Engine _engine = null!;
    private World _bare = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> _bareWalkers = new();
    private readonly List<IDynamicTreeProxy> _bareCandidates = new();
    private int _bareFrame;

    /// <summary>Walker contacts the bare world's overlap test found in the last step (kept so the test is not optimised away).</summary>
    public int BareTouches { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = PlatformLog.InMemory(), Seed = 7 });
        var rng = new Random(7);
        _engine.StartScene("city", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.AddComponent<GroundCollider>().Size = new Vector2(Block * 2f, Block * 2f);
            for (int i = 0; i < Buildings; i++)
            {
                Vector3 at = BuildingPosition(i, out Vector3 size);
                SceneObject b = s.CreateObject("Building" + i);
                b.Transform.Position = at;
                b.AddComponent<BoxCollider>().Size = size;
            }

            for (int i = 0; i < Crates; i++)
            {
                SceneObject c = s.CreateObject("Crate" + i);
                c.Transform.Position = StreetPoint(rng) + new Vector3(0f, 2f + (i % 5), 0f);
                c.AddComponent<BoxCollider>().Size = new Vector3(1f);
                c.AddComponent<Brawnhaul.Platform.Physics.RigidBody>().Mass = 20f;
            }

            for (int i = 0; i < Movers; i++)
            {
                SceneObject m = s.CreateObject("Walker" + i);
                m.Transform.Position = StreetPoint(rng);
                m.AddComponent<CharacterMover>();
                m.AddComponent<WalkerDriver>().Heading = (float)(rng.NextDouble() * MathF.Tau);
            }

            for (int i = 0; i < Agents; i++)
            {
                SceneObject a = s.CreateObject("Agent" + i);
                a.Transform.Position = StreetPoint(rng);
                a.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
                a.AddComponent<NavAgent>();
                a.AddComponent<AgentDriver>().Phase = i / (float)Agents;
            }
        });

        // Let the crates land and every search buffer and list reach its working size.
        for (int i = 0; i < 300; i++)
        {
            _engine.RunFrame(GameClock.FixedStep);
        }

        SetupBare(rng);
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        BareStep();
        BareTouches = BareOverlapPass();
    }

    [Benchmark]
    public void Layer() => _engine.RunFrame(GameClock.FixedStep);

    /// <summary>Only Jitter2's step of the bare world: the floor the layer's physics stage is read against.</summary>
    [Benchmark]
    public void BareStep()
    {
        // Walkers and agents turn slowly, as they would when driven.
        _bareFrame++;
        for (int i = 0; i < _bareWalkers.Count; i++)
        {
            float a = (i * 0.37f) + (_bareFrame * 0.01f);
            _bareWalkers[i].Velocity = new JVector(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f);
        }

        _bare.Step(GameClock.FixedStep, multiThread: false);
    }

    /// <summary>
    /// Plays <paramref name="frames"/> layer frames and as many bare steps, in blocks of 100 taken in turn, and gives the
    /// mean of the layer's physics stage (sync, step, write-back, overlap pass, sweep) and of the bare step, in ms.
    /// </summary>
    public (double PhysicsStage, double BareStep) MeasureStage(int frames)
    {
        double bare = 0;
        double stage = 0;
        int blocks = Math.Max(1, frames / 100);
        for (int b = 0; b < blocks; b++)
        {
            _engine.Profiler.ResetTotals();
            for (int i = 0; i < 100; i++)
            {
                Layer();
            }

            stage += _engine.Profiler.MeanMilliseconds(FrameStage.Physics);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < 100; i++)
            {
                BareStep();
            }

            bare += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / 100;
        }

        return (stage / blocks, bare / blocks);
    }

    private int BareOverlapPass()
    {
        int touches = 0;
        var sink = new CollectionSink<IDynamicTreeProxy>(_bareCandidates);
        for (int i = 0; i < _bareWalkers.Count; i++)
        {
            Jitter2.Dynamics.RigidBody walker = _bareWalkers[i];
            RigidBodyShape shapeA = walker.Shapes[0];
            JBoundingBox box = shapeA.WorldBoundingBox;
            box.Min -= new JVector(0.03f);
            box.Max += new JVector(0.03f);
            _bareCandidates.Clear();
            _bare.DynamicTree.Query(ref sink, in box);
            for (int k = 0; k < _bareCandidates.Count; k++)
            {
                if (_bareCandidates[k] is not RigidBodyShape shapeB || shapeB.RigidBody == walker || shapeB.RigidBody.MotionType == MotionType.Dynamic)
                {
                    continue;
                }

                Jitter2.Dynamics.RigidBody other = shapeB.RigidBody;
                JQuaternion oa = walker.Orientation;
                JQuaternion ob = other.Orientation;
                JVector pa = walker.Position;
                JVector pb = other.Position;
                if (NarrowPhase.Collision(in shapeA, in shapeB, in oa, in ob, in pa, in pb, out _, out _, out _, out float penetration) && penetration > -0.03f)
                {
                    touches++;
                }
            }
        }

        return touches;
    }

    internal static Vector3 StreetPoint(Random rng)
    {
        // Streets run along every 10th metre, between the building rows.
        float x = (MathF.Floor((float)rng.NextDouble() * 20f) * 10f) - Block + 5f + ((float)rng.NextDouble() - 0.5f);
        float z = ((float)rng.NextDouble() * Block * 2f) - Block;
        return new Vector3(x, 0.02f, z);
    }

    private static Vector3 BuildingPosition(int i, out Vector3 size)
    {
        // 20 rows of 25 buildings, 3 m wide, with a street between the rows.
        int row = i / 25;
        int col = i % 25;
        size = new Vector3(3f, 6f + (i % 7), 6f);
        return new Vector3((row * 10f) - Block, size.Y / 2f, (col * 8f) - Block + 4f);
    }

    private void SetupBare(Random rng)
    {
        _bare = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        Jitter2.Dynamics.RigidBody ground = _bare.CreateRigidBody();
        ground.AddShape(new TransformedShape(new BoxShape(Block * 2f, 2f, Block * 2f), new JVector(0f, -1f, 0f)));
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < Buildings; i++)
        {
            Vector3 at = BuildingPosition(i, out Vector3 size);
            Jitter2.Dynamics.RigidBody b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = at;
            b.MotionType = MotionType.Static;
        }

        for (int i = 0; i < Crates; i++)
        {
            Jitter2.Dynamics.RigidBody c = _bare.CreateRigidBody();
            c.AddShape(new BoxShape(1f));
            c.Position = StreetPoint(rng) + new Vector3(0f, 2f + (i % 5), 0f);
            c.SetMassInertia(20f);
        }

        for (int i = 0; i < Movers + Agents; i++)
        {
            Jitter2.Dynamics.RigidBody k = _bare.CreateRigidBody();
            k.AddShape(new TransformedShape(new CapsuleShape(0.5f, 1f), new JVector(0f, 1f, 0f)));
            k.Position = StreetPoint(rng);
            k.MotionType = MotionType.Kinematic;
            _bareWalkers.Add(k);
        }

        for (int i = 0; i < 300; i++)
        {
            BareJitter();
        }
    }
}
