using System.Runtime.InteropServices;

namespace Swordhand.Platform;

/// <summary>Mouse button presses and releases as events, read from the X server's XInput2 raw events on a connection
/// of our own. Raylib reports a button only as held or not at each frame, so a click whose press and release both
/// fall between two frames (a quick click, a touchpad tap) would never be seen; raw events keep each one, in order.
/// Raw events are sent to every client that asks, whatever has the pointer grabbed, and take nothing from the window.</summary>
internal sealed class X11RawButtons : IDisposable
{
    const string x11 = "libX11.so.6", xi = "libXi.so.6";
    const int genericEvent = 35, rawButtonPress = 15, rawButtonRelease = 16, allMasterDevices = 1;
    // Offsets in the 64-bit XGenericEventCookie and XIRawEvent structures.
    const int cookieExtension = 32, cookieEvtype = 36, cookieData = 48, rawDetail = 56;
    const int xEventSize = 192;

    IntPtr display;
    readonly IntPtr eventBuffer;
    readonly int opcode;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int maskLen; public IntPtr mask; }

    [DllImport(x11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(x11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(x11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(x11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(x11)] static extern int XPending(IntPtr display);
    [DllImport(x11)] static extern int XNextEvent(IntPtr display, IntPtr xevent);
    [DllImport(x11)] static extern int XFlush(IntPtr display);
    [DllImport(x11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(x11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(xEventSize);
    }

    /// <summary>A reader on the display in DISPLAY, or null (with why) when there is none or it lacks XInput 2.</summary>
    public static X11RawButtons? Open(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "not an X11 desktop"; return null; }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { why = "the X display cannot be reached"; return null; }
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                why = "the X server has no XInput 2";
                return null;
            }
            var reader = new X11RawButtons(display, opcode);
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << rawButtonPress) | (1 << rawButtonRelease));
                var mask = new XIEventMask { deviceid = allMasterDevices, maskLen = 4, mask = bits };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return reader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X11 input libraries are missing ({e.Message})";
            return null;
        }
    }

    /// <summary>Appends the left-button events that arrived since the last call, oldest first (true = press).</summary>
    public void Read(List<bool> events)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != genericEvent || Marshal.ReadInt32(eventBuffer, cookieExtension) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            int type = Marshal.ReadInt32(eventBuffer, cookieEvtype);
            var data = Marshal.ReadIntPtr(eventBuffer, cookieData);
            if ((type == rawButtonPress || type == rawButtonRelease) && Marshal.ReadInt32(data, rawDetail) == 1)
                events.Add(type == rawButtonPress);
            XFreeEventData(display, eventBuffer);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(eventBuffer);
    }
}
