/*
 * Checks that bad command lines, unusable paths and a blocked log file end in a known exit code
 * and a readable message. Option errors are checked in this process: the command line is built
 * around a callback that takes the place of the game, so a test can tell whether a run was
 * reached. Path and log cases start the program as its own process and read its real exit code and
 * standard error. Those cases work in a scratch folder, which must hold its special files before
 * the program starts.
 */
using System.CommandLine;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Command lines, paths and data folders that cannot work: each ends in one clear line and its exit code, never a crash.</summary>
public class BadRunInputTests
{
    /// <summary>
    /// Each row gives a piece of the expected message, then the arguments. 99999999999 is a whole
    /// number but is above the int limit of 2147483647, so it is refused with the same words as
    /// 'abc'. -1 does parse as a width, so its message is about the minimum of 320 instead.
    /// </summary>
    [Theory]
    [InlineData("--frames expects a whole number of at least 1, got 'abc'", "--headless", "--frames", "abc")]
    [InlineData("--frames expects a whole number of at least 1, got '1.5'", "--headless", "--frames", "1.5")]
    [InlineData("--frames expects a whole number of at least 1, got '99999999999'", "--headless", "--frames", "99999999999")]
    [InlineData("--frames' expects a single argument", "--headless", "--frames", "5", "--frames", "6")]
    [InlineData("Required argument missing for option: '--frames'", "--headless", "--frames")]
    [InlineData("--scene expects a whole number of at least 0, got 'abc'", "--scene", "abc")]
    [InlineData("--height expects a whole number of at least 200, got 'abc'", "--height", "abc")]
    [InlineData("--width must be at least 320", "--width", "-1")]
    [InlineData("--at-frame expects a whole number of at least 1, got 'x'", "--screenshot", "a.png", "--at-frame", "x")]
    [InlineData("--seed expects a whole number, got '1e3'", "--headless", "--frames", "1", "--seed", "1e3")]
    [InlineData("--bench-frames expects a whole number of at least 0, got 'x'", "--bench-frames", "x")]
    public void A_value_that_does_not_parse_is_a_usage_error_not_a_crash(string message, params string[] args)
        => AssertRefusedBeforeRunning(message, args);

