using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Hosting;

namespace Brawnhaul.Playthroughs;

/// <summary>
/// Random play in every scene of the table: seeded taps and drags over the screen, every key the README names and holds
/// of the stick keys, for a few thousand frames. Each scene runs as its own headless program (the game keeps static
/// state, so engines cannot share a process), all at once; a failure names the scene, the seed and the frame, and keeps
/// the input script for <c>--input</c>.
/// </summary>
[Collection("playthroughs")]
public sealed class RandomPlaySoak
{
    private const int Frames = 3000;
    private const int SeedBase = 1400;
    private const int TimeoutSeconds = 180;

    // The keys the README names: the stick keys, the actions on foot, flight, pause, back and the program's own.
    private static readonly string[] ActionKeys =
    {
        "J", "K", "L", "I", "U", "O", "Space", "C", "P", "Escape", "Enter", "F3", "F11", "F12",
    };

    private static readonly string[] StickKeys = { "W", "A", "S", "D", "Up", "Down", "Left", "Right" };

    [Fact]
    public void Every_scene_survives_random_play_and_ends_in_one_of_its_outcomes()
    {
        string program = ProgramPath();
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        int scenes = new ContentLibrary(content, new ComponentRegistry(Brawnhaul.Game.GameAssembly.Assembly)).SceneCount;
        string work = Directory.CreateTempSubdirectory("brawnhaul-soak-").FullName;
        var failures = new string?[scenes];

        Parallel.For(0, scenes, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, scene =>
            failures[scene] = Soak(program, work, scene, SeedBase + scene));

        // A failing run is replayed in this process to find the frame of its first fault; runs here are sequential.
        var report = new List<string>();
        for (int scene = 0; scene < scenes; scene++)
        {
            if (failures[scene] is { } failure)
            {
                report.Add(failure + FirstFaultFrame(scene, SeedBase + scene, File.ReadAllText(ScriptPath(work, scene))));
            }
        }

        if (report.Count == 0)
        {
            Directory.Delete(work, recursive: true);
        }

        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    /// <summary>A seeded random input script of <paramref name="frames"/> frames on the 1280x720 reference screen.</summary>
    public static string RandomScript(int seed, int frames)
    {
        var random = new Random(seed);
        var script = new StringBuilder();
        script.Append("# random play, seed ").Append(seed).Append('\n');
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int frame = 1; frame < frames; frame++)
        {
            foreach (KeyValuePair<string, int> hold in held)
            {
                if (hold.Value == frame)
                {
                    Line(script, frame, "key-up " + hold.Key);
                }
            }

            int roll = random.Next(100);
            if (roll < 6)
            {
                Line(script, frame, "tap " + X(random) + " " + Y(random));
            }
            else if (roll < 8 && frame + 40 < frames)
            {
                // A drag: down, a few moves (the joystick follows them), up.
                int steps = random.Next(2, 6);
                Line(script, frame, "pointer-down " + X(random) + " " + Y(random));
                for (int i = 1; i <= steps; i++)
                {
                    Line(script, frame + (i * 6), "pointer-move " + X(random) + " " + Y(random));
                }

                Line(script, frame + (steps * 6) + 3, "pointer-up " + X(random) + " " + Y(random));
                frame += (steps * 6) + 3;
            }
            else if (roll < 12)
            {
                Line(script, frame, "press " + ActionKeys[random.Next(ActionKeys.Length)] + " " + random.Next(1, 8));
            }
            else if (roll < 15)
            {
                string key = StickKeys[random.Next(StickKeys.Length)];
                if (!held.TryGetValue(key, out int until) || until <= frame)
                {
                    held[key] = frame + random.Next(10, 120);
                    Line(script, frame, "key-down " + key);
                }
            }
        }

        return script.ToString();
    }

    private static void Line(StringBuilder script, int frame, string what) =>
        script.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

    private static string X(Random r) => r.Next(0, 1280).ToString(CultureInfo.InvariantCulture);

    private static string Y(Random r) => r.Next(0, 720).ToString(CultureInfo.InvariantCulture);

