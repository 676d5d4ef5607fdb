using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The simulation repeats itself exactly: the same seed and input give the same state hashes, on one thread
/// or with the physics' worker threads, live or replayed from a recording.</summary>
public class StateHashTests
{
    /// <summary>The hash after 600 frames of the bot fighting the duel's Type1 enemy. It changes only when the
    /// simulation does: update it on purpose, saying why in the commit.</summary>
    const string golden = "b8a0ab19edcb0f59";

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
}
