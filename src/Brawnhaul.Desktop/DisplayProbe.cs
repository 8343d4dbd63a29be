namespace Brawnhaul.Desktop;

/// <summary>Tells, before raylib tries, whether there is a display server to open a window on.</summary>
public static class DisplayProbe
{
    /// <summary>The one-line message for a run that needs a display and has none, or null when one is there.</summary>
    public static string? MissingDisplayMessage(bool headless) =>
        MissingDisplayMessage(headless, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <summary>The check with the platform and the environment supplied by the caller.</summary>
    public static string? MissingDisplayMessage(bool headless, bool usesDisplayServer, Func<string, string?> getenv)
    {
        if (!usesDisplayServer)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(getenv("DISPLAY")) || !string.IsNullOrEmpty(getenv("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return WindowFailedMessage(headless, "DISPLAY is not set");
    }

    /// <summary>The one-line message when the window (or the offscreen drawing surface) could not be made.</summary>
    public static string WindowFailedMessage(bool headless, string why) => headless
        ? "brawnhaul: --headless --screenshot draws offscreen and needs a display (" + why + "); drop --screenshot to run with --headless alone"
        : "brawnhaul: cannot open the window (" + why + "); set DISPLAY to an X display, or run with --headless --frames N";
}
