using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.SceneGraph;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Bench.Core;

/// <summary>
/// One frame of a scene with 10,000 objects whose components update every frame, a tenth of them waiting in a
/// timed sequence, and a few hundred inactive objects the loop must skip.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Engine _engine = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.StartScene("bench", s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                SceneObject o = s.CreateObject("O" + i);
                o.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
                o.AddComponent<Spinner>().waits = i % 10 == 0;
                if (i % 50 == 0)
                {
                    o.SetActive(false);
                }
            }
        });

        // Reach steady state: every component started, every sequence parked in its wait.
        for (int i = 0; i < 5; i++)
        {
            _engine.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(1f / 60f);

    public sealed class Spinner : Component
    {
        public bool waits;

        protected internal override void Start()
        {
            if (waits)
            {
                StartSequence(Park());
            }
        }

        protected internal override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Engine.Time.DeltaTime, Space.Self);

        private static IEnumerator<Wait> Park()
        {
            while (true)
            {
                yield return Wait.Seconds(1000f);
            }
        }
    }
}
