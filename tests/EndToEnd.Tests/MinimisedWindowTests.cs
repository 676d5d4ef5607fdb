using System.Text.RegularExpressions;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The real window under a window manager (Openbox on a virtual display): minimised, the game stops drawing
/// and simulating, comes back on a restore, and still hears a stop signal while minimised. Fails, never skips, when
/// the window manager or xdotool is missing (CI installs them).</summary>
// In the smoke tests' collection: two xvfb-run -a starting at once can pick the same display.
[Collection("window")]
public class MinimisedWindowTests
{
    // $1 is restore or stop, $2 the data folder, the rest the game's command; the script minimises the window once
    // the game has drawn its scene for a while (the loading card comes first).
    const string script = """
        set -u
        mode=$1; data=$2; shift 2
        openbox >/dev/null 2>&1 &
        sleep 1
        "$@" &
        game=$!
        w=""
        for i in $(seq 100); do w=$(xdotool search --onlyvisible --name '^Swordhand$' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.2; done
        [ -n "$w" ] || { echo "no game window appeared" >&2; kill -KILL $game; exit 97; }
        for i in $(seq 150); do grep -qs "Window run from scene" "$data"/logs/*.log && break; sleep 0.2; done
        sleep 1.5
        xdotool windowminimize "$w"
        sleep 2
        if [ "$mode" = restore ]; then xdotool windowactivate "$w"; sleep 1; fi
        kill -TERM $game
        wait $game
        """;

    [Theory]
    [InlineData("restore")]
    [InlineData("stop")]
    public void AMinimisedWindowStopsDrawingUntilRestoredAndStillHearsAStop(string mode)
    {
        foreach (var tool in new[] { "openbox", "xdotool", "xvfb-run" })
            Assert.True(OnPath(tool), $"{tool} is missing: apt-get install openbox xdotool xvfb (.ci/run installs them)");
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-minimise-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A display number of its own: xvfb-run -a can hand two runs starting at once the same one.
            var display = (2000 + Random.Shared.Next(6000)).ToString();
            var file = Path.Combine(folder, "minimise.sh");
            File.WriteAllText(file, script);
            var r = AppProcess.Run(new[] { "--scene", "game", "--frames", "100000", "--data-dir", folder, "--verbose" },
                timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-n", display, "-s", "-screen 0 1280x720x24", "bash", file, mode, folder });
            var log = r.stderr;
            Assert.True(r.exitCode != 97, "the game's window never appeared:\n" + log);
            // Start-up work past a quarter second shows the loading card (the warm-up takes longer than that here).
            var work = Regex.Match(log, @"Start-up work took ([0-9.]+) s(; the loading card showed from ([0-9.]+) s)?");
            Assert.True(work.Success, "no start-up line:\n" + log);
            double took = double.Parse(work.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (took >= 0.35) Assert.True(work.Groups[2].Success, $"start-up work took {took} s and no loading card showed");
            if (work.Groups[2].Success)
                Assert.InRange(double.Parse(work.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 0.25, 0.6);
            var minimised = Regex.Match(log, @"Window minimised after (\d+) frames: drawing stops");
            Assert.True(minimised.Success, "the minimised window was not noticed:\n" + log);
            int framesBefore = int.Parse(minimised.Groups[1].Value);
            Assert.True(framesBefore > 10, $"only {framesBefore} frames were drawn before minimising");
            Assert.Contains("Stopped by signal 15", log);
            var ended = Regex.Match(log, @"Window run ended after (\d+) frames");
            Assert.True(ended.Success, log);
            int framesAtEnd = int.Parse(ended.Groups[1].Value);
            if (mode == "restore")
            {
                // Two seconds minimised at a tenth of a second a beat, and not one frame in that time.
                var restored = Regex.Match(log, @"Window restored after (\d+) idle beats: drawing again at frame (\d+)");
                Assert.True(restored.Success, "the restore was not noticed:\n" + log);
                Assert.InRange(int.Parse(restored.Groups[1].Value), 10, 40);
                Assert.Equal(framesBefore, int.Parse(restored.Groups[2].Value));
                Assert.True(framesAtEnd > framesBefore + 3, $"the restored window drew {framesAtEnd - framesBefore} frames in a second");
            }
            else
            {
                Assert.DoesNotContain("Window restored", log);
                Assert.Equal(framesBefore, framesAtEnd);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
