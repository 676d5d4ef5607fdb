using System.Runtime.InteropServices;

namespace Swordhand.Platform;

/// <summary>Asks the X server's OpenGL (GLX) what it offers before Raylib opens the window: Raylib's window layer
/// crashes the process when it cannot get the context it needs, and the quality that fits the renderer (multisampling
/// or not) must be known before the one window opens. A 1x1 off-screen buffer is enough for the question.</summary>
internal static class GlxProbe
{
    public const int neededMajor = 3, neededMinor = 3;

    public readonly record struct Answer(bool usable, string? renderer, string? version, string? problem);

    const string x11 = "libX11.so.6", gl = "libGL.so.1";
    const int glxDrawableType = 0x8010, glxPbufferBit = 0x4, glxRenderType = 0x8011, glxRgbaBit = 0x1;
    const int glxRgbaType = 0x8014, glxPbufferWidth = 0x8041, glxPbufferHeight = 0x8040;
    const int glxContextMajorVersionArb = 0x2091, glxContextMinorVersionArb = 0x2092;
    const int glxContextProfileMaskArb = 0x9126, glxContextCoreProfileBitArb = 0x1;
    const int glRenderer = 0x1F01, glVersion = 0x1F02;

    [DllImport(x11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(x11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(x11)] static extern int XFree(IntPtr data);
    [DllImport(x11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(gl)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(gl)] static extern IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [DllImport(gl)] static extern IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int[] attributes);
    [DllImport(gl)] static extern void glXDestroyPbuffer(IntPtr display, IntPtr buffer);
    [DllImport(gl)] static extern int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [DllImport(gl)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport(gl, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(gl)] static extern IntPtr glGetString(int name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    // A refused context is an X error, and Xlib's default handler ends the process on one.
    static readonly ErrorHandler ignoreErrors = (_, _) => 0;

    /// <summary>What <paramref name="display"/> (an open Xlib connection) offers: usable when it gives an OpenGL
    /// 3.3 core context, with the renderer's name; else why not, naming the version found where the driver says.</summary>
    public static Answer Ask(IntPtr display)
    {
        try { return AskGlx(display); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Answer(false, null, null, "the OpenGL library (libGL.so.1) is not installed");
        }
    }

    static Answer AskGlx(IntPtr display)
    {
        var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(ignoreErrors));
        IntPtr configs = IntPtr.Zero, buffer = IntPtr.Zero, context = IntPtr.Zero;
        try
        {
            var wanted = new[] { glxDrawableType, glxPbufferBit, glxRenderType, glxRgbaBit, 0 };
            configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out int count);
            if (configs == IntPtr.Zero || count <= 0) return new Answer(false, null, null, "the display offers no OpenGL (GLX)");
            var config = Marshal.ReadIntPtr(configs);
            buffer = glXCreatePbuffer(display, config, new[] { glxPbufferWidth, 1, glxPbufferHeight, 1, 0 });
            XSync(display, 0);

            var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create != IntPtr.Zero)
            {
                var attributes = new[]
                {
                    glxContextMajorVersionArb, neededMajor, glxContextMinorVersionArb, neededMinor,
                    glxContextProfileMaskArb, glxContextCoreProfileBitArb, 0,
                };
                context = Marshal.GetDelegateForFunctionPointer<CreateContextAttribs>(create)(display, config, IntPtr.Zero, 1, attributes);
                XSync(display, 0);
            }
            if (context != IntPtr.Zero)
            {
                var (renderer, version) = Read(display, buffer, context);
                return new Answer(true, renderer, version, null);
            }

            // Not given: an old-style context tells which version the driver does offer.
            context = glXCreateNewContext(display, config, glxRgbaType, IntPtr.Zero, 1);
            XSync(display, 0);
            var (oldRenderer, found) = context != IntPtr.Zero ? Read(display, buffer, context) : (null, null);
            var needed = $"the game needs OpenGL {neededMajor}.{neededMinor}";
            return new Answer(false, oldRenderer, found, found != null
                ? $"{needed}; this graphics driver ({oldRenderer}) offers OpenGL {found}"
                : $"{needed}, which this graphics driver does not offer");
        }
        finally
        {
            if (context != IntPtr.Zero)
            {
                glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                glXDestroyContext(display, context);
            }
            if (buffer != IntPtr.Zero) glXDestroyPbuffer(display, buffer);
            if (configs != IntPtr.Zero) XFree(configs);
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    static (string? renderer, string? version) Read(IntPtr display, IntPtr buffer, IntPtr context)
    {
        if (buffer == IntPtr.Zero || glXMakeContextCurrent(display, buffer, buffer, context) == 0) return (null, null);
        XSync(display, 0);
        return (Marshal.PtrToStringUTF8(glGetString(glRenderer)), Marshal.PtrToStringUTF8(glGetString(glVersion)));
    }
}
