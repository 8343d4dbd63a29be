using System.Runtime.InteropServices;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The X server's own press and release events of the primary mouse button, read on a connection of our own.
/// raylib keeps only whether the button is down at each poll, so a press and release that reach it in one poll (a
/// touchpad tap, a quick click, <c>xdotool mousedown 1 mouseup 1</c>) leave no trace there; the events still say it
/// happened. Raw input events are used because any number of clients may listen to them on the root window, beside the
/// window's own connection; they carry no position, so the caller decides whether the pointer was over the window.
/// </summary>
public sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int PrimaryButton = 1;

    // XEvent is a union of 24 longs; the cookie's and the raw event's fields sit at fixed offsets on 64-bit Linux.
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>
    /// Listens on the display the window is on, or returns null where there is no X server with the input extension
    /// 2.2 (Wayland without XWayland, Windows, macOS): there the window's own button state is all there is.
    /// </summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            nint display = LibX11.XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                LibX11.XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var selection = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads every event that came since the last call (never waits) and reports whether the primary button went down
    /// and up again in that time: a press followed by a release, in that order.
    /// </summary>
    public bool DrainTapped()
    {
        bool down = false;
        bool tapped = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            byte* e = (byte*)_event;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || !XGetEventData(_display, _event))
            {
                continue;
            }

            int type = *(int*)(e + CookieEvType);
            byte* raw = *(byte**)(e + CookieData);
            if (*(int*)(raw + RawDetail) == PrimaryButton)
            {
                if (type == XiRawButtonPress)
                {
                    down = true;
                }
                else if (type == XiRawButtonRelease && down)
                {
                    tapped = true;
                    down = false;
                }
            }

            XFreeEventData(_display, _event);
        }

        return tapped;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        LibX11.XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, nint ev);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
