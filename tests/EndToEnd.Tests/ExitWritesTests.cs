namespace Swordhand.EndToEnd.Tests;

/// <summary>A write the game makes as it runs and exits, pointed at a full disk: it is said once, play goes on and
/// the run ends with its ordinary exit code, never an unhandled exception.</summary>
[Collection("exit writes")]
public class ExitWritesTests
{
    [Theory]
    // The day's log file: the terminal says once that it alone keeps the log.
    [InlineData("log", "prefs-soak", "logging to the terminal only")]
    // The preferences' temporary file, written every frame by the soak scene and at exit.
    [InlineData("prefs.json.tmp", "prefs-soak", "Could not save preferences")]
    public void AWriteToAFullDiskIsSaidOnceAndTheRunEndsNormally(string file, string scene, string said)
    {
        using var dir = new TempFolder();
        var target = file == "log"
            ? Path.Combine(dir["logs"], $"swordhand-{DateTime.Now:yyyy-MM-dd}.log")
            : dir[file];
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(target, "/dev/full");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "60", "--scene", scene, "--data-dir", dir.path });
        Assert.True(r.exitCode == 0, $"exit {r.exitCode}:\n{r.stderr}");
        Assert.DoesNotContain("Unhandled exception", r.stderr);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains(said));
        Assert.Contains("ended after 60 frames", r.stderr);
    }
}
