using BenchmarkDotNet.Attributes;
using Brawnhaul.Game;
using Brawnhaul.Game.State;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Physics;
using Brawnhaul.Platform.SceneGraph;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Brawnhaul.Bench.Core;

/// <summary>
/// Spawn and destroy of the shipped enemy fighter and gun shot: ten copies spawned, each copy's object and components
/// awake, enabled and started in a frame, then all ten destroyed and the destroy phase run. With the template
/// <see cref="Pooled"/>, every copy after the first round is a recycled one, so in steady state a round should allocate
/// nothing for the spawns themselves; without, every spawn clones the template anew. The allocation column is per round
/// of ten.
/// </summary>
[MemoryDiagnoser]
public class SpawnBenchmark
{
    private const int PerRound = 10;

    private readonly SceneObject[] _copies = new SceneObject[PerRound];
    private Engine _engine = null!;
    private SceneObject _template = null!;

    [Params("enemy", "gun-shot")]
    public string Template { get; set; } = "enemy";

    [Params(false, true)]
    public bool Pooled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));
        _template = content.GetTemplate(Template);
        // The library is made afresh here, so the template carries the marker only when this run asks for it.
        if (Pooled && _template.GetComponent<Pooled>() is null)
        {
            _template.AddComponent<Pooled>();
        }

        _engine = new Engine();
        _engine.StartScene("spawns", s =>
        {
            SceneObject ground = s.CreateObject("ground");
            ground.Tag = GameTags.ground;
            ground.AddComponent<GroundCollider>().Size = new System.Numerics.Vector2(200f, 200f);
            SceneObject hero = s.CreateObject("hero");
            hero.Tag = GameTags.Player;
            hero.Transform.Position = new Vector3(0f, 0f, 40f);
        });

        // Steady state: the pool holds a round's worth of copies, every plan and lookup is made.
        for (int i = 0; i < 5; i++)
        {
            Round();
        }
    }

    [Benchmark]
    public void Round()
    {
        for (int i = 0; i < PerRound; i++)
        {
            _copies[i] = _engine.Spawn(_template, new Vector3(i * 3f, 0f, 0f), Quaternion.Identity);
        }

        _engine.RunFrame(1f / 60f);
        for (int i = 0; i < PerRound; i++)
        {
            _engine.Destroy(_copies[i]);
        }

        _engine.RunFrame(1f / 60f);
    }
}
