using Brawnhaul.Desktop.Native;

namespace Brawnhaul.Desktop;

/// <summary>
/// Tells, before raylib tries, whether there is a display server to open a window on. raylib's window library only warns
/// when it cannot reach the X server and the program then dies on its first drawing call, so the display named by
/// DISPLAY is opened (and closed again) here first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The one-line message for a run that needs a display and has none, or null when one is there.</summary>
    public static string? MissingDisplayMessage(bool headless) =>
        MissingDisplayMessage(headless, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, XServerProblem);

    /// <summary>
    /// The check with the platform, the environment and the X server probe supplied by the caller;
    /// <paramref name="xServerProblem"/> returns why the X display named by DISPLAY cannot be opened, or null when it can.
    /// </summary>
    public static string? MissingDisplayMessage(bool headless, bool usesDisplayServer, Func<string, string?> getenv, Func<string?> xServerProblem)
    {
        ArgumentNullException.ThrowIfNull(getenv);
        ArgumentNullException.ThrowIfNull(xServerProblem);
        if (!usesDisplayServer)
        {
            return null;
        }

        string? display = getenv("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // raylib's window library is built for X here, but a Wayland session without X is left for it to try.
            return string.IsNullOrEmpty(getenv("WAYLAND_DISPLAY")) ? WindowFailedMessage(headless, "DISPLAY is not set") : null;
        }

        return xServerProblem() is { } why ? WindowFailedMessage(headless, why) : null;
    }

    /// <summary>The one-line message when the window (or the offscreen drawing surface) could not be made.</summary>
    public static string WindowFailedMessage(bool headless, string why) => headless
        ? "brawnhaul: --headless --screenshot draws offscreen and needs a display (" + why + "); drop --screenshot to run with --headless alone"
        : "brawnhaul: cannot open the window (" + why + "); set DISPLAY to an X display, or run with --headless --frames N";

    // Opens the display DISPLAY names as the window library would, and closes it at once.
    private static string? XServerProblem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        try
        {
            // A busy server (many windows opening at once) can refuse a connection for a moment: ask again a few times,
            // under a second in all, before calling the display missing.
            for (int attempt = 0; ; attempt++)
            {
                nint connection = LibX11.XOpenDisplay(0);
                if (connection != 0)
                {
                    _ = LibX11.XCloseDisplay(connection);
                    return null;
                }

                if (attempt == 5)
                {
                    return "no X server answers on DISPLAY=" + display;
                }

                Thread.Sleep(25 << attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library libX11 is not installed, so DISPLAY=" + display + " cannot be opened";
        }
    }
}
