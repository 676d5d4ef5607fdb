using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>The one way into a real window: the app's window host and the render benchmark open, draw and close it
/// here, so Raylib itself stays inside the platform. One window per process; the frame loop stays with the caller.</summary>
public static class GameWindow
{
    /// <summary>The GL renderer the window got ("llvmpipe (LLVM ...)"), or null when it could not be read.</summary>
    public static string? rendererName { get; private set; }

    /// <summary>The renderer named by <see cref="Probe"/>, before any window exists (null when not asked).</summary>
    static string? probedRenderer;
    static bool probed;

    /// <summary>Multisampling the open window was made with (it cannot change without a new window).</summary>
    public static int windowSamples { get; internal set; } = -1;

    /// <summary>Asks the display's OpenGL before the window opens (<paramref name="xDisplay"/> is an open Xlib
    /// connection): null when it offers what the game needs, else the message to give. The renderer it names picks
    /// the quality, so the window opens once, with the multisampling that fits.</summary>
    public static string? Probe(IntPtr xDisplay)
    {
        var answer = GlxProbe.Ask(xDisplay);
        probed = true;
        probedRenderer = answer.renderer;
        if (answer.usable) Log.Info($"OpenGL {answer.version ?? "(version not given)"} from {answer.renderer ?? "an unnamed renderer"}");
        return answer.usable ? null : answer.problem;
    }

    /// <summary>Opens the window, once, at the graphics quality of the settings (multisampling must be asked for
    /// before the window exists) and readies the renderer and the UI font from the assets folder beside the
    /// executable. With no quality given or stored, a software rasteriser gets
    /// <see cref="RenderQuality.softwareDefault"/>, which is saved with the settings. The window is never closed and
    /// opened again for a quality: when the renderer turns out other than expected, the multisampling stays as opened
    /// and the saved choice takes effect at the next start. False when no window could be opened.</summary>
    /// <param name="resizable">The game's window: resizable down to 360 pixels, Escape not bound to closing it.</param>
    public static bool Open(int width, int height, string title, bool resizable)
    {
        GraphicsQuality? given = SettingsStore.qualityOverride
            ?? (SettingsStore.qualityStored ? SettingsStore.current.graphicsQuality : null);
        bool software = probed ? RenderQuality.IsSoftware(probedRenderer) : RenderQuality.SoftwareRequested();
        var quality = given ?? (software ? RenderQuality.softwareDefault : GraphicsQuality.High);
        if (!Init(width, height, title, resizable, quality)) return false;
        windowSamples = RenderQuality.Samples(quality);
        rendererName = RenderQuality.ReadRendererName() ?? probedRenderer;
        if (given == null)
        {
            var chosen = RenderQuality.IsSoftware(rendererName) ? RenderQuality.softwareDefault : GraphicsQuality.High;
            quality = chosen;
            SettingsStore.current.graphicsQuality = chosen;
            SettingsStore.Changed();
            Log.Info($"Graphics quality {SettingsStore.QualityName(chosen)} chosen for the {rendererName ?? "unknown"} renderer");
        }
        RenderQuality.Apply(quality);
        SettingsStore.changed += FollowQuality;
        if (resizable)
        {
            RL.Raylib.SetWindowMinSize(360, 360);
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        }
        UiPainter.assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        UiPainter.fontPath = Path.Combine(UiPainter.assetsRoot, "fonts", "DejaVuSans-Bold.ttf");
        GlRenderer.Init();
        DrawPoses.enabled = true;
        return true;
    }

    /// <summary>Whether <paramref name="quality"/> needs another multisampling than the open window has, so that
    /// part of it waits for the next start (false without a window).</summary>
    public static bool NeedsNewWindow(GraphicsQuality quality) => windowSamples >= 0 && RenderQuality.Samples(quality) != windowSamples;

    /// <summary>What the settings panel says of a quality chosen while the window is open, or null when all of it applies now.</summary>
    public static string? QualityNote(GraphicsQuality quality) => NeedsNewWindow(quality)
        ? (RenderQuality.Samples(quality) > 0 ? "Anti-aliasing comes on at the next start" : "Anti-aliasing goes off at the next start")
        : null;

