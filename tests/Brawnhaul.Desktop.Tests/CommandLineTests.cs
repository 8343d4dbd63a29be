/*
 * Checks the desktop program from outside: each test starts it through ProgramProcess.Run, waits
 * for it to end, then judges the exit code, the two output streams and the files it wrote. Exit
 * codes are part of what is fixed here: 0 for success, 1 for a bad command line, 2 for an input
 * script that cannot be read as one, 3 for no usable display. Runs that write or read files get
 * their own Scratch folder, also passed as --data-dir, so the tests share no state.
 */
namespace Brawnhaul.Desktop.Tests;

/// <summary>The command line as a player meets it: help, usage errors, headless runs, the content check.</summary>
public class CommandLineTests
{
    public static TheoryData<string> PlayerOptions => new()
    {
        "--scene", "--headless", "--frames", "--input", "--record", "--dump-state", "--profile", "--screenshot", "--at-frame", "--width", "--height",
        "--fullscreen", "--mute", "--no-ads", "--data-dir", "--log", "--seed", "--check-content", "--render-music",
    };

    [Fact]
    public void Help_lists_every_player_option_and_hides_the_benchmark_ones()
    {
        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--help" });

        Assert.Equal(0, r.ExitCode);
        foreach (string option in PlayerOptions)
        {
            // The trailing space makes the match end with the option's name, so a longer option
            // with the same beginning cannot stand in for it.
            Assert.Contains(option + " ", r.Output);
        }

        Assert.DoesNotContain("--bench-frames", r.Output);
    }

    /// <summary>
    /// The first string of a row is the expected message and the rest become the program's
    /// arguments. The rows cover a missing partner option, a value under its minimum, an unknown
    /// name and two options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--at-frame needs --screenshot", "--at-frame", "5")]
    [InlineData("--width must be at least 320", "--width", "10")]
    [InlineData("--frames must be at least 1", "--headless", "--frames", "0")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--record records the window's input; it cannot run with --headless", "--headless", "--frames", "5", "--record", "run.txt")]
    [InlineData("--record cannot run with --input", "--record", "run.txt", "--input", "play.txt")]
    public void A_bad_command_line_exits_1_and_says_what_is_wrong(string message, params string[] args)
    {
        ProgramProcess.Result r = ProgramProcess.Run(args);

        Assert.Equal(1, r.ExitCode);
        // Both streams are searched, so the test fixes the wording but not which stream carries
        // it.
        Assert.Contains(message, r.Error + r.Output);
    }

    /// <summary>
    /// Each display value is tried with a window and with a headless screenshot, because a
    /// screenshot needs a display even when --headless is given.
    /// </summary>
    public static TheoryData<string?, string[]> DisplaysThatAreNotThere => new()
    {
        { null, ["--scene", "0"] },
        { null, ["--headless", "--screenshot", "x.png"] },
        { ":9999", ["--scene", "0"] },
        { ":9999", ["--headless", "--screenshot", "x.png"] },
        { "garbage", ["--scene", "0"] },
        { "garbage", ["--headless", "--screenshot", "x.png"] },
    };

    [Theory]
    [MemberData(nameof(DisplaysThatAreNotThere))]
    public void Without_a_display_the_window_refuses_in_one_line_naming_DISPLAY_and_headless(string? display, string[] args)
    {
        // DISPLAY unset, naming an X server that is not running, or not a display name at all.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        // WAYLAND_DISPLAY is removed above as well, or a value inherited from the machine running
        // the tests would still reach the program.
        using var scratch = new Scratch();

        ProgramProcess.Result r = ProgramProcess.Run(args.Append("--data-dir").Append(scratch.Path), noDisplay);

        Assert.True(r.ExitCode == 3, "exit " + r.ExitCode + ": " + r.Error);
        string line = r.Error.Trim();
        // Trim has already dropped the final line break, so a newline found here means a second
        // line, such as a stack trace.
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("brawnhaul: ", line, StringComparison.Ordinal);
        Assert.Contains("DISPLAY", line);
        Assert.Contains("--headless", line);
        // With DISPLAY unset there is no value to quote, so only the other rows must repeat it.
        if (display is not null)
        {
            Assert.Contains("DISPLAY=" + display, line);
        }
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_writes_the_state_dump()
    {
        // A null value makes Run remove the variable from the child's environment instead of
        // setting it to an empty string.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        using var scratch = new Scratch();
        string dump = scratch.File("state.json");

        ProgramProcess.Result r = ProgramProcess.Run(
            new[] { "--headless", "--frames", "30", "--scene", "0", "--seed", "4", "--dump-state", dump, "--data-dir", scratch.Path }, noDisplay);

        // The exit code comes first, so a failed run reports its own error text and not a missing
        // dump file.
        Assert.True(r.ExitCode == 0, r.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(0, json.RootElement.GetProperty("scene").GetInt32());
        // The dump shows the number of frames run, 30, and not a last index of 29.
        Assert.Equal(30, json.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_headless_run_writes_the_frame_profile_with_a_row_per_stage()
    {
        using var scratch = new Scratch();
        string table = scratch.File("profile.md");

        ProgramProcess.Result r = ProgramProcess.Run(
            new[] { "--headless", "--frames", "40", "--scene", "4", "--no-ads", "--profile", table, "--data-dir", scratch.Path });

        Assert.True(r.ExitCode == 0, r.Error);
        string text = File.ReadAllText(table);
        Assert.Contains("frame profile: 40 frames", text, StringComparison.Ordinal);
        foreach (string stage in new[] { "input", "fixed steps", "physics", "callbacks", "update", "sequences", "systems", "late update", "GUI", "draw", "GL wait", "other", "frame" })
        {
            // The bars on both sides matter: "| late update |" contains "update |" but not "|
            // update |", so each stage must have its own cell.
            Assert.Contains("| " + stage + " |", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_malformed_input_script_exits_2_naming_its_line()
    {
        using var scratch = new Scratch();
        string script = scratch.File("bad.txt");
        File.WriteAllText(script, "# waits, then a line without a frame number\nsoon press Space\n");

        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--headless", "--frames", "5", "--input", script, "--data-dir", scratch.Path });

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Error);
    }

    [Fact]
    public void Check_content_passes_on_the_shipped_level_data()
    {
        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--check-content" });

        // The program's error stream becomes the failure message, so a failed check shows what it
        // reported.
        Assert.True(r.ExitCode == 0, "content faults:\n" + r.Error);
    }
}
