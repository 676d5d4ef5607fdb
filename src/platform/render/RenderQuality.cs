using System.Runtime.InteropServices;

namespace Swordhand.Platform;

/// <summary>What each graphics quality spends, and the choice made for a renderer the player has not chosen for.
/// Multisampling is fixed when the window opens; particle density follows a change at once.</summary>
public static class RenderQuality
{
    /// <summary>The share of particles emitted (bursts, streams and Emit alike); 1 headless, so tests see every one.</summary>
    public static float particleDensity { get; private set; } = 1f;

    /// <summary>The quality in force in the window (the headless host keeps High).</summary>
    public static GraphicsQuality current { get; private set; } = GraphicsQuality.High;

    /// <summary>The quality taken on a software rasteriser when the player has not chosen one: on Mesa's llvmpipe 4x
    /// multisampling costs about half the frame, which pushes a two-fighter fight past 16.7 ms.</summary>
    public const GraphicsQuality softwareDefault = GraphicsQuality.Medium;

    /// <summary>Samples per pixel: Raylib's window offers a 4x hint or none (GLFW is built into it, out of reach), so
    /// medium drops multisampling and keeps the full particle count, and low halves the particles too.</summary>
    public static int Samples(GraphicsQuality q) => q == GraphicsQuality.High ? 4 : 0;

    public static float ParticleDensity(GraphicsQuality q) => q == GraphicsQuality.Low ? 0.5f : 1f;

    public static void Apply(GraphicsQuality q)
    {
        current = q;
        particleDensity = ParticleDensity(q);
    }

    /// <summary>Back to the headless defaults (every particle).</summary>
    public static void Reset() => Apply(GraphicsQuality.High);

    /// <summary>True for Mesa's software rasterisers, read from GL_RENDERER ("llvmpipe (LLVM 15.0.7, 256 bits)").</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>A guess before any GL context exists, from Mesa's own switches; the renderer string settles it after.</summary>
    public static bool SoftwareRequested()
    {
        var always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        return always is "1" or "true" || IsSoftware(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"));
    }

    /// <summary>GL_RENDERER of the current context through Raylib's own GL loader (glad keeps the entry point in an
    /// exported variable); null where the library does not export it.</summary>
    internal static unsafe string? ReadRendererName()
    {
        const int GL_RENDERER = 0x1F01;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return null;
            var fn = (delegate* unmanaged<int, byte*>)*(IntPtr*)slot;
            if (fn == null) return null;
            var text = fn(GL_RENDERER);
            return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
