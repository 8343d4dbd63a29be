/*
 * Runs the program headless with a short input script and judges it from outside, by its exit
 * code, its error text and the state dump it leaves. The tests share Play, which puts the script
 * and the data folder in one scratch folder that is deleted when the test ends. Between them they
 * cover a wait that holds, one that runs out of frames and one that names an unknown field.
 */
namespace Brawnhaul.Desktop.Tests;

/// <summary>Headless runs whose input script waits on the game's state.</summary>
public class ScriptWaitTests
{
    /// <summary>
    /// The frame limit ends a run whose script never quits, so callers choose it well above their
    /// waits; extra arguments go after the fixed ones.
    /// </summary>
    private static ProgramProcess.Result Play(Scratch scratch, string script, int frames, params string[] more)
    {
        string file = scratch.File("play.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", file, "--no-ads", "--data-dir", scratch.Path };
        args.AddRange(more);
        return ProgramProcess.Run(args);
    }

    [Fact]
    public void A_wait_that_holds_lets_the_script_go_on_and_the_run_ends_well()
    {
        using var scratch = new Scratch();
        ProgramProcess.Result r = Play(scratch, """
            until active GUI/Menu/Play within 60
            +5 click GUI/Menu/Play
            until scene 2 within 120
            +10 quit
            """, 600, "--dump-state", scratch.File("state.json"));

        Assert.True(r.ExitCode == ExitCodes.Ok, r.Error);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(scratch.File("state.json")));
        Assert.Equal(2, json.RootElement.GetProperty("scene").GetInt32());
        // The script quits 10 frames after its last wait holds, hence the lower bound. A run ended
        // by the 600-frame limit instead would fall outside the upper one.
        Assert.InRange(json.RootElement.GetProperty("frame").GetInt32(), 10, 100);
    }

    [Fact]
    public void A_wait_whose_bound_passes_exits_4_naming_the_line_and_still_writes_the_dump()
    {
        using var scratch = new Scratch();
        ProgramProcess.Result r = Play(scratch, "# the menu never shows a result panel\nuntil active GUI/Success within 30\n+1 quit\n", 600, "--dump-state", scratch.File("state.json"));

        Assert.Equal(ExitCodes.ScriptFailed, r.ExitCode);
        Assert.Contains("input script line 2: until active GUI/Success within 30", r.Error);
        Assert.True(File.Exists(scratch.File("state.json")));
    }

    [Fact]
    public void A_wait_on_a_field_the_game_does_not_have_exits_2_before_the_run()
    {
        using var scratch = new Scratch();
        ProgramProcess.Result r = Play(scratch, "until HeroController.killedEnemyCount = 3 within 30\n", 600);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        Assert.Contains("line 1", r.Error);
        Assert.Contains("HeroController.killedEnemyCount", r.Error);
    }
}
