using System.Diagnostics;
using System.Text.Json;

namespace Swordhand.EndToEnd.Tests;

[Collection("prefs kill")]
public class PrefsKillTests
{
    /// <summary>The soak scene rewrites the prefs every frame; killing the process at random moments must always
    /// leave the old or the new complete file, never a torn one, and the next run must carry on from it.</summary>
    [Fact]
    public void PrefsFileIsAlwaysWholeWhenTheProcessIsKilledAtAnyMoment()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-kill-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        var random = new Random(1234);
        int last = 0;
        try
        {
            for (int round = 0; round < 8; round++)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { AppProcess.dllPath, "--headless", "--frames", "100000000", "--scene", "prefs-soak", "--data-dir", dir })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // Let it write for a while past start-up, then cut it off mid-stride.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (Counter(file) <= last && DateTime.UtcNow < deadline) Thread.Sleep(20);
                Thread.Sleep(random.Next(5, 250));
                p.Kill(entireProcessTree: true);
                p.WaitForExit();

                Assert.False(File.Exists(file + ".corrupt"), $"round {round}: the previous file was unreadable");
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                int n = doc.RootElement.GetProperty("ints").GetProperty("soak.counter").GetInt32();
                var text = doc.RootElement.GetProperty("texts").GetProperty("soak.text").GetString()!;
                Assert.True(n > last, $"round {round}: counter {n} did not move on from {last}");
                Assert.Equal(2048 + n % 4096, text.Length);
                Assert.Equal((char)('a' + n % 26), text[0]);
                last = n;
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    static int Counter(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return doc.RootElement.GetProperty("ints").GetProperty("soak.counter").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }
}