    private static string ScriptPath(string work, int scene) => Path.Combine(work, "soak-" + scene.ToString("00", CultureInfo.InvariantCulture) + ".txt");

    // Runs one scene as the program; null when it went well, else what went wrong and how to replay it.
    private static string? Soak(string program, string work, int scene, int seed)
    {
        string script = ScriptPath(work, scene);
        File.WriteAllText(script, RandomScript(seed, Frames));
        string data = Path.Combine(work, "data-" + scene);
        string dump = Path.Combine(work, "dump-" + scene + ".json");
        string log = Path.Combine(work, "log-" + scene + ".txt");
        string[] args =
        {
            "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--input", script, "--no-ads", "--data-dir", data,
            "--log", log, "--dump-state", dump,
        };
        string replay = "scene " + scene + ", seed " + seed + " (replay: brawnhaul " + string.Join(' ', args[..10]) + "): ";

        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info)!;
        Task<string> error = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return replay + "stopped answering: still running after " + TimeoutSeconds + " s";
        }

        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            return replay + "exit code " + p.ExitCode + ": " + error.Result.Trim() + output.Result.Trim();
        }

        string? fault = File.ReadLines(log).FirstOrDefault(IsFault);
        if (fault is not null)
        {
            return replay + fault;
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        return Outcome(doc.RootElement) is { } wrong ? replay + wrong : null;
    }

    private static bool IsFault(string line) =>
        line.StartsWith("exception ", StringComparison.Ordinal) || line.StartsWith("scene load failed", StringComparison.Ordinal);

    // What the end of a run shows: a scene of the table, at most one result, and a frozen clock only under a panel.
    private static string? Outcome(JsonElement dump)
    {
        int frame = dump.GetProperty("frame").GetInt32();
        int scene = dump.GetProperty("scene").GetInt32();
        if (scene < 0)
        {
            return "ended with no scene at frame " + frame;
        }

        var results = new List<string>();
        foreach (JsonElement path in dump.GetProperty("active").EnumerateArray())
        {
            string p = path.GetString()!;
            if (p.EndsWith("/Success", StringComparison.Ordinal) || p.EndsWith("/Failed", StringComparison.Ordinal) || p.EndsWith("/TimesUp", StringComparison.Ordinal))
            {
                results.Add(p);
            }
        }

        if (results.Count > 1)
        {
            return "ended at frame " + frame + " in scene " + scene + " with several results at once: " + string.Join(", ", results);
        }

        bool paused = dump.TryGetProperty("isGamePaused", out JsonElement gp) && gp.GetBoolean();
        if (dump.GetProperty("timeScale").GetSingle() == 0f && !paused && results.Count == 0)
        {
            return "frozen at frame " + frame + " in scene " + scene + ": the clock stands still with no result or pause panel up";
        }

        return null;
    }

    // Replays a failed run in this process, frame by frame, to name the first frame whose log shows a fault.
    private static string FirstFaultFrame(int scene, int seed, string script)
    {
        try
        {
            using Playthrough run = Playthrough.Start(scene, script, seed: seed);
            IReadOnlyList<string> lines = run.Engine.Log.Lines;
            int seen = 0;
            for (int frame = 0; frame < Frames && !run.Engine.QuitRequested; frame++)
            {
                run.Session.RunFrame(HeadlessRunner.DefaultFrameTime);
                for (; seen < lines.Count; seen++)
                {
                    if (IsFault(lines[seen]))
                    {
                        return " (first fault at frame " + frame + ")";
                    }
                }
            }

            return " (no fault when replayed in the test process)";
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            return " (replay failed: " + e.Message + ")";
        }
    }

    // The desktop program built next to this test's configuration (the project references it so it is built first).
    private static string ProgramPath()
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brawnhaul.slnx")))
        {
            dir = dir.Parent;
        }

        string program = Path.Combine(dir!.FullName, "src", "Brawnhaul.Desktop", "bin", configuration, "net10.0", "brawnhaul.dll");
        Assert.True(File.Exists(program), "the desktop program is not built: " + program);
        return program;
    }
}
