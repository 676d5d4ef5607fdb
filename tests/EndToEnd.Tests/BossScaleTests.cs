using System.Numerics;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A boss built larger than the common fighter is larger through and through: its physics shapes (the hit
/// boxes the blades strike), its joints, the props in its hands and the limbs it loses are all at its size and hold
/// together while it fights; it strikes, warns of its strikes and can be struck; the camera frames it.</summary>
public class BossScaleTests
{
    static EnemyVariant LargestBoss() => EnemyVariantData.current.variants.Where(v => v.boss != null).MaxBy(v => v.scale)!;

    static HeadlessHost Duel(EnemyVariant? variant, bool bot)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        DuelScene.variant = variant;
        DuelScene.enemyType = variant?.type ?? EnemyTypes.Type1;
        if (bot) Bot.Start(host.input, 0, null);
        Scenes.LoadImmediately(DuelScene.buildIndex);
        return host;
    }

    static SceneObject Named(string name) => SceneObject.Find(name)!;

    /// <summary>The top of a fighter's head as the physics sees it: a ray cast down onto its head's shape.</summary>
    static float HeadTop(SceneObject fighter)
    {
        var head = fighter.GetComponentsInChildren<HitBoxActivities>().First(h => h.name == "Head").transform.position;
        Assert.True(Physics.Raycast(head + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f), "the ray missed the head");
        Assert.Equal("Head", hit.sceneObject.name);
        return hit.point.Y;
    }

    /// <summary>How far apart the two ends of every joint of a fighter's body sit: its part's anchor and the point of the
    /// body it hangs from (zero for a body that holds together).</summary>
    static float WorstJointGap(SceneObject fighter)
    {
        float worst = 0;
        foreach (var j in fighter.GetComponentsInChildren<ConfigurableJoint>())
        {
            var other = j.connectedBody;
            if (other == null || j.body == null) continue;
            var t = j.transform;
            var own = t.position + Vector3.Transform(j.anchor * t.lossyScale, t.rotation);
            var theirs = other.transform.position + Vector3.Transform(j.connectedAnchor, other.transform.rotation);
            worst = MathF.Max(worst, Vector3.Distance(own, theirs));
        }
        return worst;
    }

    [Fact]
    public void ALargerBossIsLargerInItsShapesJointsAndPropsAndHoldsTogetherWhileItFights()
    {
        var boss = LargestBoss();
        Assert.True(boss.scale >= 1.2f, $"the largest boss, {boss.name}, is only {boss.scale} times the common size");
        float plainHead;
        using (var plain = Duel(null, bot: false))
        {
            plain.RunFrames(3);
            plainHead = HeadTop(Named("Enemy"));
        }

        using var host = Duel(boss, bot: true);
        host.RunFrames(3);
        var enemy = Named("Enemy");
        var player = Named("Player");
        Assert.Equal(boss.scale, enemy.transform.lossyScale.Y, 3);
        // Its head's shape stands as much higher as it is larger; the player's stays the common height.
        Assert.Equal(plainHead * boss.scale, HeadTop(enemy), 1);
        Assert.Equal(plainHead, HeadTop(player), 1);

        var holders = enemy.GetComponentsInChildren<AppearWeaponOrShieldInHand>();
        var props = holders.Where(h => h.spawnedProp.IsAlive()).Select(h => (holder: h.transform, prop: h.spawnedProp!.transform)).ToList();
        Assert.NotEmpty(props);
        foreach (var (_, prop) in props) Assert.Equal(boss.scale, prop.lossyScale.Y, 3);

        var strikes = 0;
        enemy.GetComponent<EnemyFightCommandSystem>()!.actionOnStrikeCommand += _ => strikes++;
        var playerHealth = player.GetComponent<CharacterHealth>()!;
        var enemyHealth = enemy.GetComponent<CharacterHealth>()!;
        float worstGap = 0, worstGrip = 0;
        for (int s = 0; s < 30 && !playerHealth.dead && !enemyHealth.dead; s++)
        {
            host.RunSeconds(1);
            if (enemyHealth.dead) break;
            worstGap = MathF.Max(worstGap, WorstJointGap(enemy));
            foreach (var (holder, prop) in props) worstGrip = MathF.Max(worstGrip, Vector3.Distance(holder.position, prop.position));
        }
        // Joints hold each part where the part above it carries it, and each prop stays in its hand.
        Assert.True(worstGap < 0.05f * boss.scale, $"a joint of the boss came {worstGap:0.000} m apart");
        Assert.True(worstGrip < 0.05f * boss.scale, $"a prop slid {worstGrip:0.000} m out of the boss's hand");
        // It fights: it winds up and strikes (the warning the others give), it lands blows and takes them.
        Assert.NotNull(enemy.GetComponent<StrikeTell>());
        Assert.True(strikes > 0, "the boss never struck");
        Assert.True(playerHealth.healthCurrent < playerHealth.healthMax, "the boss's strikes never hurt the player");
        Assert.True(enemyHealth.dead || enemyHealth.healthCurrent < enemyHealth.healthMax, "the player's strikes never hurt the boss");
    }

    [Fact]
    public void ALimbTheBossLosesFliesOffAtItsSize()
    {
        var boss = LargestBoss();
        using var host = Duel(boss, bot: false);
        host.RunFrames(3);
        var enemy = Named("Enemy");
        var cut = enemy.GetComponentsInChildren<LimbCuttOffAnUnit>().First(c => c.objToClone!.name == "LowerArmL");
        float before = cut.objToClone!.transform.lossyScale.Y;
        cut.LimbCuttOff();
        var copy = cut.limbCopy!;
        Assert.Equal(boss.scale, before, 3);
        Assert.Equal(boss.scale, copy.transform.lossyScale.Y, 3);
        host.RunSeconds(2);
        // It falls and lies on the ground as a limb of its size does, neither sunk into it nor floating.
        Assert.True(copy.transform.position.Y > 0 && copy.transform.position.Y < 0.6f * boss.scale, $"the limb lies at {copy.transform.position.Y:0.00} m");
    }

    [Fact]
    public void TheCameraRisesAndDrawsBackForALargerEnemyAndReturnsForACommonOne()
    {
        var boss = LargestBoss();
        using var host = Duel(boss, bot: false);
        host.RunSeconds(4);
        var framing = Runtime.FindObjectOfType<LargeFoeFraming>()!;
        var game = framing.game!;
        Assert.Equal(boss.scale, framing.size, 2);
        Assert.Equal(framing.baseOffset.Length() * (1 + framing.drawBack * (boss.scale - 1)), game.followOffset.Length(), 2);
        Assert.Equal(framing.baseAim.Y * boss.scale, framing.aim!.localPosition.Y, 2);
        // The boss gone, the view eases back to the common framing.
        Objects.Destroy(Named("Enemy"));
        host.RunSeconds(4);
        Assert.Equal(1f, framing.size, 2);
        Assert.Equal(framing.baseOffset.Length(), game.followOffset.Length(), 2);
    }
}
