using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Game;
using Brawnhaul.Game.State;
using Brawnhaul.Game.Vehicles;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Game;

/// <summary>
/// One frame of a city block under attack: 200 enemy fighters chasing the hero (who keeps walking a circle, so they keep
/// running and re-planning), 100 traffic cars round the roads and 100 citizens round the pavements, among buildings;
/// <see cref="Crowd"/> times as many of each on the same streets, to see how the frame grows with the crowd.
/// </summary>
[MemoryDiagnoser]
public class StreetBenchmark
{
    private Engine _engine = null!;

    /// <summary>How many times the crowd of 200 enemies, 100 cars and 100 citizens.</summary>
    [Params(1, 2, 4)]
    public int Crowd { get; set; } = 1;

    /// <summary>The engine running the street (for the plain loop's frame profile).</summary>
    public Engine Engine => _engine;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));
        SceneObject enemy = content.GetTemplate("enemy");
        SceneObject car = content.GetTemplate("traffic-car");
        SceneObject citizen = content.GetTemplate("citizen");

        _engine = new Engine();
        var roads = new SceneObject[4, 4];
        var pavements = new SceneObject[4, 4];
        _engine.StartScene("street", s =>
        {
            Box(s, "ground", new Vector3(0, -0.5f, 0), new Vector3(220, 1, 220));

            // Four blocks of buildings round the open square where the fight is.
            for (int i = 0; i < 16; i++)
            {
                float x = -45 + ((i % 4) * 30);
                float z = -45 + ((i / 4) * 30);
                if (MathF.Abs(x) < 20 && MathF.Abs(z) < 20)
                {
                    continue;
                }

                Box(s, "building" + i, new Vector3(x, 6, z), new Vector3(12, 12, 12));
            }

            for (int i = 0; i < 4; i++)
            {
                for (int first = 0; first < 4; first++)
                {
                    roads[i, first] = Loop(s, "road" + i + "-" + first, 70 + (i * 6), first);
                    pavements[i, first] = Loop(s, "pavement" + i + "-" + first, 64 - (i * 2), first);
                }
            }

            SceneObject hero = s.CreateObject("hero");
            hero.Tag = GameTags.Player;
            hero.Transform.Position = new Vector3(15, 0, 0);
            hero.AddComponent<CharacterMover>();
            hero.AddComponent<CircleWalk>();
        });

        for (int i = 0; i < 200 * Crowd; i++)
        {
            float a = i * 2.39996f;
            float r = 3f + (9f * (i % 10) / 10f);
            _engine.Spawn(enemy, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), Quaternion.Identity);
        }

        int perLoop = 25 * Crowd;
        for (int i = 0; i < 100 * Crowd; i++)
        {
            int side = 4 * (i / 4) / perLoop;
            Place(_engine.Spawn(car, Vector3.Zero, Quaternion.Identity), roads[i % 4, (side + 1) % 4], i / 4, perLoop);
            Place(_engine.Spawn(citizen, Vector3.Zero, Quaternion.Identity), pavements[i % 4, (side + 1) % 4], i / 4, perLoop);
        }

        // Steady state: everything started, paths planned, the crowd on the move.
        for (int i = 0; i < 180; i++)
        {
            _engine.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(1f / 60f);

    private static void Box(Scene s, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static Vector3[] Corners(float half) => new Vector3[] { new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half) };

    /// <summary>A square loop at <paramref name="half"/> from the centre whose waypoints start at corner <paramref name="first"/>.</summary>
    private static SceneObject Loop(Scene s, string name, float half, int first)
    {
        SceneObject path = s.CreateObject(name);
        Vector3[] corners = Corners(half);
        for (int i = 0; i < 4; i++)
        {
            s.CreateObject("wp" + i, path).Transform.Position = corners[(first + i) % 4];
        }

        return path;
    }

    /// <summary>
    /// Puts the <paramref name="index"/>th of <paramref name="of"/> drivers evenly along the loop's sides; its path starts
    /// at the corner it drives to next.
    /// </summary>
    private static void Place(SceneObject driver, SceneObject path, int index, int of)
    {
        // The path's first waypoint is the end of the side the driver stands on; the one before it is the side's start.
        Vector3 to = path.Transform.GetChild(0)!.Position;
        Vector3 from = path.Transform.GetChild(3)!.Position;
        float t = 4f * index / of;
        driver.Transform.Position = Vector3.Lerp(from, to, t - (int)t);
        driver.GetComponent<CharterScript>()!.pathsGiven = path;
    }

    /// <summary>Walks the hero round a circle of 15 units at a brisk pace, so the crowd never quite catches it.</summary>
    public sealed class CircleWalk : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += 0.3f * Engine.Time.DeltaTime;
            Vector3 want = new(MathF.Cos(_angle) * 15f, 0, MathF.Sin(_angle) * 15f);
            SceneObject.GetComponent<CharacterMover>()!.Move(want - Transform.Position);
        }
    }
}
