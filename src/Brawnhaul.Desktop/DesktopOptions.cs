namespace Brawnhaul.Desktop;

/// <summary>What the command line asked for; paths are already made absolute against the starting folder.</summary>
public sealed record DesktopOptions
{
    public int Scene { get; init; }

    /// <summary>True when --scene was given (else a --scene-file starts on the slot it names).</summary>
    public bool SceneGiven { get; init; }

    /// <summary>A level file played in the slot it names (--scene-file), or null.</summary>
    public string? SceneFile { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    public string? InputScript { get; init; }

    public string? DumpState { get; init; }

    /// <summary>Where the frame profile's table is written when the run ends ("-" for standard output), or null.</summary>
    public string? Profile { get; init; }

    /// <summary>Where the window's input is recorded as an input script, or null.</summary>
    public string? Record { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The frame (counted from 1) after which <see cref="Screenshot"/> is taken.</summary>
    public int AtFrame { get; init; } = 60;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>True when the command line set the window (size or fullscreen): then the stored window options stay unused.</summary>
    public bool WindowGiven { get; init; }

    public bool Mute { get; init; }

    public bool NoAds { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Log file, "-" for standard output, or null for brawnhaul.log in the data folder.</summary>
    public string? Log { get; init; }

    public int Seed { get; init; } = 1;

    public bool CheckContent { get; init; }

    /// <summary>--render-music: the theme to render and the WAV file to write, or null.</summary>
    public (string Name, string File)? RenderMusic { get; init; }

    /// <summary>Measured frames of a window benchmark (after a warm-up), or 0 for a normal run.</summary>
    public int BenchFrames { get; init; }

    /// <summary>Frames played before a window benchmark measures.</summary>
    public int BenchWarmup { get; init; } = 120;

    /// <summary>
    /// Builds the first scene in code instead of starting on a scene of the level data: the hook of a program that hosts
    /// the game with a scene of its own (the window benchmark's city). Not a command-line option.
    /// </summary>
    public Action<Brawnhaul.Platform.Core.Engine>? StartScene { get; init; }

    /// <summary>True when frames must advance by a fixed step so that a script or seed replays exactly.</summary>
    public bool FixedFrameTime => Headless || InputScript is not null || Record is not null || BenchFrames > 0;
}
