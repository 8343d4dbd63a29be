/*
 * Checks that unusable values, paths and data folders end in a plain message and a known exit
 * code, or in a fallback where the game can still run. The first theory parses and invokes the
 * command line inside the test process; the other two tests start the built program through
 * ProgramProcess and read its exit code and standard error. Tests that touch the disk set up their
 * obstacles in a Scratch folder of their own before the program starts.
 */
using System.CommandLine;

namespace Brawnhaul.Desktop.Tests;

/// <summary>Command lines, paths and data folders that cannot work: each ends in one clear line and its exit code, never a crash.</summary>
public class BadRunInputTests
{
    /// <summary>
    /// Each message is matched as a substring. 99999999999 is a whole number but exceeds the
    /// largest int, 2147483647, so it gets the same message as 'abc'. The -1 given to --width does
    /// parse, and is refused by the range rule instead.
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
    {
        // The callback takes the place of running the game and throws, so a line that is wrongly
        // accepted cannot pass unnoticed.
        ParseResult parse = DesktopCommandLine.Build(_ => throw new InvalidOperationException("a bad command line must not run")).Parse(args);
        // One writer takes both streams, so the test does not depend on which of them carries the
        // message.
        var output = new StringWriter();

        int code = parse.Invoke(new InvocationConfiguration { Output = output, Error = output });

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the start of the expected message and the arguments that provoke it. {0}
    /// stands in both for the scratch folder, whose path is known only once the test runs. A parent
    /// that is a regular file (blocker) is expected to be reported like a missing folder.
    /// </summary>
    public static TheoryData<string, string[]> BadPaths => new()
    {
        { "--dump-state {0}/missing/state.json: the folder {0}/missing does not exist", ["--dump-state", "{0}/missing/state.json"] },
        { "--dump-state {0}: is a folder, not a file", ["--dump-state", "{0}"] },
        { "--profile {0}/missing/profile.md: the folder {0}/missing does not exist", ["--profile", "{0}/missing/profile.md"] },
        { "--dump-state {0}/blocker/state.json: the folder {0}/blocker does not exist", ["--dump-state", "{0}/blocker/state.json"] },
        { "--input {0}: is a folder, not a file", ["--input", "{0}"] },
        { "--input {0}/none.txt: no such file", ["--input", "{0}/none.txt"] },
        { "--input {0}/empty.txt: empty, or not a regular file", ["--input", "{0}/empty.txt"] },
        { "--log {0}/missing/x.log: the folder {0}/missing does not exist", ["--log", "{0}/missing/x.log"] },
        { "--log {0}: is a folder, not a file", ["--log", "{0}"] },
        { "--data-dir {0}/blocker/data: cannot be created", ["--data-dir", "{0}/blocker/data"] },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_cannot_be_used_exits_2_with_one_line_naming_it(string message, string[] args)
    {
        using var scratch = new Scratch();
        // A regular file where a folder should be: nothing can be created beneath it, even by root.
        File.WriteAllText(scratch.File("blocker"), "x");
        // This file exists, so it gets past the "no such file" case and reaches the one for empty
        // input.
        File.WriteAllText(scratch.File("empty.txt"), string.Empty);
        // The rest of the command line is valid, which leaves the row's path as the one thing to
        // refuse.
        var run = new List<string> { "--headless", "--frames", "2", "--no-ads" };
        run.AddRange(args.Select(a => a.Replace("{0}", scratch.Path, StringComparison.Ordinal)));
        // A row about --data-dir brings its own value, and adding another would give the option
        // twice. The other rows get a folder inside the scratch one.
        if (!run.Contains("--data-dir"))
        {
            run.AddRange(["--data-dir", scratch.File("data")]);
        }

        ProgramProcess.Result r = ProgramProcess.Run(run);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        // Trimming removes the final line end, so a newline still present means a second line,
        // such as a stack trace.
        string line = r.Error.Trim();
        Assert.DoesNotContain('\n', line);
        // Only the start is compared, which leaves room for a reason after the message.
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

        // Losing the log file must not stop the game: all 30 frames still have to end in exit code
        // 0.
        Assert.True(r.ExitCode == 0, r.Error);
        string[] lines = r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on none and on more than one, so a notice repeated with later log lines
        // would be caught.
        string notice = Assert.Single(lines, l => l.Contains("standard error", StringComparison.Ordinal));
        Assert.StartsWith("log: could not open " + scratch.File("brawnhaul.log"), notice, StringComparison.Ordinal);
        // The game's own lines follow it there.
        Assert.True(lines.Length > 1, r.Error);
    }
}
