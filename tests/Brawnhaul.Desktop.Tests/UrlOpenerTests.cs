using System.Diagnostics;

namespace Brawnhaul.Desktop.Tests;

/// <summary>The desktop's opener returns at once and reports an opener that exits with an error, later, from its exit.</summary>
public class UrlOpenerTests
{
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void An_opener_that_exits_with_an_error_is_reported_without_waiting_for_it(string program, bool fails)
    {
        using var reported = new ManualResetEventSlim();
        string? url = null;
        var opener = new DesktopUrlOpener(program, u =>
        {
            url = u;
            reported.Set();
        });

        var clock = Stopwatch.StartNew();
        opener.Open("https://example.org/more-games");
        Assert.True(clock.ElapsedMilliseconds < 1000, "Open waited for the opener");

        Assert.Equal(fails, reported.Wait(TimeSpan.FromSeconds(fails ? 10 : 1)));
        Assert.Equal(fails ? "https://example.org/more-games" : null, url);
    }
}
