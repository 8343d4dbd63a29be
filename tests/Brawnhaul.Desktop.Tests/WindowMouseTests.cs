using System.Diagnostics;

namespace Brawnhaul.Desktop.Tests;

/// <summary>The mouse and keys in the real window: clicks and key taps sent through the X server, as a player's hand sends them.</summary>
[Collection("the display's mouse")]
public class WindowMouseTests
{
    public static TheoryData<string, string, int> MenuClicks => new()
    {
        // Press and release reach the program between two of its frames: raylib's own state never sees the button down.
        { "a tap, first try", "mousedown 1 mouseup 1", 2 },
        { "a tap, second try", "mousedown 1 mouseup 1", 2 },
        { "a tap, third try", "mousedown 1 mouseup 1", 2 },
        { "a click held for 0.15 s", "mousedown 1 sleep 0.15 mouseup 1", 2 },
        // PLAY lies over level 8's tile; the second click of a double click belongs to the menu, not the selection.
        { "a double click", "mousedown 1 mouseup 1 sleep 0.1 mousedown 1 mouseup 1", 2 },
        // A key's press and release in one poll: Enter on the menu is PLAY.
        { "Enter tapped, first try", "key Return", 2 },
        { "Enter tapped, second try", "key Return", 2 },
        { "Enter tapped, third try", "key Return", 2 },
    };

    [WindowTheory]
    [MemberData(nameof(MenuClicks))]
    public void A_click_on_play_or_a_tap_of_enter_opens_the_level_selection(string what, string clicks, int scene)
    {
        using var scratch = new Scratch();
        File.WriteAllText(scratch.File("settings.json"), "{\"LevelOpen\": 15}");
        string dump = scratch.File("state.json");
        string log = scratch.File("run.log");

        using Process game = Start(new[] { "--data-dir", scratch.Path, "--mute", "--no-ads", "--dump-state", dump, "--log", log });
        try
        {
            Assert.True(WaitForLine(log, "first frame shown", TimeSpan.FromSeconds(60)), what + ": the window showed no frame");
            Assert.True(X11Window.WaitFor("Brawnhaul", TimeSpan.FromSeconds(10)), what + ": no window");
            // The menu's first frames settle the layout before PLAY can be hit.
            Thread.Sleep(500);
            X11Window.Xdotool("search --name ^Brawnhaul$ mousemove --window %1 640 380");
            Thread.Sleep(200);
            X11Window.Xdotool(clicks);
            // Long enough for the selection to load and for a level that a stray click started to load after it.
            Thread.Sleep(2500);
            X11Window.Close("Brawnhaul");
            Assert.True(game.WaitForExit(30_000), what + ": the program did not close with its window");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.True(game.ExitCode == 0, what + ": exit " + game.ExitCode + "\n" + game.StandardError.ReadToEnd());
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.True(scene == json.RootElement.GetProperty("scene").GetInt32(), what + ": ended on scene " + json.RootElement.GetProperty("scene").GetInt32());
    }

    private static Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(Path.Combine(ProgramProcess.ProgramDirectory, "brawnhaul.dll"));
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info)!;
    }

    private static bool WaitForLine(string path, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            catch (FileNotFoundException)
            {
                // Not written yet.
            }

            Thread.Sleep(50);
        }

        return false;
    }
}

/// <summary>The mouse is the whole display's: tests that move it run alone, with no other test's window over theirs.</summary>
[CollectionDefinition("the display's mouse", DisableParallelization = true)]
public sealed class DisplayMouseCollection
{
}
