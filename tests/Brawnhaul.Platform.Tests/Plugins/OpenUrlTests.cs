/*
 * Checks how a failed attempt to open an address reaches OpenFailed listeners. A failure inside
 * OpenUrl is raised during the call, whereas one passed to ReportOpenFailed waits for the next
 * frame and is raised on the thread that runs it.
 */
using Brawnhaul.Platform.Core;
using Brawnhaul.Platform.Plugins;

namespace Brawnhaul.Platform.Tests.Plugins;

/// <summary>An address that cannot be opened reaches the game, whether the opener fails at once or reports it later.</summary>
public sealed class OpenUrlTests
{
    private sealed class FailingOpener : IUrlOpener
    {
        public void Open(string url) => throw new InvalidOperationException("no such program");
    }

    [Fact]
    public void A_failure_reported_from_another_thread_is_raised_on_the_main_loop_in_the_next_frame()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", _ => { });
        var heard = new List<(string Url, int Thread)>();
        e.Native.OpenFailed += url => heard.Add((url, Environment.CurrentManagedThreadId));

        var opener = new Thread(() => e.Native.ReportOpenFailed("https://example.org/games"));
        opener.Start();
        // Joining ensures the report is complete, so the empty list below proves a deferral and
        // not a race.
        opener.Join();
        Assert.Empty(heard); // nothing is raised on the opener's thread

        e.Frames(1);
        Assert.Equal([("https://example.org/games", Environment.CurrentManagedThreadId)], heard);
        // A second frame shows that the report was taken off the queue and is not raised again.
        e.Frames(1);
        Assert.Single(heard);
        Assert.Contains(e.Log.Lines, l => l.Contains("open url failed: https://example.org/games", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_cannot_start_fails_at_once_and_a_throwing_listener_does_not_stop_the_frame()
    {
        Engine e = TestScenes.NewEngine();
        e.StartScene("t", _ => { });
        e.Native.UrlOpener = new FailingOpener();
        var heard = new List<string>();
        e.Native.OpenFailed += heard.Add;

        e.Native.OpenUrl("mailto:team@example.org");
        Assert.Equal(["mailto:team@example.org"], heard);

        // Added after heard.Add, so the recording listener runs first and still hears the late
        // address before this one throws.
        e.Native.OpenFailed += _ => throw new InvalidOperationException("listener fault");
        e.Native.ReportOpenFailed("https://example.org/late");
        e.Frames(1);
        // The listener's exception is caught and counted by the engine instead of escaping from
        // Frames.
        Assert.Equal(1, e.ExceptionCount);
        Assert.Equal(["mailto:team@example.org", "https://example.org/late"], heard);
        e.Frames(1); // and the frames go on
    }
}
