using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Sends what the native libraries say through the game's log instead of the terminal: raylib's trace
/// lines (which it prints on standard output) and the ALSA library's errors (which it prints on standard error,
/// some thirty lines a start on a machine without a sound card). They are information lines: the game says in its
/// own words what failed (no display, running silent).</summary>
public static unsafe class NativeLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        RL.Raylib.SetTraceLogCallback(&Trace);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Trace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            string tag = (RL.TraceLogLevel)level switch
            {
                RL.TraceLogLevel.Error or RL.TraceLogLevel.Fatal => "error",
                RL.TraceLogLevel.Warning => "warning",
                _ => "info",
            };
            if ((RL.TraceLogLevel)level >= RL.TraceLogLevel.Warning) Log.Info($"raylib {tag}: {text}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException) { }
    }

    /// <summary>Formats a C format string with its va_list, by the C library that made it.</summary>
    static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = OperatingSystem.IsWindows() ? WindowsFormat(buffer, size, format, args) : UnixFormat(buffer, size, format, args);
        if (n < 0) return Marshal.PtrToStringUTF8((nint)format) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    // ALSA's error handler is variadic; the arguments after the format are not read, so a fixed signature is safe.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler", CallingConvention = CallingConvention.Cdecl)]
    static extern int SetAlsaHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    static void SilenceAlsa()
    {
        try { SetAlsaHandler(&Alsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Alsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        Log.Info($"ALSA: {Marshal.PtrToStringUTF8((nint)function)}: {Marshal.PtrToStringUTF8((nint)format)} (error {error})");
    }
}
