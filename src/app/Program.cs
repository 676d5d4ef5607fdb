using System.Reflection;
using Swordhand.Content;

namespace Swordhand.App;

#pragma warning disable RS0030 // the command line owns the console
public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null) return BadCommandLine(error);
        if (options.help) { Console.WriteLine(AppOptions.usage); return 0; }
        if (options.version) { Console.WriteLine($"Swordhand {VersionText()}"); return 0; }
        // Every value is checked before a display is opened, so a wrong name says so rather than a missing display.
        if (StartScene(options, out error, out bool dataFileError) == null)
        {
            if (!dataFileError) return BadCommandLine(error);
            // The command line was fine: the usage text would only bury what is wrong with the file.
            Terminal.Say($"{error}");
            return 2;
        }
        if (options.replay != null)
        {
            options.replayInput = ReplayInput.Load(options.replay, out var replayError);
            if (options.replayInput == null) { Terminal.Say($"--replay: {replayError}"); return 2; }
            // A recording keeps its own frame rate; another one would make a different fight.
            if (options.fixedFps > 0 && options.fixedFps != options.replayInput.fps && options.replayInput.nextFrameDelta == 0)
            {
                Terminal.Say($"--replay: the recording was made at {options.replayInput.fps} frames a second; " +
                    $"leave out --fixed-fps or give --fixed-fps {options.replayInput.fps}");
                return 2;
            }
        }
        if (options.dataDir != null && !DataDirUsable(options.dataDir, out var why))
        {
            Terminal.Say($"--data-dir: cannot keep saves in '{options.dataDir}': {why}");
            return 2;
        }
        if (options.headless && options.frames <= 0 && options.replay == null && !options.bot)
        {
            Terminal.Say("--headless needs --frames N (or --replay FILE) so the run ends");
            return 2;
        }
        // Every path logged from here on is absolute, whatever folder the game was started from.
        if (options.dataDir != null) options.dataDir = Path.GetFullPath(options.dataDir);
        if (options.export != null && (options.headless || options.replayInput?.start == null))
        {
            Console.Error.WriteLine("Swordhand: --export needs --replay of a level recording (from replays/) and the window; leave out --headless");
            return 2;
        }
        if (options.headless && options.screenshot != null)
        {
            Terminal.Say("--screenshot needs the window; leave out --headless");
            return 2;
        }
        if (options.headless && options.frameTimes != null)
        {
            Terminal.Say("--frame-times times the window's frames; leave out --headless");
            return 2;
        }
        // Like --record, a report that cannot be written is found before the run, not after it.
        if (options.report != null && Bot.CheckReportPath(options.report) is { } reportProblem)
        {
            Terminal.Say($"--report: cannot write '{options.report}': {reportProblem}");
            return 2;
        }
        // A second game on the same saves would write over the first one's progress.
        var folder = DataDir(options);
        if (folder != null && DataDirUsable(folder, out _) && DataFolderLock.TryTake(folder, out folderLock) == DataFolderLock.Result.Taken)
        {
            Terminal.Say($"the game is already running with the data folder '{folder}'; close it first, or give another --data-dir");
            return 1;
        }
        // Links reach the desktop's browser only from the window; headless runs and tests just journal them.
        if (!options.headless) DesktopBrowser.launchProcesses = true;
        DesktopServices.StartLog(options);
        if (options.replayInput?.CutWarning(options.replay!) is { } cut) Log.Warning($"--replay: {cut}");
        try { return options.headless ? HeadlessRun.Run(options) : WindowHost.Run(options); }
        finally { DesktopServices.Stop(); }
    }

    /// <summary>Held until the process ends; the system releases it then.</summary>
    static DataFolderLock? folderLock;

    static int BadCommandLine(string? error)
    {
        Terminal.Say($"{error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(AppOptions.usage);
        return 2;
    }

    public static string VersionText() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>Registers the content and picks the first scene: --scene, else build index 0 (the splash).</summary>
    internal static int? StartScene(AppOptions options, out string? error) => StartScene(options, out error, out _);

    /// <param name="dataFileError">Whether the error is a data file's rather than the command line's.</param>
    internal static int? StartScene(AppOptions options, out string? error, out bool dataFileError)
    {
        error = null;
        dataFileError = false;
        try { GameContent.Register(); }
        catch (DataFileException e) { error = e.Message; dataFileError = true; return null; }
        DuelScene.enemyType = (EnemyTypes)(options.enemyType - 1);
        DuelScene.variant = null;
        if (options.enemyVariant != null)
        {
            DuelScene.variant = EnemyVariantData.current.Named(options.enemyVariant);
            if (DuelScene.variant == null)
            {
                error = $"--enemy-variant: {EnemyVariantData.fileName} has no variant \"{options.enemyVariant}\" (it has {string.Join(", ", EnemyVariantData.current.variants.Select(v => v.name))})";
                return null;
            }
        }
        int loadouts = VersusData.current.loadouts.Count;
        if (options.loadouts != null && options.loadouts.Any(l => l > loadouts))
        {
            error = $"--loadouts: {VersusData.fileName} lists {loadouts} loadouts, numbered from 1";
            return null;
        }
        if (options.scene != null)
        {
            int index = int.TryParse(options.scene, out var n) ? (Scenes.Exists(n) ? n : -1) : Scenes.IndexOf(options.scene);
            if (index < 0)
            {
                var names = string.Join(", ", Scenes.registered.Select(s => $"{s.name} ({s.index})"));
                error = $"no scene '{options.scene}'; known scenes: {names}";
                return null;
            }
            return index;
        }
        return ServicesContent.splashIndex;
    }

    /// <summary>Puts the runtime where a replay starts and returns the scene to load: a level recording brings its
    /// clocks, generator, saves (kept in memory, so watching never touches the player's) and scene; any other recording
    /// starts in <paramref name="scene"/>. Level recording is off while a replay plays.</summary>
    internal static int StartReplay(ReplayInput replay, int scene)
    {
        LevelRecordings.enabled = false;
        if (replay.start is not { } start) return scene;
        try { Prefs.UseMemory(replay.prefs ?? Prefs.Snapshot()); }
        catch (FormatException e) { Log.Warning($"--replay: the recording's saves cannot be read ({e.Message}); it plays from empty saves"); Prefs.UseMemory(); }
        start.Restore();
        return replay.scene >= 0 && Scenes.Exists(replay.scene) ? replay.scene : scene;
    }

    /// <summary>The folder for the saves; null keeps them in memory (no --data-dir and no usable default).</summary>
    internal static string? DataDir(AppOptions options) => options.dataDir ?? DataFolder.Default();

    static bool DataDirUsable(string folder, out string why)
    {
        why = "";
        try { Directory.CreateDirectory(folder); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
