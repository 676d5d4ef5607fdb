/*
 * Runs the application as a separate process and checks its --frame-times option from outside,
 * through the exit code, the error output and the file it writes. The window run goes through
 * xvfb-run, which supplies a virtual display, while the headless run must refuse the option.
 */
using System.Globalization;

namespace Swordhand.EndToEnd.Tests;

/// <summary>--frame-times: the window writes a line of five phase times for every frame it completed.</summary>
[Collection("window")]
public class FrameTimesTests
{
    [Fact]
    public void AWindowRunWritesOneLineOfFivePhaseTimesAFrame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "swordhand-frametimes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "frames.txt");
            AppProcess.Result result;
            try
            {
                // The -a switch lets xvfb-run pick a free display number, so runs side by side do
                // not collide.
                result = AppProcess.Run(new[] { "--scene", "duel", "--bot", "--frames", "40", "--size", "480x270", "--frame-times", file, "--data-dir", folder },
                    timeoutMs: 90_000, wrapper: "xvfb-run", wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Assert.Fail($"xvfb-run could not be started ({e.Message}); install Xvfb (apt-get install xvfb) to run the window tests");
                // Needed for the compiler, which would otherwise see result used without a value
                // after this catch.
                return;
            }
            Assert.True(result.exitCode == 0, $"the window run failed with exit code {result.exitCode}:\n{result.stderr}");
            // Lines that begin with # carry no frame times and are left out of the count.
            var lines = File.ReadAllLines(file).Where(l => !l.StartsWith('#')).ToList();
            // A frame's line is written as the next one starts: the last frame has none.
            Assert.Equal(39, lines.Count);
            foreach (var line in lines)
            {
                var values = line.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                Assert.Equal(5, values.Length);
                Assert.All(values, v => Assert.True(v >= 0 && v < 60_000, line));
            }
            // Every frame draws and presents; physics ran in most frames of a fight.
            Assert.All(lines, l => Assert.True(float.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture) > 0, l));
            // Of the 39 lines, at least 21 must show time in the second column, the physics phase;
            // a frame without a physics step may show zero.
            Assert.True(lines.Count(l => float.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture) > 0) > 20);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not hide
            // the result of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void HeadlessRefusesFrameTimes()
    {
        var result = AppProcess.Run(new[] { "--headless", "--frames", "5", "--frame-times", "x.txt" });
        Assert.Equal(2, result.exitCode);
        Assert.Contains("--frame-times", result.stderr);
    }
}
