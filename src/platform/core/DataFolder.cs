namespace Swordhand.Platform;

/// <summary>Where saves live: $XDG_DATA_HOME/swordhand, else ~/.local/share/swordhand, unless the command line says
/// otherwise. Without an absolute XDG folder or a usable home folder there is no default: the saves are then kept in
/// memory (a relative folder would depend on where the game was started from).</summary>
public static class DataFolder
{
    /// <summary>The default data folder, or null when there is none (see <see cref="NoHomeReason"/>).</summary>
    public static string? Default() => UnderXdg("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>$<paramref name="variable"/>/swordhand when the variable holds an absolute path, else
    /// home/<paramref name="fallbackUnderHome"/>/swordhand, else null.</summary>
    public static string? UnderXdg(string variable, string fallbackUnderHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        // The base directory rules ignore a relative path.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "swordhand");
        var home = Home();
        return home == null ? null : Path.Combine(home, fallbackUnderHome, "swordhand");
    }

    /// <summary>The user's home folder: HOME (else the account's entry) when it is an absolute path to a folder that
    /// exists. A missing folder is not used: saves made under it would not be found by a launch that has HOME right.</summary>
    public static string? Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;
    }

    /// <summary>Why there is no home folder, for the message that says where saves go instead.</summary>
    public static string NoHomeReason()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) return "HOME is not set";
        if (!Path.IsPathRooted(home)) return $"HOME is the relative path '{Log.Escape(home)}'";
        return $"HOME is '{Log.Escape(home)}', which is not an existing folder";
    }

    /// <summary>The folder in use (null while saves are kept in memory only).</summary>
    public static string? current { get; internal set; }
}
