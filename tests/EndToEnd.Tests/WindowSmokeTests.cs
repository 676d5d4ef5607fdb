namespace Swordhand.EndToEnd.Tests;

/// <summary>Starts the real executable in a window on a virtual display, screenshots the showcase scene and checks
/// that it drew the scene: many colours, and the HUD's known colours where the layout puts them at this size.
/// Fails, never skips, when the window cannot open.</summary>
[Collection("window")]
public class WindowSmokeTests
{
    public static readonly TheoryData<int, int, (int x, int y, string hex)[], (int x0, int y0, int x1, int y1)> layouts = new()
    {
        // Landscape: the play button's face below its caption, the player's bar (72 %) at the top left,
        // the enemy's (45 %, filling from the right) at the top right; the ground line's first segments left of the button.
        { 1280, 720, new[] { (490, 625, "FFB020"), (100, 109, "3D8BFF"), (1200, 109, "FF4D4D") }, (240, 590, 480, 700) },
        // Portrait: the same widgets, laid out for the narrow window; the ground line enters at the left edge.
        { 720, 1280, new[] { (240, 1185, "FFB020"), (60, 109, "3D8BFF"), (660, 109, "FF4D4D") }, (0, 860, 200, 960) },
    };

    [Theory]
    [MemberData(nameof(layouts))]
    public void ShowcaseDrawsTheSceneAndItsHudWhereTheLayoutSays(int width, int height, (int x, int y, string hex)[] spots,
        (int x0, int y0, int x1, int y1) lineBox)
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "showcase.png");
            AppProcess.Result result;
            try
            {
                result = AppProcess.Run(
                    new[] { "--scene", "showcase", "--frames", "30", "--size", $"{width}x{height}", "--screenshot", shot, "--data-dir", folder },
                    timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", $"-screen 0 {width}x{height}x24" });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"xvfb-run could not be started ({e.Message}); install Xvfb (apt-get install xvfb) to run the window smoke test");
                return;
            }
            Assert.True(result.exitCode == 0, $"the window run failed with exit code {result.exitCode}:\n{result.stderr}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{result.stderr}");

            var image = PngImage.Load(shot);
            Assert.Equal((width, height), (image.width, image.height));
            Assert.True(image.DistinctColours() > 2000, $"the screenshot looks blank ({image.DistinctColours()} colours)");

            foreach (var (x, y, hex) in spots)
            {
                var want = Color.FromHex(hex);
                var (r, g, b) = image[x, y];
                Assert.True(Near(r, want.r) && Near(g, want.g) && Near(b, want.b),
                    $"pixel ({x}, {y}) is #{r:X2}{g:X2}{b:X2}, expected about #{hex}");
            }
            // Sky at the top (blue over red), grass near the bottom edge (green over red and blue).
            var sky = image[width / 8, 8];
            Assert.True(sky.b > 180 && sky.b > sky.r + 50, $"sky pixel is #{sky.r:X2}{sky.g:X2}{sky.b:X2}");
            var grass = image[width / 2, height - 4];
            Assert.True(grass.g > grass.r && grass.g > grass.b, $"ground pixel is #{grass.r:X2}{grass.g:X2}{grass.b:X2}");
            // The ground line (yellow FFD166 to pink EF476F, drawn after the textured shadows and particles) shows.
            int line = 0;
            for (int y = lineBox.y0; y < lineBox.y1; y++)
                for (int x = lineBox.x0; x < lineBox.x1; x++)
                {
                    var (r, g, b) = image[x, y];
                    if (r >= 0xE0 && b >= 0x50 && b <= 0x80 && g > b) line++;
                }
            Assert.True(line > 300, $"the ground line is missing: {line} line-coloured pixels in {lineBox}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // No display at all, and a display that is named but does not answer (Raylib would crash the process there).
    [Theory]
    [InlineData(new[] { "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY" }, "no display")]
    [InlineData(new[] { "DISPLAY=:4093" }, "the display ':4093' cannot be reached")]
    public void WithoutADisplayTheWindowRunSaysToUseHeadless(string[] environment, string why)
    {
        // A folder of its own: the user's data folder may be held by a game (or another test) running now.
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-smoke-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = AppProcess.Run(new[] { "--scene", "showcase", "--frames", "5", "--data-dir", folder }, timeoutMs: 60_000,
                wrapper: "env", wrapperArgs: environment);
            Assert.Equal(1, result.exitCode);
            Assert.Contains(why, result.stderr);
            Assert.Contains("--headless", result.stderr);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    /// <summary>A recording made in an 800x600 window replays in an 800x600 window, whatever the default size,
    /// and a --size that disagrees with it is refused.</summary>
    [Fact]
    public void AWindowReplayRunsAtTheSizeItWasRecordedAt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var recording = Path.Combine(folder, "small.input");
            var frame = "{\"w\":800,\"h\":600,\"t\":[],\"p\":[0,0,0,10,10],\"k\":[]}";
            File.WriteAllLines(recording, new[] { "{\"swordhandInput\":1,\"seed\":0}" }.Concat(Enumerable.Repeat(frame, 20)));
            var shot = Path.Combine(folder, "replay.png");
            var xvfb = new[] { "-a", "-s", "-screen 0 1280x720x24" };
            var result = AppProcess.Run(new[] { "--scene", "hello", "--replay", recording, "--screenshot", shot, "--data-dir", folder },
                timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: xvfb);
            Assert.True(result.exitCode == 0, $"the replay failed with exit code {result.exitCode}:\n{result.stderr}");
            var image = PngImage.Load(shot);
            Assert.Equal((800, 600), (image.width, image.height));

            var refused = AppProcess.Run(new[] { "--scene", "hello", "--replay", recording, "--size", "1280x720", "--data-dir", folder },
                timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: xvfb);
            Assert.Equal(2, refused.exitCode);
            Assert.Contains("the recording was made in a 800x600 window", refused.stderr);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Quick clicks and key taps, shorter than a frame (xdotool presses and releases 12 ms apart, a
    /// 60 Hz frame is 17 ms), each reach the game: every click is a touch that begins and then ends, every tap of
    /// Return a key that goes down, every tap of F11 a switch of fullscreen. The recording of the run and its log
    /// show what the game saw.</summary>
    [Fact]
    public void QuickClicksAndKeyTapsBetweenTwoFramesAreNotLost()
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var recording = Path.Combine(folder, "clicks.input");
            const int clicks = 8, taps = 8, fullscreenTaps = 6;
            var script = string.Join("\n",
                "\"$@\" --scene hello --frames 100000 --record \"$0\" --data-dir \"$(dirname \"$0\")\" & game=$!",
                "for i in $(seq 200); do xdotool search --name '^Swordhand$' >/dev/null 2>&1 && break; sleep 0.05; done",
                // The window shows the loading card first; the game takes input once its scene runs.
                "for i in $(seq 300); do grep -qs 'Window run from scene' \"$(dirname \"$0\")\"/logs/*.log && break; sleep 0.05; done",
                "sleep 1; xdotool mousemove 400 300; sleep 0.3",
                $"for i in $(seq {clicks}); do xdotool click 1; sleep 0.25; done",
                $"for i in $(seq {taps}); do xdotool key Return; sleep 0.25; done",
                $"for i in $(seq {fullscreenTaps}); do xdotool key F11; sleep 0.4; done",
                "sleep 0.3; kill -TERM $game; wait $game");
            AppProcess.Result result;
            try
            {
                result = AppProcess.Run(Array.Empty<string>(), timeoutMs: 120_000, wrapper: "xvfb-run",
                    wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script, recording });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"xvfb-run could not be started ({e.Message}); install Xvfb and xdotool to run the window smoke test");
                return;
            }
            Assert.True(File.Exists(recording), $"no recording was written:\n{result.stderr}");
            int began = 0, ended = 0, keyDowns = 0;
            bool enterHeld = false;
            foreach (var line in File.ReadLines(recording).Skip(1))
            {
                using var frame = System.Text.Json.JsonDocument.Parse(line);
                foreach (var t in frame.RootElement.GetProperty("t").EnumerateArray())
                {
                    if (t[0].GetInt32() != 0) continue;
                    if (t[3].GetInt32() == (int)TouchPhase.Began) began++;
                    if (t[3].GetInt32() == (int)TouchPhase.Ended) ended++;
                }
                bool held = frame.RootElement.GetProperty("k").EnumerateArray().Any(k => k.GetInt32() == (int)Key.Enter);
                if (held && !enterHeld) keyDowns++;
                enterHeld = held;
            }
            Assert.True(clicks == began && clicks == ended && taps == keyDowns,
                $"{began} touches began and {ended} ended for {clicks} clicks, Return went down {keyDowns} times for {taps} taps:\n{result.stderr}");
            var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(folder, "logs"))));
            int switches = log.Split('\n').Count(l => l.Contains("F11: fullscreen", StringComparison.Ordinal));
            Assert.True(fullscreenTaps == switches, $"fullscreen switched {switches} times for {fullscreenTaps} taps of F11:\n{result.stderr}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>A driver that offers only OpenGL 2.1 (an old laptop, a virtual machine) gets a message naming the
    /// version needed and the one found, and exit 1, where the native window layer used to crash.</summary>
    [Fact]
    public void ADriverWithoutTheOpenGlTheGameNeedsIsToldSoAndExitsWithOne()
    {
        using var folder = new TempFolder();
        var result = AppProcess.Run(new[] { "--scene", "hello", "--frames", "5", "--data-dir", folder.path }, timeoutMs: 60_000,
            wrapper: "env", wrapperArgs: new[] { "MESA_GL_VERSION_OVERRIDE=2.1", "xvfb-run", "-a", "-s", "-screen 0 1280x720x24" });
        Assert.True(result.exitCode == 1, $"exit {result.exitCode}:\n{result.stderr}");
        Assert.Contains("the game needs OpenGL 3.3", result.stderr);
        Assert.Contains("offers OpenGL 2.1", result.stderr);
    }

    /// <summary>The window opens once, at the quality that fits the renderer, also on a fresh data folder where the
    /// quality is chosen: closing and opening it again used to crash inside the native library (3 launches in 12).</summary>
    [Fact]
    public void FreshLaunchesOpenTheWindowOnceAtTheQualityChosenForTheRenderer()
    {
        for (int i = 0; i < 8; i++)
        {
            using var folder = new TempFolder();
            var result = AppProcess.Run(new[] { "--scene", "hello", "--frames", "3", "--data-dir", folder.path }, timeoutMs: 60_000,
                wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" });
            Assert.True(result.exitCode == 0, $"launch {i + 1}: exit {result.exitCode}:\n{result.stderr}");
            var log = File.ReadAllText(Assert.Single(Directory.GetFiles(folder["logs"])));
            Assert.Contains("OpenGL ", log);
            Assert.Contains("Graphics quality medium chosen for the ", log);
        }
    }

    // The values are checked before the display: a wrong one is a usage error (2), not a display problem (1).
    [Theory]
    [InlineData("no scene 'nosuch'", "--scene", "nosuch")]
    [InlineData("--replay: cannot read", "--replay", "no-such-recording.input")]
    [InlineData("larger than a window can be", "--size", "32767x32767")]
    public void WithoutADisplayABadValueIsStillAUsageError(string message, params string[] args)
    {
        var result = AppProcess.Run(args, timeoutMs: 60_000, wrapper: "env", wrapperArgs: new[] { "-u", "DISPLAY", "-u", "WAYLAND_DISPLAY" });
        Assert.Equal(2, result.exitCode);
        Assert.Contains(message, result.stderr);
        Assert.DoesNotContain("no display", result.stderr);
    }

    static bool Near(byte actual, float expected) => Math.Abs(actual - expected * 255f) <= 12f;
}
