using System.CommandLine;
using System.CommandLine.Parsing;

namespace Brawnhaul.Desktop;

/// <summary>The program's command line: options, their checks, and the mapping to <see cref="DesktopOptions"/>.</summary>
public static class DesktopCommandLine
{
    private static readonly Option<int> SceneOption = new("--scene")
    {
        Description = "Scene index to start on (0 is the main menu)",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window, with a fixed 1/60 s frame time; needs --frames",
    };

    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
    };

    private static readonly Option<string?> InputOption = new("--input")
    {
        Description = "Play a timed input script (frames advance by a fixed 1/60 s so it replays exactly)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> DumpStateOption = new("--dump-state")
    {
        Description = "Write the game state as JSON to FILE when the run ends",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of frame --at-frame to FILE and quit (with --headless: drawn offscreen, needs a display)",
        HelpName = "FILE",
    };

    private static readonly Option<int> AtFrameOption = new("--at-frame")
    {
        Description = "Frame of --screenshot, counted from 1",
        HelpName = "N",
        DefaultValueFactory = _ => 60,
    };

    private static readonly Option<int> WidthOption = new("--width")
    {
        Description = "Window width in pixels",
        HelpName = "PX",
        DefaultValueFactory = _ => 1280,
    };

    private static readonly Option<int> HeightOption = new("--height")
    {
        Description = "Window height in pixels",
        HelpName = "PX",
        DefaultValueFactory = _ => 720,
    };

    private static readonly Option<bool> FullscreenOption = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 toggles it)",
    };

    private static readonly Option<bool> MuteOption = new("--mute")
    {
        Description = "Play no sound",
    };

    private static readonly Option<bool> NoAdsOption = new("--no-ads")
    {
        Description = "Show no advert placeholders",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for settings, log and screenshots (default $XDG_CONFIG_HOME/brawnhaul or ~/.config/brawnhaul)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> LogOption = new("--log")
    {
        Description = "Write the log to FILE, or to standard output with - (default brawnhaul.log in the data folder)",
        HelpName = "FILE|-",
    };

    private static readonly Option<int> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
    };

    private static readonly Option<bool> CheckContentOption = new("--check-content")
    {
        Description = "Load and validate every scene and prefab, list every fault, and exit (non-zero on faults)",
    };

    // A tool for bench/window: measures frame times in the window; not a player's option.
    private static readonly Option<int> BenchFramesOption = new("--bench-frames")
    {
        Hidden = true,
        DefaultValueFactory = _ => 0,
    };

    // Replaces the start scene with a busy city built in code, for the window benchmark and the window test.
    private static readonly Option<bool> BenchCityOption = new("--bench-city")
    {
        Hidden = true,
    };

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Brawnhaul: a 3D action and driving game in a city.")
        {
            SceneOption, HeadlessOption, FramesOption, InputOption, DumpStateOption, ScreenshotOption, AtFrameOption,
            WidthOption, HeightOption, FullscreenOption, MuteOption, NoAdsOption, DataDirOption, LogOption, SeedOption,
            CheckContentOption, BenchFramesOption, BenchCityOption,
        };
        AtLeast(SceneOption, 0);
        AtLeast(FramesOption, 1);
        AtLeast(AtFrameOption, 1);
        AtLeast(WidthOption, 320);
        AtLeast(HeightOption, 200);
        AtLeast(BenchFramesOption, 0);
        root.Validators.Add(CheckCombinations);
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    private static void CheckCombinations(CommandResult result)
    {
        bool headless = result.GetValue(HeadlessOption);
        if (headless && result.GetValue(FramesOption) is null && result.GetValue(ScreenshotOption) is null)
        {
            result.AddError("--headless needs --frames N (or --screenshot FILE)");
        }

        if (result.GetResult(AtFrameOption) is { Implicit: false } && result.GetValue(ScreenshotOption) is null)
        {
            result.AddError("--at-frame needs --screenshot FILE");
        }

        if (result.GetValue(BenchFramesOption) > 0 && headless)
        {
            result.AddError("--bench-frames measures the window; it cannot run with --headless");
        }
    }

    private static void AtLeast(Option<int> option, int min) =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < min)
            {
                r.AddError(option.Name + " must be at least " + min);
            }
        });

    private static void AtLeast(Option<int?> option, int min) =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is int v && v < min)
            {
                r.AddError(option.Name + " must be at least " + min);
            }
        });

    private static DesktopOptions Read(ParseResult p) => new()
    {
        Scene = p.GetValue(SceneOption),
        Headless = p.GetValue(HeadlessOption),
        Frames = p.GetValue(FramesOption),
        InputScript = FullPath(p.GetValue(InputOption)),
        DumpState = FullPath(p.GetValue(DumpStateOption)),
        Screenshot = FullPath(p.GetValue(ScreenshotOption)),
        AtFrame = p.GetValue(AtFrameOption),
        Width = p.GetValue(WidthOption),
        Height = p.GetValue(HeightOption),
        Fullscreen = p.GetValue(FullscreenOption),
        Mute = p.GetValue(MuteOption),
        NoAds = p.GetValue(NoAdsOption),
        DataDir = FullPath(p.GetValue(DataDirOption)),
        Log = p.GetValue(LogOption) is "-" ? "-" : FullPath(p.GetValue(LogOption)),
        Seed = p.GetValue(SeedOption),
        CheckContent = p.GetValue(CheckContentOption),
        BenchFrames = p.GetValue(BenchFramesOption),
        BenchCity = p.GetValue(BenchCityOption),
    };

    // The window changes the working folder to the data folder (see WindowHost), so paths are fixed first.
    private static string? FullPath(string? path) => string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
}
