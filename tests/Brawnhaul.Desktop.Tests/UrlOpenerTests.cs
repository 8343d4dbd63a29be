namespace Brawnhaul.Desktop.Tests;

/// <summary>The desktop's opener returns at once and reports an opener that exits with an error, later, from its exit.</summary>
public class UrlOpenerTests
{
    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void An_opener_that_exits_with_an_error_is_reported_and_one_that_succeeds_is_not(string program, bool fails)
    {
        using var reported = new ManualResetEventSlim();
        string? url = null;
        var opener = new DesktopUrlOpener(program, u =>
        {
            url = u;
            reported.Set();
        });

        opener.Open("https://example.org/more-games");

        Assert.Equal(fails, reported.Wait(TimeSpan.FromSeconds(fails ? 10 : 1)));
        Assert.Equal(fails ? "https://example.org/more-games" : null, url);
    }

    /// <summary>
    /// An opener that is still running when <see cref="DesktopUrlOpener.Open"/> returns: it exits with an error only once
    /// the test opens its gate. A call that waited for it would come back only when the opener gives up by itself, after a
    /// minute, with its failure already reported, so such a fault fails the test instead of hanging it.
    /// </summary>
    [Fact]
    public void Open_returns_while_the_opener_still_runs_and_its_failure_is_reported_when_it_exits()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the opener here is a shell script
        }

        string dir = Directory.CreateTempSubdirectory("brawnhaul-opener-").FullName;
        string gate = Path.Combine(dir, "gate");
        string script = Path.Combine(dir, "opener.sh");
        File.WriteAllText(script, $"#!/bin/sh\ni=0\nwhile [ ! -e '{gate}' ] && [ $i -lt 1200 ]; do sleep 0.05; i=$((i+1)); done\nexit 3\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var reported = new ManualResetEventSlim();
        var opener = new DesktopUrlOpener(script, _ => reported.Set());
        opener.Open("https://example.org/more-games");

        Assert.False(reported.IsSet, "Open came back only after the opener had exited");
        File.WriteAllText(gate, string.Empty);
        Assert.True(reported.Wait(TimeSpan.FromSeconds(10)), "the opener's failure was not reported");
        Directory.Delete(dir, recursive: true);
    }
}
