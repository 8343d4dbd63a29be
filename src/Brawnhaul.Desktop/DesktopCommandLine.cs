/*
 * Turns the program's arguments into one DesktopOptions value, or into error messages that keep
 * the run from starting. Build puts the static options on a root command, attaches validators and
 * sets an action that hands the result of Read to the caller's function. Numbers go through
 * WholeNumber, single options are checked for repeats, empty paths and the picture's name, and
 * CheckCombinations compares options with each other. These checks add errors instead of throwing,
 * so one run can report several. Read is reached only after a parse without errors, so it does not
 * check the values again. The options are static, so the validators stay on them after Build
 * returns.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;

namespace Brawnhaul.Desktop;

/// <summary>The program's command line: options, their checks, and the mapping to <see cref="DesktopOptions"/>.</summary>
public static class DesktopCommandLine
{
    /// <summary>
    /// Shared by the option's own default and by CheckCombinations, which falls back to it when the
    /// value given to --at-frame cannot be read.
    /// </summary>
    private const int DefaultAtFrame = 60;

    /// <summary>
    /// The upper bound follows the scene list: with 5 names, 0 to 4 are accepted. The default
    /// factory serves an absent option, so the parser's range check applies only to a typed value.
    /// </summary>
    private static readonly Option<int> SceneOption = new("--scene")
    {
        Description = "Scene index to start on (0 is the main menu)",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
        CustomParser = r => WholeNumber(r, "--scene", 0, Brawnhaul.Game.State.SceneList.Names.Count - 1),
    };

    private static readonly Option<string?> SceneFileOption = new("--scene-file")
    {
        Description = "Play a level file (such as content/examples/street-example.json) in the scene slot it names, and start on it unless --scene says otherwise",
        HelpName = "FILE",
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window, with a fixed 1/60 s frame time; needs --frames",
    };

    /// <summary>
    /// Nullable and without a default, unlike the other number options: an absent --frames reads as
    /// null, meaning no frame limit, and leaves no result at all, which the --headless check relies
    /// on. The minimum of 1 refuses --frames 0.
    /// </summary>
    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--frames", 1),
    };

    private static readonly Option<string?> InputOption = new("--input")
    {
        Description = "Play a timed input script (frames advance by a fixed 1/60 s so it replays exactly)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> RecordOption = new("--record")
    {
        Description = "Write the session's input to FILE as an input script that replays it with --input (frames advance by a fixed 1/60 s)",
        HelpName = "FILE",
    };

    private static readonly Option<string?> DumpStateOption = new("--dump-state")
    {
        Description = "Write the game state as JSON to FILE when the run ends",
        HelpName = "FILE",
    };

    /// <summary>
    /// A lone "-" is kept as it is by Read; any other value becomes an absolute path.
    /// </summary>
    private static readonly Option<string?> ProfileOption = new("--profile")
    {
        Description = "When the run ends, write where the frames' time went, stage by stage (input, physics, update, draw, GL wait...), as a table to FILE, or to standard output with -",
        HelpName = "FILE|-",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of frame --at-frame to FILE and quit (with --headless: drawn offscreen, needs a display)",
        HelpName = "FILE",
    };

    /// <summary>
    /// Because of the default factory this option has a result even when it is not typed, so
    /// CheckCombinations has to look at Implicit to tell whether the user gave it.
    /// </summary>
    private static readonly Option<int> AtFrameOption = new("--at-frame")
    {
        Description = "Frame of --screenshot, counted from 1",
        HelpName = "N",
        DefaultValueFactory = _ => DefaultAtFrame,
        CustomParser = r => WholeNumber(r, "--at-frame", 1),
    };

    private static readonly Option<int> WidthOption = new("--width")
    {
        Description = "Window width in pixels",
        HelpName = "PX",
        DefaultValueFactory = _ => 1280,
        CustomParser = r => WholeNumber(r, "--width", 320),
    };

    private static readonly Option<int> HeightOption = new("--height")
    {
        Description = "Window height in pixels",
        HelpName = "PX",
        DefaultValueFactory = _ => 720,
        CustomParser = r => WholeNumber(r, "--height", 200),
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

    /// <summary>
    /// The minimum is int's own lowest value, so negative seeds pass, and WholeNumber then leaves
    /// the "of at least" part out of its message.
    /// </summary>
    private static readonly Option<int> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
        CustomParser = r => WholeNumber(r, "--seed", int.MinValue),
    };

    private static readonly Option<bool> CheckContentOption = new("--check-content")
    {
        Description = "Load and validate every scene and prefab, list every fault, and exit (non-zero on faults)",
    };

    /// <summary>
    /// Takes exactly two values after one option name, which is why several arguments per token are
    /// allowed. Read matches the pair by position: the first stays a plain name and only the second
    /// is made an absolute path.
    /// </summary>
    private static readonly Option<string[]> RenderMusicOption = new("--render-music")
    {
        Description = "Render the music theme or stinger NAME to FILE as a WAV file and exit",
        HelpName = "NAME FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    // A tool for bench/window: measures frame times in the window; not a player's option.
    private static readonly Option<int> BenchFramesOption = new("--bench-frames")
    {
        Hidden = true,
        DefaultValueFactory = _ => 0,
        CustomParser = r => WholeNumber(r, "--bench-frames", 0),
    };

    // With --bench-frames: frames played before measuring (so a level's script can reach its busy part first).
    private static readonly Option<int> BenchWarmupOption = new("--bench-warmup")
    {
        Hidden = true,
        DefaultValueFactory = _ => 120,
        CustomParser = r => WholeNumber(r, "--bench-warmup", 0),
    };

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var root = new RootCommand("Brawnhaul: a 3D action and driving game in a city.")
        {
            SceneOption, SceneFileOption, HeadlessOption, FramesOption, InputOption, RecordOption, DumpStateOption, ProfileOption, ScreenshotOption, AtFrameOption,
            WidthOption, HeightOption, FullscreenOption, MuteOption, NoAdsOption, DataDirOption, LogOption, SeedOption,
            CheckContentOption, RenderMusicOption, BenchFramesOption, BenchWarmupOption,
        };
        // Runs after the initializer above has filled the command, so the options listed there are
        // covered, along with the help and version options the library adds to a root command
        // itself.
        foreach (Option option in root.Options)
        {
            option.Validators.Add(GivenOnce);
        }

        // These options each hold one file or folder name. An option for a new path belongs in
        // this list too, since FullPath turns an empty string into null.
        foreach (Option<string?> path in new[] { SceneFileOption, InputOption, RecordOption, DumpStateOption, ProfileOption, ScreenshotOption, DataDirOption, LogOption })
        {
            path.Validators.Add(NotEmpty);
        }

        ScreenshotOption.Validators.Add(PngName);
        // Sits on the command and not on an option, because it has to see several options
        // together, including ones that were not given.
        root.Validators.Add(CheckCombinations);
        // The library runs this action only when parsing and validation left no errors; otherwise
        // it prints them and run is not called.
        root.SetAction(parse => run(Read(parse)));
        return root;
    }

    // The library runs this check even when an option's value did not parse (that error is reported on its own), and
    // reading such a value throws; so every value here is read through Given, which treats it as absent.
    private static void CheckCombinations(CommandResult result)
    {
        bool headless = Given(result, HeadlessOption, out bool h) && h;
        // A headless run has no window to close, so it needs something that ends it. Only the
        // presence of the two options is tested, so "--headless --frames abc" gets the error about
        // abc and not this one as well.
        if (headless && result.GetResult(FramesOption) is null && result.GetResult(ScreenshotOption) is null)
        {
            result.AddError("--headless needs --frames N (or --screenshot FILE)");
        }

        // Implicit is true for a result made from the default of 60, so only a typed --at-frame is
        // refused here.
        if (result.GetResult(AtFrameOption) is { Implicit: false } && result.GetResult(ScreenshotOption) is null)
        {
            result.AddError("--at-frame needs --screenshot FILE");
        }

        int atFrame = Given(result, AtFrameOption, out int a) ? a : DefaultAtFrame;
        // The default counts too: --screenshot a.png --frames 30 is refused because 60 > 30, while
        // --frames 60 passes, since the picture may be of the last frame. Without --frames there
        // is no last frame to compare with.
        if (Given(result, FramesOption, out int? frames) && frames is int last && result.GetResult(ScreenshotOption) is not null && atFrame > last)
        {
            result.AddError("--at-frame " + atFrame + " comes after the last frame (--frames " + last + "): the screenshot would never be taken");
        }

        if (result.GetResult(RecordOption) is not null && headless)
        {
            result.AddError("--record records the window's input; it cannot run with --headless");
        }

        if (result.GetResult(RecordOption) is not null && result.GetResult(InputOption) is not null)
        {
            result.AddError("--record cannot run with --input: replay the script, or record a new one");
        }

        // Zero is the default and means a normal run, so only a positive count conflicts with
        // --headless.
        if (Given(result, BenchFramesOption, out int benchFrames) && benchFrames > 0 && headless)
        {
            result.AddError("--bench-frames measures the window; it cannot run with --headless");
        }
    }

    // A second --frames (with or without a value) would otherwise be taken silently, or its value dropped.
    private static void GivenOnce(OptionResult result)
    {
        // Counts how often the option's name was typed, not its values: --render-music NAME FILE
        // counts as 1, and an option filled from its default as 0.
        if (result.IdentifierTokenCount > 1)
        {
            result.AddError(result.Option.Name + " is given more than once");
        }
    }

    // An empty path would otherwise mean "no file" and the option would be dropped without a word.
    private static void NotEmpty(OptionResult result)
    {
        // Blank names such as "  " are refused as well. With no value at all there are no tokens,
        // so nothing is added here.
        if (result.Tokens.Any(t => string.IsNullOrWhiteSpace(t.Value)))
        {
            result.AddError(result.Option.Name + " needs a file or folder name, got an empty one");
        }
    }

    // The picture is written as PNG, and the graphics library picks the format from the name: any other name is refused
    // by it after the whole run, with nothing but a warning of its own.
    private static void PngName(OptionResult result)
    {
        // The pattern needs one non-empty value, which leaves the empty name to NotEmpty and its
        // message. Case is ignored, so shot.PNG passes.
        if (result.Tokens is [{ Value: { Length: > 0 } name }] && !name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError("--screenshot " + name + ": the picture is saved as PNG, so the file name must end in .png");
        }
    }

    /// <summary>
    /// Returns true with the value when the option has a readable one, a default included, and
    /// false with T's default when it is absent or did not parse. This differs from the ParseResult
    /// overload below, which is true only for typed options.
    /// </summary>
    private static bool Given<T>(CommandResult result, Option<T> option, out T value)
    {
        value = default!;
        if (result.GetResult(option) is null)
        {
            return false;
        }

        try
        {
            value = result.GetValue(option)!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // Whole numbers only, in int's range and at least min, so "abc", "1.5" and "99999999999" get one clear message.
    private static int WholeNumber(ArgumentResult r, string name, int min, int max = int.MaxValue)
    {
        // The min returned with an error only satisfies the signature: the error stops the run, so
        // the number does not reach DesktopOptions.
        if (r.Tokens.Count != 1)
        {
            r.AddError(name + " expects one whole number");
            return min;
        }

        string text = r.Tokens[0].Value;
        // Only a leading sign is allowed, so spaces, decimal points and group separators fail in
        // the same way on any system language, and so does a number too large for int.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            r.AddError(name + " expects a whole number" + (min == int.MinValue ? string.Empty : " of at least " + min) + ", got '" + text + "'");
            return min;
        }

        // A negative number parses and is stopped here: --width -5 gives "--width must be at least
        // 320". Both bounds are inclusive.
        if (value < min)
        {
            r.AddError(name + " must be at least " + min);
        }
        else if (value > max)
        {
            r.AddError(name + " must be at most " + max + ", got " + value);
        }

        return value;
    }

    /// <summary>
    /// Runs in the folder the program was started from, so relative paths resolve against it. "-"
    /// must be tested before FullPath, which would turn it into a file named "-" in that folder.
    /// SceneGiven and WindowGiven keep what the values alone cannot show: whether the user typed
    /// the option or its default filled it.
    /// </summary>
    private static DesktopOptions Read(ParseResult p) => new()
    {
        Scene = p.GetValue(SceneOption),
        SceneGiven = Given(p, SceneOption),
        SceneFile = FullPath(p.GetValue(SceneFileOption)),
        Headless = p.GetValue(HeadlessOption),
        Frames = p.GetValue(FramesOption),
        InputScript = FullPath(p.GetValue(InputOption)),
        Record = FullPath(p.GetValue(RecordOption)),
        DumpState = FullPath(p.GetValue(DumpStateOption)),
        Profile = p.GetValue(ProfileOption) is "-" ? "-" : FullPath(p.GetValue(ProfileOption)),
        Screenshot = FullPath(p.GetValue(ScreenshotOption)),
        AtFrame = p.GetValue(AtFrameOption),
        Width = p.GetValue(WidthOption),
        Height = p.GetValue(HeightOption),
        Fullscreen = p.GetValue(FullscreenOption),
        WindowGiven = Given(p, WidthOption) || Given(p, HeightOption) || Given(p, FullscreenOption),
        Mute = p.GetValue(MuteOption),
        NoAds = p.GetValue(NoAdsOption),
        DataDir = FullPath(p.GetValue(DataDirOption)),
        Log = p.GetValue(LogOption) is "-" ? "-" : FullPath(p.GetValue(LogOption)),
        Seed = p.GetValue(SeedOption),
        CheckContent = p.GetValue(CheckContentOption),
        RenderMusic = p.GetValue(RenderMusicOption) is [string name, string file] ? (name, Path.GetFullPath(file)) : null,
        BenchFrames = p.GetValue(BenchFramesOption),
        BenchWarmup = p.GetValue(BenchWarmupOption),
    };

    /// <summary>
    /// Typing the default still counts as giving it: --width 1280 makes WindowGiven true, although
    /// Width is the same as without the option.
    /// </summary>
    private static bool Given(ParseResult p, Option option) => p.GetResult(option) is { Implicit: false };

    // The window changes the working folder to the data folder (see WindowHost), so paths are fixed first.
    private static string? FullPath(string? path) => string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);
}
