using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brawnhaul.Desktop.Tests;

/// <summary>
/// What a player's hand and window manager do to the program's window under X: the mouse through xdotool (the X test
/// extension, as a real device's events arrive) and the close button as the window manager sends it.
/// </summary>
public static unsafe partial class X11Window
{
    private const int ClientMessage = 33;

    /// <summary>Runs xdotool with these arguments and waits for it; fails the test when it is missing or fails.</summary>
    public static void Xdotool(string arguments)
    {
        ProcessStartInfo info = new("xdotool", arguments) { UseShellExecute = false, RedirectStandardError = true };
        Process p;
        try
        {
            p = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed for the window's mouse tests (apt-get install xdotool): " + e.Message, e);
        }

        using (p)
        {
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "xdotool " + arguments + ": " + error);
        }
    }

    /// <summary>Waits until a top-level window with this title is mapped; false after <paramref name="timeout"/>.</summary>
    public static bool WaitFor(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Find(title, out nint display, out nuint window))
            {
                XCloseDisplay(display);
                return window != 0;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Asks the window with this title to close, as its close button does (WM_DELETE_WINDOW).</summary>
    public static void Close(string title)
    {
        Assert.True(Find(title, out nint display, out nuint window), "no window \"" + title + "\" to close");
        try
        {
            nuint protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            nuint delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            long* ev = stackalloc long[24];
            new Span<long>(ev, 24).Clear();
            // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.l[5].
            *(int*)ev = ClientMessage;
            ev[3] = display;
            ev[4] = (long)window;
            ev[5] = (long)protocols;
            *(int*)(ev + 6) = 32;
            ev[7] = (long)delete;
            XSendEvent(display, window, 0, 0, ev);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static bool Find(string title, out nint display, out nuint window)
    {
        window = 0;
        display = XOpenDisplay(0);
        if (display == 0)
        {
            return false;
        }

        nuint root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out nuint* children, out uint count) != 0)
        {
            for (uint i = 0; i < count && window == 0; i++)
            {
                if (XFetchName(display, children[i], out nint name) != 0 && name != 0)
                {
                    if (Marshal.PtrToStringUTF8(name) == title)
                    {
                        window = children[i];
                    }

                    XFree(name);
                }
            }

            if (children != null)
            {
                XFree((nint)children);
            }
        }

        if (window == 0)
        {
            XCloseDisplay(display);
            display = 0;
            return false;
        }

        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, long mask, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
}
