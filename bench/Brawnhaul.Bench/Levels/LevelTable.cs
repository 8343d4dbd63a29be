using System.Diagnostics;
using System.Globalization;
using Brawnhaul.Game;
using Brawnhaul.Kits.Ads;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Hosting;
using Brawnhaul.Platform.Rendering;

namespace Brawnhaul.Bench.Levels;

/// <summary>
/// Plays every level headless with its script and measures the steady state of the simulation: milliseconds a frame
/// (mean and 95th percentile) and bytes allocated a frame on the main loop, over the measured frames after a warm-up
/// that gets each level to its busy part (the waves, the chase, the battle), and the worst frame of the whole play once
/// its first <see cref="FrameProfiler.SettleFrames"/> frames are past (a hitch in play), and how much dearer its first 600
/// frames were than the measured ones, and than the same 600 frames played again in a new session of the same process
/// (the code then compiled and optimised as far as the runtime takes it; the measured frames play another part of the
/// level, so only this second ratio is about the code alone). Also times the scene's load, file to
/// first frame: cold (the first load in a fresh process, with the code still to compile) and warm (loaded again).
/// Each level runs in a process of its own so that no level's statics or compiled code help the next.
/// </summary>
public static class LevelTable
{
    /// <summary>The level's first frames, whose mean the table sets against the steady state and a second play.</summary>
    public const int EarlyFrames = 600;

    /// <summary>Frames played before measuring.</summary>
    public const int WarmupFrames = 1200;

    /// <summary>Frames measured: 1200, or the MEASURED_FRAMES environment variable (a long run to trace allocations).</summary>
    public static readonly int MeasuredFrames =
        int.TryParse(Environment.GetEnvironmentVariable("MEASURED_FRAMES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 1200;

    /// <summary>Runs every level (each in a child process running <see cref="RunOne"/>) and prints the table.</summary>
    public static int RunAll(string self, bool warmCode = false)
    {
        Console.WriteLine("| scene | level | sim ms/frame | p95 ms | worst after 60 | first 600 / steady | bytes/frame | gen0 GCs | load cold ms | load warm ms | meshes moving/static | at the end | first 600 / played again |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|");
        int failures = 0;
        foreach (LevelScript level in LevelScripts.All)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(self);
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(level.Scene.ToString(CultureInfo.InvariantCulture));
            if (warmCode)
            {
                start.ArgumentList.Add("--warm-code");
            }

            using Process child = Process.Start(start)!;
            string output = child.StandardOutput.ReadToEnd();
            string errors = child.StandardError.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                failures++;
                Console.WriteLine("| " + level.Scene + " | " + level.Name + " | failed: " + errors.Trim().ReplaceLineEndings(" ") + " |");
                continue;
            }

            Console.Write(output);
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>Plays one level and prints its row of the table.</summary>
    public static int RunOne(int scene, bool profile = false, bool warmCode = false)
    {
        LevelScript level = LevelScripts.Find(scene) ?? throw new ArgumentException("no level script for scene " + scene);
        string dataDir = Directory.CreateTempSubdirectory("brawnhaul-levels-").FullName;
        try
        {
            return Play(level, dataDir, profile, warmCode, Directory.CreateTempSubdirectory("brawnhaul-levels-again-").FullName);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Play(LevelScript level, string dataDir, bool profile, bool warmCode, string againDir)
    {
        // The session starts on the main menu so that the level's load is timed on its own.
        GameSessionOptions options = Options(level, dataDir);
        using GameSession session = GameSession.Create(options);
        Engine engine = session.Engine;
        if (warmCode)
        {
            // What the window does while the menu shows; here it is waited for, as by a player who stays a moment.
            CodeWarmup.Run(CodeWarmup.AssembliesOf(options));
        }

        const float dt = HeadlessRunner.DefaultFrameTime;
        double cold = TimeLoad(session, level.Scene);
        double warm = TimeLoad(session, level.Scene);
        // The load's own frame was the level's first.
        double worstAfterSettle = 0;
        double earlySum = 0;
        for (int i = 1; i < WarmupFrames && !engine.QuitRequested; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.RunFrame(dt);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i <= EarlyFrames)
            {
                earlySum += ms;
            }

            if (i >= FrameProfiler.SettleFrames)
            {
                worstAfterSettle = Math.Max(worstAfterSettle, ms);
            }
        }

        engine.Profiler.ResetTotals();
        var times = new double[MeasuredFrames];
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int measured = 0;
        for (; measured < MeasuredFrames && !engine.QuitRequested; measured++)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.RunFrame(dt);
            times[measured] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        if (measured == 0)
        {
            Console.Error.WriteLine("the game quit before the measured frames");
            return 1;
        }

        RenderList frame = engine.GetSystem<RenderSystem>().Frame;
        for (int i = 0; i < measured; i++)
        {
            worstAfterSettle = Math.Max(worstAfterSettle, times[i]);
        }

        Array.Sort(times, 0, measured);
        double mean = 0;
        for (int i = 0; i < measured; i++)
        {
            mean += times[i];
        }

        mean /= measured;
        double p95 = times[Math.Min(measured - 1, (int)Math.Ceiling(measured * 0.95) - 1)];
        double again = EarlyAgain(level, againDir);
        string end = engine.Scene.Name + (engine.Time.TimeScale == 0f ? ", frozen (a panel is up)" : string.Empty)
            + (session.Script?.Failure is { } f ? ", script failed: " + f : string.Empty);
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "| {0} | {1} | {2:0.000} | {3:0.000} | {4:0.00} | {5:0.00} | {6:0} | {7} | {8:0} | {9:0} | {10}/{11} | {12} | {13:0.00} |",
            level.Scene,
            level.Name,
            mean,
            p95,
            worstAfterSettle,
            earlySum / EarlyFrames / mean,
            bytes / (double)measured,
            gcs,
            cold,
            warm,
            frame.Meshes.Count,
            frame.StaticMeshes.Count,
            end,
            earlySum / again));
        if (profile)
        {
            engine.Profiler.WriteTable(Console.Out);
        }

        return 0;
    }

    private static GameSessionOptions Options(LevelScript level, string dataDir) => new()
    {
        ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        ComponentAssemblies = new[] { GameAssembly.Assembly },
        DataDirectory = dataDir,
        InputScriptText = level.Script,
        StartScene = 0,
        Configure = s =>
        {
            s.Engine.Ads.Provider = new FailingAdProvider("adverts are off");
            GameSetup.Configure(s);
        },
    };

    /// <summary>
    /// The summed milliseconds of the level's first <see cref="EarlyFrames"/> frames played again from the menu, as the
    /// first play went (the same loads, the same script), in a new session in a data folder of its own: the same frames
    /// with the code the first play compiled.
    /// </summary>
    private static double EarlyAgain(LevelScript level, string dataDir)
    {
        try
        {
            using GameSession session = GameSession.Create(Options(level, dataDir));
            TimeLoad(session, level.Scene);
            TimeLoad(session, level.Scene);
            double sum = 0;
            for (int i = 1; i <= EarlyFrames && !session.Engine.QuitRequested; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                session.RunFrame(HeadlessRunner.DefaultFrameTime);
                sum += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            return sum;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // From the request to the end of the new scene's first frame: reading and building the scene, starting it, one frame.
    private static double TimeLoad(GameSession session, int scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        session.Engine.LoadScene(scene);
        session.RunFrame(HeadlessRunner.DefaultFrameTime);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (session.Engine.Scene.Index != scene)
        {
            throw new InvalidOperationException("scene " + scene + " did not load: " + session.Engine.LastLoadFailure);
        }

        return ms;
    }
}
