using System.Numerics;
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
        SetIcon(Path.Combine(UiPainter.assetsRoot, "icon"));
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

    /// <summary>The taskbar and title bar icon, from the same pictures the desktop entry uses (large first: a window
    /// manager takes the size that fits). A missing file costs only the icon.</summary>
    static unsafe void SetIcon(string folder)
    {
        var images = new List<RL.Image>();
        foreach (var size in new[] { 256, 64 })
        {
            var file = Path.Combine(folder, $"swordhand-{size}.png");
            if (!File.Exists(file)) continue;
            var image = RL.Raylib.LoadImage(file);
            if (image.Width == 0) continue;
            // The window system wants 8-bit RGBA.
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) { Log.Warning($"Window icon not found in {folder}"); return; }
        var array = images.ToArray();
        fixed (RL.Image* first = array) RL.Raylib.SetWindowIcons(first, array.Length);
        if (cardIcon.Id == 0)
        {
            cardIcon = RL.Raylib.LoadTextureFromImage(array[0]);
            RL.Raylib.SetTextureFilter(cardIcon, RL.TextureFilter.Bilinear);
        }
        foreach (var image in array) RL.Raylib.UnloadImage(image);
    }

    static RL.Texture2D cardIcon;

    /// <summary>Runs <paramref name="work"/> on a worker thread while the window keeps taking its events; past
    /// <paramref name="cardAfter"/> seconds it shows the loading card, so a long start-up step never leaves a frozen
    /// window. The work must not draw (only this thread touches GL). Its exception is rethrown here.</summary>
    public static void RunWithLoadingCard(Action work, float cardAfter = 0.25f)
    {
        var task = Task.Run(work);
        double start = RL.Raylib.GetTime();
        double shownAt = -1;
        while (!task.IsCompleted)
        {
            float elapsed = (float)(RL.Raylib.GetTime() - start);
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(cardBackground);
            if (elapsed >= cardAfter)
            {
                if (shownAt < 0) shownAt = elapsed;
                DrawLoadingCard(elapsed - cardAfter);
            }
            RL.Raylib.EndDrawing();
            task.Wait(15);
        }
        task.GetAwaiter().GetResult();
        // Logged only now: the warm-up silences the terminal while it runs.
        Log.Info($"Start-up work took {RL.Raylib.GetTime() - start:0.00} s" + (shownAt >= 0 ? $"; the loading card showed from {shownAt:0.00} s" : ""));
    }

    static readonly RL.Color cardBackground = new(16, 20, 38, 255);

    /// <summary>The card: the game's icon, its name and a bar that runs to and fro (how long is not known).</summary>
    static void DrawLoadingCard(float t)
    {
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        float unit = Math.Min(w, h) / 720f;
        float iconSize = 160 * unit, titleSize = MathF.Max(28, 56 * unit), noteSize = MathF.Max(18, 26 * unit);
        float top = h * 0.5f - (iconSize + titleSize + noteSize + 60 * unit) * 0.5f;
        if (cardIcon.Id != 0)
            RL.Raylib.DrawTexturePro(cardIcon, new RL.Rectangle(0, 0, cardIcon.Width, cardIcon.Height),
                new RL.Rectangle(w * 0.5f - iconSize * 0.5f, top, iconSize, iconSize), Vector2.Zero, 0, RL.Color.White);
        float y = top + iconSize + 16 * unit;
        UiPainter.DrawLine("SWORDHAND", w * 0.5f - UiPainter.LineWidth("SWORDHAND", titleSize) * 0.5f, y, titleSize, new RL.Color(240, 240, 248, 255));
        y += titleSize + 12 * unit;
        UiPainter.DrawLine("Loading", w * 0.5f - UiPainter.LineWidth("Loading", noteSize) * 0.5f, y, noteSize, new RL.Color(170, 180, 205, 255));
        y += noteSize + 14 * unit;
        float barW = 220 * unit, barH = MathF.Max(4, 8 * unit), x0 = w * 0.5f - barW * 0.5f;
        RL.Raylib.DrawRectangleRounded(new RL.Rectangle(x0, y, barW, barH), 1f, 6, new RL.Color(44, 52, 84, 255));
        float phase = 0.5f - 0.5f * MathF.Cos(t * 2.6f);
        float seg = barW * 0.3f;
        RL.Raylib.DrawRectangleRounded(new RL.Rectangle(x0 + (barW - seg) * phase, y, seg, barH), 1f, 6, new RL.Color(236, 196, 92, 255));
    }

    /// <summary>The window is minimised: the host stops drawing and simulating until it comes back.</summary>
    public static bool minimized => RL.Raylib.IsWindowMinimized();

    /// <summary>One idle beat of a minimised window: takes its events (so a restore is seen) and waits a tenth of a
    /// second instead of drawing.</summary>
    public static void IdleMinimized()
    {
        RL.Raylib.PollInputEvents();
        RL.Raylib.WaitTime(0.1);
    }

    static bool Init(int width, int height, string title, bool resizable, GraphicsQuality quality)
    {
        NativeLog.Install();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RenderQuality.Samples(quality) >= 4 ? RL.ConfigFlags.Msaa4xHint : 0;
        if (resizable) flags |= RL.ConfigFlags.ResizableWindow;
        // Raylib would block in its event wait while minimised, deaf to a stop signal; the host idles instead.
        flags |= RL.ConfigFlags.AlwaysRunWindow;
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
        if (cardIcon.Id != 0) { RL.Raylib.UnloadTexture(cardIcon); cardIcon = default; }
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

    /// <summary>Raised in every <see cref="Draw"/> with the world at the poses about to be drawn (bodies between their
    /// physics steps), before anything is drawn: a recorder of what is seen (the kill cam's tape) listens.</summary>
    public static Action? beforeDraw;

    /// <summary>Draws the current state of the world and the UI; <see cref="Present"/> shows it.</summary>
    public static void Draw()
    {
        RL.Raylib.BeginDrawing();
        DrawPoses.Lend();
        try
        {
            beforeDraw?.Invoke();
            GlRenderer.DrawFrame(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        }
        finally { DrawPoses.Return(); }
    }

    /// <summary>Swaps the frame drawn by <see cref="Draw"/> onto the screen (waiting for the frame cap).</summary>
    public static void Present() => RL.Raylib.EndDrawing();

    /// <summary>Reads the frame just drawn (between <see cref="Draw"/> and <see cref="Present"/>) as RGBA bytes, top row
    /// first, into <paramref name="pixels"/> (grown when too small, so a clip reuses one buffer).</summary>
    public static unsafe bool ReadPixels(ref byte[] pixels, out int width, out int height)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            width = image.Width;
            height = image.Height;
            if (image.Data == null || image.Format != RL.PixelFormat.UncompressedR8G8B8A8 || width <= 0 || height <= 0) return false;
            int bytes = width * height * 4;
            if (pixels.Length < bytes) pixels = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels);
            return true;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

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
