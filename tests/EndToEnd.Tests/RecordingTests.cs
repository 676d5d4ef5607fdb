using System.Diagnostics;
using System.Text.Json;

namespace Swordhand.EndToEnd.Tests;

public class RecordingTests
{
    [Fact]
    public void RecordingToAFullDiskIsLoggedOnceAndPlayGoesOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "300", "--scene", "hello", "--record", "/dev/full", "--data-dir", dir });
            Assert.True(r.exitCode == 0, r.stderr);
            Assert.Single(r.stderr.Split('\n'), l => l.Contains("Recording to /dev/full stopped"));
            Assert.Contains("ended after 300 frames", r.stderr);
            Assert.DoesNotContain("Unhandled exception", r.stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
