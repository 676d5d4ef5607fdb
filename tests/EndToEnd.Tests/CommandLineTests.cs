/*
 * Starts the app as a child process with various flags and judges it from outside, by exit code,
 * output and what it leaves on disk. Command lines it must refuse end with code 2 and a message
 * naming the cause; accepted ones end with 0. Tests that touch the disk use a GUID-named path in
 * the temp folder and clean up in a finally block, so no case sees another's saves.
 */
namespace Swordhand.EndToEnd.Tests;

[Collection("command line")]
public class CommandLineTests
{
    /// <summary>
    /// The first value of a row is text expected in stderr; the rest become the arguments in order.
    /// Several rows sit just past a limit: 16385 against 16384, 1001 against 1000, and 719x1280
    /// where 720x1280 is exactly 9:16. 150x150 has an allowed shape, so only its size can be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs", "--headless", "--frames", "0")]
    [InlineData("--frames needs", "--headless", "--frames", "many")]
    [InlineData("--seed needs", "--seed")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("no scene 'nowhere'", "--headless", "--frames", "1", "--scene", "nowhere")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "1281x720x")]
    [InlineData("between 9:16 and 16:9", "--size", "1300x720")]   // wider than 16:9
    [InlineData("between 9:16 and 16:9", "--size", "719x1280")]   // narrower than 9:16
    [InlineData("each 160 or more", "--size", "150x150")]
    [InlineData("--quality needs low, medium or high", "--quality", "ultra")]
    [InlineData("--quality needs low, medium or high", "--quality")]
    [InlineData("larger than a window can be (16384 a side at most)", "--size", "32767x32767")]
    [InlineData("larger than a window can be", "--size", "100000x100000")]
    [InlineData("larger than a window can be", "--size", "16385x16384")]
    [InlineData("--fixed-fps needs a whole number of frames a second, 1 to 1000", "--fixed-fps", "0")]
    [InlineData("--fixed-fps needs", "--fixed-fps", "59.94")]
    [InlineData("--fixed-fps needs", "--fixed-fps", "1001")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "1", "--screenshot", "shot.png")]
    [InlineData("--enemy-variant needs a variant's name", "--headless", "--frames", "1", "--enemy-variant")]
    [InlineData("--enemy-variant: enemy-variants.json has no variant \"Nobody\" (it has Knight, ", "--headless", "--frames", "1", "--scene", "duel", "--enemy-variant", "Nobody")]
    public void BadCommandLinesExplainThemselvesAndExitWithTwo(string message, params string[] args)
    {
        var r = AppProcess.Run(args);
        // Every refusal shares this code, so the message check is what tells one cause from
        // another.
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeIsRefusedWithItsName()
    {
        var file = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        // With a file already at the path, a folder of that name cannot be made.
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", file });
            Assert.Equal(2, r.exitCode);
            Assert.Contains($"--data-dir: cannot keep saves in '{file}'", r.stderr);
            // The .NET runtime prints this phrase when an exception escapes, so its absence shows
            // the refusal was handled.
            Assert.DoesNotContain("Unhandled exception", r.stderr);
        }
        finally { File.Delete(file); }
    }

    /// <summary>A name holding bytes no UTF-8 text can hold (FF FE, built by the shell) would be written under
    /// another name, with replacement characters: every flag naming a file or folder refuses it alike.</summary>
    [Theory]
    [InlineData("--data-dir", "the folder name")]
    [InlineData("--record", "the file name")]
    [InlineData("--report", "the file name", "--bot")]
    [InlineData("--screenshot", "the file name")]
    public void AFileOrFolderNameThatIsNotUtf8IsRefused(string flag, string what, string extra = "--headless")
    {
        var parent = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        // Must exist before the run, since the shell changes into it.
        Directory.CreateDirectory(parent);
        try
        {
            // A .NET string cannot carry these bytes as an argument, so bash makes them with
            // printf's octal escapes. After -c and the script, the next word becomes $0, here the
            // parent folder, and "$@" holds the app's own command. exec puts the app in the
            // shell's place, so the exit code is the app's. The --screenshot row also runs
            // headless, yet the name must still be reported.
            var r = AppProcess.Run(new[] { extra, "--frames", "1" }, wrapper: "bash",
                wrapperArgs: new[] { "-c", $"cd \"$0\" && exec \"$@\" {flag} \"$(printf 'saves\\377\\376')\"", parent });
            Assert.Equal(2, r.exitCode);
            Assert.Contains($"{flag}: {what} is not valid UTF-8", r.stderr);
            // The name is relative to this folder, so an empty folder shows nothing was written
            // under a substitute name.
            Assert.Empty(Directory.GetFileSystemEntries(parent));
        }
        finally { Directory.Delete(parent, true); }
    }

    /// <summary>A value from outside with a newline or a terminal control in it is logged escaped, on the terminal
    /// and in the log file: it cannot forge a line of its own.</summary>
    [Theory]
    [InlineData("saves\nerror: forged line")]
    [InlineData("saves\r\u001b[2Kerror: forged line")]
    public void APathWithControlCharactersCannotForgeALogLine(string name)
    {
        var parent = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(parent, name);
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "2", "--scene", "hello", "--data-dir", dir });
            // Such a name is legal for a folder on Unix, so the run must succeed; only the way it
            // is logged is in question.
            Assert.True(r.exitCode == 0, r.stderr);
            // Proves the path was logged at all, without which the checks below would pass on
            // nothing.
            Assert.Contains("forged line", r.stderr);
            // Also requires that the run wrote exactly one log file.
            var log = Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs")));
            foreach (var text in new[] { r.stderr, File.ReadAllText(log) })
            {
                Assert.DoesNotContain('\u001b', text);
                Assert.DoesNotContain('\r', text);
                // A raw newline would put the forged text at the start of a line, or after a space
                // if the log adds a prefix. In both names "error" directly follows a control
                // sequence, so an escaped name has no space before it and passes.
                Assert.All(text.Split('\n'), line => Assert.False(line.StartsWith("error: forged", StringComparison.Ordinal) || line.Contains(" error: forged"), line));
            }
        }
        finally { if (Directory.Exists(parent)) Directory.Delete(parent, true); }
    }


    [Fact]
    public void HelpAndVersionPrintAndExitCleanly()
    {
        var help = AppProcess.Run(new[] { "--help" });
        Assert.Equal(0, help.exitCode);
        Assert.Contains("--headless", help.stdout);
        var version = AppProcess.Run(new[] { "--version" });
        Assert.Equal(0, version.exitCode);
        // Anchored only at the start, so text may follow the third number.
        Assert.Matches(@"^Swordhand \d+\.\d+\.\d+", version.stdout);
    }

    [Fact]
    public void HeadlessRunSimulatesTheGivenFramesAndKeepsSavesInTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--seed", "7", "--scene", "hello", "--data-dir", dir });
            Assert.Equal(0, r.exitCode);
            Assert.Contains("ended after 30 frames", r.stderr);
            // The test only composes the path, so the folder exists only if the app made it.
            Assert.True(Directory.Exists(dir));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>The fixed clock sets the frame's length: 144 frames at 144 a second are one second of game time,
    /// 60 at 60 the same second.</summary>
    [Theory]
    [InlineData(144, 144)]
    [InlineData(60, 60)]
    [InlineData(30, 60)]
    public void FixedFramesAdvanceTheClockByExactlyOneNthOfASecond(int fps, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = AppProcess.Run(new[] { "--headless", "--fixed-fps", fps.ToString(), "--frames", frames.ToString(), "--scene", "hello", "--data-dir", dir });
            Assert.Equal(0, r.exitCode);
            // The cast keeps the fraction for rows that do not divide evenly: 100 frames at 60
            // would be 1.67 s, where whole-number division gives 1.00.
            Assert.Contains($"ended after {frames} frames at {frames / (double)fps:0.00} s", r.stderr);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
