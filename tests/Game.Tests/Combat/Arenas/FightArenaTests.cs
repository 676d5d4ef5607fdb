/*
 * Plays a one-level rig in a headless host and checks the life of an arena: the player's distance
 * enables it and then engages it, the enemy's death defeats it, and the next arena is assigned.
 * Most tests build and start the rig through Started, move the player with WalkTo, which runs one
 * frame per call, and end fights with Kill or Defeat. What happened is read from the arena's
 * flags, the shared pair of walls, the health panel and the ordered texts in rig.events. Starting
 * the level already logs "assign 0", so tests that compare a later chain clear that list first.
 */
namespace Swordhand.Game.Tests.Combat.Arenas;

public class FightArenaTests
{
    /// <summary>
    /// Builds the rig and starts its level at once. A test that must change the manager before the
    /// level starts has to call Build and StartLevel itself, as the one with swapped distances
    /// does.
    /// </summary>
    static ArenaRig Started(HeadlessHost host, ArenaRig.Options? o = null)
    {
        var rig = ArenaRig.Build(host, o);
        rig.StartLevel(host);
        return rig;
    }

    /// <summary>
    /// Both limits are exclusive: standing exactly at the enabling distance makes no enemy, and
    /// standing exactly at the engagement distance raises no walls. 7 lies between the two limits,
    /// so there the enemy exists but the fight has not begun.
    /// </summary>
    [Theory]
    // distance before the spawn point -> enemy exists, engaged
    [InlineData(12f, false, false)]
    [InlineData(ArenaRig.enabling, false, false)]
    [InlineData(7f, true, false)]
    [InlineData(ArenaRig.engagement, true, false)]
    [InlineData(4f, true, true)]
    public void ThePlayersDistanceToTheSpawnPointEnablesThenEngages(float distance, bool enabled, bool engaged)
    {
        using var host = new HeadlessHost();
        var rig = Started(host);
        var arena = rig.Arenas(0)[0];
        rig.WalkTo(host, arena, distance);
        // A second frame at the same distance must change nothing. The exact event list below
        // would show a repeated "enable 0" if the arena were enabled again.
        rig.WalkTo(host, arena, distance);
        Assert.Equal(enabled, arena.arenaEnabled);
        Assert.Equal(enabled, arena.enemyGo.IsAlive());
        Assert.Equal(enabled, rig.healthPanel.activeSelf);
        Assert.Equal(engaged, arena.fightEngaged);
        Assert.Equal(engaged, rig.wallLeft.activeSelf);
        Assert.Equal(engaged, rig.wallRight.activeSelf);
        Assert.False(arena.arenaDefeated);
        Assert.Equal(enabled ? new[] { "assign 0", "enable 0" } : new[] { "assign 0" }, rig.events);
        if (!enabled) return;
        // The enemy waits where it was created; the camera frames it; it is told whom to hit only at engagement.
        Assert.Equal(arena.enemySpawnPoint.transform.position, arena.enemyGo!.transform.position);
        Assert.Same(arena.enemyGo.GetComponent<CharacterMover>()!.movingObj, rig.focus.enemyMovingObj);
        var refs = arena.enemyGo.GetComponent<ReferencesOfCharScripts>()!;
        // Before engagement the reference has to be null, so an enemy that is only enabled has
        // nobody to hit yet.
        Assert.Same(engaged ? rig.player : null, refs.heroToHitRefForEnemy);
        if (engaged)
        {
            // The rig's walls are moved to the arena's own wall markers at engagement, so their
            // positions mean something only in the engaged case.
            Assert.Equal(arena.wallLeft.transform.position, rig.wallLeft.transform.position);
            Assert.Equal(arena.wallRight.transform.position, rig.wallRight.transform.position);
        }
    }

