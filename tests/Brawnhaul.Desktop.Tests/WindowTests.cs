/*
 * Runs the built program as a separate process and judges it from outside, by its exit code and
 * the files it leaves behind. Each test takes a scratch folder, passes it as the data folder,
 * starts the program through ProgramProcess with a frame count or an input script that ends the
 * run, and then reads back a PNG or a JSON state dump. Settings and input scripts must be on disk
 * before the process starts. The screenshot theories share Shoot, which checks the run before it
 * loads the picture.
 */
namespace Brawnhaul.Desktop.Tests;

/// <summary>The program in a real window (CI: under Xvfb with Mesa's software renderer).</summary>
public class WindowTests
{
    /// <summary>
    /// Each row is a label for failure messages and the arguments that pick the scene. A row that
    /// passes --width must ask for 960 by 540, because the test takes its expected size from the
    /// presence of that switch.
    /// </summary>
    public static TheoryData<string, string[]> SceneStarts => new()
    {
        { "main menu from the level data", new[] { "--scene", "0" } },
        { "first mission level", new[] { "--scene", "3" } },
        { "main menu drawn offscreen", new[] { "--scene", "0", "--headless", "--width", "960", "--height", "540" } },
    };

    public static TheoryData<string, string[]> CityStarts => new()
    {
        { "in the window", Array.Empty<string>() },
        { "drawn offscreen", new[] { "--headless" } },
    };

    [WindowTheory]
    [MemberData(nameof(SceneStarts))]
    public void A_scene_of_the_level_data_starts_saves_its_screenshot_at_the_frame_and_exits_0(string what, string[] start)
    {
        using var scratch = new Scratch();
        string png = scratch.File("shot.png");

        PngImage image = Shoot(what, start, png, scratch);

        bool small = start.Contains("--width");
        Assert.Equal(small ? (960, 540) : (1280, 720), (image.Width, image.Height));
    }

    [WindowTheory]
    [MemberData(nameof(CityStarts))]
    public void A_screenshot_of_the_busy_city_is_a_real_picture(string what, string[] start)
    {
        using var scratch = new Scratch();

        PngImage image = Shoot(what, start, scratch.File("city.png"), scratch, benchCity: true);

        // A blank frame has one colour; buildings, light, fog and the HUD give hundreds.
        Assert.True(image.DistinctColours() > 100, what + ": the screenshot is nearly one flat colour (" + image.DistinctColours() + " colours)");
    }

    /// <summary>
    /// Runs the program to frame 20 and returns the saved picture. The exit code is checked first,
    /// so a crash is reported with the program's own output and not as a missing file.
    /// </summary>
    private static PngImage Shoot(string what, string[] start, string png, Scratch scratch, bool benchCity = false)
    {
        // The list copies the start array before adding to it, so the row's own arguments stay
        // unchanged.
        var args = new List<string>(start) { "--screenshot", png, "--at-frame", "20", "--data-dir", scratch.Path, "--mute" };

        ProgramProcess.Result r = ProgramProcess.Run(args, benchCity: benchCity);

        Assert.True(r.ExitCode == 0, what + ": exit " + r.ExitCode + "\n" + r.Error + r.Output);
        Assert.True(File.Exists(png), what + ": no screenshot was written");
        return PngImage.Load(png);
    }

    [WindowFact]
    public void The_city_is_drawn_the_right_way_up_with_sky_above_and_streets_below()
    {
        using var scratch = new Scratch();
        string png = scratch.File("city.png");

        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--screenshot", png, "--at-frame", "5", "--data-dir", scratch.Path, "--mute" }, benchCity: true);

        Assert.Equal(0, r.ExitCode);
        // Row 0 is the top of the picture: one sample is taken 2 rows below the top edge and the
        // other 80 rows above the bottom, both in the middle column.
        PngImage image = PngImage.Load(png);
        // The code-built city clears to a light blue sky; its ground is grey and green, never sky blue.
        (byte r0, byte g0, byte b0) = image.At(image.Width / 2, 2);
        (byte r1, byte g1, byte b1) = image.At(image.Width / 2, image.Height - 80);
        Assert.True(b0 > r0 && b0 > 180, "top of the picture is not sky: " + (r0, g0, b0));
        // Blue must be both bright and well above red to count as sky, so light grey ground
        // passes: (190, 190, 190) has blue over 180 but not over 190 + 40.
        Assert.False(b1 > 180 && b1 > r1 + 40, "bottom of the picture is sky-coloured: " + (r1, g1, b1));
    }

