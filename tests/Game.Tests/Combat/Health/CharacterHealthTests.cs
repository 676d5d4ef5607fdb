/*
 * Checks a fighter's health: damage, death, steady loss, refill, the health bars and the spell
 * without damage around movement. Build creates one enemy or player through CombatRig, whose state
 * machine, level results and bars the tests read back. Most death tests call rig.Play() first,
 * because damage kills only during play. Timed effects are checked by running the host past
 * constants of CharacterHealth.
 */
using HaldenGameTools;

namespace Swordhand.Game.Tests.Combat.Health;

using static CombatRig;

public class CharacterHealthTests
{
    /// <summary>
    /// The configure callback changes the fighter while the rig is still being built, so a setting
    /// such as healthMax is in place before Build returns.
    /// </summary>
    static (CombatRig rig, Fighter f) Build(HeadlessHost host, bool enemy, Action<Fighter>? configure = null)
    {
        Fighter f = null!;
        var rig = CombatRig.Build(host, _ =>
        {
            f = NewFighter(enemy ? "Enemy" : "Player", enemy);
            configure?.Invoke(f);
        });
        return (rig, f);
    }

    /// <summary>
    /// From 100, damage of 150 gives -50, and the bar follows below zero while the other side's bar
    /// stays at 100. Entering play does not kill by itself; the next point of damage does, and
    /// death sets health back to 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OutsidePlayNoFighterDiesTheNextDamageInPlayKills(bool enemy)
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy);
        f.health.DamageHealthBy(150);
        Assert.False(f.health.dead);
        Assert.Equal(-50f, f.health.healthCurrent);
        Assert.Equal(-50f, enemy ? rig.enemyBar : rig.playerBar);
        Assert.Equal(100f, enemy ? rig.playerBar : rig.enemyBar);
        rig.Play();
        Assert.False(f.health.dead);
        f.health.DamageHealthBy(1);
        Assert.True(f.health.dead);
        Assert.Equal(0f, f.health.healthCurrent);
    }

    /// <summary>
    /// The second hit takes the total to 120 and kills. The extra DeathOfChar call must not raise
    /// the event or the callback again, and an enemy's death leaves the game in its play state.
    /// </summary>
    [Fact]
    public void ADeadEnemyRaisesItsEventThenItsCallbacksAndIsGoneTwoSecondsLater()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: true);
        var order = new List<string>();
        f.health.eventOnDeath.Add(() => order.Add("event"));
        f.health.actionOnDeath += () => order.Add("action");
        rig.Play();
        f.health.DamageHealthBy(60);
        f.health.DamageHealthBy(60);
        f.health.DeathOfChar();
        Assert.Equal(new[] { "event", "action" }, order);
        Assert.Same(rig.machine.gamePlay, rig.machine.gameStateCurrent);
        // Stops 0.1 s short of the removal; the next run of 0.15 s ends 0.05 s past it.
        host.RunSeconds(CharacterHealth.enemyRemovalDelay - 0.1f);
        Assert.True(f.root.IsAlive());
        host.RunSeconds(0.15f);
        Assert.False(f.root.IsAlive());
    }

    [Fact]
    public void ThePlayersDeathFailsTheLevelAndTheBodyStays()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: false);
        var order = new List<string>();
        // Records whether the level has already failed when the callback runs. The expected False
        // fixes the order: death callback, then level failure, then the change of state.
        f.health.actionOnDeath += () => order.Add("action, failed " + (rig.results.levelResultCurrent == LevelResultType.Fail));
        rig.results.actionLevelFail += () => order.Add("fail");
        rig.machine.levelResult.actionOnStateTrigger += () => order.Add("levelResult");
        rig.Play();
        f.health.FullDamage();
        Assert.True(f.health.dead);
        Assert.Equal(new[] { "action, failed False", "fail", "levelResult" }, order);
        Assert.Equal(LevelResultType.Fail, rig.results.levelResultCurrent);
        // Longer than the removal delay for enemies, so a player body removed the same way would
        // be gone by now.
        host.RunSeconds(3);
        Assert.True(f.root.IsAlive());
    }

    [Fact]
    public void ARateOfFiveCostsTenHealthASecondAndStopsAtDeath()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: true);
        rig.Play();
        f.health.SetDegradeRate(5);
        host.RunSeconds(1);
        Assert.Equal(90f, f.health.healthCurrent, 3);
        Assert.Equal(90f, rig.enemyBar, 3);
        // The remaining 90 health lasts nine seconds at ten a second, so ten seconds passes death.
        // Health and rate both end at 0, which shows that the loss stops there.
        host.RunSeconds(10);
        Assert.True(f.health.dead);
        Assert.Equal((0f, 0f), (f.health.healthCurrent, f.health.healthDegradeRate));
    }

    /// <summary>
    /// With a maximum of 0 health starts at 0. Negative damage adds health and is not capped by the
    /// maximum, giving 30, but the bar still reads 0.
    /// </summary>
    [Fact]
    public void WithNoMaximumTheBarAlwaysShowsZero()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: false, f => f.health.healthMax = 0);
        Assert.Equal(0f, rig.playerBar);
        f.health.DamageHealthBy(-30);
        Assert.Equal(30f, f.health.healthCurrent);
        Assert.Equal(0f, rig.playerBar);
    }

    /// <summary>
    /// Death is kept apart from the health number: after it, health can fall to -30 or be refilled
    /// to 100 while the fighter stays dead and the callback count stays at one.
    /// </summary>
    [Fact]
    public void AfterDeathDamageGoesBelowZeroAndARefillDoesNotRevive()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: true);
        int deaths = 0;
        f.health.actionOnDeath += () => deaths++;
        rig.Play();
        f.health.FullDamage();
        f.health.DamageHealthBy(30);
        Assert.Equal(-30f, f.health.healthCurrent);
        Assert.Equal(-30f, rig.enemyBar);
        f.health.RefillHealth();
        Assert.Equal(100f, f.health.GetCurrentHealth());
        Assert.Equal(100f, rig.enemyBar);
        Assert.True(f.health.CharacterDeadOrNot());
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void AMovingFighterTakesNoDamageUntilASecondAfterItStops()
    {
        using var host = new HeadlessHost();
        var (rig, f) = Build(host, enemy: true);
        f.mover.MovePlayerStart(1);
        host.RunFrames(3);
        Assert.True(f.mover.velocityRunning);
        Assert.True(f.health.NoDamageEnabledOrNot());
        f.health.DamageHealthBy(40);
        // No damage and no bar refresh either.
        Assert.Equal(100f, f.health.healthCurrent);
        // Puts a value on the bar that health would not give, so any refresh by the ignored hit
        // would overwrite the 7.
        rig.panel.sliderHealthEnemy!.value = 7;
        f.health.DamageHealthBy(40);
        Assert.Equal(7f, rig.enemyBar);

        f.mover.MovePlayerStop();
        Assert.True(host.RunUntil(() => !f.mover.velocityRunning, 5));
        float stopped = Clock.time;
        Assert.True(host.RunUntil(() => !f.health.NoDamageEnabledOrNot()));
        // The lower bound allows for float rounding and the upper one for about three frames of
        // polling.
        Assert.InRange(Clock.time - stopped, CharacterHealth.noDamageReleaseDelay - 1e-4f, CharacterHealth.noDamageReleaseDelay + 0.05f);
        f.health.DamageHealthBy(40);
        Assert.Equal(60f, f.health.healthCurrent);
    }

    /// <summary>
    /// The release is timed from the first stop, and moving again half a second later neither
    /// cancels nor delays it. The fighter is therefore moving and open to damage at the end: 100 -
    /// 40 = 60.
    /// </summary>
    [Fact]
    public void AReleaseScheduledBeforeARestartFiresWhileTheFighterMovesAgain()
    {
        using var host = new HeadlessHost();
        var (_, f) = Build(host, enemy: true);
        f.mover.MovePlayerStart(1);
        host.RunFrames(3);
        f.mover.MovePlayerStop();
        Assert.True(host.RunUntil(() => !f.mover.velocityRunning, 5));
        float stopped = Clock.time;
        host.RunSeconds(0.5f);
        f.mover.MovePlayerStart(1);
        Assert.True(host.RunUntil(() => !f.health.NoDamageEnabledOrNot()));
        Assert.InRange(Clock.time - stopped, CharacterHealth.noDamageReleaseDelay - 1e-4f, CharacterHealth.noDamageReleaseDelay + 0.05f);
        Assert.True(f.mover.velocityRunning);
        f.health.DamageHealthBy(40);
        Assert.Equal(60f, f.health.healthCurrent);
    }
}
