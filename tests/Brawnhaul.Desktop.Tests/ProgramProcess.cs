using System.Diagnostics;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Runs the built desktop program as its own process, the way a player or CI starts it.</summary>
public static class ProgramProcess
{
    private static readonly Lazy<string> Program = new(() => FindProgram(Path.Combine("src", "Brawnhaul.Desktop"), "brawnhaul.dll"));

    // The window benchmark's program: the game with the code-built city as its first scene.
    private static readonly Lazy<string> BenchProgram = new(() => FindProgram(Path.Combine("bench", "Brawnhaul.WindowBench"), "brawnhaul-window-bench.dll"));

    /// <summary>True when an X or Wayland display is there for windowed runs.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The program's folder (content/ sits next to it).</summary>
    public static string ProgramDirectory => Path.GetDirectoryName(Program.Value)!;

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs brawnhaul (or, with <paramref name="benchCity"/>, the window benchmark's program on its city) with
    /// <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed. With
    /// <paramref name="launcher"/> the program is started through that command (for example one that drops root).
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120, bool benchCity = false, IReadOnlyList<string>? launcher = null)
    {
        var info = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (string a in launcher.Skip(1))
            {
                info.ArgumentList.Add(a);
            }

            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(benchCity ? BenchProgram.Value : Program.Value);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (environment is not null)
        {
            foreach (KeyValuePair<string, string?> kv in environment)
            {
                if (kv.Value is null)
                {
                    info.Environment.Remove(kv.Key);
                }
                else
                {
                    info.Environment[kv.Key] = kv.Value;
                }
            }
        }

        using Process p = Process.Start(info)!;
        p.StandardInput.Close();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("brawnhaul did not exit within " + timeoutSeconds + " s: " + string.Join(' ', args));
        }

        return new Result(p.ExitCode, output.Result, error.Result);
    }

    // The program is the desktop project's own build output (same configuration as these tests), so its runtime
    // files and native library are exactly what `dotnet run` uses.
    private static string FindProgram(string project, string dll)
    {
        string here = AppContext.BaseDirectory;
        string configuration = new DirectoryInfo(here).Parent!.Name;
        string program = Path.Combine(TestPaths.RepositoryRoot, project, "bin", configuration, "net10.0", dll);
        if (!File.Exists(program))
        {
            throw new InvalidOperationException("the program is not built: " + program);
        }

        return program;
    }
}
