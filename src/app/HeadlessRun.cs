using Swordhand.Content;
namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
/// <summary>--headless: the real scenes on the headless host, for bots, smoke runs and CI.</summary>
internal static class HeadlessRun
{
    /// <summary>The versus scene's sides and loadouts from the command line.</summary>
    internal static void Versus(AppOptions options)
    {
        for (int s = 0; s < 2; s++)
        {
            VersusMatch.botSides[s] = options.botSides?[s] ?? false;
            // Into the saves, as a choice made in the scene would be: every round, and its kept recording, reads it there.
            if (options.loadouts != null) Prefs.SetInt(VersusMatch.LoadoutKey(s), options.loadouts[s] - 1);
        }
    }

    public static int Run(AppOptions options)
    {
        var replay = options.replayInput;
        // A bot run ends when its levels are played; the frame limit only guards against a stuck game (ten minutes a level).
        int levels = options.botLevels > 0 ? options.botLevels : 1;
        int fps = options.fixedFps > 0 ? options.fixedFps : replay?.fps ?? InputRecording.defaultFps;
        int frames = options.frames > 0 ? options.frames : replay != null ? replay.frameCount : levels * fps * 600;
        int seed = replay != null && !options.seedGiven ? replay.seed : options.seed;
        using var host = new HeadlessHost(frameDeltaTime: 1f / fps, dataFolder: Program.DataDir(options), seed: seed);
        RecordingInput? recorder = null;
        if (replay != null) Input.backend = replay;
        else if (options.record != null)
        {
            try { recorder = new RecordingInput(host.input, options.record, fps); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { Terminal.Say($"--record: cannot write {options.record}: {e.Message}"); return 2; }
            Input.backend = recorder;
        }
        var start = Program.StartScene(options, out var error);
        if (start == null) { Terminal.Say($"{error}"); return 2; }
        DesktopServices.OpenSettings(options);
        LevelRecordings.enabled = replay == null;
        if (replay != null) start = Program.StartReplay(replay, start.Value);
        // A level recording starts mid-run: its hashes carry the live run's frame numbers.
        int firstFrame = replay?.start?.frame ?? 0;
        Log.Info($"Headless run from scene {Scenes.NameOf(start.Value)} ({start}) for {frames} frames");
        Versus(options);
        var bot = options.bot && options.botSides == null ? Bot.Start(host.input, levels, options.report) : null;
        if (options.botSides != null) VersusBot.Start(host.input, quitAtEnd: true);
        Scenes.LoadImmediately(start.Value);
        using var signals = new StopSignals(host.Stop);
        int ran = 0;
        while (ran < frames && !host.isStopRequested && StartupFailure.message == null)
        {
            // A recording of play at the window's own pace keeps each frame's time.
            if (replay != null && replay.nextFrameDelta > 0) host.frameDeltaTime = replay.nextFrameDelta;
            host.Frame();
            ran++;
            int frame = firstFrame + ran;
            if (options.hashEvery > 0 && frame % options.hashEvery == 0) Console.Out.WriteLine($"hash {frame} {StateHash.Text(StateHash.Compute())}");
        }
        LevelRecordings.Flush();
        recorder?.Dispose();
        // The run did not do what its flags asked: the levels were not all played, or their report was not written.
        bool fellShort = false;
        if (bot != null && bot.levels.Count < levels)
        {
            bot.WriteReport();
            Terminal.Say($"--bot: the run ended after {bot.levels.Count} of {levels} levels");
            fellShort = options.botLevels > 0;
        }
        if (bot != null && !bot.reportWritten)
        {
            Terminal.Say($"--report: the report could not be written to '{options.report}'");
            fellShort = true;
        }
        if (StartupFailure.message != null)
        {
            Terminal.Say($"cannot start: {StartupFailure.message}");
            return 2;
        }
        Console.Out.WriteLine($"hash {ran} {StateHash.Text(StateHash.Compute())} final");
        Log.Info($"Garbage collections: {GC.CollectionCount(0)} gen-0, {GC.CollectionCount(1)} gen-1, {GC.CollectionCount(2)} gen-2");
        Log.Info($"Headless run ended after {ran} frames at {Clock.time:0.00} s in scene {Scenes.activeName}");
        if (signals.signal != 0) { Log.Info($"Stopped by signal {signals.signal}"); return signals.exitCode; }
        return fellShort ? 1 : 0;
    }
}
