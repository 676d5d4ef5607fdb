/*
 * Covers the Centralizer, which runs repeated updates and delayed actions from one object that
 * survives scene loads. Tests add actions, advance a HeadlessHost frame by frame and compare when
 * the actions ran. Updates belong to an owner and are addressed by the key that Add_Update
 * returns. Delayed actions run once, on game time or real time, with or without an owner.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class CentralizerTests
{
    /// <summary>
    /// An empty behaviour, needed because updates are tied to the life and active state of an
    /// owner.
    /// </summary>
    sealed class Owner : Behaviour { }

    static Owner MakeOwner() => new SceneObject("owner").AddComponent<Owner>();

    [Fact]
    public void InstanceCreatesItsOwnSurvivingObjectOnce()
    {
        using var host = new HeadlessHost();
        Scenes.Register(0, "a", () => { });
        Scenes.Register(1, "b", () => { });
        Scenes.LoadImmediately(0);
        var c = Centralizer.Instance;
        Assert.Equal("Centralization Manager", c.sceneObject.name);
        Assert.Same(c, Centralizer.Instance);
        // The load is carried out during the next frame, so the survival check has to follow
        // Frame.
        Scenes.Load(1);
        host.Frame();
        Assert.True(c.IsAlive());
        Assert.Same(c, Centralizer.Instance);
    }

    /// <summary>
    /// The second row runs 13 seconds: first call at 2, next at 2 + 10 = 12, and 22 is out of
    /// reach. A time gap of 0 means every frame, so the third row gives 0.5, 0.6, 0.7 and 0.8.
    /// </summary>
    [Theory]
    // initialGap, timeGap, frames at 0.1 s, expected call times (s)
    [InlineData(0f, 1f, 25, new[] { 0f, 1f, 2f })]
    [InlineData(2f, 10f, 130, new[] { 2f, 12f })]
    [InlineData(0.5f, 0f, 8, new[] { 0.5f, 0.6f, 0.7f, 0.8f })]
    public void UpdateableRunsAtTheInitialGapThenEveryTimeGap(float initialGap, float timeGap, int frames, float[] expected)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var owner = MakeOwner();
        var calls = new List<float>();
        Centralizer.Add_Update(owner, () => calls.Add(Clock.time), timeGap, initialGap);
        host.RunFrames(frames);
        Assert.Equal(expected.Length, calls.Count);
        // Compared to three decimals because clock times are built from float steps.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], calls[i], 3);
    }

    [Fact]
    public void KeysRiseByOneRefusalsConsumeNoKeyAndRemovalIsReported()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var owner = MakeOwner();
        int a = Centralizer.Add_Update(owner, () => { }, 1, 1);
        // A refused call returns -1 and uses up no key, so the next accepted one gets a + 1.
        Assert.Equal(-1, Centralizer.Add_Update(null, () => { }, 1, 1));
        Assert.Equal(-1, Centralizer.Add_Update(owner, null, 1, 1));
        int b = Centralizer.Add_Update(owner, () => { }, 1, 1);
        Assert.Equal(a + 1, b);
        Assert.True(log.Contains(LogType.Error, "Tried to add null mono behaviour on unified update manager!"));
        Assert.True(log.Contains(LogType.Error, "Tried to add null action on unified update manager!"));
        Assert.True(Centralizer.Remove_Update(a));
        // Removing reports whether the key was present, so a repeated or unknown key gives false.
        Assert.False(Centralizer.Remove_Update(a));
        Assert.False(Centralizer.Remove_Update(999));
    }

    [Fact]
    public void InactiveOwnerIsSkippedWithoutCatchUpAndDestroyedOwnerDropsTheEntry()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var owner = MakeOwner();
        int calls = 0;
        int key = Centralizer.Add_Update(owner, () => calls++, 0.5f, 0.5f);
        owner.sceneObject.SetActive(false);
        // Two seconds while inactive, enough for four calls at this gap. On return just one call
        // is made, and the next is due half a second later, so two more frames add none.
        host.RunFrames(20);
        Assert.Equal(0, calls);
        owner.sceneObject.SetActive(true);
        host.Frame();
        Assert.Equal(1, calls);
        host.RunFrames(2);
        Assert.Equal(1, calls);
        Objects.Destroy(owner.sceneObject);
        host.RunFrames(2);
        // False here shows that the entry went away with its owner.
        Assert.False(Centralizer.Remove_Update(key));
    }

    [Fact]
    public void ThrowingActionsAreLoggedDroppedAndDoNotStopTheOthers()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var owner = MakeOwner();
        int good = 0;
        // Zero as the time gap makes the action due in every frame; the tiny initial gap makes it
        // due from the first one.
        int bad = Centralizer.Add_Update(owner, () => throw new InvalidOperationException("update broke"), 0, 1e-6f);
        Centralizer.Add_Update(owner, () => good++, 0, 1e-6f);
        Centralizer.Add_DelayedAct(() => throw new InvalidOperationException("delayed broke"), 0, false);
        Centralizer.Add_DelayedAct(() => good += 100, 0, false);
        host.RunFrames(3);
        Assert.True(log.Contains(LogType.Error, "update broke"));
        Assert.Equal(1, log.lines.Count(l => l.type == LogType.Error && l.message.Contains("CentralizerTests")));
        // Three frames give 3 from the good update, plus 100 from the one delayed action. The
        // failing ones sit ahead of both and must not stop them.
        Assert.Equal(103, good);
        Assert.False(Centralizer.Remove_Update(bad));
    }

    [Fact]
    public void DelayedActionAddedDuringThePassRunsInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        Centralizer.Add_DelayedAct(() =>
        {
            frames.Add(Clock.frameCount);
            // A zero delay does not let the new action join the pass that is running. Otherwise
            // both would be recorded in frame 1.
            Centralizer.Add_DelayedAct(() => frames.Add(Clock.frameCount), 0, false);
        }, 0, false);
        host.RunFrames(4);
        Assert.Equal(new[] { 1, 2 }, frames);
    }

    [Fact]
    public void RealTimeActionsRunWhileTimeIsStoppedAndGameTimeOnesWait()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var ran = new List<string>();
        // Game time stands still but real time goes on: ten frames of 0.1 s pass the 0.5 s delay
        // for the real-time action alone. The game-time action needs six more frames once the
        // scale is back at 1.
        Clock.timeScale = 0;
        Centralizer.Add_DelayedAct(() => ran.Add("real"), 0.5f, true);
        Centralizer.Add_DelayedAct(() => ran.Add("game"), 0.5f, false);
        host.RunFrames(10);
        Assert.Equal(new[] { "real" }, ran);
        Clock.timeScale = 1;
        host.RunFrames(6);
        Assert.Equal(new[] { "real", "game" }, ran);
    }

    [Fact]
    public void OwnedDelayedActionWhoseOwnerDiedNeverRunsAndIsRemoved()
    {
        using var host = new HeadlessHost();
        var owner = MakeOwner();
        bool ran = false;
        Centralizer.Add_DelayedOwnedAct(owner, () => ran = true, 1f, false);
        Objects.Destroy(owner.sceneObject);
        // Two frames are far less than the 1 s delay, so the entry is dropped because its owner
        // died and not because it came due.
        host.Frame();
        host.Frame();
        Assert.Empty(Centralizer.Instance.delayedActions);
        host.RunSeconds(2);
        Assert.False(ran);
        using var log = new LogCapture();
        Centralizer.Add_DelayedAct(null, 0, false);
        Assert.True(log.Contains(LogType.Error, "Tried to add null action on delayed act manager!"));
    }
}
