using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Real play allocates nothing: the bot fights the duel and the main game through the touch path, and after a
/// warm-up (the first rounds fill the pools and lists a fight needs) no play frame allocates a byte on the main thread.
/// Loads, limb cuts, deaths and changes of the physics' structure are booked apart (they make new objects by design);
/// everything else in their frames must be zero too.</summary>
public class PlayAllocationTests
{
    /// <summary>The main game's run crosses arenas and a level's end, so fresh enemies come in and their first
    /// contacts begin inside the measured frames (Jitter2's per-contact bookkeeping, the sweep's queries).
    /// Other seeds start the bot's round of cuts elsewhere, so other fights: seed 8's duel splits a larger island than
    /// its first rounds did, seed 9's main game shows a dead enemy's still copy for the first time after the warm-up.</summary>
    [Theory]
    [InlineData("duel", 0, 4000, 6000)]
    [InlineData("game", 0, 4000, 9000)]
    [InlineData("duel", 8, 4000, 3000)]
    [InlineData("game", 9, 4000, 3000)]
    public void AfterItsFirstRoundsABotFightAllocatesNothingInItsPlayFrames(string scene, int seed, int warmFrames, int frames)
    {
        // As in the benchmark: nobody hears the log, so its lines (the bot's line a level among them) are never built.
        bool echo = Log.echoToConsole;
        Log.echoToConsole = false;
        try { Fight(scene, seed, warmFrames, frames); }
        finally { Log.echoToConsole = echo; }
    }

    static void Fight(string scene, int seed, int warmFrames, int frames)
    {
        using var host = new HeadlessHost(seed: seed);
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        int strikes = 0;
        HitBoxActivities.actionOnAnyStrike += (_, _, _) => strikes++;
        Scenes.LoadImmediately(scene == "game" ? GameScene.buildIndex : DuelScene.buildIndex);
        host.RunFrames(warmFrames);
        strikes = 0;

        using var books = new FrameAllocations();
        // Stops at the first allocating play frame: it and what ran in it are the message.
        for (int f = 0; f < frames && books.allocatingFrames == 0; f++) books.Frame(host);

        Assert.True(books.allocatingFrames == 0,
            $"{scene}: {books.Summary()}. First allocating play frame {books.firstAllocatingFrame} " +
            $"({books.firstAllocatingBytes} B): {string.Join("; ", books.firstAllocatingWhat)}");
        // The bot's own work (its updates, its level reports, its hooks) allocates nothing either.
        Assert.True(books.botBytes == 0, $"{scene}: the bot allocated {books.botBytes} B");
        // The frames measured were a fight: strikes landed and fighters died, so the hit, death and ragdoll paths ran.
        Assert.True(strikes > 20, $"{scene}: only {strikes} strikes in {frames} frames");
        // A death that ends the level is booked with the level's end.
        Assert.True(books.deaths.count + books.levelEnds > 0, $"{scene}: nobody died in {frames} frames");
        Assert.True(books.playFrames > frames / 2, $"{scene}: {books.playFrames} play frames of {frames}");
        if (scene == "game" && seed == 0)
            Assert.True(books.arenaLoads > 1 && books.levelEnds > 0,
                $"game: {books.arenaLoads} arenas and {books.levelEnds} level ends in {frames} frames; fresh enemies never came in");
    }
}
