/*
 * Checks three pieces of a fighter's presentation: the blend into and out of a pose, the jump
 * after a won level and the player's return to the start on entering the menu. Each test builds
 * what it needs in the combat rig's set-up callback, then drives it by frames or by changes of
 * game state.
 */
using HaldenGameTools;

namespace Swordhand.Game.Tests.Combat.Locomotion;

using static CombatRig;

public class PoseAndCelebrationTests
{
    [Fact]
    public void TheBlendMovesAtSnapSpeedAndHandsEveryValueToTheFollower()
    {
        using var host = new HeadlessHost();
        Fighter f = null!;
        CombatRig.Build(host, _ => f = NewFighter("Player", enemy: false));
        f.blend.snapSpeed = 2;
        f.blend.AnimIn();
        var seen = new List<float>();
        // The cap of 100 ends the loop if the blend never arrives; the count check then fails.
        while (f.blend.transitioning && seen.Count < 100)
        {
            host.Frame();
            seen.Add(f.blend.animTransitionValue);
            Assert.Equal(f.blend.animTransitionValue, f.follower.interpolationValue);
        }
        // Half a second at 2 a second, 30 frames, the last landing exactly on the target.
        Assert.InRange(seen.Count, 30, 31);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(2f / 60f, seen[0], 4);
        // After the blend has arrived it stops writing to the follower, so a value set from
        // elsewhere stays.
        f.follower.SetInterpolationVal(0.25f);
        host.RunFrames(3);
        Assert.Equal(0.25f, f.follower.interpolationValue);

        f.blend.AnimOut();
        // Fifteen frames at 2 / 60 each take the value from 1 down to 0.5. Turning back then goes
        // on from there: three frames add 0.1 and give 0.6, with no jump.
        host.RunFrames(15);
        Assert.Equal(0.5f, f.blend.animTransitionValue, 3);
        f.blend.AnimIn();
        host.RunFrames(3);
        Assert.Equal(0.6f, f.blend.animTransitionValue, 3);
    }

    [Theory]
    // level won, player -> jump
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheVictoryJumpPlaysOnlyForThePlayerOnAWonLevel(bool won, bool enemy, bool jumps)
    {
        using var host = new HeadlessHost();
        Fighter f = null!;
        var rig = CombatRig.Build(host, _ =>
        {
            f = NewFighter("Fighter", enemy);
            var c = f.root.AddComponent<CharVictoryCelebration>();
            c.charAnimControl = f.anim;
            c.switchIntoAnimAndOut = f.blend;
        });
        rig.Play();
        // The result has to be set before the change to levelResult, since the celebration depends
        // on it when that state begins.
        if (won) rig.results.SetLevelResultToSuccess();
        else rig.results.SetLevelResultToFail();
        rig.machine.ChangeGameStateTo(rig.machine.levelResult);
        Assert.Equal(jumps, f.animator.GetBool("victory"));
        Assert.Equal(jumps ? 1f : 0f, f.blend.transTar);
    }

    [Fact]
    public void EveryMenuEntryPutsThePlayerBackAtTheStartWithItsRotationKept()
    {
        using var host = new HeadlessHost();
        SceneObject player = null!, start = null!;
        var rig = CombatRig.Build(host, _ =>
        {
            start = new SceneObject("Start");
            // The start has a rotation of its own, 1 radian, so copying it by mistake would show
            // against the player's -0.4.
            start.transform.SetPositionAndRotation(new Vector3(1, 0, -3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
            player = new SceneObject("Player");
            var init = player.AddComponent<PlayerCharInitialization>();
            init.initialPos = start;
            init.playerChar = player;
        });
        // The first menu came before the component started: it hooks up for the later ones.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.4f);
        // Two rounds from different places show that the reset works on repeated menu entries, not
        // just once.
        for (int i = 0; i < 2; i++)
        {
            player.transform.SetPositionAndRotation(new Vector3(5, 1, 20 + i), turned);
            rig.Play();
            rig.machine.ChangeGameStateTo(rig.machine.levelResult);
            rig.machine.ChangeGameStateTo(rig.machine.menuIdle);
            Assert.Equal(start.transform.position, player.transform.position);
            Assert.Equal(turned, player.transform.rotation);
        }
    }
}
