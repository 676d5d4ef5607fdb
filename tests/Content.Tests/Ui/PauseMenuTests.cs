/*
 * Checks the pause, the settings panel opened from it, key capture, quitting and the performance
 * overlay in a small scene built in code. Scene puts in a falling ball, two counting routines and
 * the desktop UI, runs one frame and hands back what the tests watch. The tests then press keys or
 * call the PauseController and compare the clock, the ball, the counters and the stored settings.
 * Input is read during a frame, so a key press is followed by at least one before its effect is
 * checked.
 */
using System.Collections;
using System.Numerics;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Ui;

public class PauseMenuTests
{
    /// <summary>Counts real and game seconds through routines while a ball falls onto nothing.</summary>
    sealed class Waits : Behaviour
    {
        public int realTicks, gameTicks;
        /// <summary>
        /// The two loops are separate routines, so a game time wait that stands still cannot hold
        /// up the real time one.
        /// </summary>
        public override void OnStart() { StartRoutine(Real()); StartRoutine(Game()); }
        IEnumerator Real() { while (true) { yield return Wait.RealSeconds(0.1f); realTicks++; } }
        IEnumerator Game() { while (true) { yield return Wait.Seconds(0.1f); gameTicks++; } }
    }

    /// <summary>
    /// The callback fills the locals while the scene loads, so they are set once LoadScene returns.
    /// The frame run here comes on top of those a test counts, equally for each run that is
    /// compared.
    /// </summary>
    static (RigidBody ball, Waits waits, PauseController pause) Scene(HeadlessHost host)
    {
        RigidBody? ball = null;
        Waits? waits = null;
        PauseController? pause = null;
        host.LoadScene(() =>
        {
            var o = new SceneObject("Ball");
            o.transform.position = new Vector3(0, 10, 0);
            o.AddComponent<SphereCollider>().radius = 0.2f;
            ball = o.AddComponent<RigidBody>();
            ball.angularVelocity = new Vector3(0, 2, 0);
            waits = new SceneObject("Waits").AddComponent<Waits>();
            pause = DesktopUi.Add();
        });
        host.Frame();
        return (ball!, waits!, pause!);
    }