    /// <summary>
    /// These values are well formed but cannot be carried out. A name of one space counts as empty,
    /// as the --profile row shows. The row with --frames 30 gives no --at-frame, yet its message
    /// names 60: that is the frame used when the option is left out, and it lies past the last
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("--frames is given more than once", "--headless", "--frames", "30", "--frames")]
    [InlineData("--mute is given more than once", "--mute", "--headless", "--frames", "3", "--mute")]
    [InlineData("--input needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--input", "")]
    [InlineData("--scene-file needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--scene-file", "")]
    [InlineData("--record needs a file or folder name, got an empty one", "--record", "")]
    [InlineData("--dump-state needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--dump-state", "")]
    [InlineData("--profile needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--profile", " ")]
    [InlineData("--screenshot needs a file or folder name, got an empty one", "--screenshot", "")]
    [InlineData("--data-dir needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--data-dir", "")]
    [InlineData("--log needs a file or folder name, got an empty one", "--headless", "--frames", "3", "--log", "")]
    [InlineData("--at-frame 99999 comes after the last frame (--frames 60)", "--screenshot", "s.png", "--at-frame", "99999", "--frames", "60")]
    [InlineData("--at-frame 60 comes after the last frame (--frames 30)", "--screenshot", "s.png", "--frames", "30")]
    [InlineData("--screenshot /dev/null: the picture is saved as PNG, so the file name must end in .png", "--headless", "--screenshot", "/dev/null")]
    [InlineData("--screenshot shot.jpg: the picture is saved as PNG", "--screenshot", "shot.jpg")]
    [InlineData("--scene must be at most 19, got 20", "--scene", "20")]
    public void A_command_line_that_cannot_do_what_it_says_is_refused_naming_the_option_before_anything_runs(string message, params string[] args)
        => AssertRefusedBeforeRunning(message, args);

    /// <summary>
    /// Each row sits just inside a limit refused above: scene 19 is the highest, --at-frame may
    /// equal --frames (60 and 60), the .png ending may be in capitals, and "-" is accepted for
    /// --log and --profile together.
    /// </summary>
    [Theory]
    [InlineData("--scene", "19")]
    [InlineData("--screenshot", "Shot.PNG", "--at-frame", "60", "--frames", "60")]
    [InlineData("--headless", "--frames", "3", "--log", "-", "--profile", "-")]
    public void The_edges_of_those_checks_still_run(params string[] args)
    {
        // Stays null unless the callback runs, so the test does not rest on the exit code alone.
        DesktopOptions? ran = null;

        int code = DesktopCommandLine.Build(o => { ran = o; return 0; }).Parse(args).Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });

        Assert.Equal(0, code);
        Assert.NotNull(ran);
    }

    /// <summary>
    /// Each row pairs the start of the expected line with the arguments. {0} marks the scratch
    /// folder, whose path is not known until the test has made it, so the test fills it in on both
    /// sides. The JSON row stops after its colon, leaving the rest of that line unchecked.
    /// </summary>
    public static TheoryData<string, string[]> BadPaths => new()
    {
        { "--log {0}/pipe: is a named pipe, not a regular file", ["--log", "{0}/pipe"] },
        { "--dump-state {0}/pipe: is a named pipe, not a regular file", ["--dump-state", "{0}/pipe"] },
        { "--profile {0}/pipe: is a named pipe, not a regular file", ["--profile", "{0}/pipe"] },
        { "--screenshot {0}/pipe.png: is a named pipe, not a regular file", ["--screenshot", "{0}/pipe.png", "--at-frame", "1"] },
        { "--record {0}/pipe: is a named pipe, not a regular file", ["--record", "{0}/pipe"] },
        { "--input {0}/pipe: empty, or not a regular file", ["--input", "{0}/pipe"] },
        { "--record /dev/full: is a device, not a regular file", ["--record", "/dev/full"] },
        { "--dump-state /dev/null: is a device, not a regular file", ["--dump-state", "/dev/null"] },
        { "--log {0}/null-link: is a device, not a regular file", ["--log", "{0}/null-link"] },
        { "--dump-state {0}/missing/state.json: the folder {0}/missing does not exist", ["--dump-state", "{0}/missing/state.json"] },
        { "--dump-state {0}: is a folder, not a file", ["--dump-state", "{0}"] },
        { "--profile {0}/missing/profile.md: the folder {0}/missing does not exist", ["--profile", "{0}/missing/profile.md"] },
        { "--dump-state {0}/blocker/state.json: the folder {0}/blocker does not exist", ["--dump-state", "{0}/blocker/state.json"] },
        { "--input {0}: is a folder, not a file", ["--input", "{0}"] },
        { "--input {0}/none.txt: no such file", ["--input", "{0}/none.txt"] },
        { "--scene-file {0}/none.json: no such file", ["--scene-file", "{0}/none.json"] },
        { "--scene-file {0}/empty.txt: empty, or not a regular file", ["--scene-file", "{0}/empty.txt"] },
        { "--scene-file {0}/blocker: not valid JSON: ", ["--scene-file", "{0}/blocker"] },
        { "--input {0}/empty.txt: empty, or not a regular file", ["--input", "{0}/empty.txt"] },
        { "--log {0}/missing/x.log: the folder {0}/missing does not exist", ["--log", "{0}/missing/x.log"] },
        { "--log {0}: is a folder, not a file", ["--log", "{0}"] },
        { "--data-dir {0}/blocker/data: cannot be created", ["--data-dir", "{0}/blocker/data"] },
    };

    /// <summary>
    /// The rows need named pipes, /dev/null and /dev/full, which not every system has.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_cannot_be_used_exits_2_with_one_line_naming_it(string message, string[] args)
    {
        using var scratch = new Scratch();
        // A regular file where a folder should be: nothing can be created beneath it, even by root.
        File.WriteAllText(scratch.File("blocker"), "x");
        // Zero bytes long, unlike blocker, whose single "x" gets past the check for an empty file
        // and fails as JSON instead.
        File.WriteAllText(scratch.File("empty.txt"), string.Empty);
        // Writing to a named pipe blocks until something reads it: a test that opened one would hang, not fail.
        Assert.Equal(0, SpecialFiles.MakePipe(scratch.File("pipe")));
        // The name ends in .png so that --screenshot refuses it for being a pipe and not for its
        // ending.
        Assert.Equal(0, SpecialFiles.MakePipe(scratch.File("pipe.png")));
        // The link itself lies in an ordinary folder; the expected message calls it a device, so
        // the check has to follow it to its target.
        File.CreateSymbolicLink(scratch.File("null-link"), "/dev/null");
        // --record belongs to the window; the paths are refused before a window would open.
        var run = args.Contains("--record") ? new List<string> { "--frames", "2", "--no-ads" } : new List<string> { "--headless", "--frames", "2", "--no-ads" };
        run.AddRange(args.Select(a => a.Replace("{0}", scratch.Path, StringComparison.Ordinal)));
        // Keeps the run's data inside the scratch folder. The row that tests --data-dir brings its
        // own, and a second one would be refused as a repeated option before its path was looked
        // at.
        if (!run.Contains("--data-dir"))
        {
            run.AddRange(["--data-dir", scratch.File("data")]);
        }

        ProgramProcess.Result r = ProgramProcess.Run(run);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        // Trimming removes the line end that closes the message, so a line break still left means
        // a second line was printed.
        string line = r.Error.Trim();
        Assert.DoesNotContain('\n', line);
        // With a scratch folder /tmp/a, the --input row for none.txt expects "brawnhaul: --input
        // /tmp/a/none.txt: no such file".
        Assert.StartsWith("brawnhaul: " + message.Replace("{0}", scratch.Path, StringComparison.Ordinal), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_takes_no_log_sends_the_log_to_standard_error_and_says_so_once()
    {
        using var scratch = new Scratch();
        // A folder in the log file's place makes it impossible to open, as a read-only data folder does (root
        // ignores permission bits, so they cannot stand in for it here).
        Directory.CreateDirectory(scratch.File("brawnhaul.log"));

        ProgramProcess.Result r = ProgramProcess.Run(["--headless", "--frames", "30", "--no-ads", "--data-dir", scratch.Path]);

        // Passing the error text as the message shows what the program printed when the exit code
        // is wrong.
        Assert.True(r.ExitCode == 0, r.Error);
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Fails on no match as well as on two, which is what holds the notice to being said once.
        string notice = Assert.Single(lines, l => l.Contains("standard error", StringComparison.Ordinal));
        Assert.StartsWith("log: could not open " + scratch.File("brawnhaul.log"), notice, StringComparison.Ordinal);
        // The game's own lines follow it there.
        Assert.True(lines.Length > 1, r.Error);
    }

    /// <summary>
    /// Takes a piece of the message, not the whole: one row starts inside a quoted option name, as
    /// "--frames' expects a single argument".
    /// </summary>
    private static void AssertRefusedBeforeRunning(string message, string[] args)
    {
        // The callback throws, so a command line that slipped through the checks could not end
        // with the expected message.
        ParseResult parse = DesktopCommandLine.Build(_ => throw new InvalidOperationException("a bad command line must not run")).Parse(args);
        // One writer takes both streams, so the check does not depend on which of them the message
        // goes to.
        var output = new StringWriter();

        int code = parse.Invoke(new InvocationConfiguration { Output = output, Error = output });

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }
}
