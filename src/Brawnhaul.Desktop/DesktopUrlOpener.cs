using System.Diagnostics;
using Brawnhaul.Platform;

namespace Brawnhaul.Desktop;

/// <summary>Opens addresses with the desktop's own opener (xdg-open, open, or the Windows shell), never through a shell line.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <inheritdoc/>
    public void Open(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }

        using Process? p = Process.Start(info);
    }
}
