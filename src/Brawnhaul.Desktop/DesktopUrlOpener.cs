using System.Diagnostics;
using Brawnhaul.Platform.Plugins;

namespace Brawnhaul.Desktop;

/// <summary>
/// Opens addresses with the desktop's own opener (xdg-open, open, or the Windows shell), never through a shell line.
/// The opener runs on its own: when it exits with an error (nothing on this computer can open the address), the
/// failure goes to <see cref="NativeBridge.ReportOpenFailed"/>, so the game's notice hears of it without waiting.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Action<string>? _failedLater;
    private readonly string? _program;

    /// <summary>An opener that reports late failures to <paramref name="failedLater"/> (null: they are not reported).</summary>
    public DesktopUrlOpener(Action<string>? failedLater = null)
    {
        _failedLater = failedLater;
    }

    /// <summary>An opener that runs <paramref name="program"/> with the address as its one argument instead of the desktop's own.</summary>
    public DesktopUrlOpener(string program, Action<string>? failedLater)
    {
        _program = program;
        _failedLater = failedLater;
    }

    /// <inheritdoc/>
    public void Open(string url)
    {
        ProcessStartInfo info;
        if (_program is null && OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(_program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }

        Process? p = Process.Start(info);
        if (p is null)
        {
            // The shell handed the address to a program that was already running: nothing to watch.
            return;
        }

        if (_failedLater is not { } report)
        {
            p.Dispose();
            return;
        }

        // Watched from the process's own exit notice (raised as well when it has exited already), never waited for on
        // the main loop.
        p.Exited += (_, _) =>
        {
            int code = p.ExitCode;
            p.Dispose();
            if (code != 0)
            {
                report(url);
            }
        };
        p.EnableRaisingEvents = true;
    }
}
