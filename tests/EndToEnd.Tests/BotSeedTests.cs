using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The seed varies the bot's fight (nothing in a fight draws on the random source, so the bot's round of cuts
/// starts where the seed says), and a seed still replays its fight exactly.</summary>
public class BotSeedTests
{
    static string BotDuel(int seed, int frames)
    {
        using var host = new HeadlessHost(seed: seed);
        GameContent.Register();
        DuelScene.enemyType = EnemyTypes.Type1;
        Bot.Start(host.input, 0, null);
        Scenes.LoadImmediately(DuelScene.buildIndex);
        host.RunFrames(frames);
        return StateHash.Text(StateHash.Compute());
    }

    [Fact]
    public void EachSeedPlaysAFightOfItsOwnAndTheSameSeedPlaysItAgain()
    {
        var hashes = new[] { 0, 1, 2, 0, 1 }.Select(s => BotDuel(s, 900)).ToArray();
        Assert.Equal(hashes[0], hashes[3]);
        Assert.Equal(hashes[1], hashes[4]);
        Assert.Equal(3, hashes.Take(3).Distinct().Count());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(11, 11)]
    [InlineData(12, 0)]
    [InlineData(-1, 3)]
    [InlineData(int.MinValue, 8)]
    public void ASeedStartsTheRoundOfCutsInsideItsTwelveOpenings(int seed, int start) => Assert.Equal(start, Bot.SwingStart(seed));
}
