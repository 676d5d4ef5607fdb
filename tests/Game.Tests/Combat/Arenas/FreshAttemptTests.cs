namespace Swordhand.Game.Tests.Combat.Arenas;

/// <summary>A level played again in the same scene (retry, or next level without a reload) starts at its first arena
/// with fresh flags and a fresh enemy; nothing of the last attempt fights on.</summary>
public class FreshAttemptTests
{
    public enum Ending { WonThenNextLevel, WonThenSameLevel, KilledMidFightThenRetry, KilledBetweenArenasThenRetry }

    [Theory]
    [InlineData(Ending.WonThenNextLevel, EnemyAppearingMode.DistanceBased)]
    [InlineData(Ending.WonThenSameLevel, EnemyAppearingMode.DistanceBased)]
    [InlineData(Ending.KilledMidFightThenRetry, EnemyAppearingMode.DistanceBased)]
    [InlineData(Ending.KilledBetweenArenasThenRetry, EnemyAppearingMode.OneKilledAnotherReadyInstantly)]
    public void EveryLoadWithoutASceneReloadBeginsAtTheFirstArenaWithFreshEnemies(Ending ending, EnemyAppearingMode mode)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 2, 3 }, mode = mode, indicatorCount = 4 });
        rig.StartLevel(host);
        var played = rig.Arenas(0);
        var oldEnemies = new List<SceneObject>();
        switch (ending)
        {
            case Ending.WonThenNextLevel:
            case Ending.WonThenSameLevel:
                rig.Defeat(host, played[0]);
                oldEnemies.Add(played[0].enemyGo!);
                rig.Defeat(host, played[1]);
                oldEnemies.Add(played[1].enemyGo!);
                Assert.Same(rig.levelResult, rig.machine.gameStateCurrent);
                break;
            case Ending.KilledMidFightThenRetry:
                rig.Defeat(host, played[0]);
                rig.WalkTo(host, played[1], 4f);
                Assert.True(rig.wallLeft.activeSelf);
                oldEnemies.Add(played[0].enemyGo!);
                oldEnemies.Add(played[1].enemyGo!);
                rig.results.SetLevelResultToFail();
                break;
            case Ending.KilledBetweenArenasThenRetry:
                // The next enemy appeared at the defeat and waits; the player dies before reaching it.
                rig.Defeat(host, played[0]);
                Assert.True(played[1].enemyGo.IsAlive());
                oldEnemies.Add(played[0].enemyGo!);
                oldEnemies.Add(played[1].enemyGo!);
                rig.results.SetLevelResultToFail();
                break;
        }
        host.RunSeconds(2.1f);
        Assert.Same(rig.levelEnd, rig.machine.gameStateCurrent);

        // Next level or retry without a reload: back to the menu, tap to start.
        if (ending == Ending.WonThenNextLevel) rig.main.NextLevelUpdate();
        rig.machine.ChangeGameStateTo(rig.machine.menuIdle);
        rig.player.transform.position = Vector3.Zero;
        rig.events.Clear();
        rig.machine.ChangeGameStateTo(rig.machine.gameStart);

        var now = rig.Arenas(ending == Ending.WonThenNextLevel ? 1 : 0);
        Assert.Equal(0, rig.manager.fightArenaCurrentIndex);
        Assert.Same(now[0], rig.manager.fightArenaCurrent);
        Assert.Equal(new[] { "assign 0" }, rig.events);
        Assert.False(rig.wallLeft.activeSelf || rig.wallRight.activeSelf);
        foreach (var arena in played.Concat(now))
        {
            Assert.False(arena.arenaEnabled || arena.fightEngaged || arena.arenaDefeated, arena.name);
            Assert.Null(arena.enemyGo);
        }
        // The old enemies vanish at once and are gone after the frame; the camera no longer frames one.
        Assert.All(oldEnemies, e => Assert.False(e.activeSelf));
        Assert.Null(rig.focus.enemyMovingObj);
        host.Frame();
        Assert.All(oldEnemies, e => Assert.False(e.IsAlive()));
        Assert.Empty(Objects.FindObjectsOfType<CharacterHealth>());
        Assert.All(rig.indicators!.allIndicators.Take(now.Count), i => Assert.Equal(i.colorDisabled, i.ImageUnit.color));

        // The level plays through again from its first arena, each defeat wired once, and is won.
        var results = new List<string>();
        rig.results.actionLevelSuccess += () => results.Add("success");
        foreach (var arena in now)
        {
            Assert.Same(arena, rig.manager.fightArenaCurrent);
            rig.Defeat(host, arena);
            Assert.True(arena.arenaDefeated);
        }
        Assert.Equal(new[] { "success" }, results);
        Assert.Equal(now.Count, rig.events.Count(e => e == "any defeat (walls up)"));
        Assert.Equal(ending is Ending.WonThenNextLevel or Ending.WonThenSameLevel ? 2 : 1, log.Count("Levelcompleted !!!!"));
    }

    [Fact]
    public void AReloadedSceneAlsoBeginsAtTheFirstArena()
    {
        using var host = new HeadlessHost();
        var rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 2 } });
        rig.StartLevel(host);
        rig.Defeat(host, rig.Arenas(0)[0]);
        rig = ArenaRig.Build(host, new ArenaRig.Options { arenasPerLevel = new[] { 2 } });
        rig.StartLevel(host);
        Assert.Equal(0, rig.manager.fightArenaCurrentIndex);
        Assert.Same(rig.Arenas(0)[0], rig.manager.fightArenaCurrent);
    }
}
