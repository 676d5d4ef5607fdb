namespace Swordhand.Platform;

/// <summary>Where the desktop settings and logs live: the XDG config and state folders, unless --data-dir gives one
/// folder for everything.</summary>
public static class ConfigFolder
{
    /// <summary>$XDG_CONFIG_HOME/swordhand, else ~/.config/swordhand.</summary>
    public static string Default() => Xdg("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_STATE_HOME/swordhand/logs, else ~/.local/state/swordhand/logs.</summary>
    public static string DefaultLogs() => Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), "logs");

    static string Xdg(string variable, string fallbackUnderHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        // The base directory rules ignore a relative path.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "swordhand");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, fallbackUnderHome, "swordhand");
    }
}
