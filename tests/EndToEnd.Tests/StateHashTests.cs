using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The simulation repeats itself exactly: the same seed and input give the same state hashes, on one thread
/// or with the physics' worker threads, live or replayed from a recording.</summary>
public class StateHashTests
{
    /// <summary>The hash after 600 frames of the bot fighting the duel's Type1 enemy. It changes only when the
    /// simulation does: update it on purpose, saying why in the commit.</summary>
    const string golden = "df4b61c130055515";

    static string BotDuel(int frames, int threadsFromBodies = -1)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        if (threadsFromBodies >= 0) Physics.multithreadingThreshold = threadsFromBodies;
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        Scenes.LoadImmediately(DuelScene.buildIndex);
        host.RunFrames(frames);
        return StateHash.Text(StateHash.Compute());
    }

    [Fact]
    public void AShortBotDuelEndsOnItsGoldenHashOnOneThreadAndOnWorkerThreads()
    {
        Assert.Equal(golden, BotDuel(600));
        Assert.Equal(golden, BotDuel(600, threadsFromBodies: 1));
    }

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
            Assert.True(live.exitCode == 0, live.stderr);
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
