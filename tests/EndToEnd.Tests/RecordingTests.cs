using System.Diagnostics;
using System.Text.Json;

namespace Swordhand.EndToEnd.Tests;

[Collection("recording")]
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

    /// <summary>A run stopped by SIGTERM or Ctrl+C (SIGINT) ends the ordinary way: the recording ends on a whole
    /// line and replays.</summary>
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    public async Task ARecordingStoppedByASignalEndsOnAWholeLineAndReplays(string signal, int number)
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "run.input");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { AppProcess.dllPath, "--headless", "--frames", "100000000", "--scene", "hello", "--record", file, "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Lines(file) < 200 && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(20);
            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })) kill.WaitForExit();
            Assert.True(p.WaitForExit(60_000), "the run did not stop after the signal");
            Assert.Equal(128 + number, p.ExitCode);
            Assert.Contains($"Stopped by signal {number}", await stderr);

            var text = File.ReadAllText(file);
            Assert.EndsWith("\n", text);
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries)) JsonDocument.Parse(line).Dispose();
            var replayed = AppProcess.Run(new[] { "--headless", "--scene", "hello", "--replay", file, "--data-dir", dir });
            Assert.True(replayed.exitCode == 0, replayed.stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    static int Lines(string file)
    {
        try
        {
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int n = 0, b;
            while ((b = s.ReadByte()) >= 0) if (b == '\n') n++;
            return n;
        }
        catch (IOException) { return 0; }
    }
}