    [WindowFact]
    public void The_window_size_chosen_in_the_options_comes_back_unless_the_command_line_names_one()
    {
        // Both cases start from the same saved size of 1024 by 576; the second adds switches that
        // must win over it. Each pass has its own scratch folder, so nothing saved by the first
        // run reaches the second.
        foreach ((string[] extra, int width, int height) in new[] { (Array.Empty<string>(), 1024, 576), (new[] { "--width", "800", "--height", "450" }, 800, 450) })
        {
            using var scratch = new Scratch();
            File.WriteAllText(scratch.File("settings.json"), "{\"opt.width\": 1024, \"opt.height\": 576}");
            string png = scratch.File("menu.png");

            ProgramProcess.Result r = ProgramProcess.Run(new[] { "--screenshot", png, "--at-frame", "20", "--data-dir", scratch.Path, "--mute" }.Concat(extra));

            Assert.True(r.ExitCode == 0, r.Error);
            PngImage image = PngImage.Load(png);
            Assert.Equal((width, height), (image.Width, image.Height));
        }
    }

    [WindowFact]
    public void A_window_run_with_a_frame_limit_writes_the_state_dump_and_exits_0()
    {
        using var scratch = new Scratch();
        string dump = scratch.File("state.json");

        // The run has no script and no screenshot; the limit of 10 frames is what ends it, and the
        // dump is read after the process has exited.
        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--scene", "0", "--frames", "10", "--dump-state", dump, "--data-dir", scratch.Path, "--mute" });

        Assert.True(r.ExitCode == 0, r.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(0, json.RootElement.GetProperty("scene").GetInt32());
    }

    [WindowFact]
    public void A_recorded_window_run_writes_a_script_that_replays_headless_to_the_same_state()
    {
        using var scratch = new Scratch();
        string script = scratch.File("run.txt");
        string recorded = scratch.File("recorded.json");
        string replayed = scratch.File("replayed.json");
        File.WriteAllText(scratch.File("settings.json"), "{\"LevelOpen\": 2}");

        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--scene", "3", "--frames", "90", "--record", script, "--dump-state", recorded, "--data-dir", scratch.Path, "--mute", "--no-ads" });
        Assert.True(r.ExitCode == 0, r.Error);

        // The header says how to replay it; with no hand on the devices here the script holds no events, and the run
        // (at a fixed frame time while recording) ends where its replay does.
        string text = File.ReadAllText(script);
        // Seed and window size were not given on the command line above, yet the header must spell
        // them out for the replay. The script appears by its bare file name although a full path
        // was passed.
        Assert.Contains("# brawnhaul --scene 3 --seed 1 --width 1280 --height 720 --input run.txt", text);
        Assert.Contains("settings.json at the start: {\"LevelOpen\": 2}", text);
        // Both runs share the data folder, so the settings are put back to their starting content
        // in case the recorded run changed them; a different start could end in a different state.
        File.WriteAllText(scratch.File("settings.json"), "{\"LevelOpen\": 2}");
        r = ProgramProcess.Run(new[] { "--headless", "--scene", "3", "--frames", "90", "--input", script, "--dump-state", replayed, "--data-dir", scratch.Path, "--no-ads" });
        Assert.True(r.ExitCode == 0, r.Error);
        // The dumps are compared as whole texts, so a difference in any dumped value fails the
        // test.
        Assert.Equal(File.ReadAllText(recorded), File.ReadAllText(replayed));
    }

    /// <summary>
    /// The second row's extra steps go between the wait for the menu and the F12 press: Escape
    /// opens the exit dialog, and the script waits for its No button before going on.
    /// </summary>
    [WindowTheory]
    [InlineData("on the menu", "")]
    [InlineData("under the exit dialog", "+5 press Escape 1\nuntil active GUI/ExitDialog/Panel/No within 30\n")]
    public void F12_saves_a_screenshot_into_the_data_folder_whatever_panel_shows(string where, string before)
    {
        using var scratch = new Scratch();
        string script = scratch.File("keys.txt");
        // The quit step ends the run normally 20 frames after F12, which leaves time for the file
        // to be written; the 400 frames on the command line are only an upper limit.
        File.WriteAllText(script, "until active GUI/Menu/Play within 30\n" + before + "+5 press F12 1\n+20 quit\n");

        ProgramProcess.Result r = ProgramProcess.Run(new[] { "--scene", "0", "--frames", "400", "--input", script, "--data-dir", scratch.Path, "--mute", "--no-ads" });

        Assert.True(r.ExitCode == 0, where + ": exit " + r.ExitCode + "\n" + r.Error);
        string[] shots = Directory.GetFiles(scratch.Path, "brawnhaul-*.png");
        // One key press must give exactly one file, so a second screenshot fails the test just as
        // a missing one does.
        Assert.True(shots.Length == 1, where + ": " + shots.Length + " screenshots in the data folder");
        Assert.True(PngImage.Load(shots[0]).DistinctColours() > 100, where + ": the screenshot is nearly one flat colour");
    }
}
