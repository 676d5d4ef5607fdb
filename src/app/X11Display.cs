using System.Runtime.InteropServices;

namespace Swordhand.App;

/// <summary>Asks the X server before the window opens. Raylib's Linux window layer speaks X11 only and crashes the
/// process when it cannot connect (a stale DISPLAY, a Wayland session without Xwayland), so the host checks first
/// and can say what is wrong.</summary>
internal static class X11Display
{
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when <paramref name="display"/> answers, else why the window cannot open there.</summary>
    public static string? Problem(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"the display '{display}' cannot be reached";
            XCloseDisplay(handle);
            return null;
        }
        catch (DllNotFoundException) { return "the X11 client library (libX11.so.6) is not installed"; }
    }
}
