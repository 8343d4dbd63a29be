namespace Brawnhaul.Desktop.Tests;

/// <summary>
/// A settings file of mode 000, read by a player who is not its owner. Root reads any file, so when the tests run as root
/// the program is started as the unprivileged user nobody (through setpriv); otherwise as the user running the tests.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class UnreadableSettingsTests
{
    private static readonly byte[] Progress = "{ \"LevelOpen\": 9 }\n"u8.ToArray();

    private static bool Root => Environment.UserName == "root";

    private static IReadOnlyList<string>? AsPlayer => Root ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : null;

    [Fact]
    public void A_settings_file_the_player_may_not_read_is_left_untouched_and_the_log_says_so_once()
    {
        using var scratch = LockedSettings(out string settings);

        ProgramProcess.Result r = ProgramProcess.Run(["--headless", "--frames", "30", "--no-ads", "--data-dir", scratch.Path], Home(scratch), launcher: AsPlayer);

        Assert.True(r.ExitCode == 0, r.Error);
        AssertUntouched(scratch, settings);
        string log = File.ReadAllText(scratch.File("brawnhaul.log"));
        Assert.Single(log.Split('\n'), l => l.StartsWith("settings: could not read " + settings, StringComparison.Ordinal)
            && l.EndsWith("left it as it is, playing on the defaults without saving this run", StringComparison.Ordinal));
    }

    [WindowFact]
    public void In_the_window_a_line_at_the_bottom_says_the_settings_are_not_read()
    {
        using var scratch = LockedSettings(out string settings);
        string png = scratch.File("menu.png");
        var args = new List<string> { "--screenshot", png, "--at-frame", "20", "--no-ads", "--mute", "--data-dir", scratch.Path };

        ProgramProcess.Result locked = ProgramProcess.Run(args, Home(scratch), launcher: AsPlayer);

        Assert.True(locked.ExitCode == 0, locked.Error);
        AssertUntouched(scratch, settings);
        // The notice's band is dark red across the whole bottom edge, where the menu shows grey road.
        PngImage image = PngImage.Load(png);
        foreach (int x in new[] { 2, image.Width / 2, image.Width - 3 })
        {
            (byte red, byte green, byte blue) = image.At(x, image.Height - 3);
            Assert.True(red > green + 40 && red > blue + 40, "no notice at the bottom, at x " + x + ": " + (red, green, blue));
        }

        File.Delete(settings);
        ProgramProcess.Result readable = ProgramProcess.Run(args, Home(scratch));
        Assert.True(readable.ExitCode == 0, readable.Error);
        (byte r, byte g, byte b) = PngImage.Load(png).At(image.Width / 2, image.Height - 3);
        Assert.False(r > g + 40 && r > b + 40, "the notice shows with readable settings: " + (r, g, b));
    }

    // A data folder anyone may write to (the program may run as another user), holding progress of mode 000.
    private static Scratch LockedSettings(out string settings)
    {
        var scratch = new Scratch();
        File.SetUnixFileMode(scratch.Path, (UnixFileMode)0x1FF);
        settings = scratch.File("settings.json");
        File.WriteAllBytes(settings, Progress);
        File.SetUnixFileMode(settings, UnixFileMode.None);
        return scratch;
    }

    private static Dictionary<string, string?> Home(Scratch scratch) => new() { ["HOME"] = scratch.Path };

    private static void AssertUntouched(Scratch scratch, string settings)
    {
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(settings));
        Assert.Equal(Progress, File.ReadAllBytes(settings));
        Assert.DoesNotContain(Directory.GetFiles(scratch.Path), f => f.Contains(".corrupt", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
