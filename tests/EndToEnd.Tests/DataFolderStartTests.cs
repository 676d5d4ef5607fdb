namespace Swordhand.EndToEnd.Tests;

/// <summary>Where a launch keeps its saves, settings and log when the environment gives no usable home, and what a
/// broken data file beside the executable says at start.</summary>
[Collection("data folders at start")]
public class DataFolderStartTests
{
    /// <summary>Without a usable home and without XDG folders nothing is written to the folder the game was started
    /// from (a launch from elsewhere would not find it): the terminal says what is kept in memory, and play goes on.</summary>
    [Theory]
    [InlineData("missing folder")]
    [InlineData("relative path")]
    [InlineData("a file")]
    public void WithoutAUsableHomeNothingIsWrittenWhereTheGameWasStarted(string home)
    {
        var cwd = Directory.CreateTempSubdirectory("swordhand-cwd").FullName;
        var aside = Directory.CreateTempSubdirectory("swordhand-home").FullName;
        try
        {
            var homeValue = home switch
            {
                "missing folder" => Path.Combine(aside, "gone"),
                "relative path" => "relative/home",
                _ => Path.Combine(aside, "file"),
            };
            if (home == "a file") File.WriteAllText(homeValue, "not a folder");
            var env = new[] { "-C", cwd, "-u", "XDG_DATA_HOME", "-u", "XDG_CONFIG_HOME", "-u", "XDG_STATE_HOME", "HOME=" + homeValue };
            var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--scene", "game" }, wrapper: "env", wrapperArgs: env);
            Assert.True(r.exitCode == 0, r.stderr);
            Assert.Contains("No usable home folder (HOME is ", r.stderr);
            Assert.Contains("saves are kept in memory", r.stderr);
            Assert.Contains("settings are kept in memory", r.stderr);
            Assert.Contains("the log goes to the terminal only", r.stderr);
            Assert.DoesNotContain(".local", r.stderr);
            Assert.Empty(Directory.GetFileSystemEntries(cwd));
            Assert.False(Directory.Exists(Path.Combine(aside, "gone")));
        }
        finally
        {
            Directory.Delete(cwd, true);
            Directory.Delete(aside, true);
        }
    }

    /// <summary>A relative --data-dir is taken from where the game was started, and named absolutely.</summary>
    [Fact]
    public void ARelativeDataFolderIsNamedByItsFullPath()
    {
        var cwd = Directory.CreateTempSubdirectory("swordhand-cwd").FullName;
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "60", "--scene", "game", "--data-dir", "saves" },
                wrapper: "env", wrapperArgs: new[] { "-C", cwd });
            Assert.True(r.exitCode == 0, r.stderr);
            Assert.Contains($"Settings from {Path.Combine(cwd, "saves", "settings.json")};", r.stderr);
            Assert.Single(Directory.GetFiles(Path.Combine(cwd, "saves", "logs"), "swordhand-*.log"));
        }
        finally { Directory.Delete(cwd, true); }
    }

    /// <summary>A data file's fault is the file's, not the command line's: the message alone, no usage text after it.</summary>
    [Theory]
    [InlineData("levels.json", "missing", "Swordhand: levels.json: is missing (looked for {data}levels.json)")]
    [InlineData("fighter-types.json", "not UTF-8", "Swordhand: fighter-types.json: is not valid UTF-8: byte ")]
    [InlineData("tutorial-level.json", "below the ground", "Swordhand: tutorial-level.json: levels[0].arenas[0].spawnPoint: ")]
    public void ABrokenDataFileIsNamedWithoutTheUsageText(string file, string fault, string message)
    {
        using var app = new AppCopy();
        var data = Path.Combine(app.folder, "data") + Path.DirectorySeparatorChar;
        var path = data + file;
        switch (fault)
        {
            case "missing": File.Delete(path); break;
            case "not UTF-8":
                File.WriteAllBytes(path, File.ReadAllBytes(path).Select(b => b == (byte)'B' ? (byte)0xFF : b).ToArray());
                break;
            default: File.WriteAllText(path, File.ReadAllText(path).Replace("\"spawnPoint\": [0, 0, 8]", "\"spawnPoint\": [0, -500, 8]")); break;
        }
        var dataDir = Directory.CreateTempSubdirectory("swordhand-data").FullName;
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", dataDir }, dll: app.dll);
            Assert.Equal(2, r.exitCode);
            Assert.Contains(message.Replace("{data}", data), r.stderr);
            Assert.DoesNotContain("Usage:", r.stderr);
        }
        finally { Directory.Delete(dataDir, true); }
    }
}
