/*
 * Plays the four-step tutorial with simulated touches and checks its timing, its joystick locks
 * and the progress it stores in Prefs. PlayableScene supplies the scene and records the game time
 * at which each step starts and finishes. Entering play starts the sequence: a double tap, the
 * left joystick, the right joystick, then a fight that ends with the level. Each finished step is
 * stored under its own "tutStep" key, and the controller decides from those keys, while the scene
 * is being created, whether to skip the tutorial.
 */
using HaldenGameTools;

namespace Swordhand.Game.Tests.GameFlow;

public class TutorialTests
{
    const float dt = 0.05f;
    static readonly Vector2 leftHalf = new(200, 300), rightHalf = new(1000, 300);

    /// <summary>Game seconds from now until the step's hint is the one shown.</summary>
    static float SecondsUntilHint(HeadlessHost host, PlayableScene s, int step)
    {
        // The measured time runs from this call, not from the previous step's finish;
        // PlayableScene.Pause gives the latter.
        float t0 = Clock.time;
        Assert.True(host.RunUntil(() => s.shownHint == step, 200), $"hint {step} never showed");
        return Clock.time - t0;
    }

    /// <summary>
    /// A frame runs while the finger is down and another after it lifts, so that each change is
    /// seen. At 0.05 s a frame, one tap takes 0.1 s.
    /// </summary>
    static void Tap(HeadlessHost host, Vector2 at)
    {
        host.input.TouchBegin(0, at);
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
    }

    /// <summary>Two taps 0.1 s apart, then a pause that closes any open tap sequence.</summary>
    static void DoubleTap(HeadlessHost host, Vector2 at)
    {
        Tap(host, at);
        Tap(host, at);
        host.RunSeconds(0.3f);
    }

    /// <summary>Touches down, reports whether the half's joystick started, lifts; returns when it is released.</summary>
    static bool Touch(HeadlessHost host, JoystickOnUiHalden stick, Vector2 at)
    {
        host.input.TouchBegin(1, at);
        host.Frame();
        // Read while the finger is still down, since lifting it releases the stick.
        bool started = stick.JoystickEnabledOrNot();
        host.input.TouchEnd(1);
        host.RunFrames(2);
        return started;
    }

    static void AssertSticksLocked(PlayableScene s, bool left, bool right) =>
        Assert.Equal((left, right), (s.left.joystickMasterDisabled, s.right.joystickMasterDisabled));

    /// <summary>
    /// Expects exactly the listed steps to be stored as done; without arguments, none. An absent
    /// key reads as 0, the same as a stored 0.
    /// </summary>
    static void AssertStored(params int[] steps)
    {
        for (int i = 0; i < 4; i++) Assert.Equal(steps.Contains(i) ? 1 : 0, Prefs.GetInt("tutStep" + i, 0));
    }

