namespace Swordhand.Platform.Tests.Core;

/// <summary>The default folders for saves, settings and logs, from HOME and the XDG variables. A folder is never
/// relative: without an absolute XDG folder or an existing home there is none.</summary>
public class DataFolderTests
{
    static readonly string[] variables = { "HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME" };

    /// <param name="home">"existing", "missing", "relative", "file" or "empty".</param>
    /// <param name="xdg">The XDG variables' value: "absolute", "relative" or "unset".</param>
    /// <param name="expected">"xdg", "home" or "none".</param>
    [Theory]
    [InlineData("existing", "unset", "home")]
    [InlineData("existing", "relative", "home")]
    [InlineData("existing", "absolute", "xdg")]
    [InlineData("missing", "unset", "none")]
    [InlineData("missing", "relative", "none")]
    [InlineData("missing", "absolute", "xdg")]
    [InlineData("relative", "unset", "none")]
    [InlineData("file", "unset", "none")]
    [InlineData("file", "absolute", "xdg")]
    public void EachFolderComesFromAnAbsoluteXdgFolderOrAnExistingHomeAndIsNeverRelative(string home, string xdg, string expected)
    {
        using var dir = new TempFolder();
        var saved = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(dir.File("home"));
            File.WriteAllText(dir.File("file"), "");
            Environment.SetEnvironmentVariable("HOME", home switch
            {
                "existing" => dir.File("home"),
                "missing" => dir.File("gone"),
                "relative" => "home",
                _ => dir.File("file"),
            });
            foreach (var v in variables.Skip(1))
                Environment.SetEnvironmentVariable(v, xdg switch { "absolute" => dir.File(v), "relative" => "xdg", _ => null });

            var folders = new[] { DataFolder.Default(), ConfigFolder.Default(), ConfigFolder.DefaultLogs() };
            string?[] wanted = expected switch
            {
                "xdg" => new[] { dir.File("XDG_DATA_HOME/swordhand"), dir.File("XDG_CONFIG_HOME/swordhand"), dir.File("XDG_STATE_HOME/swordhand/logs") },
                "home" => new[] { dir.File("home/.local/share/swordhand"), dir.File("home/.config/swordhand"), dir.File("home/.local/state/swordhand/logs") },
                _ => new string?[] { null, null, null },
            };
            Assert.Equal(wanted, folders);
            if (expected == "none") Assert.StartsWith("HOME is ", DataFolder.NoHomeReason());
        }
        finally
        {
            foreach (var (v, value) in saved) Environment.SetEnvironmentVariable(v, value);
        }
    }
}
