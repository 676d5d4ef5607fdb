/*
 * Checks the single timed step a fighter takes forward or backward, started by a call, a key or a
 * double tap. A step sets the mover going, lasts oneStepDuration and then stops it; a new step
 * during an old one starts the time afresh. Build gives a player and an enemy a step system each,
 * beside one touch input, and lets the scene settle before a test begins.
 */
namespace Swordhand.Game.Tests.Combat.Locomotion;

using static CombatRig;

public class OneStepRunSystemTests
{
    sealed class Pair
    {
        public Fighter player = null!, enemy = null!;
        public OneStepRunSystem playerStep = null!, enemyStep = null!;
        public TouchinputMultiple touch = null!;
    }

    /// <summary>
    /// Wires the step system to the fighter's own blend, control and animation, so two fighters in
    /// one scene stay independent.
    /// </summary>
    static OneStepRunSystem Step(Fighter f)
    {
        var s = f.root.AddComponent<OneStepRunSystem>();
        s.switchIntoAnimAndOut = f.blend;
        s.characterJoystickControlSystemControl = f.control;
        s.charAnimControl = f.anim;
        return s;
    }

    static Pair Build(HeadlessHost host)
    {
        var p = new Pair();
        CombatRig.Build(host, _ =>
        {
            p.touch = new SceneObject("Touch").AddComponent<TouchinputMultiple>();
            p.player = NewFighter("Player", enemy: false, moveSpeed: 3);
            // Turned by 180 at z = 10 the enemy faces the player, and a step of 3 units does not
            // bring them together.
            p.enemy = NewFighter("Enemy", enemy: true, new Vector3(0, 0, 10), 180, moveSpeed: 3);
            p.playerStep = Step(p.player);
            p.enemyStep = Step(p.enemy);
        });
        // Lets start-up effects die away, such as the short run measured when a fighter is placed
        // away from the origin.
        host.RunSeconds(1.5f);
        return p;
    }

    [Fact]
    public void AStepRunsForItsDurationAndCoversSpeedTimesDuration()
    {
        using var host = new HeadlessHost();
        var p = Build(host);
        var start = p.player.moving.transform.position;
        p.playerStep.OneStepForwardGo();
        Assert.True(p.player.mover.moving);
        float began = Clock.time;
        Assert.True(host.RunUntil(() => !p.playerStep.oneStepRunning));
        Assert.InRange(Clock.time - began, p.playerStep.oneStepDuration - 1e-4f, p.playerStep.oneStepDuration + 0.02f);
        // The timer is left at the full duration when the step ends, not set back to 0.
        Assert.Equal(p.playerStep.oneStepDuration, p.playerStep.oneStepAnimTimer);
        Assert.False(p.player.mover.moving);
        float covered = p.player.moving.transform.position.Z - start.Z;
        // Speed 3 for 1 second gives 3 units. The tolerance is one physics step, 3 * 0.02 = 0.06,
        // plus a little for rounding.
        Assert.InRange(covered, 3 * 1f - 0.061f, 3 * 1f + 0.061f);
    }

    [Fact]
    public void ANewStepRestartsTheFullStepAndDDuringABackwardStepTurnsItForward()
    {
        using var host = new HeadlessHost();
        var p = Build(host);
        p.playerStep.OneStepBackwardGo();
        host.RunSeconds(0.5f);
        Assert.True(p.player.mover.moving);
        Assert.Equal(-1f, p.player.mover.dirMul);
        Assert.True(p.playerStep.backingOff);
        Assert.Equal(-1f, p.player.animator.GetFloat("forward"));

        host.input.PressKey(Key.D);
        host.Frame();
        Assert.Equal(1f, p.player.mover.dirMul);
        Assert.Equal(1f, p.player.animator.GetFloat("forward"));
        float restarted = Clock.time;
        Assert.True(host.RunUntil(() => !p.playerStep.oneStepRunning));
        // The step lasts a full second from the key press, not the half second the backward step
        // had left.
        Assert.InRange(Clock.time - restarted, 1f - 1e-4f, 1f + 0.02f);
        Assert.False(p.playerStep.backingOff);

        host.input.PressKey(Key.A);
        host.Frame();
        Assert.True(p.playerStep.oneStepRunning);
        Assert.Equal(-1f, p.player.mover.dirMul);
    }

    [Fact]
    public void OnlyThePlayerStepsOnDoubleTapsAndKeys()
    {
        using var host = new HeadlessHost();
        var p = Build(host);
        // Invokes the handler directly in place of a simulated tap.
        p.touch.actionOnRightDoubleTap!.Invoke();
        Assert.True(p.playerStep.oneStepRunning);
        Assert.Equal(1f, p.player.mover.dirMul);
        // Outlasts the one-second step, so the left tap starts from rest.
        host.RunSeconds(1.1f);
        p.touch.actionOnLeftDoubleTap!.Invoke();
        Assert.Equal(-1f, p.player.mover.dirMul);
        // Two step systems exist but one handler is attached, so the enemy's did not subscribe.
        Assert.Single(p.touch.actionOnRightDoubleTap.GetInvocationList());
        Assert.Single(p.touch.actionOnLeftDoubleTap.GetInvocationList());

        host.input.PressKey(Key.D);
        host.RunFrames(3);
        Assert.False(p.enemyStep.oneStepRunning);
        Assert.False(p.enemy.mover.moving);
    }
}
