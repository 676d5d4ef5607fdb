/*
 * Checks when routines resume and how the clock advances, down to the exact frame. A host with a
 * fixed frame time is stepped by hand, so no test waits for real time to pass. Stepper.Record
 * supplies most routine bodies and logs entries such as "r:1@2", meaning round 1 in frame 2.
 * ClockTests then covers timed waits, physics steps and the cap on long frames.
 */
using System.Collections;

namespace Swordhand.Platform.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceAndThenOncePerFrameAfterTheUpdates()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        b.StartRoutine(Stepper.Record(log, "r", null, rounds: 2));
        Assert.Equal(new[] { "r:0@1" }, log);
        // A null wait lasts one frame: round 0 ran in frame 1 at the start, round 1 runs in frame
        // 2 and the end in frame 3. The third frame adds nothing.
        host.RunFrames(3);
        Assert.Equal(new[] { "r:0@1", "r:1@2", "r:end@3" }, log);
    }

    [Fact]
    public void ZeroSecondWaitResumesInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        b.StartRoutine(Stepper.Record(log, "w", Wait.Seconds(0)));
        host.Frame();
        Assert.Equal(new[] { "w:0@1", "w:end@2" }, log);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeWaitsAndPhysicsButNotRealTimeWaits()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        Clock.timeScale = 0;
        int stepsBefore = b.physicsSteps;
        b.StartRoutine(Stepper.Record(log, "game", Wait.Seconds(0.1f)));
        b.StartRoutine(Stepper.Record(log, "real", Wait.RealSeconds(0.1f)));
        // Ten frames of 0.05 s make 0.5 s of real time, well past the 0.1 s wait, while game time
        // stands still.
        host.RunFrames(10);
        Assert.Equal(stepsBefore, b.physicsSteps);
        Assert.Contains(log, l => l.StartsWith("real:end"));
        Assert.DoesNotContain(log, l => l.StartsWith("game:end"));

        Clock.timeScale = 1;
        // Three frames give 0.15 s of game time, enough for the 0.1 s wait that was held up.
        host.RunFrames(3);
        Assert.Contains(log, l => l.StartsWith("game:end"));
        Assert.True(b.physicsSteps > stepsBefore);
    }

    [Fact]
    public void GameTimeWaitFollowsTheTimeScale()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        // Each frame now adds 0.1 × 0.5 = 0.05 s of game time, so one second takes 20 frames: 15
        // frames reach only 0.75 s, and 21 reach 1.05 s.
        Clock.timeScale = 0.5f;
        b.StartRoutine(Stepper.Record(log, "half", Wait.Seconds(1f)));
        host.RunFrames(15);
        Assert.DoesNotContain(log, l => l.StartsWith("half:end"));
        host.RunFrames(6);
        Assert.Contains(log, l => l.StartsWith("half:end"));
    }

    [Fact]
    public void DeactivatedObjectsRoutinesAreGoneForGood()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        var r = b.StartRoutine(Stepper.Record(log, "x", null, rounds: 100));
        host.Frame();
        // No frame runs between off and on, so the routine must end at the deactivation itself.
        // The two log entries are from the start and the one frame after it.
        b.sceneObject.SetActive(false);
        b.sceneObject.SetActive(true);
        host.RunFrames(5);
        Assert.False(r.isRunning);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherRoutine()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var b = new SceneObject("r").AddComponent<Stepper>();
        host.Frame();
        IEnumerator Outer()
        {
            yield return Stepper.Record(log, "inner", null, rounds: 2);
            var other = b.StartRoutine(Stepper.Record(log, "other", null, rounds: 1));
            yield return other;
            log.Add($"outer:end@{Clock.frameCount}");
        }
        b.StartRoutine(Outer());
        host.RunFrames(6);
        // A yielded iterator hands back to its parent in the frame it ends, so "other" starts in
        // frame 3. A routine waited on by its handle ends in frame 4, and its waiter goes on only
        // in frame 5.
        Assert.Equal(new[] { "inner:0@1", "inner:1@2", "inner:end@3", "other:0@3", "other:end@4", "outer:end@5" }, log);
    }

    [Fact]
    public void StopAllRoutinesEndsOnlyThatBehavioursRoutines()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new SceneObject("a").AddComponent<Stepper>();
        var c = new SceneObject("c").AddComponent<Stepper>();
        host.Frame();
        var ra = a.StartRoutine(Stepper.Record(log, "a", null, rounds: 10));
        var rc = c.StartRoutine(Stepper.Record(log, "c", null, rounds: 10));
        a.StopAllRoutines();
        host.RunFrames(2);
        Assert.False(ra.isRunning);
        Assert.True(rc.isRunning);
    }
}

public class ClockTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 2f, 120)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(1f / 30f, 10f, 300)]
    public void WaitsFireOnTheFrameTheirTimeIsReached(float dt, float seconds, int expectedFrame)
    {
        using var host = new HeadlessHost(frameDeltaTime: dt);
        var b = new SceneObject("r").AddComponent<Stepper>();
        int firedAt = -1;
        System.Collections.IEnumerator Body() { yield return Wait.Seconds(seconds); firedAt = Clock.frameCount; }
        b.StartRoutine(Body());
        // The routine starts before the first frame, so 0.3 s at 0.1 s a frame is due in frame 3.
        // The three spare frames let a late wait show its frame number instead of -1.
        host.RunFrames(expectedFrame + 3);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Theory]
    // frame time, frames after a first warm-up frame, physics steps in them
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(2f, 2, 16)]
    public void PhysicsStepsFollowTheFixedStepAtMostEightAFrame(float dt, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(frameDeltaTime: dt);
        var b = new SceneObject("r").AddComponent<Stepper>();
        // A behaviour takes part in physics steps once it has started (in its first frame's update phase).
        host.Frame();
        int before = b.physicsSteps;
        host.RunFrames(frames);
        // 50 steps in one second mean a fixed step of 0.02 s, so two frames of 0.05 s give 5. A 2
        // s frame, even cut to a third of a second, would hold 16 steps; the limit of 8 makes it
        // 16 over two frames.
        Assert.Equal(expectedSteps, b.physicsSteps - before);
    }

    [Fact]
    public void ALongFrameIsCappedAndScaled()
    {
        using var host = new HeadlessHost(frameDeltaTime: 2f);
        Clock.timeScale = 0.5f;
        host.Frame();
        // The cap comes before the scale: 2 s becomes 1/3 s, and half of that is 1/6 s. Real time
        // since startup keeps the full 2 s.
        Assert.Equal(1f / 3f, Clock.unscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Clock.deltaTime, 5);
        Assert.Equal(2f, Clock.realtimeSinceStartup, 5);
    }
}
