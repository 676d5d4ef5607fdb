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
        Log.consoleLevel = options.verbose || options.headless ? LogType.Info : LogType.Warning;
        logFile = LogFile.Open(options.dataDir != null ? Path.Combine(options.dataDir, "logs") : ConfigFolder.DefaultLogs());
    }

    /// <summary>Loads the settings (after the runtime reset, which puts them back to defaults).</summary>
    public static void OpenSettings(AppOptions options)
    {
        SettingsStore.Open(options.dataDir ?? ConfigFolder.Default());
        SettingsStore.qualityOverride = options.quality;
        Log.Info($"Settings from {SettingsStore.path}; graphics quality {SettingsStore.QualityName(SettingsStore.quality)}");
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
