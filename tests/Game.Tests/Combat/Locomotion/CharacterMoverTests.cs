/*
 * Checks that a fighter is moved by physics steps and that its running state follows from measured
 * motion, not from the order to move. Build places one enemy in a combat rig; MovePlayerStart and
 * MovePlayerStop give the orders, and some tests shift the transform by hand to fake motion. The
 * running list records each switch as "on" or "off", so a state that flickers shows up as extra
 * entries.
 */
namespace Swordhand.Game.Tests.Combat.Locomotion;

using static CombatRig;

public class CharacterMoverTests
{
    /// <summary>
    /// Expected positions are worked out from steps taken, since a frame may hold none.
    /// </summary>
    sealed class StepCounter : Behaviour
    {
        public int steps;
        public override void OnPhysicsStep() => steps++;
    }

    static Fighter Build(HeadlessHost host, Vector3 position = default, float yawDegrees = 0)
    {
        Fighter f = null!;
        CombatRig.Build(host, _ => f = NewFighter("Enemy", enemy: true, position, yawDegrees));
        return f;
    }

    /// <summary>
    /// With 50 steps a second, 144 frames a second leaves many frames without a step, while 30 puts
    /// two steps into some. Neither may make the run flicker.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(50f)]
    [InlineData(144f)]
    [InlineData(30f)]
    public void ASteadyRunStaysRunningWhateverTheFrameRateAndStopsAtOnce(float framesPerSecond)
    {
        using var host = new HeadlessHost(1f / framesPerSecond);
        var f = Build(host);
        f.mover.MovePlayerStart(1);
        Assert.True(host.RunUntil(() => f.mover.velocityRunning, 5));
        int frames = (int)(3 * framesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            Assert.True(f.mover.velocityRunning, $"frame {i}: not running");
            Assert.True(f.animator.GetBool("running"), $"frame {i}: run animation off");
            Assert.Equal(1f, f.blend.transTar);
            Assert.Equal(f.mover.moveSpeed, f.mover.velCurrent.Z, 3);
        }
        // A single "on" after three seconds proves the state never dropped and came back between
        // frames.
        Assert.Equal(new[] { "on" }, f.running);
        Assert.Equal((1f, 1f), (f.mover.runForwardOrBackward, f.animator.GetFloat("forward")));

        f.mover.MovePlayerStop();
        // At most two frames to the first frame with a physics step (at 144 frames a second), one to measure it.
        Assert.True(host.RunUntil(() => !f.mover.velocityRunning, 3));
        host.RunSeconds(1);
        Assert.Equal(new[] { "on", "off" }, f.running);
        Assert.False(f.animator.GetBool("running"));
        Assert.Equal((0f, 0f), (f.blend.transTar, f.mover.runForwardOrBackward));
    }

    [Fact]
    public void TheFighterMovesAlongItsForwardAxisOnlyInPhysicsStepsAndOnlyWhileAlive()
    {
        using var host = new HeadlessHost();
        // A yaw of 90 turns forward from +z to +x, so the order of -1 below moves the fighter
        // towards -x.
        var f = Build(host, new Vector3(1, 0, 2), yawDegrees: 90);
        var counter = f.root.AddComponent<StepCounter>();
        host.RunFrames(5);
        var start = f.moving.transform.position;
        // Reset together with the start position, so that the distance is moveSpeed * 0.02 for
        // each step counted from here.
        counter.steps = 0;
        f.mover.MovePlayerStart(-1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            seen.Add(counter.steps);
            var expected = start - Vector3.UnitX * (f.mover.moveSpeed * Clock.fixedDeltaTime * counter.steps);
            Assert.True(Vector3.Distance(expected, f.moving.transform.position) < 1e-4f, $"frame {i}: at {f.moving.transform.position}, expected {expected}");
        }
        // Frames without a step were among them (60 frames, 50 steps a second).
        Assert.True(seen.Count < 30);
        Assert.Equal((-1f, -1f), (f.mover.runForwardOrBackward, f.animator.GetFloat("forward")));

        // Death halts the movement but leaves the order standing: moving stays true while the
        // position holds.
        f.health.dead = true;
        var held = f.moving.transform.position;
        host.RunFrames(10);
        Assert.True(f.mover.moving);
        Assert.Equal(held, f.moving.transform.position);
        // The measurement goes on: a shove still reads as motion.
        Assert.False(f.mover.velocityRunning);
        // Earlier switches are skipped below, leaving those the shove causes.
        int before = f.running.Count;
        f.moving.transform.position += new Vector3(0, 0, 0.5f);
        host.RunFrames(4);
        Assert.Equal(new[] { "on", "off" }, f.running.Skip(before));
    }

    [Fact]
    public void AFighterPlacedAwayFromTheOriginRunsForOneMeasurementAndIsBrieflyInvulnerable()
    {
        using var host = new HeadlessHost();
        var f = Build(host, new Vector3(0, 0, 5));
        // The first measurement takes the placement 5 units from the origin for motion, and the
        // next finds the fighter still: one "on", one "off".
        Assert.True(host.RunUntil(() => f.running.Count == 2, 5));
        Assert.Equal(new[] { "on", "off" }, f.running);
        Assert.False(f.mover.velocityRunning);
        // Invulnerability outlasts the run and ends noDamageReleaseDelay after it.
        Assert.True(f.health.NoDamageEnabledOrNot());
        host.RunSeconds(CharacterHealth.noDamageReleaseDelay + 0.05f);
        Assert.False(f.health.NoDamageEnabledOrNot());
        Assert.Equal(new[] { "on", "off" }, f.running);
    }

    [Fact]
    public void MotionWithNoForwardPartPlaysTheBackwardRun()
    {
        using var host = new HeadlessHost();
        var f = Build(host);
        host.RunFrames(3);
        for (int i = 0; i < 20; i++)
        {
            // Sideways by 0.05 a frame is 3 units a second at 60 frames, enough to count as
            // running. With a forward part of exactly 0 the direction falls to -1, not 1.
            f.moving.transform.position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        Assert.True(f.mover.velocityRunning);
        Assert.Equal(0f, f.mover.velCurrent.Z);
        Assert.True(f.mover.velCurrent.Length() > CharacterMover.runningSpeedThreshold);
        Assert.Equal((-1f, -1f), (f.mover.runForwardOrBackward, f.animator.GetFloat("forward")));
        Assert.True(f.animator.GetBool("running"));
    }
}