    [Theory]
    [InlineData(LevelResultType.Success)]
    [InlineData(LevelResultType.Fail)]
    public void StepsFollowTwoOneTwoTwoSecondsAndEachUnlocksOnlyItsControl(LevelResultType result)
    {
        using var host = new HeadlessHost(dt);
        // Captures from Debug level, because the double tap message looked for near the end is a
        // debug line.
        using var log = new LogCapture(LogType.Debug);
        var s = PlayableScene.Load(host, tutorial: true);
        host.Frame();
        Assert.Same(s.machine.menuIdle, s.machine.gameStateCurrent);
        Assert.Same(s.controller, TutorialControllerLocal.instance);
        AssertSticksLocked(s, true, true);
        // The value -1 comes from Array.FindIndex and means that no hint is active.
        Assert.Equal(-1, s.shownHint);

        s.EnterPlay();
        // The step appears on the first frame at or past 2 seconds, so one frame of 0.05 s is
        // allowed on top, plus a little for float error.
        Assert.InRange(SecondsUntilHint(host, s, 0), 2f - 1e-4f, 2f + dt + 1e-4f);
        Assert.Same(s.manager.tutorialSteps[0], s.manager.tutorialStepCurrent);
        AssertSticksLocked(s, true, true);
        // Neither joystick answers during the double-tap step, so it cannot be skipped.
        Assert.False(Touch(host, s.right, rightHalf));
        Assert.False(Touch(host, s.left, leftHalf));
        // Long enough to close the tap sequence, so the two touches above cannot count towards the
        // double tap that follows.
        host.RunSeconds(0.3f);
        Assert.Equal(0, s.shownHint);
        AssertStored();

        DoubleTap(host, rightHalf);
        Assert.Equal(-1, s.shownHint);
        Assert.Null(s.manager.tutorialStepCurrent);
        AssertStored(0);

        // The returned time is ignored: DoubleTap has already spent 0.3 s of the pause, so the
        // exact length is taken from the recorded finish and start.
        SecondsUntilHint(host, s, 1);
        Assert.InRange(s.Pause(0), 1f - 1e-4f, 1f + dt + 1e-4f);
        AssertSticksLocked(s, false, true);
        Assert.False(Touch(host, s.right, rightHalf));
        Assert.Equal(1, s.shownHint);
        AssertStored(0);
        Assert.True(Touch(host, s.left, leftHalf));
        Assert.Equal(-1, s.shownHint);
        AssertStored(0, 1);
        AssertSticksLocked(s, false, true); // the taught control stays usable in the pause

        SecondsUntilHint(host, s, 2);
        Assert.InRange(s.Pause(1), 2f - 1e-4f, 2f + dt + 1e-4f);
        AssertSticksLocked(s, true, false);
        Assert.False(Touch(host, s.left, leftHalf));
        Assert.True(Touch(host, s.right, rightHalf));
        AssertStored(0, 1, 2);

        SecondsUntilHint(host, s, 3);
        Assert.InRange(s.Pause(2), 2f - 1e-4f, 2f + dt + 1e-4f);
        AssertSticksLocked(s, false, false);
        // The first step's double tap may have logged the same line, so the capture is emptied to
        // prove that this one is new.
        log.Clear();
        Tap(host, rightHalf);
        Tap(host, rightHalf);
        Assert.Contains("DTR 2", log.Of(LogType.Debug)); // double taps work again in the fight

        // The last step has no gesture of its own; the end of the level finishes it, whether won
        // or lost.
        s.EndLevel(result);
        Assert.Equal(-1, s.shownHint);
        AssertStored(0, 1, 2, 3);
        Assert.Equal(1, s.manager.AllTutDoneOrNot());
        Assert.False(s.controller.GetAllTutDoneOrNot()); // it was not done when the scene began
    }

    [Fact]
    public void AQuitAfterTheLeftJoystickStepReplaysFromTheDoubleTapAndStoresStepOneAgain()
    {
        using var host = new HeadlessHost(dt);
        // Two of four steps are stored, which is not enough to skip the scene, and the tutorial
        // does not resume at step 2 but begins again at step 0.
        Prefs.SetInt("tutStep0", 1);
        Prefs.SetInt("tutStep1", 1);
        // The tutorial scene is at index 2. With a scene registered after it, a wrong skip would
        // show as a pending load.
        Scenes.Register(3, "next", () => new SceneObject("Next"));
        var s = PlayableScene.Load(host, tutorial: true);
        Assert.False(Scenes.isLoadPending);
        host.Frame();
        AssertSticksLocked(s, true, true);

        s.EnterPlay();
        SecondsUntilHint(host, s, 0);
        DoubleTap(host, rightHalf);
        SecondsUntilHint(host, s, 1);
        // Cleared as the finish begins, so only the finish's own write can bring the key back.
        s.manager.tutorialSteps[1].actionAtStepFinish += () => Prefs.DeleteKey("tutStep1");
        Assert.True(Touch(host, s.left, leftHalf));
        Assert.Equal(1, Prefs.GetInt("tutStep1", 0));
        Assert.Equal("tutorial", Scenes.activeName);
    }

