using Swordhand.Content;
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
            // Raylib crashes the process on a driver without the context it needs: ask first, and say so.
            var glProblem = GameWindow.Probe(X11Display.connection);
            if (glProblem != null)
            {
                Terminal.Say($"the window cannot open: {glProblem}. Update the graphics driver, or play without a window with --headless --bot");
                return 1;
            }
        }

        // The window's multisampling comes from the settings, so they are read before it opens (and again below,
        // after the warm-up's reset).
        DesktopServices.OpenSettings(options);

        int width = options.windowWidth > 0 ? options.windowWidth : defaultWidth;
        int height = options.windowHeight > 0 ? options.windowHeight : defaultHeight;
        if (options.replayInput != null)
        {
            // The recorded touches and UI layout belong to the recorded window size.
            var (w, h) = options.replayInput.nextScreen;
            if (options.windowWidth > 0 && (w, h) != (width, height))
            {
                Terminal.Say($"--replay: the recording was made in a {w}x{h} window; leave out --size or give --size {w}x{h}");
                return 2;
            }
            (width, height) = (w, h);
        }
        if (!GameWindow.Open(width, height, "Swordhand", resizable: true)) return NoDisplay("the window could not be opened");
        IInputBackend? windowInput = null;
        try
        {
            // The fight's first cut, ragdoll and burst compile their code on a throw-away world now, not mid-fight,
            // and the sounds are synthesised; the window shows the loading card meanwhile.
            GameWindow.RunWithLoadingCard(() => { Swordhand.Content.FighterWarmup.Run(); Sound.Synthesise(); });
            Runtime.Reset();
            Rng.Seed(options.seed);
            if (Program.DataDir(options) is string dataDir) Prefs.Open(dataDir);
            else Prefs.UseMemory();
            var start = Program.StartScene(options, out var error);
            if (start == null) { Terminal.Say($"{error}"); return 2; }
            DesktopServices.OpenSettings(options);
            DesktopServices.OpenAudio();
            // The game's pad mappings, then the player's own lines from the data folder.
            var saves = Program.DataDir(options);
            GamepadMappings.Apply(Path.Combine(AppContext.BaseDirectory, "data", GamepadMappings.fileName),
                saves == null ? null : Path.Combine(saves, GamepadMappings.fileName));
            if (SettingsStore.current.fullscreen && options.replayInput == null) GameWindow.ToggleFullscreen();
            windowInput = GameWindow.CreateInput();
            // The kill cam plays over live play only (a replay or the theatre shows what was recorded); its skip is
            // taken from the window's input before anything records it.
            killCam = options.replayInput == null ? new KillCam(windowInput) : null;
            IInputBackend input = killCam?.input ?? windowInput;
            GameWindow.beforeDraw = killCam == null ? null : () => { if (theatre == null) killCam.Record(); };
            Bot? bot = null;
            HeadlessRun.Versus(options);
            if (options.bot)
            {
                // The bot's fingers lie over the window's input: the window still gives the screen size and the keys.
                var fingers = new ScriptedInput();
                input = new OverlayInput(input, fingers);
                if (options.botSides != null) VersusBot.Start(fingers, quitAtEnd: false);
                else bot = Bot.Start(fingers, options.botLevels, options.report);
            }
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
                try { input = recorder = new RecordingInput(input, options.record, options.fixedFps > 0 ? options.fixedFps : InputRecording.defaultFps); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                { Terminal.Say($"--record: cannot write {options.record}: {e.Message}"); return 2; }
            }
            Input.backend = input;
            fixedFrame = options.fixedFps > 0 ? 1f / options.fixedFps
                : options.replayInput != null ? 1f / options.replayInput.fps
                : options.record != null ? 1f / InputRecording.defaultFps : 0f;
            Log.Info($"Window run from scene {Scenes.NameOf(start.Value)} ({start})");
            LevelRecordings.enabled = options.replayInput == null;
            gameInput = input;
            windowControls = windowInput;
            if (options.replayInput?.start != null)
            {
                // A level recording opens the theatre: it plays the level from its own start, the window's input works
                // the theatre's controls.
                if (!OpenTheatre(options.replayInput, options.replay!, options)) return 2;
                if (options.export != null) return Export(options, theatre!, theatreOverlay!);
            }
            else
            {
                if (options.replayInput != null) start = Program.StartReplay(options.replayInput, start.Value);
                firstFrame = options.replayInput?.start?.frame ?? 0;
                Scenes.LoadImmediately(start.Value);
            }
            string? timesError = null;
            using var frameTimes = options.frameTimes != null ? FrameTimesFile.Open(options.frameTimes, out timesError) : null;
            if (options.frameTimes != null && frameTimes == null)
            {
                Terminal.Say($"--frame-times: cannot write {options.frameTimes}: {timesError}");
                return 2;
            }
            using var signals = new StopSignals(() => stopRequested = true);
            int code = Loop(options, out int frames);
            if (signals.signal != 0) { Log.Info($"Stopped by signal {signals.signal}"); code = signals.exitCode; }
            LevelRecordings.Flush();
            recorder?.Dispose();
            if (bot != null && (options.botLevels == 0 || bot.levels.Count < options.botLevels)) bot.WriteReport();
            if (bot != null && code == 0 && options.botLevels > 0 && bot.levels.Count < options.botLevels)
            {
                Terminal.Say($"--bot: the run ended after {bot.levels.Count} of {options.botLevels} levels");
                code = 1;
            }
            if (bot != null && !bot.reportWritten)
            {
                Terminal.Say($"--report: the report could not be written to '{options.report}'");
                if (code == 0) code = 1;
            }
            if (Clock.realtimeSinceStartup > 0)
                Log.Info($"Window run ended after {frames} frames, {frames / Clock.realtimeSinceStartup:0.0} frames per second on average");
            return code;
        }
        finally
        {
            GameWindow.beforeDraw = null;
            Runtime.Shutdown();
            (windowInput as IDisposable)?.Dispose();
            Sound.Shutdown();
            GameWindow.Close();
        }
    }

    /// <summary>The clock's fixed frame length, or 0 to follow real time. --fixed-fps sets it; otherwise a recording runs
    /// on fixed 1/60 s frames and a replay at the rate its header names, so a window recording replays exactly headless.</summary>
    static float fixedFrame;
    static bool minimized;
    static int idleBeats;
    /// <summary>Set by a stop signal; the loop ends after the frame under way.</summary>
    static volatile bool stopRequested;
    /// <summary>A replay without --frames ends the run when it runs out.</summary>
    static ReplayInput? replaying;
    /// <summary>The live run's frame number a level recording starts after (0 for any other run).</summary>
    static int firstFrame;
    /// <summary>The theatre on a level recording, its overlay, and the window input that drives its controls.</summary>
    static Theatre? theatre;
    static TheatreOverlay? theatreOverlay;
    /// <summary>The kill cam over live play (none for a replay).</summary>
    static KillCam? killCam;
    static IInputBackend? windowControls;
    /// <summary>What the game reads when no theatre is open (the window, the bot's fingers, a recorder).</summary>
    static IInputBackend? gameInput;
    /// <summary>The theatre was opened from the game's REPLAY: leaving it brings the game back.</summary>
    static bool theatreFromGame;
    static readonly InputSnapshot theatreControls = new();

    static int NoDisplay(string why)
    {
        Terminal.Say($"{why}. Run without a window with --headless --frames N (or --bot), or under a virtual display such as xvfb-run.");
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
            bool nowFocused = GameWindow.focused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                // The theatre pauses itself: the replayed world must never see a pause the live one did not have.
                if (theatre != null) { if (!focused) theatre.Pause(); }
                else Runtime.Pause(!focused);
            }
            // The window's close button, a stop signal, or the game's Quit.
            if (GameWindow.closeRequested || stopRequested || AppLifetime.quitRequested)
            {
                if (options.screenshot != null && !Screenshot(options.screenshot)) return 1;
                return 0;
            }
            // A minimised window neither draws nor simulates (it lost the focus, so play is paused anyway).
            if (GameWindow.minimized && replaying == null)
            {
                if (!minimized) { minimized = true; Log.Info($"Window minimised after {frames} frames: drawing stops"); }
                GameWindow.IdleMinimized();
                idleBeats++;
                continue;
            }
            if (minimized) { minimized = false; Log.Info($"Window restored after {idleBeats} idle beats: drawing again at frame {frames}"); }
            // The player's frame cap and fullscreen setting rule the window (F11 flips the setting).
            if (SettingsStore.current.frameCap != cap)
            {
                cap = SettingsStore.current.frameCap;
                GameWindow.SetFrameCap(cap);
            }
            if (replaying != null)
            {
                bool? sized = FollowRecordedSize(replaying, ref unmatched);
                if (sized == false) return 2;
                if (sized == null)
                {
                    // Hold the replay until the window has the recorded size; keep the window's events flowing.
                    GameWindow.BlankFrame();
                    continue;
                }
            }
            else
            {
                // Read from the last frame's input, as every key is: a tap shorter than a frame still counts.
                DesktopServices.FollowFullscreen(Input.GetKeyDown(Key.F11));
                GameWindow.KeepAspect(narrowest, widest);
            }

            // The first frame has no measured time yet; later ones take Raylib's measure of the last frame.
            float dt = replaying != null && replaying.nextFrameDelta > 0 ? replaying.nextFrameDelta
                : fixedFrame > 0 ? fixedFrame : frames == 0 ? 1f / 60f : GameWindow.lastFrameTime;
            if (theatre != null)
            {
                theatreControls.Clear();
                windowControls!.Fill(theatreControls);
                theatre.Tick(fixedFrame > 0 ? fixedFrame : frames == 0 ? 1f / 60f : GameWindow.lastFrameTime, theatreControls);
                theatreOverlay!.Refresh();
                if (theatre.leaveRequested)
                {
                    if (!theatreFromGame) { if (options.screenshot != null && !Screenshot(options.screenshot)) return 1; return 0; }
                    CloseTheatre(options);
                }
            }
            else
            {
                Runtime.Frame(dt);
                killCam?.AfterFrame();
                // The result panels' REPLAY: the theatre takes over from the next frame.
                if (TheatreRequest.Take() is { } watch)
                {
                    var replay = ReplayInput.Load(watch, out var error);
                    if (replay == null) { Log.Error($"REPLAY: {error}"); TheatreRequest.Failed(); }
                    else if (OpenTheatre(replay, watch, options)) { theatreFromGame = true; TapeView.Hide(); }
                    else TheatreRequest.Failed();
                }
            }
            frames++;
            if (options.hashEvery > 0 && (firstFrame + frames) % options.hashEvery == 0)
                Console.Out.WriteLine($"hash {firstFrame + frames} {StateHash.Text(StateHash.Compute())}");
            if (StartupFailure.message != null) return ShowStartupFailure(options, frames);
            bool last = options.frames > 0 ? frames >= options.frames : theatre == null && replaying?.finished == true;

            FrameProfiler.BeginRender();
            GameWindow.Draw();
            FrameProfiler.EndRender();
            if (last && options.screenshot != null && !Capture(options.screenshot)) { GameWindow.Present(); return 1; }
            FrameProfiler.BeginPresent();
            GameWindow.Present();
            FrameProfiler.EndPresent();
            if (last) return 0;
        }
    }

    /// <summary>Keeps the window at the size the replayed frame was recorded at: true when it has it, null while a
    /// resize is under way, false (with a message) when the window will not take that size, since the replay would
    /// then lay the UI out for another window.</summary>
    static bool? FollowRecordedSize(ReplayInput replay, ref int unmatched)
    {
        var (w, h) = replay.nextScreen;
        if (GameWindow.width == w && GameWindow.height == h) { unmatched = 0; return true; }
        // A window manager may take a few frames to apply a size.
        if (++unmatched > 30)
        {
            Terminal.Say($"--replay: the window cannot be made {w}x{h}, the size the recording was made at " +
                $"(it is {GameWindow.width}x{GameWindow.height}); replay it headless or on a larger screen");
            return false;
        }
        if (GameWindow.isFullscreen) GameWindow.ToggleFullscreen();
        GameWindow.SetSize(w, h);
        return null;
    }

    /// <summary>The game cannot start: the message stays on screen until the window is closed (or --frames have
    /// run, for smoke runs), then the run exits with 2.</summary>
    static int ShowStartupFailure(AppOptions options, int frames)
    {
        Terminal.Say($"cannot start: {StartupFailure.message}");
        var lines = Wrap("The game cannot start.\n\n" + StartupFailure.message + "\n\nClose the window to quit.", 70);
        while (!GameWindow.closeRequested && !stopRequested && (options.frames <= 0 || frames < options.frames))
        {
            frames++;
            GameWindow.DrawMessage(lines);
            bool last = options.frames > 0 && frames >= options.frames;
            if (last && options.screenshot != null) Capture(options.screenshot);
            GameWindow.Present();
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


    /// <summary>Draws the current state once more and saves it (the window is closing).</summary>
    static bool Screenshot(string file)
    {
        GameWindow.Draw();
        bool ok = Capture(file);
        GameWindow.Present();
        return ok;
    }

    static bool OpenTheatre(ReplayInput replay, string path, AppOptions options)
    {
        string? why = null;
        Theatre? opened = null;
        GameWindow.RunWithLoadingCard(() => opened = Theatre.Open(replay, out why));
        if (opened == null) { Terminal.Say($"--replay: {why}"); return false; }
        theatre = opened;
        replaying = replay;
        theatreOverlay = new TheatreOverlay(opened);
        opened.name = Path.GetFileNameWithoutExtension(path);
        var folder = Program.DataDir(options);
        opened.exportFolder = folder == null ? null : Path.Combine(folder, exportsFolder);
        // The EXPORT button draws each picture without the bar and reads it back; the loop then draws the frame again
        // with the bar and its progress, and shows that one.
        opened.pictures = new ExportPictures { draw = GameWindow.Draw, savePng = f => GameWindow.Capture(Path.GetFullPath(f)), readPixels = GameWindow.ReadPixels };
        opened.SetSpeed(Array.IndexOf(Theatre.speeds, options.speed));
        opened.camera.SetMode(options.view);
        if (options.from >= 0)
        {
            opened.Seek(opened.position + opened.FramesIn(options.from));
            opened.FinishSeek();
        }
        else opened.TogglePlay();
        theatreOverlay.Refresh();
        return true;
    }

    /// <summary>The folder of the data folder the theatre's EXPORT writes its clips into.</summary>
    public const string exportsFolder = "exports";

    /// <summary>Back from the theatre to the game: the player's own saves again, recording on, the game's menu.</summary>
    static void CloseTheatre(AppOptions options)
    {
        theatreOverlay!.Close();
        theatre!.camera.Close();
        theatre = null;
        theatreOverlay = null;
        replaying = null;
        theatreFromGame = false;
        var folder = Program.DataDir(options);
        if (folder != null) Prefs.Open(folder);
        else Prefs.UseMemory();
        LevelRecordings.enabled = true;
        TheatreRequest.ReturnToGame();
        Input.backend = gameInput;
        Scenes.LoadImmediately(GameScene.buildIndex);
    }

    /// <summary>--export: the clip as pictures at the export's fixed rate, then the run ends.</summary>
    static int Export(AppOptions options, Theatre theatre, TheatreOverlay overlay)
    {
        float from = Math.Max(0, options.from), to = options.to >= 0 ? options.to : theatre.SecondsAt(theatre.frameCount);
        var pictures = new ExportPictures
        {
            draw = GameWindow.Draw,
            savePng = file => GameWindow.Capture(Path.GetFullPath(file)),
            readPixels = GameWindow.ReadPixels,
            shown = GameWindow.Present,
        };
        int written = TheatreExport.Write(theatre, overlay, from, to, options.export!, pictures, out var error);
        if (written < 0) { Terminal.Say($"--export: {error}"); return 1; }
        Log.Info($"Exported {written} pictures ({from:0.##} s to {to:0.##} s at {TheatreExport.framesPerSecond} a second) to {Path.GetFullPath(options.export!)}"
            + (TheatreExport.IsAnimated(options.export!) ? " as one animated GIF" : ""));
        return 0;
    }

    /// <summary>Reads the frame just drawn (before the buffers swap) into a PNG.</summary>
    static bool Capture(string file)
    {
        var full = Path.GetFullPath(file);
        bool ok = GameWindow.Capture(full);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Terminal.Say($"could not write the screenshot '{file}'");
        return ok;
    }
}