    [Fact]
    public void OneStepAcrossBothDistancesEnablesThenEngagesInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var rig = Started(host);
        var arena = rig.Arenas(0)[0];
        // Puts the player outside both distances first, so that the next single step to 1 crosses
        // both limits.
        rig.WalkTo(host, arena, 20f);
        // Starts as true so that the later False assertion also fails when the callback never
        // runs.
        bool engagedWhenEnabled = true;
        rig.manager.actionOnJustEnablingArena += () => engagedWhenEnabled = arena.fightEngaged;
        int frame = Clock.frameCount;
        rig.WalkTo(host, arena, 1f);
        // Proves that the walk took exactly one frame, so enabling and engaging can't have been
        // spread over two.
        Assert.Equal(frame + 1, Clock.frameCount);
        Assert.False(engagedWhenEnabled);
        Assert.True(arena.arenaEnabled && arena.fightEngaged && rig.wallLeft.activeSelf);
        // One enemy, its death wired once.
        Assert.Single(Objects.FindObjectsOfType<CharacterHealth>());
        // Two handlers here would report one death to the arena twice.
        Assert.Single(arena.enemyGo!.GetComponent<CharacterHealth>()!.actionOnDeath!.GetInvocationList());
    }

    [Theory]
    [InlineData(EnemyAppearingMode.DistanceBased)]
    [InlineData(EnemyAppearingMode.OneKilledAnotherReadyInstantly)]
    public void DefeatRunsAssignThenListenersThenInstantEnablingThenOpensTheWalls(EnemyAppearingMode mode)
    {
        using var host = new HeadlessHost();
        var rig = Started(host, new ArenaRig.Options { arenasPerLevel = new[] { 3 }, mode = mode });
        var arenas = rig.Arenas(0);
        rig.WalkTo(host, arenas[0], 4f);
        // Drops the events of the start and of the walk, so the list below holds only what the
        // kill causes.
        rig.events.Clear();
        // Keeps the enemy that is about to die, to check after the kill that its object still
        // exists.
        var first = arenas[0].enemyGo;
        ArenaRig.Kill(arenas[0]);
        bool instant = mode == EnemyAppearingMode.OneKilledAnotherReadyInstantly;
        // The texts carry the wall state at the moment of each event. "Walls up" in each, with the
        // walls down right after the kill, shows that opening them is the last step of the chain.
        Assert.Equal(instant
            ? new[] { "assign 1 (walls up)", "any defeat (walls up)", "enable 1 (walls up)" }
            : new[] { "assign 1 (walls up)", "any defeat (walls up)" }, rig.events);
        Assert.False(rig.wallLeft.activeSelf || rig.wallRight.activeSelf);
        Assert.True(arenas[0].arenaDefeated);
        Assert.Same(arenas[1], rig.manager.fightArenaCurrent);
        Assert.Equal(instant, arenas[1].arenaEnabled);
        Assert.Equal(instant, arenas[1].enemyGo.IsAlive());
        Assert.Equal(instant, rig.healthPanel.activeSelf);
        Assert.False(arenas[1].fightEngaged);
        // The dead enemy stays for its fall; its death no longer reaches the arena.
        Assert.True(first.IsAlive());
        Assert.Null(first!.GetComponent<CharacterHealth>()!.actionOnDeath);

        // Still far from arena 1: nothing more until the player walks there; it engages only when close.
        host.Frame();
        // The player still stands at arena 0, so this frame must not enable arena 1 in the
        // distance mode, nor undo the enabling in the instant mode.
        Assert.Equal(instant, arenas[1].arenaEnabled);
        rig.WalkTo(host, arenas[1], 7f);
        Assert.True(arenas[1].arenaEnabled);
        Assert.False(arenas[1].fightEngaged);
        // Walking near an arena enabled in the defeat chain does not enable it again.
        Assert.Single(rig.events, e => e.StartsWith("enable 1"));
        rig.WalkTo(host, arenas[1], 4f);
        Assert.True(arenas[1].fightEngaged && rig.wallLeft.activeSelf);
        // Two health components are the dead first enemy and the living second one, so no extra
        // enemy was made on the way.
        Assert.Equal(2, Objects.FindObjectsOfType<CharacterHealth>().Count);
    }

    [Fact]
    public void WallsStandFromEngagementToDefeatAndHoldBothFightersBetweenThem()
    {
        using var host = new HeadlessHost();
        var rig = Started(host);
        var arena = rig.Arenas(0)[0];
        // 5 is still outside the exclusive engagement limit, so the walls stay down until the step
        // to 4.
        rig.WalkTo(host, arena, 5f);
        Assert.False(rig.wallLeft.activeSelf);
        rig.WalkTo(host, arena, 4f);
        Assert.True(rig.wallLeft.activeSelf && rig.wallRight.activeSelf);
        Assert.Equal(Layers.walls, rig.wallLeft.layer);

        float left = arena.wallLeft.transform.position.Z, right = arena.wallRight.transform.position.Z;
        // The walls hold the mover's moving object, not the enemy's root, so that is the object to
        // push out and to measure.
        var enemyMoving = arena.enemyGo!.GetComponent<CharacterMover>()!.movingObj;
        // The player backs through the left wall, the enemy runs through the right one, both sideways a little.
        rig.player.transform.position = new Vector3(0.7f, 0, left - 3f);
        enemyMoving.transform.position = new Vector3(-0.4f, 0, right + 5f);
        host.Frame();
        // A fighter found outside is put back a clearance inside the wall, not on it: from left -
        // 3 the player returns to left + wallClearance, and the enemy from right + 5 to right -
        // wallClearance.
        Assert.Equal(left + FightArenasManageForALevel.wallClearance, rig.player.transform.position.Z, 4);
        Assert.Equal(right - FightArenasManageForALevel.wallClearance, enemyMoving.transform.position.Z, 4);
        // Only the road axis is held; the side position is the fighter's own.
        Assert.Equal(0.7f, rig.player.transform.position.X, 4);
        Assert.Equal(-0.4f, enemyMoving.transform.position.X, 4);
        // Inside the zone nothing is moved.
        rig.player.transform.position = new Vector3(0, 0, left + 2f);
        host.Frame();
        Assert.Equal(left + 2f, rig.player.transform.position.Z, 4);

        ArenaRig.Kill(arena);
        Assert.False(rig.wallLeft.activeSelf || rig.wallRight.activeSelf);
        // The same place that was corrected during the fight must now be left alone, because the
        // defeat ended the hold.
        rig.player.transform.position = new Vector3(0, 0, left - 3f);
        host.Frame();
        Assert.Equal(left - 3f, rig.player.transform.position.Z, 4);
    }

    [Fact]
    public void WallsHoldTheFightersInsideEveryPhysicsStepToo()
    {
        // A frame of 0.1 s is long enough to hold several physics steps, which a hold applied once
        // per frame would miss.
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var rig = Started(host);
        var arena = rig.Arenas(0)[0];
        rig.WalkTo(host, arena, 4f);
        float left = arena.wallLeft.transform.position.Z;
        // A mover that pushes the player back by a metre every step: no step ends behind the wall.
        var pusher = new SceneObject("Pusher").AddComponent<PushBack>();
        pusher.target = rig.player;
        host.Frame();
        host.Frame();
        // Guards the test itself: with only one step per frame the next assertion would prove
        // little.
        Assert.True(pusher.steps >= 4, $"steps {pusher.steps}");
        // The push comes after the hold, so one metre behind the clearance line is the lowest
        // allowed reading. Without a hold in each step the pushes would add up, to two metres
        // after two steps. The extra 0.0001 is for rounding.
        Assert.True(pusher.lowest >= left + FightArenasManageForALevel.wallClearance - 1.0001f, $"lowest {pusher.lowest}");
    }

    /// <summary>Moves its target one metre back in each physics step (after the manager's step) and records the lowest z it left.</summary>
    sealed class PushBack : Behaviour
    {
        public SceneObject target = null!;
        /// <summary>
        /// Starts at the largest float so that the first step's position replaces it.
        /// </summary>
        public float lowest = float.MaxValue;
        public int steps;

        public override void OnPhysicsStep()
        {
            steps++;
            var p = target.transform.position;
            target.transform.position = p - new Vector3(0, 0, 1f);
            // Reads the position after the push, before the next hold can correct it, so it
            // catches the worst point of each step.
            lowest = Math.Min(lowest, target.transform.position.Z);
        }
    }

    [Fact]
    public void TheLastDefeatLeavesNoArenaOpensTheWallsAndWinsTheLevel()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = Started(host, new ArenaRig.Options { arenasPerLevel = new[] { 2 } });
        var arenas = rig.Arenas(0);
        rig.Defeat(host, arenas[0]);
        // The first of two defeats must not win the level; play goes on in the same state.
        Assert.False(log.Contains("Levelcompleted !!!!"));
        Assert.Same(rig.machine.gamePlay, rig.machine.gameStateCurrent);
        rig.Defeat(host, arenas[1]);
        Assert.Null(rig.manager.fightArenaCurrent);
        // The index ends one past the last arena: with 2 arenas it is 2, and the current arena is
        // null.
        Assert.Equal(2, rig.manager.fightArenaCurrentIndex);
        Assert.False(rig.wallLeft.activeSelf);
        Assert.False(rig.healthPanel.activeSelf);
        Assert.Equal(1, log.Count("Levelcompleted !!!!"));
        Assert.Equal(HaldenGameTools.LevelResultType.Success, rig.results.levelResultCurrent);
        Assert.Same(rig.levelResult, rig.machine.gameStateCurrent);
        // After the last arena the per-frame check has nothing to do; a second death report changes nothing.
        rig.events.Clear();
        rig.WalkTo(host, arenas[1], 1f);
        // Reports the defeat directly, without a new death. The arena is already defeated, so
        // neither a new event nor a second win may follow.
        arenas[1].MakeArenaDefeated();
        Assert.Empty(rig.events);
        Assert.Equal(1, log.Count("Levelcompleted !!!!"));
    }

    [Fact]
    public void ALateListenerOfAnyDefeatIsReachedOnlyFromTheNextAssignmentOn()
    {
        using var host = new HeadlessHost();
        var rig = Started(host, new ArenaRig.Options { arenasPerLevel = new[] { 3 } });
        var arenas = rig.Arenas(0);
        var late = new List<int>();
        // Subscribes after arena 0 was assigned. It records the index, which also tells whether
        // the next arena was already assigned when the listener ran.
        rig.manager.actionOnDefeatingAnyArena += () => late.Add(rig.manager.fightArenaCurrentIndex);
        rig.Defeat(host, arenas[0]);
        Assert.Empty(late);
        // The rig's own listener did hear this defeat, so the empty list above is not caused by a
        // missing event.
        Assert.Single(rig.events, "any defeat (walls up)");
        rig.Defeat(host, arenas[1]);
        // The second defeat reaches the late listener once, and it reads 2, because arena 2 is
        // assigned before the listeners run.
        Assert.Equal(new[] { 2 }, late);
    }

    [Fact]
    public void InATutorialTheEngagedEnemyIsWiredToDefeatTheArenaAndWaits()
    {
        // The command script's own state is not visible yet; what the arena does around it is.
        using var host = new HeadlessHost();
        var rig = Started(host, new ArenaRig.Options { tutorial = true, arenasPerLevel = new[] { 1 } });
        var arena = rig.Arenas(0)[0];
        rig.WalkTo(host, arena, 4f);
        Assert.True(TutorialControllerLocal.instance.IsAlive());
        Assert.True(arena.fightEngaged && rig.wallLeft.activeSelf);
        // With a single arena this kill is also the last defeat, so the level result state proves
        // that the death went through the whole chain.
        ArenaRig.Kill(arena);
        Assert.True(arena.arenaDefeated);
        Assert.Same(rig.levelResult, rig.machine.gameStateCurrent);
    }

    [Fact]
    public void EnablingAnEnabledArenaMakesNoSecondEnemyButStillPromptsAndReports()
    {
        using var host = new HeadlessHost();
        var rig = Started(host);
        var arena = rig.Arenas(0)[0];
        rig.WalkTo(host, arena, 7f);
        var enemy = arena.enemyGo;
        // Calls the manager directly, past the distance check that would not enable the same arena
        // again.
        rig.manager.EnableCurrentArena();
        Assert.Same(enemy, arena.enemyGo);
        Assert.Single(Objects.FindObjectsOfType<CharacterHealth>());
        // The second "enable 0" shows that listeners are told again even though the enemy is kept.
        Assert.Equal(new[] { "assign 0", "enable 0", "enable 0" }, rig.events);
    }

    [Fact]
    public void DistancesTheWrongWayRoundAreReportedAndTheFightWaitsForItsEnemy()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = ArenaRig.Build(host);
        // Must be set before StartLevel, because the distances are checked and reported while the
        // level starts.
        rig.manager.fightEngagementDistance = 12f;
        rig.StartLevel(host);
        Assert.True(log.Contains(LogType.Error, "fightEngagementDistance 12 is above arenaEnableingDistance 9"));
        var arena = rig.Arenas(0)[0];
        // 10 is inside the engagement distance of 12 but outside the enabling distance of 9. There
        // is no enemy yet, so the fight may not begin.
        rig.WalkTo(host, arena, 10f);
        Assert.False(arena.fightEngaged || rig.wallLeft.activeSelf);
        rig.WalkTo(host, arena, 8f);
        // At 8 the enemy appears and the fight engages in the same frame, since the engagement
        // distance was met long before.
        Assert.True(arena.arenaEnabled && arena.fightEngaged);
    }
}
