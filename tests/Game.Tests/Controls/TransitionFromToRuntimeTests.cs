/*
 * Checks the runner that raises a value from 0 to 1 and hands it to a callback in each frame of a
 * run. A start raises its event at once, later frames feed the callback, and the finish event
 * follows the last value. Speed is the value gained per second, so a run lasts one second divided
 * by the speed. The remaining tests cover how a restart, a shutdown or a reset cuts a run short
 * without a finish.
 */
namespace Swordhand.Game.Tests.Controls;

public class TransitionFromToRuntimeTests
{
    /// <summary>
    /// The runner is made while the scene loads and has one frame behind it on return, so a test's
    /// own frames count from a runner that is already live.
    /// </summary>
    static TransitionFromToRuntime Runner(HeadlessHost host)
    {
        TransitionFromToRuntime runner = null!;
        host.LoadScene(() => runner = new SceneObject("Runner").AddComponent<TransitionFromToRuntime>());
        host.Frame();
        return runner;
    }

    [Fact]
    public void SpeedTwoRunsHalfASecondFromOneStepToExactlyOneThenFinishesOnce()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var values = new List<float>();
        var events = new List<string>();
        // The finish text reads the count when the event is raised, not here, so it proves that
        // finish comes after the last value.
        runner.StartTransition(new EventList(() => events.Add("start")), values.Add, new EventList(() => events.Add("finish@" + values.Count)), 2);
        Assert.Equal(new[] { "start" }, events);
        host.RunFrames(40);
        Assert.Equal(1f / 30f, values[0], 5);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, values.Count(v => v == 1f));
        // Each frame adds 2 / 60, so 1 is due after 30 frames. Rounding in the sum may leave it a
        // hair short, which costs one frame more.
        Assert.InRange(values.Count, 30, 31);
        Assert.Equal(new[] { "start", "finish@" + values.Count }, events);
        Assert.False(runner.running);
    }

    [Fact]
    public void SpeedZeroNeverFinishesAndARestartFeedsOnlyTheNewCallback()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var first = new List<float>();
        var second = new List<float>();
        int finished = 0;
        // At speed 0 the callback is still fed each frame, with 0. The run stays open until
        // something replaces or stops it.
        runner.StartTransition(null, first.Add, new EventList(() => finished++), 0);
        host.RunFrames(10);
        Assert.Equal(Enumerable.Repeat(0f, 10), first);
        // The restart passes null for both events. The old finish list must go with the old
        // callback, so the count stays 0 even when the new run reaches 1.
        runner.StartTransition(null, second.Add, null, 4);
        host.RunFrames(30);
        Assert.Equal(10, first.Count);
        Assert.Equal(1f, second[^1]);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void ShutDownClearsTheRunnerAndIgnoresStartsEvenAfterResume()
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        var values = new List<float>();
        int finished = 0;
        runner.StartTransition(null, values.Add, new EventList(() => finished++), 1);
        host.RunFrames(5);
        runner.ShutDownTransition();
        host.Frame();
        Assert.False(runner.running);
        Assert.Equal(0f, runner.value);
        Assert.Null(runner.actionDuringUpdateValue);
        // A start during shutdown is dropped, not kept for later: the resume that follows must not
        // bring it to life. The 100 frames below exceed the 60 that a run at speed 1 would need.
        runner.StartTransition(null, values.Add, null, 1);
        runner.ShutDownResume();
        int count = values.Count;
        host.RunFrames(100);
        Assert.Equal(count, values.Count);
        Assert.Equal(0, finished);
    }

    public enum Stop { ShutDown, Reset }

    [Theory]
    [InlineData(Stop.ShutDown)]
    [InlineData(Stop.Reset)]
    public void ACallbackThatStopsTheRunAtItsLastValueSuppressesTheFinish(Stop stop)
    {
        using var host = new HeadlessHost();
        var runner = Runner(host);
        int finished = 0;
        // The stop comes from inside the callback, after the value has reached 1 but before the
        // finish is raised. The runner has to look at its state again after the callback returns,
        // or it would finish a run that was just stopped.
        runner.StartTransition(null, v =>
        {
            if (v < 1) return;
            if (stop == Stop.ShutDown) runner.ShutDownTransition(); else runner.ResetTransition();
        }, new EventList(() => finished++), 10);
        host.RunFrames(20);
        Assert.Equal(0, finished);
        Assert.False(runner.running);
    }
}
