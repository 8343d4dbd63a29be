/*
 * Checks the level countdown, from its label through the end-of-time panel to pausing, and the
 * per-level reset done by TimeController. Level builds a scene with the countdown switched off,
 * lets one frame pass and then enables it, as the play button would. Tests move on with Seconds
 * and read the label, the panel and the time scale on both sides of each whole second.
 */
using Brawnhaul.Game.Level;
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.UI;

namespace Brawnhaul.Game.Tests.Level;

public class TimerTests : GameTest
{
    /// <summary>
    /// The first frame runs with the countdown disabled, so no time is lost before a test starts
    /// counting. Timer and dialogs sit on the same camera object.
    /// </summary>
    private static (Engine Engine, timedown Timer, GameDialogs Dialogs) Level(int timeLeft)
    {
        Engine e = NewEngine();
        timedown t = null!;
        GameDialogs d = null!;
        e.StartScene("level3", s =>
        {
            d = LevelFixtures.MainCamera(s, Obj);
            t = d.SceneObject.AddComponent<timedown>();
            t.timeLeft = timeLeft;
            t.countdownText = Obj(s, "GUI/Time/Count").AddComponent<TextLabel>();
            t.text = Obj(s, "GUI/Time");
            t.MainCameraa = d.SceneObject;
            t.Enabled = false;
        }, index: 5);
        Frames(e, 1);

        // The play button enables the countdown.
        t.Enabled = true;
        return (e, t, d);
    }

    private static string Label(timedown t) => t.countdownText!.Text;

    private static bool TimesUpShown(Engine e) => e.Scene.Find("GUI/TimesUp") is not null;

    /// <summary>
    /// Rounds to whole frames at 60 a second, so 0.95 gives 57 and 4.4 gives 264.
    /// </summary>
    private static void Seconds(Engine e, float seconds) => Frames(e, (int)MathF.Round(seconds * 60f));

    [Fact]
    public void Sixty_seconds_count_down_to_a_blank_and_zero_and_the_panel_follows_a_second_later()
    {
        (Engine e, timedown t, _) = Level(60);
        Frames(e, 1);
        Assert.Equal(" 60", Label(t));
        // The total is now 58 frames, just short of the first second; the next six bring it to 64
        // and the label to 59.
        Seconds(e, 0.95f);
        Assert.Equal(" 60", Label(t));
        Seconds(e, 0.1f);
        Assert.Equal(" 59", Label(t));

        // At 3604 frames the sixtieth second has passed. The time display hides at once, but the
        // panel and the frozen clock come one second later.
        Seconds(e, 59f);
        Assert.Equal(" 0", Label(t));
        Assert.Null(e.Scene.Find("GUI/Time"));
        Assert.False(TimesUpShown(e));
        Assert.Equal(1f, e.Time.TimeScale);

        Seconds(e, 1.1f);
        Assert.True(TimesUpShown(e));
        Assert.Equal(0f, e.Time.TimeScale);

        // The label keeps its last value and the count never goes below zero.
        Seconds(e, 3f);
        Assert.Equal(" 0", Label(t));
        Assert.Equal(0, t.timeLeft);
    }

    /// <summary>
    /// With nothing to count, the first frame shows the value as it is and hides the display. The
    /// panel is absent at 55 frames and present at 67, and a negative start is kept, not raised to
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, " 0")]
    [InlineData(-5, " -5")]
    public void A_designed_time_of_zero_or_less_ends_the_level_after_one_second(int timeLeft, string label)
    {
        (Engine e, timedown t, _) = Level(timeLeft);
        Frames(e, 1);
        Assert.Equal(label, Label(t));
        Assert.Null(e.Scene.Find("GUI/Time"));
        Seconds(e, 0.9f);
        Assert.False(TimesUpShown(e));
        Seconds(e, 0.2f);
        Assert.True(TimesUpShown(e));
        Assert.Equal(timeLeft, t.timeLeft);
    }

    /// <summary>
    /// After 211 frames three whole seconds are gone and 8 has become 5. Thirty paused seconds add
    /// nothing, and 264 more frames make 475, just under eight seconds, so the label reads 1 until
    /// the last twelve frames.
    /// </summary>
    [Fact]
    public void Pausing_keeps_the_seconds_that_were_left()
    {
        (Engine e, timedown t, GameDialogs d) = Level(8);
        Frames(e, 1);
        Seconds(e, 3.5f);
        Assert.Equal(" 5", Label(t));

        d.Dia_Paused(true);
        Seconds(e, 30f);
        Assert.Equal(" 5", Label(t));

        // Half a second of the running second was left when the clock stopped.
        d.Btn_Resume();
        Seconds(e, 4.4f);
        Assert.Equal(" 1", Label(t));
        Seconds(e, 0.2f);
        Assert.Equal(" 0", Label(t));
    }

    [Fact]
    public void The_clock_clears_the_last_levels_flags_and_logs_the_transport_stages_every_frame()
    {
        // Static values survive from one level to the next, so they are set before the scene
        // starts to stand for what an earlier level left behind.
        TimeController.isGamePaused = true;
        TimeController.Myvehicletaken = 3;
        TimeController.boolencar1 = true;
        TimeController.boolencar2 = true;
        Engine e = NewEngine();
        e.StartScene("level5", s => Obj(s, "Clock").AddComponent<TimeController>(), index: 7);
        Frames(e, 1);
        Assert.False(TimeController.isGamePaused || TimeController.boolencar1 || TimeController.boolencar2);
        Assert.Equal(0, TimeController.Myvehicletaken);
        Assert.True(e.Log.Contains("boolencar1 =False") && e.Log.Contains("boolencar2 =False"));

        // The new value can reach the log only if a line is written after the first frame.
        TimeController.boolencar2 = true;
        Frames(e, 2);
        Assert.True(e.Log.Contains("boolencar2 =True"));
    }
}
