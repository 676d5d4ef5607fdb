using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The fight itself in the real game scene, played through the touch path: bodies that meet and never pass
/// through each other, an enemy that threatens an idle player, and cuts that decide the fight.</summary>
public class FightTests
{
    static HeadlessHost StartLevel1(out CharacterHealth enemy)
    {
        var host = new HeadlessHost(dataFolder: Directory.CreateTempSubdirectory("swordhand-fight").FullName);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        Tap(host, "TapToStartButton");
        Assert.True(StepToTheFight(host), $"the player never reached the first fight (at {Player().transform.position})");
        enemy = Manager().fightArenaCurrent!.enemyGo!.GetComponent<CharacterHealth>()!;
        return host;
    }

    static float Ahead(CharacterHealth enemy) =>
        enemy.GetComponent<CharacterMover>()!.movingObj.transform.position.Z - Player().transform.position.Z;

    [Fact]
    public void FifteenDoubleTapsAfterEngagementStopAtStrikingDistanceAndNeverPassTheEnemy()
    {
        using var host = StartLevel1(out var enemy);
        float closest = float.MaxValue;
        for (int tap = 0; tap < 15 && State() == "FIGHT"; tap++)
        {
            DoubleTap(host, rightHalf);
            for (int f = 0; f < 20; f++)
            {
                host.Frame();
                closest = MathF.Min(closest, Ahead(enemy));
                Assert.True(Ahead(enemy) >= 0.5f, $"after {tap + 1} double taps the enemy is only {Ahead(enemy):F2} ahead");
            }
        }
        // The steps did close in: the player stands at striking distance, not where the first step left it.
        Assert.InRange(closest, 0.5f, FightTuning.current.strikingDistance + 0.3f);
    }

    [Fact]
    public void AnIdlePlayerPressedByTheEnemyStaysWhereItStoodAndTakesItsStrikes()
    {
        using var host = StartLevel1(out var enemy);
        host.RunFrames(30); // the last step settles
        var player = Player().GetComponent<CharacterHealth>()!;
        var stood = Player().transform.position;
        float engaged = Clock.time, full = player.healthCurrent;
        float? firstHit = null;
        while (State() == "FIGHT" && Clock.time - engaged < 40f && firstHit == null)
        {
            host.Frame();
            if (player.healthCurrent < full) firstHit = Clock.time - engaged;
            // The enemy closes in to strike, but never moves the player (that would make it invulnerable).
            Assert.Equal(stood, Player().transform.position);
            Assert.True(Ahead(enemy) >= FightTuning.current.strikingDistance - 0.1f, $"the enemy pressed in to {Ahead(enemy):F2}");
        }
        Assert.True(firstHit != null, $"the idle player was never struck in 40 s");
    }

    [Theory]
    [InlineData("Head", true)]
    [InlineData("Chest", true)]
    [InlineData("Spine", true)]
    [InlineData("UpperArmL", false)]
    public void LosingTheHeadOrBreakingTheTrunkKillsAndTheBodyFalls(string part, bool fatal)
    {
        using var host = StartLevel1(out var enemy);
        host.RunSeconds(1.5f); // past the approach's movement shield
        var box = enemy.GetComponentsInChildren<HitBoxActivities>().Single(b => b.name == part);
        var blade = Player().GetComponentsInChildren<WeaponOrShieldProperAppearance>().First(w => w.damageOfThisProp > 0);
        while (box.limbHealth > 0 && !enemy.dead)
        {
            box.DamageHealth(blade);
            host.RunSeconds(HitBoxActivities.reHitPause + 0.05f);
        }
        Assert.Equal(fatal, enemy.dead);
        Assert.Equal(fatal, enemy.GetComponent<MakeFullBodyRagdoll>()!.ragdollDone);
        if (part == "Head") Assert.False(box.sceneObject.activeSelf, "the head stays on");
        if (fatal) Assert.Equal("RESULT", State());
    }
}
