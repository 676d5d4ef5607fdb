/*
 * Starts the game at each level in turn, steps the player into the first fight and then leaves him
 * idle, expecting the fight to end with him dead and the fail panel shown.
 */
using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>No level can be won by standing still: an idle player who walks into any level's first fight is killed
/// there.</summary>
public class IdlePlayerTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, GameLevels.current.levels.Count).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void AnIdlePlayerLosesTheLevel(int level)
    {
        using var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("swordhand-idle").FullName);
        // The test counts levels from 1, the saved index from 0: level 3 is stored as 2, before
        // the scene loads.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, level - 1);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        Tap(host, "TapToStartButton");
        Assert.True(StepToTheFight(host));
        // Gives up after 36,000 frames, ten minutes at 60 a second.
        Assert.True(host.RunUntil(() => State() != "FIGHT", 60 * 600), "the fight never ended");
        Assert.True(Player().GetComponent<CharacterHealth>()!.dead, $"level {level}: the idle player survived");
        Assert.True(Shown("ResultFail"));
    }
}
