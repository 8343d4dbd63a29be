namespace Brawnhaul.Platform;

/// <summary>Runs the game without a window: a fixed frame time, a seeded random, an optional input script and state dump.</summary>
public static class HeadlessRunner
{
    /// <summary>The frame time of headless runs: 60 frames a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits), then writes the state dump when asked.
    /// Returns 0, or 2 with a message on standard error for broken level data, a malformed input script or a state dump
    /// that cannot be written.
    /// </summary>
    public static int Run(GameSessionOptions options, int frames, float frameTime = DefaultFrameTime, string? dumpPath = null)
    {
        GameSession session;
        try
        {
            session = GameSession.Create(options);
        }
        catch (Exception e) when (e is ContentException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("brawnhaul: " + e.Message);
            return 2;
        }

        using (session)
        {
            for (int i = 0; i < frames && !session.Engine.QuitRequested; i++)
            {
                session.RunFrame(frameTime);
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
                    return 2;
                }
            }
        }

        return 0;
    }
}