    [Theory]
    // stored tutStep0..3 (-1 absent) -> skipped at creation
    [InlineData(new[] { 1, 1, 1, 1 }, true)]
    [InlineData(new[] { 1, 1, 1, -1 }, false)]
    [InlineData(new[] { 0, 1, 1, 1 }, false)]
    [InlineData(new[] { 1, 1, 7, 1 }, false)] // a broken value counts as not done, with a warning
    public void TheSceneIsSkippedAtCreationOnlyWhenAllFourStepsAreStoredAsDone(int[] stored, bool skipped)
    {
        using var host = new HeadlessHost(dt);
        using var log = new LogCapture();
        for (int i = 0; i < 4; i++) if (stored[i] >= 0) Prefs.SetInt("tutStep" + i, stored[i]);
        Scenes.Register(3, "next", () => new SceneObject("Next"));
        var s = PlayableScene.Load(host, tutorial: true);
        // Checked before any frame runs, so the decision must fall while the scene is being
        // created.
        Assert.Equal(skipped, Scenes.isLoadPending);
        host.Frame();

        Assert.Equal(skipped ? "next" : "tutorial", Scenes.activeName);
        Assert.Equal(skipped, s.controller.GetAllTutDoneOrNot());
        // A skipped tutorial must leave no trace: no joystick or double tap handlers, no state
        // handlers and no locked sticks.
        bool hooked = !skipped;
        Assert.Equal(hooked, s.left.actionOnJoystickMouseIn != null);
        Assert.Equal(hooked, s.right.actionOnJoystickMouseIn != null);
        Assert.Equal(hooked, s.router.actionOnLeftDoubleTap != null && s.router.actionOnRightDoubleTap != null);
        // Other code subscribes to the state triggers too, so a null check would not do; the list
        // is searched for handlers that belong to the controller.
        Assert.Equal(hooked, s.machine.gamePlay.actionOnStateTrigger!.GetInvocationList().Any(d => d.Target is TutorialControllerLocal));
        Assert.Equal(hooked, s.machine.levelResult.actionOnStateTrigger!.GetInvocationList().Any(d => d.Target is TutorialControllerLocal));
        AssertSticksLocked(s, hooked, hooked);
        Assert.Equal(stored.Contains(7), log.Contains(LogType.Warning, "stored \"tutStep2\" is 7, expected 0 or 1"));
    }

    [Fact]
    public void ASecondEntryIntoPlayWithoutReloadShowsTheDoubleTapStepAgainButItNoLongerFinishes()
    {
        using var host = new HeadlessHost(dt);
        var s = PlayableScene.Load(host, tutorial: true);
        host.Frame();
        s.EnterPlay();
        SecondsUntilHint(host, s, 0);
        DoubleTap(host, rightHalf);
        SecondsUntilHint(host, s, 1);

        // Play is left while step 1 is showing, with the left stick unlocked, so the new start has
        // to put the lock back.
        s.Retry();
        Assert.InRange(SecondsUntilHint(host, s, 0), 2f - 1e-4f, 2f + dt + 1e-4f);
        AssertSticksLocked(s, true, true); // its start locked the left joystick again
        DoubleTap(host, rightHalf);
        // Longer than the 1 second pause that follows a finished first step, so a finish would
        // have brought the next hint by now.
        host.RunSeconds(2);
        Assert.True(s.hints[0].activeSelf);
        Assert.Same(s.manager.tutorialSteps[0], s.manager.tutorialStepCurrent);
    }

    [Fact]
    public void AControllerWithoutItsTouchRouterSaysSoAndMakesNoHookUp()
    {
        using var host = new HeadlessHost(dt);
        using var log = new LogCapture();
        // The callback runs after the fixture has set the router, so this takes it away again
        // before the controller's first frame.
        var s = PlayableScene.Load(host, tutorial: true, extra: scene => scene.controller.touchinputMultiple = null!);
        host.Frame();
        Assert.True(log.Contains(LogType.Error, "no touchinputMultiple set; the tutorial does not run"));
        s.EnterPlay();
        // Beyond the 2 seconds after which the first hint would otherwise appear.
        host.RunSeconds(3);
        Assert.Equal(-1, s.shownHint);
        Assert.Null(s.left.actionOnJoystickMouseIn);
    }
}
