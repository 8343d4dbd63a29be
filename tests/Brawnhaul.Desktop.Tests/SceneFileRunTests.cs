/*
 * Runs the program as a child process on a level file and judges it from outside: by exit code,
 * error text and the JSON state it dumps. Each run keeps its data folder inside its own scratch
 * folder, so no saved progress passes between runs.
 */
using System.Text.Json;

namespace Brawnhaul.Desktop.Tests;

/// <summary>--scene-file: a level file outside the scene table played in the slot it names.</summary>
public class SceneFileRunTests
{
    /// <summary>
    /// Read from the program's own folder, so the example must be deployed with it.
    /// </summary>
    private static string Example => Path.Combine(ProgramProcess.ProgramDirectory, "content", "examples", "street-example.json");

    [Theory]
    [InlineData(new string[0], 4)]            // starts on the slot the file names
    [InlineData(new[] { "--scene", "0" }, 0)] // or where --scene says, the file still in its slot
    public void The_example_runs_headless_in_its_slot(string[] more, int scene)
    {
        using var scratch = new Scratch();
        var args = new List<string> { "--scene-file", Example, "--headless", "--frames", "60", "--no-ads", "--dump-state", scratch.File("state.json"), "--data-dir", scratch.File("data") };
        args.AddRange(more);

        ProgramProcess.Result r = ProgramProcess.Run(args);

        // Checked before the dump is read, so a failed run shows the program's own error text.
        Assert.True(r.ExitCode == 0, r.Error);
        using JsonDocument dump = JsonDocument.Parse(File.ReadAllText(scratch.File("state.json")));
        Assert.Equal(scene, dump.RootElement.GetProperty("scene").GetInt32());
        bool briefing = dump.RootElement.GetProperty("active").EnumerateArray().Any(a => a.GetString() == "Briefing");
        // Checks both ways: slot 4 must show the briefing, and scene 0 must not.
        Assert.Equal(scene == 4, briefing);
    }

    [Fact]
    public void A_file_naming_a_slot_past_the_table_exits_2_naming_the_file()
    {
        using var scratch = new Scratch();
        File.WriteAllText(scratch.File("far.json"), """{ "scene": 40, "name": "far", "objects": [] }""");

        ProgramProcess.Result r = ProgramProcess.Run(["--scene-file", scratch.File("far.json"), "--headless", "--frames", "2", "--no-ads", "--data-dir", scratch.File("data")]);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        // The range is spelled out, so a table of another length changes this text.
        Assert.Contains(scratch.File("far.json") + ": (scene): scene: 40 is no scene of the table (0 to 19)", r.Error, StringComparison.Ordinal);
    }
}
