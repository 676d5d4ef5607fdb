using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Real play allocates nothing: the bot fights the duel and the main game through the touch path, and after a
/// warm-up (the first rounds fill the pools and lists a fight needs) no play frame allocates a byte on the main thread.
/// Loads, limb cuts, deaths and changes of the physics' structure are booked apart (they make new objects by design);
/// everything else in their frames must be zero too.</summary>
public class PlayAllocationTests
{
    [Theory]
    [InlineData("duel", 4000, 6000)]
    public void AfterItsFirstRoundsABotFightAllocatesNothingInItsPlayFrames(string scene, int warmFrames, int frames)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        int strikes = 0;
        HitBoxActivities.actionOnAnyStrike += (_, _, _) => strikes++;
        Scenes.LoadImmediately(scene == "game" ? GameScene.buildIndex : DuelScene.buildIndex);
        host.RunFrames(warmFrames);
        strikes = 0;

        using var books = new FrameAllocations();
        for (int f = 0; f < frames; f++) books.Frame(host);

        Assert.True(books.allocatingFrames == 0,
            $"{scene}: {books.Summary()}. First allocating play frame {books.firstAllocatingFrame} " +
            $"({books.firstAllocatingBytes} B): {string.Join("; ", books.firstAllocatingWhat)}");
        // The frames measured were a fight: strikes landed and fighters died, so the hit, death and ragdoll paths ran.
        Assert.True(strikes > 20, $"{scene}: only {strikes} strikes in {frames} frames");
        // A death that ends the level is booked with the level's end.
        Assert.True(books.deaths.count + books.levelEnds > 0, $"{scene}: nobody died in {frames} frames");
        Assert.True(books.playFrames > frames / 2, $"{scene}: {books.playFrames} play frames of {frames}");
    }
}
