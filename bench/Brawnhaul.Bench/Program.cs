using System.Diagnostics;
using BenchmarkDotNet.Running;
using Brawnhaul.Bench.Game;

// `--loop-street N` runs N street frames in a plain loop (no harness) for a sampling profiler to attach to.
if (args.Length == 2 && args[0] == "--loop-street" && int.TryParse(args[1], out int frames))
{
    var street = new StreetBenchmark { Enemies = 200 };
    street.Setup();
    long before = GC.GetAllocatedBytesForCurrentThread();
    TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        street.Frame();
    }

    clock.Stop();
    double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

    // Processor time is less at the mercy of other work on a shared machine than the wall clock.
    Console.WriteLine($"{frames} frames: {clock.Elapsed.TotalMilliseconds / frames:F3} ms a frame ({cpuMs / frames:F3} ms processor time), {bytes / frames} bytes a frame");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