    static bool Init(int width, int height, string title, bool resizable, GraphicsQuality quality)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RenderQuality.Samples(quality) >= 4 ? RL.ConfigFlags.Msaa4xHint : 0;
        if (resizable) flags |= RL.ConfigFlags.ResizableWindow;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(width, height, title);
        return RL.Raylib.IsWindowReady();
    }

    /// <summary>Particle density follows a change of quality at once; multisampling waits for the next start.</summary>
    static void FollowQuality()
    {
        if (SettingsStore.quality != RenderQuality.current) RenderQuality.Apply(SettingsStore.quality);
    }

    /// <summary>Releases the renderer's resources and closes the window.</summary>
    public static void Close()
    {
        GlRenderer.Shutdown();
        SettingsStore.changed -= FollowQuality;
        RenderQuality.Reset();
        windowSamples = -1;
        RL.Raylib.CloseWindow();
    }

    /// <summary>The window's own input: multi-touch, the mouse as one finger, virtual thumbs from keys and gamepad.</summary>
    public static IInputBackend CreateInput() => new WindowInput();

    /// <summary>The user asked to close the window.</summary>
    public static bool closeRequested => RL.Raylib.WindowShouldClose();
    public static bool focused => RL.Raylib.IsWindowFocused();
    public static int width => RL.Raylib.GetScreenWidth();
    public static int height => RL.Raylib.GetScreenHeight();
    /// <summary>Seconds the last frame took, as the window measured it.</summary>
    public static float lastFrameTime => RL.Raylib.GetFrameTime();

    /// <summary>Caps the frame rate (0: uncapped; the wait happens when a frame is presented).</summary>
    public static void SetFrameCap(int framesPerSecond) => RL.Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));

    public static bool isFullscreen => RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and borderless fullscreen.</summary>
    public static void ToggleFullscreen() => RL.Raylib.ToggleBorderlessWindowed();

    /// <summary>A window just resized outside <paramref name="narrowest"/>..<paramref name="widest"/> (width over
    /// height) is brought back inside; fullscreen is left as the screen is.</summary>
    public static void KeepAspect(float narrowest, float widest)
    {
        if (!RL.Raylib.IsWindowResized() || RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) return;
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        float aspect = w / (float)h;
        if (aspect > widest) RL.Raylib.SetWindowSize((int)MathF.Round(h * widest), h);
        else if (aspect < narrowest) RL.Raylib.SetWindowSize(w, (int)MathF.Round(w / narrowest));
    }

    /// <summary>Asks for a window size (a window manager may take a few frames to apply it).</summary>
    public static void SetSize(int w, int h) => RL.Raylib.SetWindowSize(w, h);

    /// <summary>An empty frame, to keep the window's events flowing while the game waits.</summary>
    public static void BlankFrame()
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.EndDrawing();
    }

    /// <summary>Draws a plain message page (the game could not start); <see cref="Present"/> shows it.</summary>
    public static void DrawMessage(IReadOnlyList<string> lines)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(18, 22, 40, 255));
        int size = Math.Max(14, RL.Raylib.GetScreenWidth() / 60);
        for (int i = 0; i < lines.Count; i++)
            RL.Raylib.DrawText(lines[i], size * 2, size * 2 + i * (size + size / 2), size, new RL.Color(235, 235, 245, 255));
    }

    /// <summary>Draws the current state of the world and the UI; <see cref="Present"/> shows it.</summary>
    public static void Draw()
    {
        RL.Raylib.BeginDrawing();
        DrawPoses.Lend();
        try { GlRenderer.DrawFrame(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight()); }
        finally { DrawPoses.Return(); }
    }

    /// <summary>Swaps the frame drawn by <see cref="Draw"/> onto the screen (waiting for the frame cap).</summary>
    public static void Present() => RL.Raylib.EndDrawing();

    /// <summary>Reads the frame just drawn (between <see cref="Draw"/> and <see cref="Present"/>) into a PNG at
    /// <paramref name="fullPath"/>, creating its folder. False when it could not be written.</summary>
    public static bool Capture(string fullPath)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = RL.Raylib.LoadImageFromScreen();
        bool ok = RL.Raylib.ExportImage(image, fullPath);
        RL.Raylib.UnloadImage(image);
        return ok;
    }
}
