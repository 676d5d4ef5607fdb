using System.Collections;

namespace Swordhand.Platform.Tests.Core;

public class PooledRoutineTests
{
    /// <summary>Records the frame the call ran in, with the iterator it stands in for beside it.</summary>
    sealed class Caller : Behaviour
    {
        public readonly List<int> pooledAt = new(128), iteratorAt = new(128);
        public Action? onPooled;
        public void Pooled() { pooledAt.Add(Clock.frameCount); onPooled?.Invoke(); }

        public IEnumerator Iterator(float seconds)
        {
            yield return Wait.Seconds(seconds);
            iteratorAt.Add(Clock.frameCount);
        }
    }

    [Theory]
    [InlineData(1f / 60f, 0f)]
    [InlineData(1f / 60f, 0.5f)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(1f / 30f, 3f)]
    public void ADelayedCallRunsInTheSameFrameAsTheIteratorItReplaces(float dt, float seconds)
    {
        using var host = new HeadlessHost(frameDeltaTime: dt);
        var c = new SceneObject("c").AddComponent<Caller>();
        host.Frame();
        Action call = c.Pooled;
        for (int round = 0; round < 3; round++)
        {
            c.StartRoutine(DelayedCall.After(seconds, call));
            c.StartRoutine(c.Iterator(seconds));
            host.RunFrames((int)(seconds / dt) + 4);
        }
        Assert.Equal(3, c.pooledAt.Count);
        Assert.Equal(c.iteratorAt, c.pooledAt);
    }

