using RL = Raylib_cs;

namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
/// <summary>The Raylib window: real input, rendering, a frame cap from Clock.targetFrameRate, F11 for fullscreen,
/// windows kept between 9:16 and 16:9, and --frames / --screenshot for smoke runs.</summary>
internal static class WindowHost
{
    const int defaultWidth = 1280, defaultHeight = 720;
    const float widest = 16f / 9f, narrowest = 9f / 16f;

    public static int Run(AppOptions options)
    {
        if (OperatingSystem.IsLinux())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return NoDisplay("no display was found (DISPLAY is not set)");
            var problem = X11Display.Problem(display);
            if (problem != null) return NoDisplay(problem);
        }

        Runtime.Reset();
        Rng.Seed(options.seed);
        Prefs.Open(Program.DataDir(options));
        var start = Program.StartScene(options, out var error);
        if (start == null) { Console.Error.WriteLine($"Swordhand: {error}"); return 2; }

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.Msaa4xHint);
        int width = options.windowWidth > 0 ? options.windowWidth : defaultWidth;
        int height = options.windowHeight > 0 ? options.windowHeight : defaultHeight;
        if (options.replayInput != null)
        {
            // The recorded touches and UI layout belong to the recorded window size.
            var (w, h) = options.replayInput.nextScreen;
            if (options.windowWidth > 0 && (w, h) != (width, height))
            {
                Console.Error.WriteLine($"Swordhand: --replay: the recording was made in a {w}x{h} window; leave out --size or give --size {w}x{h}");
                return 2;
            }
            (width, height) = (w, h);
        }
        RL.Raylib.InitWindow(width, height, "Swordhand");
        if (!RL.Raylib.IsWindowReady()) return NoDisplay("the window could not be opened");
        try
        {
            RL.Raylib.SetWindowMinSize(360, 360);
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
            UiPainter.assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            UiPainter.fontPath = Path.Combine(UiPainter.assetsRoot, "fonts", "DejaVuSans-Bold.ttf");
            GlRenderer.Init();
            using var windowInput = new WindowInput();
            IInputBackend input = windowInput;
            RecordingInput? recorder = null;
            if (options.replayInput != null)
            {
                var replay = options.replayInput!;
                if (!options.seedGiven) Rng.Seed(replay.seed);
                input = replay;
                replaying = replay;
            }
            else if (options.record != null)
            {
                try { input = recorder = new RecordingInput(input, options.record); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                { Console.Error.WriteLine($"Swordhand: --record: cannot write {options.record}: {e.Message}"); return 2; }
            }
            Input.backend = input;
            fixedStep = options.record != null || options.replay != null;
            Log.Info($"Window run from scene {Scenes.NameOf(start.Value)} ({start})");
            Scenes.LoadImmediately(start.Value);
            using var signals = new StopSignals(() => stopRequested = true);
            int code = Loop(options, out int frames);
            if (signals.signal != 0) { Log.Info($"Stopped by signal {signals.signal}"); code = signals.exitCode; }
            recorder?.Dispose();
            if (Clock.realtimeSinceStartup > 0)
                Log.Info($"Window run ended after {frames} frames, {frames / Clock.realtimeSinceStartup:0.0} frames per second on average");
            return code;
        }
        finally
        {
            Runtime.Shutdown();
            GlRenderer.Shutdown();
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>Recording and replaying run on fixed 1/60 s frames, so a window recording replays exactly headless.</summary>
    static bool fixedStep;
    /// <summary>Set by a stop signal; the loop ends after the frame under way.</summary>
    static volatile bool stopRequested;
    /// <summary>A replay without --frames ends the run when it runs out.</summary>
    static ReplayInput? replaying;

    static int NoDisplay(string why)
    {
        Console.Error.WriteLine($"Swordhand: {why}. Run without a window with --headless --frames N (or --bot), or under a virtual display such as xvfb-run.");
        return 1;
    }

    static int Loop(AppOptions options, out int frames)
    {
        frames = 0;
        int cap = int.MinValue;
        bool focused = true;
        int unmatched = 0;
        while (true)
        {
            // Losing focus is the desktop's app-to-background: behaviours hear OnPause (the services pause their SDKs).
            bool nowFocused = RL.Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Runtime.Pause(!focused);
            }
            if (RL.Raylib.WindowShouldClose() || stopRequested)
            {
                if (options.screenshot != null && !Screenshot(options.screenshot)) return 1;
                return 0;
            }
            if (Clock.targetFrameRate != cap)
            {
                cap = Clock.targetFrameRate;
                RL.Raylib.SetTargetFPS(cap > 0 ? cap : 0);
            }
            if (replaying != null)
            {
                bool? sized = FollowRecordedSize(replaying, ref unmatched);
                if (sized == false) return 2;
                if (sized == null)
                {
                    // Hold the replay until the window has the recorded size; keep the window's events flowing.
                    RL.Raylib.BeginDrawing();
                    RL.Raylib.EndDrawing();
                    continue;
                }
            }
            else
            {
                if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) RL.Raylib.ToggleBorderlessWindowed();
                KeepAspect();
            }

            // The first frame has no measured time yet; later ones take Raylib's measure of the last frame.
            float dt = frames == 0 || fixedStep ? 1f / 60f : RL.Raylib.GetFrameTime();
            Runtime.Frame(dt);
            frames++;
            if (StartupFailure.message != null) return ShowStartupFailure(options, frames);
            bool last = options.frames > 0 ? frames >= options.frames : replaying?.finished == true;

            RL.Raylib.BeginDrawing();
            GlRenderer.DrawFrame(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            if (last && options.screenshot != null && !Capture(options.screenshot)) { RL.Raylib.EndDrawing(); return 1; }
            RL.Raylib.EndDrawing();
            if (last) return 0;
        }
    }

    /// <summary>Keeps the window at the size the replayed frame was recorded at: true when it has it, null while a
    /// resize is under way, false (with a message) when the window will not take that size, since the replay would
    /// then lay the UI out for another window.</summary>
    static bool? FollowRecordedSize(ReplayInput replay, ref int unmatched)
    {
        var (w, h) = replay.nextScreen;
        if (RL.Raylib.GetScreenWidth() == w && RL.Raylib.GetScreenHeight() == h) { unmatched = 0; return true; }
        // A window manager may take a few frames to apply a size.
        if (++unmatched > 30)
        {
            Console.Error.WriteLine($"Swordhand: --replay: the window cannot be made {w}x{h}, the size the recording was made at " +
                $"(it is {RL.Raylib.GetScreenWidth()}x{RL.Raylib.GetScreenHeight()}); replay it headless or on a larger screen");
            return false;
        }
        if (RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) RL.Raylib.ToggleBorderlessWindowed();
        RL.Raylib.SetWindowSize(w, h);
        return null;
    }

    /// <summary>The game cannot start: the message stays on screen until the window is closed (or --frames have
    /// run, for smoke runs), then the run exits with 2.</summary>
    static int ShowStartupFailure(AppOptions options, int frames)
    {
        Console.Error.WriteLine($"Swordhand: cannot start: {StartupFailure.message}");
        var lines = Wrap("The game cannot start.\n\n" + StartupFailure.message + "\n\nClose the window to quit.", 70);
        while (!RL.Raylib.WindowShouldClose() && !stopRequested && (options.frames <= 0 || frames < options.frames))
        {
            frames++;
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(18, 22, 40, 255));
            int size = Math.Max(14, RL.Raylib.GetScreenWidth() / 60);
            for (int i = 0; i < lines.Count; i++)
                RL.Raylib.DrawText(lines[i], size * 2, size * 2 + i * (size + size / 2), size, new RL.Color(235, 235, 245, 255));
            bool last = options.frames > 0 && frames >= options.frames;
            if (last && options.screenshot != null) Capture(options.screenshot);
            RL.Raylib.EndDrawing();
        }
        return 2;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters at spaces
    /// (a long path breaks where it must).</summary>
    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var w = word;
                while (w.Length > width) { if (line.Length > 0) { lines.Add(line); line = ""; } lines.Add(w[..width]); w = w[width..]; }
                if (line.Length > 0 && line.Length + 1 + w.Length > width) { lines.Add(line); line = ""; }
                line = line.Length == 0 ? w : line + " " + w;
            }
            lines.Add(line);
        }
        return lines;
    }

    static void KeepAspect()
    {
        if (!RL.Raylib.IsWindowResized() || RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) return;
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        float aspect = w / (float)h;
        if (aspect > widest) RL.Raylib.SetWindowSize((int)MathF.Round(h * widest), h);
        else if (aspect < narrowest) RL.Raylib.SetWindowSize(w, (int)MathF.Round(w / narrowest));
    }

    /// <summary>Draws the current state once more and saves it (the window is closing).</summary>
    static bool Screenshot(string file)
    {
        RL.Raylib.BeginDrawing();
        GlRenderer.DrawFrame(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        bool ok = Capture(file);
        RL.Raylib.EndDrawing();
        return ok;
    }

    /// <summary>Reads the frame just drawn (before the buffers swap) into a PNG.</summary>
    static bool Capture(string file)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = RL.Raylib.LoadImageFromScreen();
        bool ok = RL.Raylib.ExportImage(image, full);
        RL.Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Console.Error.WriteLine($"Swordhand: could not write the screenshot '{file}'");
        return ok;
    }
}
