using System.Runtime.InteropServices;

namespace Swordhand.App;

/// <summary>Asks the X server before the window opens. Raylib's Linux window layer speaks X11 only and crashes the
/// process when it cannot connect (a stale DISPLAY, a Wayland session without Xwayland), so the host checks first
/// and can say what is wrong.</summary>
internal static class X11Display
{
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern IntPtr XOpenDisplay(string display);

    /// <summary>This connection stays open for the run: a virtual display (Xvfb) resets when its last client leaves,
    /// and a window opened while it resets crashes inside the native library.</summary>
    public static IntPtr connection { get; private set; }

    /// <summary>Null when <paramref name="display"/> answers, else why the window cannot open there.</summary>
    public static string? Problem(string display)
    {
        try
        {
            if (connection == IntPtr.Zero) connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the display '{display}' cannot be reached";
            return null;
        }
        catch (DllNotFoundException) { return "the X11 client library (libX11.so.6) is not installed"; }
    }
}
