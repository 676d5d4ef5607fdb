/*
 * Runs the pooled value transitions of SmoothGainValuesManager on a headless host with fixed frame
 * times, so step counts and callback order can be worked out exactly. Manager builds the scene, a
 * transition is requested, frames are run, and Trace then holds what was reported and in which
 * order. A step adds speed times the frame time to a progression that ends at 1: speed 2 on 0.1 s
 * frames gives 0.2 per step, so five steps. The manager reuses a unit that is not running and adds
 * one to its list when it finds none.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class SmoothGainTests
{
    /// <summary>A manager with a template unit, as content builds it; the pool starts empty.</summary>
    static SmoothGainValuesManager Manager(HeadlessHost host)
    {
        SmoothGainValuesManager manager = null!;
        host.LoadScene(() =>
        {
            manager = new SceneObject("Values").AddComponent<SmoothGainValuesManager>();
            manager.smoothGainAValue = SceneObject.CreateTemplate("Unit").AddComponent<SmoothGainAValue>();
        });
        // One frame runs before the manager is handed over, so frame counts in the tests start
        // from a scene that is already up.
        host.Frame();
        return manager;
    }

    /// <summary>
    /// Records callbacks in one shared list, so the order of start, run and end can be checked,
    /// with the values kept apart for comparison.
    /// </summary>
    sealed class Trace
    {
        public readonly List<string> calls = new();
        public readonly List<float> values = new();
        /// <summary>
        /// The frame number is read when the callback fires, not when the property is read, so the
        /// text tells when the transition reported.
        /// </summary>
        public Action start => () => calls.Add("start@" + Clock.frameCount);
        public Action<float> run => v => { values.Add(v); calls.Add("run"); };
        public Action end => () => calls.Add("end@" + Clock.frameCount);
    }

    [Fact]
    public void StartComesOneFrameLaterValuesStayBetweenTheEndsThenTheTargetOnceThenTheEnd()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var trace = new Trace();
        int frame = Clock.frameCount;
        manager.TransitionValueSetTo(10, 20, trace.start, trace.run, trace.end, 2, 0, 0);
        // The request itself must call nothing back; the first report belongs to the next frame.
        Assert.Empty(trace.calls);
        host.RunFrames(10);
        Assert.Equal("start@" + (frame + 1), trace.calls[0]);
        // The first of the five steps falls in the same frame as the start, which puts the end at
        // frame + 5 and not at frame + 6.
        Assert.Equal("end@" + (frame + 5), trace.calls[^1]);
        Assert.Equal(new[] { 12f, 14f, 16f, 18f, 20f }, trace.values.Select(v => MathF.Round(v, 3)));
        var unit = Assert.Single(manager.smoothGainValuesList);
        Assert.False(unit.transitionRunning);
        Assert.Equal(20, unit.transitionVal);
        Assert.Same(manager.transform, unit.transform.parent);
    }

    [Theory]
    [InlineData(0.5f, false, 3)]
    [InlineData(1f, false, 1)]
    [InlineData(0f, true, 5)]
    public void StartingProgressionSkipsTheStartCallbackAndShortensTheRun(float progression, bool startCalled, int steps)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var trace = new Trace();
        // At 0.2 per step, a progression of 0.5 goes through 0.7 and 0.9 and is then held at 1,
        // hence three values. Starting at 1 still reports the target once before the end.
        manager.TransitionValueSetTo(0, 1, trace.start, trace.run, trace.end, 2, 0, progression);
        host.RunFrames(8);
        Assert.Equal(startCalled, trace.calls.Any(c => c.StartsWith("start")));
        Assert.Equal(steps, trace.values.Count);
        Assert.Equal(1f, trace.values[^1]);
        Assert.StartsWith("end", trace.calls[^1]);
    }

    [Fact]
    public void BusyUnitsAreNotSharedAndFreeOnesAreReused()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        manager.TransitionValueSetTo(0, 1, null, null, null, 2, 0, 0);
        manager.TransitionValueSetTo(0, 1, null, null, null, 2, 0, 0);
        Assert.Equal(2, manager.smoothGainValuesList.Count);
        Assert.NotSame(manager.smoothGainValuesList[0], manager.smoothGainValuesList[1]);
        // Both transitions take five frames, so after six both units are free again.
        host.RunFrames(6);
        var trace = new Trace();
        manager.TransitionValueSetTo(0, 1, null, trace.run, null, 2, 0, 0);
        Assert.Equal(2, manager.smoothGainValuesList.Count);
        // The search takes the first free unit in list order, so index 0 runs and index 1 stays
        // idle.
        Assert.True(manager.smoothGainValuesList[0].transitionRunning);
        Assert.False(manager.smoothGainValuesList[1].transitionRunning);
    }

    [Fact]
    public void ANewTransitionOnAUnitAbandonsTheOldOneWithoutItsEnd()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var first = new Trace();
        var second = new Trace();
        manager.TransitionValueSetTo(0, 1, first.start, first.run, first.end, 2, 0, 0);
        host.RunFrames(2);
        var unit = manager.smoothGainValuesList[0];
        // Called on the unit itself, because the manager would pass over a busy unit and the old
        // transition would simply run on beside the new one.
        unit.TransitionValueSetTo(5, 6, second.start, second.run, second.end, 2, 0, 0);
        host.RunFrames(8);
        Assert.DoesNotContain(first.calls, c => c.StartsWith("end"));
        Assert.StartsWith("end", second.calls[^1]);
        Assert.Equal(6, unit.transitionVal);
    }

    [Fact]
    public void InstantSetReportsOnceAndLeavesTheUnitBusySoThePoolGrows()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var trace = new Trace();
        manager.TransitionValueSetTo(0, 1, trace.start, trace.run, trace.end, 2, 0, 0);
        var unit = manager.smoothGainValuesList[0];
        // No frame has run yet, so the start callback is still outstanding. The instant value goes
        // to the run callback at once, and the pending transition is dropped with neither start
        // nor end.
        unit.TransitionValueSetToInstant(7);
        Assert.Equal(new[] { 7f }, trace.values);
        host.RunFrames(8);
        Assert.Equal(new[] { "run" }, trace.calls);
        Assert.True(unit.transitionRunning);
        // The unit still counts as running, so the pool does not pick it and a second one is
        // added.
        manager.TransitionValueSetTo(0, 1, null, null, null, 2, 0, 0);
        Assert.Equal(2, manager.smoothGainValuesList.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NonPositiveSpeedNeverEndsAndKeepsReportingTheStartValue(float speed)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var trace = new Trace();
        manager.TransitionValueSetTo(3, 9, trace.start, trace.run, trace.end, speed, 0, 0);
        host.RunFrames(6);
        Assert.All(trace.values, v => Assert.Equal(3f, v));
        Assert.Equal(6, trace.values.Count);
        // A start is reported on a step that begins at progression 0. Speed 0 never leaves it,
        // giving six starts in six frames; speed -1 has moved below 0 after the first step, giving
        // one.
        Assert.Equal(speed == 0 ? 6 : 1, trace.calls.Count(c => c.StartsWith("start")));
        Assert.DoesNotContain(trace.calls, c => c.StartsWith("end"));
        Assert.True(manager.smoothGainValuesList[0].transitionRunning);
    }

    [Fact]
    public void DelayWaitsBeforeEveryStepAndFrozenTimeHoldsTheTransition()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var manager = Manager(host);
        var trace = new Trace();
        manager.TransitionValueSetTo(0, 1, trace.start, trace.run, trace.end, 2, 0.25f, 0);
        host.RunFrames(6);
        // A step every third frame (0.25 s waits on 0.1 s frames): two steps in six frames.
        Assert.Equal(2, trace.values.Count);

        // The delay runs on scaled time, so at scale 0 it never elapses, however many frames pass.
        // The scale has to go back to 1 before the transition can finish.
        Clock.timeScale = 0;
        host.RunFrames(30);
        Assert.Equal(2, trace.values.Count);
        Clock.timeScale = 1;
        host.RunFrames(30);
        Assert.StartsWith("end", trace.calls[^1]);
    }

    [Fact]
    public void KeyTRunsALoggedTestTransitionFromZeroToFive()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.25f);
        using var log = new LogCapture();
        Manager(host);
        host.input.PressKey(Key.T);
        host.RunFrames(7);
        // Keeps just the transition's own messages, so other log output cannot disturb the
        // comparison. From 0 to 5, each 0.25 s frame adds 1.25, which makes four values.
        var lines = log.lines.Select(l => l.message).Where(m => m is "Started" or "Completed" || m.StartsWith("Running ")).ToList();
        Assert.Equal(new[] { "Started", "Running 1.25", "Running 2.5", "Running 3.75", "Running 5", "Completed" }, lines);
    }
}
