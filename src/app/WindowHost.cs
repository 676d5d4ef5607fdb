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

        // The fight's first cut, ragdoll and burst compile their code on a throw-away world now, not mid-fight.
        Swordhand.Content.FighterWarmup.Run();
        Runtime.Reset();
        Rng.Seed(options.seed);
        Prefs.Open(Program.DataDir(options));
        var start = Program.StartScene(options, out var error);
        if (start == null) { Console.Error.WriteLine($"Swordhand: {error}"); return 2; }
        DesktopServices.OpenSettings(options);

        if (!GameWindow.Open(options.windowWidth > 0 ? options.windowWidth : defaultWidth,
                options.windowHeight > 0 ? options.windowHeight : defaultHeight, "Swordhand", resizable: true))
            return NoDisplay("the window could not be opened");
        try
        {
            DesktopServices.OpenAudio();
            if (SettingsStore.current.fullscreen) GameWindow.ToggleFullscreen();
            IInputBackend input = GameWindow.CreateInput();
            RecordingInput? recorder = null;
            if (options.replay != null)
            {
                var replay = ReplayInput.Load(options.replay, out var replayError);
                if (replay == null) { Console.Error.WriteLine($"Swordhand: --replay: {replayError}"); return 2; }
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
            int code = Loop(options, out int frames);
            recorder?.Dispose();
            if (Clock.realtimeSinceStartup > 0)
                Log.Info($"Window run ended after {frames} frames, {frames / Clock.realtimeSinceStartup:0.0} frames per second on average");
            return code;
        }
        finally
        {
            Runtime.Shutdown();
            Sound.Shutdown();
            GameWindow.Close();
        }
    }

    /// <summary>Recording and replaying run on fixed 1/60 s frames, so a window recording replays exactly headless.</summary>
    static bool fixedStep;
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
        while (true)
        {
            // Losing focus is the desktop's app-to-background: behaviours hear OnPause (the services pause their SDKs).
            bool nowFocused = GameWindow.focused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Runtime.Pause(!focused);
            }
            // The window's close button, or the game's Quit.
            if (GameWindow.closeRequested || AppLifetime.quitRequested)
            {
                if (options.screenshot != null && !Screenshot(options.screenshot)) return 1;
                return 0;
            }
            // The player's frame cap and fullscreen setting rule the window (F11 flips the setting).
            if (SettingsStore.current.frameCap != cap)
            {
                cap = SettingsStore.current.frameCap;
                GameWindow.SetFrameCap(cap);
            }
            DesktopServices.FollowFullscreen(GameWindow.fullscreenKeyPressed);
            GameWindow.KeepAspect(narrowest, widest);

            // The first frame has no measured time yet; later ones take Raylib's measure of the last frame.
            float dt = frames == 0 || fixedStep ? 1f / 60f : GameWindow.lastFrameTime;
            Runtime.Frame(dt);
            frames++;
            bool last = options.frames > 0 ? frames >= options.frames : replaying?.finished == true;

            FrameProfiler.BeginRender();
            GameWindow.Draw();
            FrameProfiler.EndRender();
            if (last && options.screenshot != null && !Capture(options.screenshot)) { GameWindow.Present(); return 1; }
            GameWindow.Present();
            if (last) return 0;
        }
    }

    /// <summary>Draws the current state once more and saves it (the window is closing).</summary>
    static bool Screenshot(string file)
    {
        GameWindow.Draw();
        bool ok = Capture(file);
        GameWindow.Present();
        return ok;
    }

    /// <summary>Reads the frame just drawn (before the buffers swap) into a PNG.</summary>
    static bool Capture(string file)
    {
        var full = Path.GetFullPath(file);
        bool ok = GameWindow.Capture(full);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Console.Error.WriteLine($"Swordhand: could not write the screenshot '{file}'");
        return ok;
    }
}
