using System.Diagnostics;
using BenchmarkDotNet.Running;
using Brawnhaul.Bench.Game;
using Brawnhaul.Bench.Levels;
using Brawnhaul.Platform.Core;

// `--loop-street N [CROWD]` runs N street frames (of a crowd CROWD times the usual, 1 unless given) in a plain loop (no
// harness) for a sampling profiler to attach to.
if (args.Length is 2 or 3 && args[0] == "--loop-street" && int.TryParse(args[1], out int frames))
{
    var street = new StreetBenchmark { Crowd = args.Length == 3 && int.TryParse(args[2], out int crowd) ? crowd : 1 };
    street.Setup();
    street.Engine.Profiler.ResetTotals();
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
    street.Engine.Profiler.Finish();
    Console.WriteLine(string.Join(", ", Enum.GetValues<FrameStage>().Select(s => $"{s} {street.Engine.Profiler.MeanMilliseconds(s):F3}")) + " (ms a frame)");
    return 0;
}

// `--loop-physics N` plays N frames of the city block and prints the layer's physics stage against Jitter2's bare step of
// the same bodies (the frame profiler's figure for the stage, a stopwatch around the bare step).
if (args.Length == 2 && args[0] == "--loop-physics" && int.TryParse(args[1], out int physicsFrames))
{
    var block = new Brawnhaul.Bench.Physics.CityBlockStep();
    block.Setup();

    // Once to let the runtime compile the code it runs, once to measure.
    block.MeasureStage(physicsFrames);
    (double stage, double bare) = block.MeasureStage(physicsFrames);
    Console.WriteLine($"physics stage {stage * 1000:F1} us, bare World.Step {bare * 1000:F1} us: {stage / bare:F2}x");
    block.Cleanup();
    return 0;
}

// `--loop-cars N` plays N frames of the car fleet in a plain loop (for a profiler) and prints the frame's stages.
if (args.Length == 2 && args[0] == "--loop-cars" && int.TryParse(args[1], out int carFrames))
{
    var fleet = new Brawnhaul.Bench.Physics.CarFleetStep();
    fleet.Setup();
    Console.Write(fleet.MeasureStages(carFrames));
    fleet.Cleanup();
    return 0;
}

// `--levels` plays every level headless and prints the table of simulation time, allocation and load time per level;
// `--level N [--profile]` plays one (the table runs each level so, in a process of its own), with its frame profile.
// `--warm-code` after either compiles the game's code first, as the window does while the menu is up.
bool warmCode = args.Length > 1 && args[^1] == "--warm-code";
string[] rest = warmCode ? args[..^1] : args;
if (rest.Length == 1 && rest[0] == "--levels")
{
    return LevelTable.RunAll(typeof(Program).Assembly.Location, warmCode);
}

if (rest.Length is 2 or 3 && rest[0] == "--level" && int.TryParse(rest[1], out int scene))
{
    return LevelTable.RunOne(scene, profile: rest.Length == 3 && rest[2] == "--profile", warmCode);
}

// `--level-script N` prints the input script the table plays level N with (bench/window/levels.sh plays it in the window).
if (args.Length == 2 && args[0] == "--level-script" && int.TryParse(args[1], out int scripted) && LevelScripts.Find(scripted) is { } level)
{
    Console.Write(level.Script);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