    [Fact]
    public void StartsOfPooledBodiesAllocateNothingOnceThePoolHoldsThem()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Caller>();
        Action call = c.Pooled;
        host.Frame();
        // Three at once fill the pools; a fourth would be new.
        for (int warm = 0; warm < 2; warm++)
        {
            for (int i = 0; i < 3; i++) c.StartRoutine(DelayedCall.After(0.05f * i, call));
            host.RunFrames(10);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 3; i++) c.StartRoutine(DelayedCall.After(0.05f * i, call));
            host.RunFrames(10);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(66, c.pooledAt.Count);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void AStoppedBodyIsReusedCleanAndNeverCallsItsOldTarget(string how)
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Caller>();
        var second = new SceneObject("second").AddComponent<Caller>();
        host.Frame();
        first.StartRoutine(DelayedCall.After(0.5f, first.Pooled));
        host.Frame();
        switch (how)
        {
            case "deactivate": first.sceneObject.SetActive(false); break;
            case "destroy": Objects.Destroy(first.sceneObject); break;
            default: first.StopAllRoutines(); break;
        }
        host.Frame();
        // The stopped body went back to the pool: this start takes it, with the new target only.
        second.StartRoutine(DelayedCall.After(0.1f, second.Pooled));
        if (how == "deactivate") first.sceneObject.SetActive(true);
        host.RunFrames(60);
        Assert.Empty(first.pooledAt);
        Assert.Single(second.pooledAt);
    }

    [Fact]
    public void ACallThatSwitchesOffItsOwnObjectEndsTheRoutineAndLeavesThePoolWhole()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Caller>();
        var other = new SceneObject("other").AddComponent<Caller>();
        host.Frame();
        // Stopped from inside its own step: the body must not go back to the pool twice, or two later starts would share it.
        c.onPooled = () => c.sceneObject.SetActive(false);
        c.StartRoutine(DelayedCall.After(0.05f, c.Pooled));
        host.RunFrames(10);
        Assert.Single(c.pooledAt);
        var a = other.StartRoutine(DelayedCall.After(0.05f, other.Pooled));
        var b = other.StartRoutine(DelayedCall.After(0.2f, other.Pooled));
        Assert.NotSame(a, b);
        host.RunFrames(30);
        Assert.Equal(2, other.pooledAt.Count);
        Assert.NotEqual(other.pooledAt[0], other.pooledAt[1]);
    }

    [Fact]
    public void AStartOnAnInactiveObjectReturnsADoneHandleThatStaysDone()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Caller>();
        var other = new SceneObject("other").AddComponent<Caller>();
        host.Frame();
        c.sceneObject.SetActive(false);
        var handle = c.StartRoutine(DelayedCall.After(0.05f, c.Pooled));
        Assert.False(handle.isRunning);
        other.StartRoutine(DelayedCall.After(0.5f, other.Pooled));
        host.RunFrames(5);
        Assert.False(handle.isRunning);
        Assert.Empty(c.pooledAt);
    }

    /// <summary>A pooled body of its own type, so its pool holds only what these tests made.</summary>
    sealed class Cycle : PooledRoutine<Cycle>
    {
        public static int made;
        float seconds;

        public Cycle() => made++;

        public static Cycle Start(float seconds)
        {
            var body = Take();
            body.seconds = seconds;
            return body;
        }

        protected override object? Next(int step) => step == 0 ? Wait.Seconds(seconds) : end;

        protected override void Forget() { }
    }

    /// <summary>A pooled body for the crowd test, with a pool of its own.</summary>
    sealed class Pause : PooledRoutine<Pause>
    {
        public static Pause Start() => Take();

        protected override object? Next(int step) => step == 0 ? Wait.Seconds(0.05f) : end;

        protected override void Forget() { }
    }

    /// <summary>More bodies run at once than were ever made before (one beyond the pool, made at its start); when
    /// they come back together, by a destroy of their owners, a stop or their own end, neither the bodies' pool nor
    /// the routine handles' spares grow in that frame: the room was made when the body and the handle were.</summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("stop all")]
    [InlineData("end")]
    public void BodiesBeyondTheReserveGoBackToTheirPoolWithoutGrowingIt(string how)
    {
        using var host = new HeadlessHost();
        Cycle.Reserve(4);
        // Each case runs twice what its pool ever held, so every return overflows a pool sized only by the reserve.
        int count = Cycle.made * 2;
        var owners = new List<Caller>();
        for (int i = 0; i < 4; i++) owners.Add(new SceneObject("owner " + i).AddComponent<Caller>());
        // The destroy path's own lists, filled once by an object like the owners.
        var warm = new SceneObject("warm").AddComponent<Caller>();
        host.Frame();
        Objects.Destroy(warm.sceneObject);
        host.RunFrames(2);

        for (int i = 0; i < count; i++) owners[i % owners.Count].StartRoutine(Cycle.Start(how == "end" ? 0.05f : 10f));
        Assert.Equal(count, Cycle.made);
        host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        switch (how)
        {
            case "destroy": foreach (var o in owners) Objects.Destroy(o.sceneObject); break;
            case "stop all": foreach (var o in owners) o.StopAllRoutines(); break;
        }
        // Bodies go back at the stop or the end, handles when the routine list is next compacted.
        host.RunFrames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // All came back: as many starts again make nothing new.
        var again = new SceneObject("again").AddComponent<Caller>();
        host.Frame();
        for (int i = 0; i < count; i++) again.StartRoutine(Cycle.Start(0.05f));
        Assert.Equal(count, Cycle.made);
        host.RunFrames(10);
    }

    /// <summary>A crowded fight's worth of reserved routines started in one frame (every hit box's pause at once)
    /// takes bodies and handles from the pools and room from the routine list: nothing is allocated.</summary>
    [Theory]
    [InlineData(40)]
    [InlineData(200)]
    public void ACrowdOfReservedStartsInOneFrameAllocatesNothing(int count)
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Caller>();
        Pause.Reserve(count);
        // The shared wait, made where its user is made, as the game's are.
        Wait.Seconds(0.05f);
        host.Frame();
        Assert.Equal(0, Allocated.By(() =>
        {
            for (int i = 0; i < count; i++) c.StartRoutine(Pause.Start());
            host.RunFrames(2);
        }));
        Assert.Equal(count, Routines.count);
        host.RunFrames(10);
        Assert.Equal(0, Routines.count);
    }

    [Fact]
    public void WaitsOfOneDurationAreOneObjectAndKeepTheirKind()
    {
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        Assert.NotSame(Wait.Seconds(0.5f), Wait.RealSeconds(0.5f));
        Assert.True(Wait.RealSeconds(0.5f).realTime);
        Assert.False(Wait.Seconds(0.5f).realTime);
        Assert.Equal(0.25f, Wait.Seconds(0.25f).seconds);
    }
}
