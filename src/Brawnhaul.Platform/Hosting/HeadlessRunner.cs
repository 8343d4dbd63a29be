using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Hosting;

/// <summary>Runs the game without a window: a fixed frame time, a seeded random, an optional input script and state dump.</summary>
public static class HeadlessRunner
{
    /// <summary>The frame time of headless runs: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>The exit code of a run that ended normally.</summary>
    public const int Done = 0;

    /// <summary>The exit code for broken level data, a malformed input script or an unreadable file.</summary>
    public const int BadInput = 2;

    /// <summary>The exit code of a run whose input script failed: an <c>until</c> whose bound passed.</summary>
    public const int ScriptFailed = 4;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits), then writes the state dump when asked.
    /// Returns <see cref="Done"/>; <see cref="BadInput"/> with a message on standard error for broken level data, a
    /// malformed input script or a state dump that cannot be written; <see cref="ScriptFailed"/> with the script's message
    /// when an <c>until</c> timed out (the state dump is still written, to show where the run stood). With
    /// <paramref name="profilePath"/> the frame profile's table is written there ("-": standard output) at the end.
    /// </summary>
    public static int Run(GameSessionOptions options, int frames, float frameTime = DefaultFrameTime, string? dumpPath = null, string? profilePath = null)
    {
        GameSession session;
        try
        {
            session = GameSession.Create(options);
        }
        catch (Exception e) when (e is ContentException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("brawnhaul: " + e.Message);
            return BadInput;
        }

        string? failure;
        using (session)
        {
            for (int i = 0; i < frames && !session.Engine.QuitRequested; i++)
            {
                session.RunFrame(frameTime);
                if (i == 0)
                {
                    LogFirstFrame(session.Engine.Log);
                }
            }

            if (profilePath is not null && !session.Engine.Profiler.TryWriteTable(profilePath, out string? problem))
            {
                Console.Error.WriteLine("brawnhaul: --profile " + profilePath + ": cannot be written (" + problem + ")");
                return BadInput;
            }

            if (dumpPath is not null)
            {
                try
                {
                    session.WriteStateDump(dumpPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine("brawnhaul: --dump-state " + dumpPath + ": cannot be written (" + e.Message + ")");
                    return BadInput;
                }
            }

            failure = session.Script?.Failure;
        }

        if (failure is not null)
        {
            Console.Error.WriteLine("brawnhaul: " + failure);
            return ScriptFailed;
        }

        return Done;
    }

    // How long start-up takes without a window: from the start of the process to the end of the first frame.
    private static void LogFirstFrame(PlatformLog log)
    {
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Write("first frame done " + ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms after the program started");
    }
}
