namespace Swordhand.EndToEnd.Tests;

/// <summary>The window draws the same simulation as a headless run: a bot duel recorded in the window, its clock on
/// fixed frames, replays headless hash for hash at the frame rate the recording names.</summary>
[Collection("window")]
public class WindowReplayTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void AFightRecordedInTheWindowReplaysHeadlessHashForHash(int fps)
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-window-replay-" + Guid.NewGuid().ToString("N"));
        var live = Path.Combine(folder, "live");
        Directory.CreateDirectory(live);
        try
        {
            // Uncapped, so the run takes what drawing takes rather than a second a 60 frames.
            File.WriteAllText(Path.Combine(live, "settings.json"), "{\"frameCap\":\"unlimited\"}");
            var recording = Path.Combine(folder, "duel.input");
            // Nine seconds of game time at least, so the bot's first strikes land whatever the frame rate.
            int frames = Math.Max(900, fps * 9);
            AppProcess.Result window;
            try
            {
                window = AppProcess.Run(new[] { "--scene", "duel", "--bot", "--fixed-fps", fps.ToString(), "--size", "480x270",
                    "--frames", frames.ToString(), "--record", recording, "--hash-every", "1", "--data-dir", live, "--debug-log" },
                    timeoutMs: 240_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"xvfb-run could not be started ({e.Message}); install Xvfb (apt-get install xvfb) to run the window tests");
                return;
            }
            Assert.True(window.exitCode == 0, $"the window run failed with exit code {window.exitCode}:\n{window.stderr}");
            // The fight got going: strikes landed in the recorded frames (each hit is a debug line).
            Assert.True(window.stderr.Split('\n').Count(l => l.EndsWith(" Collider", StringComparison.Ordinal)) >= 2, window.stderr);

            var headless = AppProcess.Run(new[] { "--headless", "--scene", "duel", "--replay", recording, "--hash-every", "1",
                "--data-dir", Path.Combine(folder, "replay") }, timeoutMs: 120_000);
            Assert.True(headless.exitCode == 0, headless.stderr);
            static List<string> Hashes(string stdout) => stdout.Split('\n')
                .Where(l => l.StartsWith("hash ", StringComparison.Ordinal) && !l.EndsWith(" final", StringComparison.Ordinal)).ToList();
            var a = Hashes(window.stdout);
            Assert.Equal(frames, a.Count);
            Assert.Equal(a, Hashes(headless.stdout));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
