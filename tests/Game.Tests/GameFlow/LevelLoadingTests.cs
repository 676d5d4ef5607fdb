/*
 * Checks what loading a level by content index does to the scene: which level and environment
 * become active, which arenas the fight manager receives and when the level counts as complete.
 * Each test builds an ArenaRig from a few options, changes it where needed and, except where only
 * the subscriptions matter, enters play with StartLevel, which triggers the load. Changes to
 * lists, index or settings must come before that call, since the load reads them. Completion is
 * tested by calling LevelCompletionDetect directly.
 */
using Swordhand.Game.Tests.Combat.Arenas;

namespace Swordhand.Game.Tests.GameFlow;

public class LevelLoadingTests
{
    [Fact]
    public void ContentIndexTwoOfFiveShowsOnlyThatLevelAndEnvironmentWithItsFirstArenaCurrent()
    {
        using var host = new HeadlessHost();
        // Each level has its own arena count, so a wrong pick would show. Index 2 has three
        // arenas, and with four indicators available exactly one must stay hidden.
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 1, 2, 3, 2, 1 }, contentIndex = 2, indicatorCount = 4 });
        var order = new List<string>();
        rig.StartLevel(host);
        Assert.Equal(2, rig.main.levelIndex);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == 2, rig.levels[i].sceneObject.activeSelf);
            Assert.Equal(i == 2, rig.envs[i].activeSelf);
        }
        Assert.Same(rig.Arenas(2)[0], rig.manager.fightArenaCurrent);
        Assert.Equal(0, rig.manager.fightArenaCurrentIndex);
        Assert.Equal(2, rig.current.levelIndex);
        // The current record holds the same arenas in its own list.
        Assert.Equal(rig.Arenas(2), rig.current.fightArenas);
        // Equal content in a different list object: removing an arena from the level's own list
        // below must leave the current record at three.
        Assert.NotSame(rig.Arenas(2), rig.current.fightArenas);
        rig.Arenas(2).RemoveAt(0);
        Assert.Equal(3, rig.current.fightArenas.Count);
        Assert.Same(rig.machine.gamePlay, rig.machine.gameStateCurrent);
        Assert.Equal(3, rig.indicators!.allIndicators.Count(i => i.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheLoadTheEnvironmentThenTheIndicatorsAreSetUpInTheOrderTheySubscribed(bool withEnv)
    {
        using var host = new HeadlessHost();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 1, 1 }, withEnv = withEnv, indicatorCount = 1 });
        host.Frame();
        // A delegate's invocation list keeps the order of subscription, which is also the order of
        // the calls. The handlers are compared by method name, so renaming one means changing this
        // test.
        var list = rig.loading.actionJustAfterLevelLoading!.GetInvocationList().Select(d => d.Method.Name);
        Assert.Equal(withEnv ? new[] { "EnvEnableAsLevel", "EnableIndicatorsNecessary" } : new[] { "EnableIndicatorsNecessary" }, list);
    }

    [Fact]
    public void ALevelListedTwiceLoadsTheSameObjectsForBothContentIndices()
    {
        using var host = new HeadlessHost();
        // Content indices 0 and 2 both point to level 0, while index 1 points to level 1.
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 1, 2 }, levelOrder = new[] { 0, 1, 0 } });
        rig.StartLevel(host);
        Assert.True(rig.levels[0].sceneObject.activeSelf);
        Assert.False(rig.levels[1].sceneObject.activeSelf);
        Assert.Same(rig.Arenas(0)[0], rig.manager.fightArenaCurrent);
        rig.Defeat(host, rig.Arenas(0)[0]);
        host.RunSeconds(2.1f);
        // The new index takes effect only at the next level start, hence the trip through the menu
        // and back into gameStart.
        rig.main.LevelUpdateTo(2);
        rig.machine.ChangeGameStateTo(rig.machine.menuIdle);
        rig.machine.ChangeGameStateTo(rig.machine.gameStart);
        Assert.Equal(2, rig.main.levelIndex);
        Assert.True(rig.levels[0].sceneObject.activeSelf);
        Assert.False(rig.levels[1].sceneObject.activeSelf);
        Assert.True(rig.envs[0].activeSelf);
        Assert.Same(rig.Arenas(0)[0], rig.manager.fightArenaCurrent);
        // The arena object is shared with the first playthrough, where it was defeated. The second
        // load has to clear the flag, or the level would count as complete at once.
        Assert.False(rig.Arenas(0)[0].arenaDefeated);
    }

    [Fact]
    public void AnEmptyArenaListIsCompleteAtTheFirstCheck()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 0 } });
        rig.StartLevel(host);
        Assert.Null(rig.manager.fightArenaCurrent);
        Assert.Empty(rig.events);
        // Completion requires that no arena is left undefeated, which holds trivially for an empty
        // list.
        rig.completion.LevelCompletionDetect();
        Assert.True(log.Contains(LogType.Info, "Levelcompleted !!!!"));
        Assert.Equal(HaldenGameTools.LevelResultType.Success, rig.results.levelResultCurrent);
        Assert.Same(rig.levelResult, rig.machine.gameStateCurrent);
    }

    [Fact]
    public void DefeatingTheLastArenaWhileTheSecondStandsDoesNotCompleteTheLevel()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 3 } });
        rig.StartLevel(host);
        var arenas = rig.Arenas(0);
        // The flags are set directly, without a fight, to leave a gap in the middle. The check has
        // to look at all arenas and not just the last one.
        arenas[0].arenaDefeated = true;
        arenas[2].arenaDefeated = true;
        rig.completion.LevelCompletionDetect();
        Assert.False(log.Contains("Levelcompleted !!!!"));
        Assert.Same(rig.machine.gamePlay, rig.machine.gameStateCurrent);
        arenas[1].arenaDefeated = true;
        rig.completion.LevelCompletionDetect();
        Assert.True(log.Contains("Levelcompleted !!!!"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AContentIndexWithoutALevelIsReportedAndChangesNothing(bool envShort)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 1, 1 } });
        if (envShort)
        {
            // Two levels but one environment: index 1 is valid for the level list and past the end
            // of envLevels. The level still switches, while both environments keep their active
            // state because none could be chosen.
            rig.env!.envLevels.RemoveAt(1);
            rig.main.LevelUpdateTo(1);
            rig.StartLevel(host);
            Assert.True(log.Contains(LogType.Error, "no environment for content index 1; envLevels holds 1"));
            Assert.True(rig.envs[0].activeSelf && rig.envs[1].activeSelf);
            Assert.True(rig.levels[1].sceneObject.activeSelf && !rig.levels[0].sceneObject.activeSelf);
            return;
        }
        // Now the level entry itself is missing. Both level objects stay as they were and the
        // manager gets no current arena.
        rig.loading.levelValues.RemoveAt(1);
        rig.main.LevelUpdateTo(1);
        rig.StartLevel(host);
        Assert.True(log.Contains(LogType.Error, "no level for content index 1; levelValues holds 1"));
        Assert.True(rig.levels[0].sceneObject.activeSelf && rig.levels[1].sceneObject.activeSelf);
        Assert.Null(rig.manager.fightArenaCurrent);
    }

    [Fact]
    public void ALevelsOwnFightSettingsReachTheManagerAtItsLoad()
    {
        using var host = new HeadlessHost();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 2, 2 }, contentIndex = 1 });
        // Placed on the level object of content index 1, the one being loaded, and before the
        // start, because the values are copied to the manager during the load.
        var settings = rig.levels[1].sceneObject.AddComponent<LevelFightSettings>();
        settings.arenaEnableingDistance = 11f;
        settings.fightEngagementDistance = 3f;
        settings.enemyAppearingModeCurrent = EnemyAppearingMode.OneKilledAnotherReadyInstantly;
        rig.StartLevel(host);
        Assert.Equal(11f, rig.manager.arenaEnableingDistance);
        Assert.Equal(3f, rig.manager.fightEngagementDistance);
        var arenas = rig.Arenas(1);
        // The three walks bracket the limits: 10.5 is inside the enabling distance of 11, 3.5 is
        // still outside the engagement distance of 3, and 2.5 is inside it.
        rig.WalkTo(host, arenas[0], 10.5f);
        Assert.True(arenas[0].arenaEnabled);
        rig.WalkTo(host, arenas[0], 3.5f);
        Assert.False(arenas[0].fightEngaged);
        rig.WalkTo(host, arenas[0], 2.5f);
        Assert.True(arenas[0].fightEngaged);
        ArenaRig.Kill(arenas[0]);
        // Instant mode: the next enemy is there already.
        Assert.True(arenas[1].arenaEnabled);
    }
}
