/*
 * Checks the order in which the host calls the hooks of behaviours, and when objects start, stop
 * and disappear. Probe writes each hook to a static journal as name.hook, PhaseProbe keeps its own
 * log of one frame's phases, and Spawner runs whatever action a test gives it during update. Tests
 * set up objects, advance the host by frames and compare the entries, often clearing them first so
 * that only the step of interest remains. LogTests separately checks the removal of colour tags
 * from console text.
 */
namespace Swordhand.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The test framework makes a new instance for each test, so this empties the static journal
    /// before each one.
    /// </summary>
    public LifecycleTests() => Probe.journal.Clear();

    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnyEnableThenStartsBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            var a = Probe.Make("a");
            Probe.Make("b", a.transform);
            var hidden = Probe.Make("hidden");
            // Switched off while the scene is still loading, so hidden gets its create but no
            // enable, and no start or update in the frame that follows.
            hidden.sceneObject.SetActive(false);
        });
        Assert.Equal(new[] { "a.create", "b.create", "hidden.create", "a.enable", "b.enable" }, Probe.journal);

        Probe.journal.Clear();
        host.Frame();
        Assert.Equal(new[] { "a.start", "b.start", "a.update", "b.update", "a.late", "b.late" }, Probe.journal);
    }

    [Fact]
    public void ObjectMadeDuringAFrameGetsCreateAndEnableAtOnceAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        Probe? spawned = null;
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        // The ??= makes the object only in the first update; later frames would otherwise add more
        // entries.
        spawner.onUpdate = () => spawned ??= Probe.Make("late");
        host.Frame();
        // Only the first two entries are compared; whether the new object also gets a late update
        // in this frame is left open.
        Assert.Equal(new[] { "late.create", "late.enable", "late.late" }.Take(2), Probe.journal.Take(2));
        Assert.DoesNotContain("late.update", Probe.journal);
        Probe.journal.Clear();
        host.Frame();
        Assert.Equal("late.start", Probe.journal[0]);
        Assert.Contains("late.update", Probe.journal);
    }

    [Fact]
    public void OneFrameRunsPhysicsThenUpdateThenRoutinesThenLateUpdateThenDestroys()
    {
        // A frame of 0.02 s holds exactly one physics step, so the expected log has a single
        // physics entry.
        using var host = new HeadlessHost(frameDeltaTime: 0.02f);
        var p = new SceneObject("p").AddComponent<PhaseProbe>();
        host.Frame();
        p.StartRoutine(p.Loop());
        // Drops what the first frame logged, so the list below is one complete frame.
        p.log.Clear();
        p.destroyInUpdate = true;
        host.Frame();
        // The destroy is requested during update, yet the routine and the late update still run
        // before it takes effect.
        Assert.Equal(new[] { "physics", "update", "routine", "late", "destroy" }, p.log);
    }

    [Fact]
    public void DeactivationDisablesTheSubtreeAndReactivationEnablesWithoutANewStart()
    {
        using var host = new HeadlessHost();
        var root = Probe.Make("root");
        var child = Probe.Make("child", root.transform);
        host.Frame();
        Probe.journal.Clear();

        root.sceneObject.SetActive(false);
        Assert.Equal(new[] { "root.disable", "child.disable" }, Probe.journal);
        Assert.False(child.sceneObject.activeInHierarchy);
        // Only the root was switched off: the child keeps its own flag and is inactive through its
        // parent, so it comes back with the root.
        Assert.True(child.sceneObject.activeSelf);
        host.Frame();
        // Still the one update from the frame before the deactivation.
        Assert.Equal(1, child.updates);

        Probe.journal.Clear();
        root.sceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "root.enable", "child.enable", "root.update", "child.update", "root.late", "child.late" }, Probe.journal);
    }

    [Fact]
    public void DestroyedThingsAreAbsentFromTheEndOfTheFrameAndDelayedDestroyWaitsGameTime()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var now = Probe.Make("now");
        var later = Probe.Make("later");
        var child = Probe.Make("child", now.transform);
        Objects.Destroy(now.sceneObject);
        Objects.Destroy(later.sceneObject, 0.35f);
        // Destroy only marks the object; it stays alive until the frame ends, and then its child
        // goes with it.
        Assert.True(now.IsAlive());
        host.Frame();
        Assert.False(now.IsAlive());
        Assert.False(child.sceneObject.IsAlive());
        Assert.Contains("child.destroy", Probe.journal);
        // With 0.1 s a frame, this reaches 0.3 s, short of the 0.35 s delay. The two frames after
        // it pass the limit, at 0.4 s.
        host.RunFrames(2);
        Assert.True(later.IsAlive());
        host.RunFrames(2);
        Assert.False(later.IsAlive());
        Assert.Null(SceneObject.Find("later"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdatesButKeepsItsObjectActive()
    {
        using var host = new HeadlessHost();
        var p = Probe.Make("p");
        host.Frame();
        p.enabled = false;
        host.RunFrames(3);
        // The single update dates from before the behaviour was disabled; the three frames since
        // added none.
        Assert.Equal(1, p.updates);
        Assert.Contains("p.disable", Probe.journal);
        p.enabled = true;
        host.Frame();
        Assert.Equal(2, p.updates);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bad = new SceneObject("bad").AddComponent<Spawner>();
        // The exception is thrown inside the host's update phase, so it must be caught and logged
        // there for good to get its update in the same frame.
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        var good = Probe.Make("good");
        host.Frame();
        Assert.Equal(1, good.updates);
        Assert.True(log.Contains(LogType.Error, "boom"));
    }
}

/// <summary>
/// Logs to its own instance list, which the test can still read after the object is destroyed.
/// </summary>
internal sealed class PhaseProbe : Behaviour
{
    public readonly List<string> log = new();
    public bool destroyInUpdate;
    public override void OnPhysicsStep() => log.Add("physics");
    public override void OnUpdate()
    {
        log.Add("update");
        if (destroyInUpdate) Objects.Destroy(sceneObject);
    }
    public override void OnLateUpdate() => log.Add("late");
    public override void OnDestroy() => log.Add("destroy");

    /// <summary>
    /// Yields before it logs, so starting the routine writes nothing; an entry appears only when
    /// the host resumes it in a frame.
    /// </summary>
    public System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            log.Add("routine");
        }
    }
}

internal sealed class Spawner : Behaviour
{
    public Action? onUpdate;
    public override void OnUpdate() => onUpdate?.Invoke();
}

public class LogTests
{
    /// <summary>
    /// Colours of six and eight hex digits are both removed. A tag with an invalid colour stays,
    /// and so does its closing tag.
    /// </summary>
    [Theory]
    [InlineData("<color=#00ffff>Max Initialized</color>", "Max Initialized")]
    [InlineData("a <color=#22AA22ff>b</color> c <color=#440088>d</color>", "a b c d")]
    [InlineData("no tags", "no tags")]
    [InlineData("<color=#zz>odd</color>", "<color=#zz>odd</color>")]
    public void ColourTagsAreRemovedForARedirectedConsole(string raw, string plain) =>
        Assert.Equal(plain, Log.ForConsole(raw));
}
