namespace Swordhand.Platform;

/// <summary>Where saves live: $XDG_DATA_HOME/swordhand, else ~/.local/share/swordhand, unless the command line says otherwise.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "swordhand");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "swordhand");
    }

    /// <summary>The folder in use (null while saves are kept in memory only).</summary>
    public static string? current { get; internal set; }
}
