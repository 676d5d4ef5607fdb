using System.Diagnostics;
using System.Text.Json;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

[Collection("prefs kill")]
public class PrefsKillTests
{
    /// <summary>Kills in one run: 8, or SWORDHAND_KILLS (the README's figures come from a long run).</summary>
    static int rounds => int.TryParse(Environment.GetEnvironmentVariable("SWORDHAND_KILLS"), out var n) && n > 0 ? n : 8;

    /// <summary>The soak scene rewrites the prefs every frame; killing the process at random moments must always
    /// leave the old or the new complete file, never a torn one, whose every value reads back as written (the float
    /// of that frame, bit for bit), and the next run must carry on from it.</summary>
    [Fact]
    public void PrefsFileIsAlwaysWholeWhenTheProcessIsKilledAtAnyMoment()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-kill-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        var random = new Random(1234);
        int last = 0;
        try
        {
            for (int round = 0; round < rounds; round++)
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
                var stored = doc.RootElement.GetProperty("floats").GetProperty(PrefsSoak.floatKey);
                Assert.Equal(BitConverter.SingleToUInt32Bits(PrefsSoak.FloatFor(n)), FloatBits(stored));
                last = n;
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>The bits of a float entry as the store writes it: a number, or a name for what JSON has no number for.</summary>
    static uint FloatBits(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return BitConverter.SingleToUInt32Bits(float.Parse(v.GetRawText(), System.Globalization.CultureInfo.InvariantCulture));
        var name = v.GetString()!;
        return name switch
        {
            "NaN" => BitConverter.SingleToUInt32Bits(float.NaN),
            "Infinity" => BitConverter.SingleToUInt32Bits(float.PositiveInfinity),
            "-Infinity" => BitConverter.SingleToUInt32Bits(float.NegativeInfinity),
            _ => uint.Parse(name["NaN:".Length..], System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture),
        };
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
