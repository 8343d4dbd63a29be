using System.Runtime.InteropServices;

namespace Brawnhaul.Desktop.Native;

/// <summary>The calls into the X client library that the display check and the button-event reader share.</summary>
internal static partial class LibX11
{
    /// <summary>Opens a connection to the display (0: the one DISPLAY names); 0 when no server answers.</summary>
    [LibraryImport("libX11.so.6")]
    internal static partial nint XOpenDisplay(nint name);

    /// <summary>Closes a connection <see cref="XOpenDisplay"/> opened.</summary>
    [LibraryImport("libX11.so.6")]
    internal static partial int XCloseDisplay(nint display);
}