    [Fact]
    public void PauseFreezesGameTimeAndPhysicsWhileRealTimeWaitsGoOnAndResumeCarriesOnExactly()
    {
        // The same scene run straight through, for what the paused run must match.
        Vector3 reference;
        // This host is disposed before the paused run opens its own, so the two runs never
        // overlap.
        using (var straight = new HeadlessHost())
        {
            var (refBall, _, _) = Scene(straight);
            straight.RunFrames(90);
            reference = refBall.position;
        }

        using var host = new HeadlessHost();
        var (ball, waits, pause) = Scene(host);
        // These 29 and the frame that takes Escape are the 30 counted further down.
        host.RunFrames(29);
        host.input.PressKey(Key.Escape);
        host.Frame();
        Assert.True(PauseController.paused);
        Assert.Equal(0f, Clock.timeScale);
        Assert.True(pause.panel!.activeInHierarchy);
        // Taken after the pausing frame, so any later change in time, position or game ticks is a
        // leak through the pause.
        var (time, at, game, real) = (Clock.time, ball.position, waits.gameTicks, waits.realTicks);

        host.RunSeconds(2f);
        Assert.Equal(time, Clock.time);
        Assert.Equal(at, ball.position);
        Assert.Equal(game, waits.gameTicks);
        // Two seconds hold twenty waits of 0.1 seconds. The bound of 19 leaves room for one that
        // has not ended yet.
        Assert.True(waits.realTicks >= real + 19, $"real-time waits stopped: {real} -> {waits.realTicks}");

        // Escape paused and the gamepad's start button resumes, so both inputs are covered.
        host.input.PressKey(Key.GamepadStart);
        host.Frame();
        Assert.False(PauseController.paused);
        Assert.Equal(1f, Clock.timeScale);
        Assert.False(pause.panel.activeInHierarchy);
        // 30 frames before the pause, the resuming frame and 59 more: 90 game frames, as the straight run.
        host.RunFrames(59);
        // Compared without a tolerance: one physics step too many or too few would move the
        // falling ball and fail.
        Assert.Equal(reference, ball.position);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesAndAGameSlowMotionComesBack()
    {
        using var host = new HeadlessHost();
        var (_, _, pause) = Scene(host);
        // Set before the pause, so Resume has to put back the scale it found and not simply 1.
        Clock.timeScale = 0.25f;
        Runtime.Pause(true);
        Assert.True(pause.isPausedNow);
        // Getting the focus back must not resume by itself. Three frames pass to show that the
        // pause holds until Resume is called.
        Runtime.Pause(false);
        host.RunFrames(3);
        Assert.True(pause.isPausedNow);
        pause.Resume();
        Assert.Equal(0.25f, Clock.timeScale);
    }

    [Fact]
    public void SettingsOpensFromThePauseOpensOnceAndEscClosesItBeforeThePause()
    {
        using var host = new HeadlessHost();
        var (_, _, pause) = Scene(host);
        pause.Pause();
        var settings = pause.settings!;
        pause.OpenSettings();
        settings.masterSlider!.value = 0.2f;
        // Opening an open panel must do nothing: the count stays at 1 and the slider keeps the 0.2
        // it was just given.
        pause.OpenSettings();
        Assert.Equal(1, settings.timesOpened);
        Assert.Equal(0.2f, SettingsStore.current.masterVolume);
        Assert.Equal(0.2f, settings.masterSlider.value);

        // One Escape closes one layer: the first press ends the settings and leaves the pause, the
        // second ends the pause.
        host.input.PressKey(Key.Escape);
        host.Frame();
        Assert.False(settings.isOpen);
        Assert.True(PauseController.paused);
        host.input.PressKey(Key.Escape);
        host.Frame();
        Assert.False(PauseController.paused);
    }

    [Fact]
    public void AKeyButtonTakesTheNextKeyAndRefusesTheGamesLetters()
    {
        using var host = new HeadlessHost();
        var (_, _, pause) = Scene(host);
        pause.Pause();
        pause.OpenSettings();
        var settings = pause.settings!;
        settings.StartCapture(BindingAction.StepBack);
        host.Frame();
        // F is refused, so the action keeps its default U and the message names the key.
        host.input.PressKey(Key.F);
        host.Frame();
        Assert.Equal(Key.U, SettingsStore.current.keys[BindingAction.StepBack]);
        Assert.Contains("F cannot be used", settings.messageText!.text);

        // A new capture is started, so the next key does not depend on whether the refusal ended
        // the last one.
        settings.StartCapture(BindingAction.StepBack);
        host.Frame();
        host.input.PressKey(Key.Q);
        host.Frame();
        Assert.Equal(Key.Q, SettingsStore.current.keys[BindingAction.StepBack]);
        Assert.Equal("Q", settings.keyTexts[(int)BindingAction.StepBack]!.text);

        // Esc during a capture cancels it and leaves the panel open.
        settings.StartCapture(BindingAction.StepBack);
        host.Frame();
        host.input.PressKey(Key.Escape);
        host.Frame();
        Assert.True(settings.isOpen && PauseController.paused);
        Assert.Equal(Key.Q, SettingsStore.current.keys[BindingAction.StepBack]);
    }

    [Fact]
    public void QuitAsksTheHostToStopAndTheOverlayFollowsF1WithoutAllocatingWhileHidden()
    {
        using var host = new HeadlessHost();
        var (_, waits, _) = Scene(host);
        // The routines' waits are the test's own allocations.
        waits.StopAllRoutines();
        var overlay = Runtime.FindObjectOfType<PerformanceOverlay>()!;
        Assert.False(overlay.isShown);
        // Ten frames go by first, so that work done only once at the start is not counted as
        // allocation.
        host.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        // The counter covers this thread alone and must not move by a single byte in 100 frames.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(FrameProfiler.enabled);

        host.input.PressKey(Key.F1);
        host.RunFrames(40);
        Assert.True(overlay.isShown && FrameProfiler.enabled && SettingsStore.current.showPerformanceOverlay);
        Assert.Contains("BODIES 1", overlay.text!.text);
        // The profiler was off until F1, so it cannot hold more than the 40 frames run since. The
        // lower bound allows for some not being counted.
        Assert.InRange(FrameProfiler.Summarize(10f).frames, 30, 40);

        PauseController.instance!.Quit();
        Assert.True(AppLifetime.quitRequested);
        // The host ends the run after the frame in progress.
        Assert.Equal(1, host.Run(10));
    }
}
