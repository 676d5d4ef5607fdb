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

    /// <summary>--export writes a clip of a level recording as pictures at 30 a second of the recording: as many as the
    /// span holds, whole window-sized PNGs, and the fight moves between them; or, for a .gif, one animated file.</summary>
    [Fact]
    public void AnExportWritesTheClipAsAPngSequenceOrOneGifAtItsFixedRate()
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-window-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = Path.Combine(folder, "data");
            var live = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "1", "--data-dir", data }, timeoutMs: 300_000);
            Assert.True(live.exitCode == 0, live.stderr);
            var recording = Swordhand.Content.LevelRecordings.List(Path.Combine(data, Swordhand.Content.LevelRecordings.folderName)).Single();
            var clip = Path.Combine(folder, "clip");
            AppProcess.Result export;
            try
            {
                export = AppProcess.Run(new[] { "--replay", recording, "--export", clip, "--from", "8", "--to", "9",
                    "--data-dir", Path.Combine(folder, "watch") }, timeoutMs: 240_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"xvfb-run could not be started ({e.Message}); install Xvfb (apt-get install xvfb) to run the window tests");
                return;
            }
            Assert.True(export.exitCode == 0, export.stderr);
            var pictures = Directory.GetFiles(clip, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToList();
            // One second at 30 a second, both ends included.
            Assert.Equal(31, pictures.Count);
            Assert.Equal("0001.png", Path.GetFileName(pictures[0]));
            var first = PngImage.Load(pictures[0]);
            var last = PngImage.Load(pictures[^1]);
            Assert.Equal((1280, 720), (first.width, first.height));
            Assert.NotEqual(File.ReadAllBytes(pictures[0]), File.ReadAllBytes(pictures[^1]));
            Assert.True(last.DistinctColours() > 200, "the last picture looks blank");

            // The same clip as one animated GIF: half the window's size, a picture per 30th of a second.
            var gif = Path.Combine(folder, "clip.gif");
            var animated = AppProcess.Run(new[] { "--replay", recording, "--export", gif, "--from", "8", "--to", "9",
                "--data-dir", Path.Combine(folder, "watch") }, timeoutMs: 240_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" });
            Assert.True(animated.exitCode == 0, animated.stderr);
            var (w, h, delays) = TheatreExportTests.GifFrames(File.ReadAllBytes(gif));
            Assert.Equal((640, 360), (w, h));
            Assert.Equal(31, delays.Count);
            Assert.Equal(100, delays.Take(30).Sum());
            Assert.False(File.Exists(gif + ".tmp"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
