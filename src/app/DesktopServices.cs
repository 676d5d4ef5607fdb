namespace Swordhand.App;

/// <summary>The desktop services around a run: the log file and terminal level, the settings file with the
/// --quality override, the audio device, and the window following the fullscreen setting.</summary>
internal static class DesktopServices
{
    static LogFile? logFile;

    /// <summary>The terminal shows warnings and errors (information too with --verbose, and on headless runs, whose
    /// terminal is their report); every line goes to the day's log file.</summary>
    public static void StartLog(AppOptions options)
    {
        Log.consoleLevel = options.debugLog ? LogType.Debug : options.verbose || options.headless ? LogType.Info : LogType.Warning;
        var logs = options.dataDir != null ? Path.Combine(options.dataDir, "logs") : ConfigFolder.DefaultLogs();
        if (options.dataDir == null) SayWhatHasNoFolder(logs == null);
        if (logs != null) logFile = LogFile.Open(logs, level: options.debugLog ? LogType.Debug : LogType.Info);
    }

    /// <summary>Without --data-dir, and with neither XDG folders nor a usable home, nothing is written to a folder
    /// guessed from where the game was started: say once on the terminal what is kept in memory instead.</summary>
    static void SayWhatHasNoFolder(bool noLogs)
    {
        var lost = new List<string>();
        if (DataFolder.Default() == null) lost.Add("saves are kept in memory (no XDG_DATA_HOME)");
        if (ConfigFolder.Default() == null) lost.Add("settings are kept in memory (no XDG_CONFIG_HOME)");
        if (noLogs) lost.Add("the log goes to the terminal only (no XDG_STATE_HOME)");
        if (lost.Count == 0) return;
        Log.Warning($"No usable home folder ({DataFolder.NoHomeReason()}): {string.Join(", ", lost)} for this run; " +
            "--data-dir DIR keeps everything in DIR");
    }

    /// <summary>Loads the settings (after the runtime reset, which puts them back to defaults).</summary>
    public static void OpenSettings(AppOptions options)
    {
        if ((options.dataDir ?? ConfigFolder.Default()) is string folder) SettingsStore.Open(folder);
        else SettingsStore.UseMemory();
        SettingsStore.qualityOverride = options.quality;
        Log.Info($"{(SettingsStore.path != null ? "Settings from " + SettingsStore.path : "Settings kept in memory")}; graphics quality {SettingsStore.QualityName(SettingsStore.quality)}");
    }

    public static void OpenAudio()
    {
        var device = RaylibAudioBackend.TryOpen();
        if (device == null) Log.Warning("No audio device could be opened; the game runs silent");
        else Sound.Use(device);
        Sound.Preload();
    }

    public static void FollowFullscreen(bool flipPressed)
    {
        var s = SettingsStore.current;
        if (flipPressed)
        {
            s.fullscreen = !s.fullscreen;
            SettingsStore.Changed();
            Log.Info($"F11: fullscreen {(s.fullscreen ? "on" : "off")}");
        }
        if (s.fullscreen != GameWindow.isFullscreen) GameWindow.ToggleFullscreen();
    }

    public static void Stop()
    {
        Sound.Shutdown();
        logFile?.Dispose();
        logFile = null;
    }
}
