/*
 * Provokes one fault per test on scene 0 and checks the PlaythroughFailure that Run or RunUntil
 * throws. The expected texts hold exact frame and script line numbers, so a changed script, frame
 * count or object name breaks them.
 */
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Playthroughs;

/// <summary>The playthrough runner itself: a run stops at the first fault instead of passing over it.</summary>
[Collection("playthroughs")]
public class HarnessPlaythrough
{
    public sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void A_run_fails_at_the_frame_in_which_game_code_threw_naming_the_exception()
    {
        using Playthrough run = Playthrough.Start(0, "");
        // Three clean frames pass first, so the fault falls in frame 4, well short of the ten more
        // asked for below.
        run.Run(3);
        run.Engine.Scene.CreateObject("Faulty").AddComponent<Faulty>();

        PlaythroughFailure failure = Assert.Throws<PlaythroughFailure>(() => run.Run(10));
        Assert.Equal("frame 4: the log holds 1 exception(s), the first: exception in Faulty Update on Faulty: InvalidOperationException: broken on purpose", failure.Message);
    }

    [Fact]
    public void A_script_wait_that_times_out_fails_the_run_naming_its_line()
    {
        using Playthrough run = Playthrough.Start(0, "until active GUI/Menu/Play within 30\n+1 press Escape 1\nuntil scene 7 within 20\n");
        PlaythroughFailure failure = Assert.Throws<PlaythroughFailure>(() => run.Run(100));
        Assert.StartsWith("input script line 3: until scene 7 within 20: still not so", failure.Message);
    }

    [Fact]
    public void A_state_that_is_never_reached_fails_naming_it_and_the_line_the_script_waits_on()
    {
        using Playthrough run = Playthrough.Start(0, "until scene 2 within 500\n");
        // The limit of 40 runs out long before the script's 500, so RunUntil fails first and only
        // reports the pending line.
        PlaythroughFailure failure = Assert.Throws<PlaythroughFailure>(() => run.RunUntil("active GUI/Success", 40));
        Assert.Equal("\"active GUI/Success\" did not hold within 40 frames (from frame 0 to 40); the script waits on line 1: until scene 2", failure.Message);
    }
}
