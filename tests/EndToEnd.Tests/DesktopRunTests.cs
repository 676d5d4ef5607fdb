/*
 * Runs the game headless as its own process on a data folder whose settings file it must reject,
 * then checks the exit code, the error output and the files left behind.
 */
namespace Swordhand.EndToEnd.Tests;

[Collection("desktop run")]
public class DesktopRunTests
{
    [Fact]
    public void ARunLogsIntoTheDataFoldersLogsAndABrokenSettingsFileIsKeptAsideWithTheQualityFlagApplied()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // This is well-formed JSON, so it is the value 61, outside the accepted caps, that
            // gets the file refused and moved to settings.json.broken-1.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"frameCap\": 61}");
            var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "hello", "--data-dir", dir, "--quality", "low" });
            Assert.Equal(0, r.exitCode);
            Assert.Contains("'frameCap' should be 30, 60, 120, 144 or \"unlimited\", not 61", r.stderr);
            Assert.True(File.Exists(Path.Combine(dir, "settings.json.broken-1")));
            var log = Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"), "swordhand-*.log"));
            var text = File.ReadAllText(log);
            Assert.Contains("error: Settings file", text);
            // The settings file named no quality, so "low" here can only come from the
            // command-line flag, which has to survive the file's rejection.
            Assert.Contains("info: Settings from " + Path.Combine(dir, "settings.json") + "; graphics quality low", text);
            Assert.Contains("ended after 5 frames", text);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
