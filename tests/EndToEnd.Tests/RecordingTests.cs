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
    /// line and replays; Ctrl+C also when the tests themselves were started ignoring it (a background job or a
    /// script's nohup, simulated here by an outer env).</summary>
    [Theory]
    [InlineData("TERM", 15, false)]
    [InlineData("INT", 2, false)]
    [InlineData("INT", 2, true)]
    public async Task ARecordingStoppedByASignalEndsOnAWholeLineAndReplays(string signal, int number, bool inheritedIgnored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "run.input");
        try
        {
            // Started from a background job or under nohup, this process ignores Ctrl+C and its children would inherit
            // that (the game keeps the shell's convention): the child gets the signal's default disposition back.
            var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            if (inheritedIgnored) foreach (var a in new[] { "--ignore-signal=INT", "env" }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--default-signal=INT", "dotnet", AppProcess.dllPath, "--headless", "--frames", "100000000", "--scene", "hello", "--record", file, "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Lines(file) < 200 && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(20);
            Assert.False(p.HasExited, "the run ended before the signal");
            // Said now rather than found by a run that never stops (env older than coreutils 8.31 lacks the option).
            Assert.False(Ignores(p.Id, number), $"the game was started with signal {number} ignored; it cannot be stopped by it");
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

    /// <summary>A recording cut in the middle of a line (a full disk, a kill) plays every whole frame before the cut,
    /// says once where it ends, and exits 0; the file is left as it was.</summary>
    [Fact]
    public void ACutRecordingReplaysItsWholeFramesWithOneWarning()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "run.input");
            var live = AppProcess.Run(new[] { "--headless", "--frames", "120", "--scene", "hello", "--record", file, "--data-dir", dir });
            Assert.True(live.exitCode == 0, live.stderr);
            var text = File.ReadAllText(file);
            // Cut 39 frames before the end, 20 characters into a line.
            int at = text.Length;
            for (int i = 0; i < 40; i++) at = text.LastIndexOf('\n', at - 1);
            var cut = text[..(at + 20)];
            File.WriteAllText(file, cut);
            var replayed = AppProcess.Run(new[] { "--headless", "--scene", "hello", "--replay", file, "--data-dir", dir });
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            // Line 1 is the header, lines 2 to 82 the 81 whole frames, line 83 the cut.
            Assert.Single(replayed.stderr.Split('\n'), l => l.Contains("ends early at line 83"));
            Assert.Contains("ended after 81 frames", replayed.stderr);
            Assert.Equal(cut, File.ReadAllText(file));
            // The recording keeps its frame rate: another one would play a different fight.
            var otherRate = AppProcess.Run(new[] { "--headless", "--scene", "hello", "--replay", file, "--fixed-fps", "144", "--data-dir", dir });
            Assert.Equal(2, otherRate.exitCode);
            Assert.Contains("the recording was made at 60 frames a second", otherRate.stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Whether process <paramref name="pid"/> ignores signal <paramref name="number"/> (its SigIgn mask).</summary>
    static bool Ignores(int pid, int number)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null) return false;
        ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (number - 1))) != 0;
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
