namespace Swordhand.Platform;

/// <summary>Where the desktop settings and logs live: the XDG config and state folders, unless --data-dir gives one
/// folder for everything. Null, as for the saves, when there is neither an absolute XDG folder nor a usable home.</summary>
public static class ConfigFolder
{
    /// <summary>$XDG_CONFIG_HOME/swordhand, else ~/.config/swordhand.</summary>
    public static string? Default() => DataFolder.UnderXdg("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_STATE_HOME/swordhand/logs, else ~/.local/state/swordhand/logs.</summary>
    public static string? DefaultLogs()
    {
        var state = DataFolder.UnderXdg("XDG_STATE_HOME", Path.Combine(".local", "state"));
        return state == null ? null : Path.Combine(state, "logs");
    }
}
