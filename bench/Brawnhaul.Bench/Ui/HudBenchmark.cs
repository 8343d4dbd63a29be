using BenchmarkDotNet.Attributes;
using Brawnhaul.Game;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Rendering;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Bench.Ui;

/// <summary>
/// One frame of the level HUD (the shared prefab: health panel, kills, cash bar, eight round buttons with their
/// labels) with no world: the canvas's layout and the labels' draws, each of which finds its fitting box and backing
/// every frame. Expected to allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmark
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"), new ComponentRegistry(GameAssembly.Assembly));
        SceneObject hud = content.GetTemplate("hud");
        _engine = new Engine();
        _engine.StartScene("hud", _ => { });
        _engine.Spawn(hud, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        for (int i = 0; i < 5; i++)
        {
            _engine.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public int Frame()
    {
        _engine.RunFrame(1f / 60f);
        return _engine.GetSystem<RenderSystem>().Frame.Ui.Count;
    }
}
