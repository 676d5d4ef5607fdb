namespace Swordhand.EndToEnd.Tests;

/// <summary>A recorded fight replays in a fresh process with the live run's hash sequence.</summary>
[Collection("replay hashes")]
public class ReplayHashTests
{
    [Fact]
    public void ARecordedTwoMinuteBotFightReplaysWithTheSameHashSequence()
    {
        var dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var recording = Path.Combine(dir, "fight.input");
            var live = AppProcess.Run(new[] { "--headless", "--scene", "duel", "--enemy-type", "3", "--bot", "--levels", "100", "--frames", "7200",
                "--hash-every", "600", "--record", recording, "--data-dir", dir });
            // --levels 100 keeps the bot fighting; --frames ends the run first, short of its levels, which exits 1.
            Assert.True(live.exitCode == 1, live.stderr);
            Assert.Contains("the run ended after", live.stderr);
            var replayed = AppProcess.Run(new[] { "--headless", "--scene", "duel", "--enemy-type", "3", "--replay", recording,
                "--hash-every", "600", "--data-dir", dir });
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            static List<string> Hashes(string stdout) => stdout.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal)).ToList();
            var a = Hashes(live.stdout);
            Assert.Equal(13, a.Count);
            Assert.Equal(a, Hashes(replayed.stdout));
        }
        finally { Directory.Delete(dir, true); }
    }
}
