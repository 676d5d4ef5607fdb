/*
 * Checks the animator's state machine: triggers, bools, float thresholds, exit times, cross-fades,
 * playback speed and the reporting of bad names. Most tests build a controller, put it on a bone
 * chain with Rig.Build, set parameters, step a HeadlessHost and then read the current state and
 * the arm's angle. Each state holds the arm at its own angle or swings it along a known ramp, so
 * the angle shows which pose was written and how far a blend has come. Where exact times matter,
 * the test fixes the frame length itself.
 */
namespace Swordhand.Platform.Tests.Animation;

public class StateMachineTests
{
    /// <summary>Idle (arm 0) and Strike (arm 90, 0.5 s, back to Idle at its end) on trigger "FrontHit";
    /// Shield (arm -45) held while bool "Shielded" is true.</summary>
    static AnimatorController Knob(float fade = 0)
    {
        var c = new AnimatorController("Knob").AddTrigger("FrontHit").AddBool("Shielded").AddFloat("forward");
        var layer = c.AddLayer("Base");
        // Idle is added first and is therefore the state the layer starts in. Clips from
        // Rig.ArmPose loop over one second, so their normalised time equals seconds played.
        var idle = layer.AddState("Idle", Rig.ArmPose("Idle", 0));
        var strike = layer.AddState("Strike", AnimationClip.Create("Strike", 0.5f).Bone("Hips/Arm").Euler(0, 0, 90).Build());
        var shield = layer.AddState("Shield", Rig.ArmPose("Shield", -45));
        idle.AddTransition(strike).When("FrontHit").WithDuration(fade);
        strike.AddTransition(idle).WithExitTime(1f).WithDuration(fade);
        // Shield can be left only when "Shielded" is cleared and has no transition on "FrontHit",
        // which lets a test keep the trigger waiting there.
        idle.AddTransition(shield).When("Shielded").WithDuration(fade);
        shield.AddTransition(idle).WhenNot("Shielded").WithDuration(fade);
        return c;
    }

    [Fact]
    public void TriggerFiresItsTransitionOnceAndIsConsumed()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Knob(), out _, out var arm, out _);
        host.Frame();
        animator.SetTrigger("FrontHit");
        // A pending trigger reads as true through GetBool and turns false once a transition has
        // taken it.
        Assert.True(animator.GetBool("FrontHit"));
        host.Frame();
        Assert.True(animator.IsInState("Strike"));
        Assert.Equal(90f, Rig.ArmAngle(arm), 2);
        Assert.False(animator.GetBool("FrontHit"));
        int strikes = 0;
        // Starting from true keeps the Strike already playing out of the count, so only a second
        // entry would raise it.
        bool wasStrike = true;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            bool now = animator.IsInState("Strike");
            if (now && !wasStrike) strikes++;
            wasStrike = now;
        }
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0, strikes);
        Assert.Equal(0f, Rig.ArmAngle(arm), 2);
    }

    [Fact]
    public void TriggerWaitsUntilATransitionCanTakeIt()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Knob(), out _, out _, out _);
        animator.SetBool("Shielded", true);
        host.Frame();
        animator.SetTrigger("FrontHit");
        // Shield has no use for the trigger, so ten frames must neither consume it nor let it
        // expire.
        host.RunFrames(10);
        Assert.True(animator.IsInState("Shield"));
        Assert.True(animator.GetBool("FrontHit"));
        animator.SetBool("Shielded", false);
        // Two frames give room for two steps: Shield back to Idle, then Idle to Strike on the
        // trigger that is still waiting.
        host.Frame();
        host.Frame();
        Assert.True(animator.IsInState("Strike"));
        animator.SetTrigger("FrontHit");
        // The reset withdraws the trigger before it is used. Otherwise Idle would take it as soon
        // as the 0.5 s Strike ended.
        animator.ResetTrigger("FrontHit");
        host.RunSeconds(1);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void BoolDrivenStateHoldsWhileTheBoolStaysSet()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Knob(), out _, out var arm, out _);
        animator.SetBool("Shielded", true);
        host.Frame();
        Assert.True(animator.IsInState("Shield"));
        // The entry time is kept because the state may already have advanced in the frame that
        // entered it. Normalised time does not wrap at the loop's end, so 3 s of a one second clip
        // adds 3.
        float entered = animator.GetCurrentStateInfo().normalizedTime;
        host.RunSeconds(3);
        Assert.True(animator.IsInState("Shield"));
        // Held, not re-entered: its time ran on for the whole 3 s.
        Assert.Equal(entered + 3f, animator.GetCurrentStateInfo().normalizedTime, 2);
        Assert.Equal(-45f, Rig.ArmAngle(arm), 2);
        animator.SetBool("Shielded", false);
        host.Frame();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void BlendDurationCrossFadesThePose()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        var animator = Rig.Build(Knob(fade: 0.2f), out _, out var arm, out _);
        host.Frame();
        animator.SetBool("Shielded", true);
        // This frame takes the transition but adds no blend time, so the pose starts to move in
        // the next one. Until the fade ends, Idle is still the current state and Shield is the
        // next.
        host.Frame();
        Assert.True(animator.IsInTransition());
        Assert.True(animator.GetNextStateInfo().IsName("Shield"));
        var angles = new List<float>();
        // The four frames should give -11.25, -22.5, -33.75 and -45 degrees; the fourth completes
        // the 0.2 s, and Shield becomes the current state.
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            angles.Add(Rig.ArmAngle(arm));
        }
        // 0.05, 0.10, 0.15 s into a 0.2 s fade from 0 to -45, then done (a normalised blend, within a fraction of a degree of linear).
        Assert.Equal(-45f * 0.25f, angles[0], 0.5f);
        Assert.Equal(-45f * 0.5f, angles[1], 0.5f);
        Assert.Equal(-45f * 0.75f, angles[2], 0.5f);
        Assert.Equal(-45f, angles[3], 0.01f);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.IsInState("Shield"));
    }

    /// <summary>
    /// The first frame already advances the state by 0.1, so exit time 0.5 is reached on frame 5.
    /// For 0.95, frame 9 is at 0.9 and too early, so frame 10 takes it. An exit time of 2 means two
    /// full loops, not a point within one.
    /// </summary>
    [Theory]
    // exit time, source without a clip (one second long), frames of 0.1 s on a 1 s loop until the transition fires
    [InlineData(0.5f, false, 5)]
    [InlineData(0.95f, false, 10)]
    [InlineData(2f, false, 20)]
    [InlineData(0.5f, true, 5)]
    [InlineData(2f, true, 20)]
    public void ExitTimeWaitsForTheSourceToReachIt(float exitTime, bool emptySource, int expectedFrames)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var c = new AnimatorController("Exit");
        var layer = c.AddLayer("Base");
        // A state without a clip still needs a length for its exit time to be measured against;
        // the same frame counts hold for it as for the one second clip.
        var a = layer.AddState("A", emptySource ? null : Rig.ArmPose("a", 0));
        var b = layer.AddState("B", Rig.ArmPose("b", 10));
        a.AddTransition(b).WithExitTime(exitTime).WithDuration(0);
        var animator = Rig.Build(c, out _, out _, out _);
        Assert.True(host.RunUntil(() => animator.IsInState("B"), 100));
        Assert.Equal(expectedFrames, Clock.frameCount);
    }

    [Fact]
    public void LoopingExitTimeBelowOneWaitsForTheNextLoopWhenConditionsComeLate()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var c = new AnimatorController("Exit").AddBool("go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", Rig.ArmPose("a", 0));
        var b = layer.AddState("B", Rig.ArmPose("b", 10));
        a.AddTransition(b).When("go").WithExitTime(0.5f).WithDuration(0);
        var animator = Rig.Build(c, out _, out _, out _);
        // The state is now at 0.7, past the exit point of the first loop, with "go" still false.
        host.RunFrames(7);
        animator.SetBool("go", true);
        // This brings the state to 1.4. The exit point passed at 0.5 does not count afterwards, so
        // the transition waits for 1.5, which the next frame reaches.
        host.RunFrames(7);
        Assert.True(animator.IsInState("A"));
        host.Frame();
        Assert.True(animator.IsInState("B"));
    }

    [Theory]
    [InlineData(0.6f, "Run")]
    [InlineData(-0.6f, "Back")]
    [InlineData(0.2f, "Idle")]
    public void FloatConditionsCompareWithThresholds(float forward, string expected)
    {
        using var host = new HeadlessHost();
        // "running" starts as true, so the float alone decides between the two transitions. At 0.2
        // neither threshold is passed and Idle stays.
        var c = new AnimatorController("Legs").AddFloat("forward").AddBool("running", true);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Rig.ArmPose("i", 0));
        var run = layer.AddState("Run", Rig.ArmPose("r", 20));
        var back = layer.AddState("Back", Rig.ArmPose("b", -20));
        idle.AddTransition(run).When("running").WhenAbove("forward", 0.5f).WithDuration(0);
        idle.AddTransition(back).When("running").WhenBelow("forward", -0.5f).WithDuration(0);
        var animator = Rig.Build(c, out _, out _, out _);
        animator.SetFloat("forward", forward);
        host.RunFrames(2);
        Assert.True(animator.IsInState(expected), animator.GetCurrentStateInfo().ToString());
    }

    [Fact]
    public void AnyStateTriggerInterruptsAnyStateButNotItself()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Body").AddTrigger("victory").AddBool("Shielded");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Rig.ArmPose("i", 0));
        var shield = layer.AddState("Shield", Rig.ArmPose("s", -45));
        var jump = layer.AddState("Victory", Rig.ArmPose("v", 120));
        // states[0] is Idle, the first state added.
        layer.states[0].AddTransition(shield).When("Shielded").WithDuration(0);
        layer.AddAnyStateTransition(jump).When("victory").WithDuration(0);
        var animator = Rig.Build(c, out _, out _, out _);
        animator.SetBool("Shielded", true);
        // The layer is in Shield by now, which has no transition of its own to Victory; only the
        // any-state one can lead there.
        host.RunFrames(3);
        animator.SetTrigger("victory");
        host.Frame();
        Assert.True(animator.IsInState("Victory"));
        host.RunFrames(30);
        // The looping clip's normalised time keeps growing over its loops, so a restart would show
        // as a smaller value.
        float t = animator.GetCurrentStateInfo().normalizedTime;
        animator.SetTrigger("victory");
        host.Frame();
        // Not restarted: the trigger waits, the state's time runs on.
        Assert.True(animator.GetCurrentStateInfo().normalizedTime > t);
        // A transition that is not taken does not consume its trigger.
        Assert.True(animator.GetBool("victory"));
    }

    static Animator Swinger(out Transform arm, float stateSpeed = 1)
    {
        var c = new AnimatorController("Swing");
        // With four arguments Euler takes a key time first; with three it holds one pose. The arm
        // turns 100 degrees per loop, so its angle is 100 times the position within the loop. The
        // speed is set on the state that AddState returns, not on the animator.
        c.AddLayer("Base").AddState("Swing", AnimationClip.Create("s", 1, loop: true).Bone("Hips/Arm").Euler(0, 0, 0, 0).Euler(1, 0, 0, 100).Build())
            .speed = stateSpeed;
        return Rig.Build(c, out _, out arm, out _);
    }

    /// <summary>
    /// Both speeds multiply: 0.5 * 2 plays at normal rate and gives 20 degrees. At -1 the time runs
    /// from 0 to -0.2, which wraps to 0.8 of the loop and so 80 degrees.
    /// </summary>
    [Theory]
    // animator speed, state speed, arm angle after 0.2 s of a 0..100 degree ramp looping each second
    [InlineData(1f, 1f, 20f)]
    [InlineData(2f, 1f, 40f)]
    [InlineData(0.5f, 2f, 20f)]
    [InlineData(1f, -1f, 80f)]   // backward through the loop's seam
    [InlineData(0f, 1f, 0f)]
    public void SpeedsScalePlayback(float animatorSpeed, float stateSpeed, float expected)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var animator = Swinger(out var arm, stateSpeed);
        animator.speed = animatorSpeed;
        host.RunFrames(2);
        Assert.Equal(expected, Rig.ArmAngle(arm), 1);
    }

    [Fact]
    public void DisabledAnimatorLeavesBonesAloneAndResumesWhereItStopped()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var animator = Swinger(out var arm);
        host.RunFrames(2);
        animator.enabled = false;
        // The arm was at 20 degrees. Turning it by hand shows whether the disabled animator still
        // writes to it.
        arm.localRotation = Quaternion.Identity;
        host.RunFrames(3);
        Assert.Equal(0f, Rig.ArmAngle(arm), 3);
        animator.enabled = true;
        // Play resumes from 0.2 and reaches 0.3, hence 30 degrees. Had time run on while disabled,
        // the arm would be at 60.
        host.Frame();
        Assert.Equal(30f, Rig.ArmAngle(arm), 1);
    }

    [Fact]
    public void UnknownParameterWarnsOncePerNameAndChangesNothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var animator = Rig.Build(Knob(), out _, out _, out _);
        for (int i = 0; i < 5; i++)
        {
            animator.SetFloat("BlendZ", 1);
            // The same unknown name goes through two setters, yet one warning is expected, because
            // the name is what counts and not the call.
            animator.SetBool("BlendZ", true);
            animator.SetTrigger("Jump");
            // A declared name used with the wrong type also only warns, and the bool must keep its
            // value of false.
            animator.SetFloat("Shielded", 1);
        }
        Assert.Equal(1, log.Count("'BlendZ'"));
        Assert.Equal(1, log.Count("'Jump'"));
        Assert.Equal(1, log.Count("'Shielded' is a Bool, not a Float"));
        Assert.False(animator.GetBool("Shielded"));
        Assert.All(log.lines, l => Assert.Equal(LogType.Warning, l.type));
        host.RunFrames(3);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ControllerMistakesAreReportedWhenBound()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var c = new AnimatorController("Broken").AddBool("running");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", Rig.ArmPose("a", 0));
        // The tree names one undeclared parameter and one of the wrong type; the transition below
        // does the same in its conditions, so the four messages can be checked apart.
        var b = layer.AddState("B", new BlendTree2D("T", "BlendX", "running").Add(0, 0, Rig.ArmPose("b", 1)));
        a.AddTransition(b).WhenAbove("running", 0).WhenNot("missing");
        var animator = Rig.Build(c, out _, out _, out _);
        host.Frame();
        Assert.True(log.Contains(LogType.Error, "'running', which is a Bool compared as a Float"));
        Assert.True(log.Contains(LogType.Error, "'missing', which is not declared"));
        Assert.True(log.Contains(LogType.Error, "blend parameter 'BlendX' is not declared"));
        Assert.True(log.Contains(LogType.Error, "blend parameter 'running' is a Bool"));
        // The errors do not stop the animator: it still starts in A, and the faulty transition is
        // not taken.
        Assert.True(animator.IsInState("A"));
    }

    [Fact]
    public void PlayAndCrossFadeJumpOnDemand()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        using var log = new LogCapture();
        var animator = Rig.Build(Knob(), out _, out var arm, out _);
        // The last argument is a normalised start time, so Strike begins halfway through.
        animator.Play("Strike", 0, 0.5f);
        host.Frame();
        Assert.True(animator.IsInState("Strike"));
        // One frame of 0.1 s is 0.2 of the 0.5 s clip, and 0.5 + 0.2 = 0.7, still short of the
        // exit time of 1.
        Assert.Equal(0.7f, animator.GetCurrentStateInfo().normalizedTime, 4);
        Assert.Equal(90f, Rig.ArmAngle(arm), 2);
        // Shield returns to Idle whenever this bool is false, so it is set before the cross-fade
        // goes there.
        animator.SetBool("Shielded", true);
        animator.CrossFade("Shield", 0.4f);
        // Unlike a fade started by a condition, this one begins before the frame, so both frames
        // count: 0.2 of 0.4 s is halfway from 90 to -45, or 22.5 degrees.
        host.RunFrames(2);
        Assert.Equal(45f * 0.5f, Rig.ArmAngle(arm), 0.5f);
        // An unknown state name gives a warning and does not throw.
        animator.Play("Nowhere");
        Assert.True(log.Contains(LogType.Warning, "no state 'Nowhere'"));
    }

    /// <summary>A name is matched by its text, not by being the very string the controller was declared with:
    /// parameters set and conditions written with copies behave exactly as with the declared constants.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ParameterNamesMatchByTextWhateverStringCarriesThem(bool copiedInCalls, bool copiedInConditions)
    {
        // Building a string from a span gives a new object with equal text, so a lookup that
        // compared references would miss it.
        static string Name(string declared, bool copy) => copy ? new string(declared.AsSpan()) : declared;
        using var host = new HeadlessHost();
        var c = new AnimatorController("Knob").AddTrigger("FrontHit").AddBool("Shielded");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Rig.ArmPose("Idle", 0));
        var strike = layer.AddState("Strike", AnimationClip.Create("Strike", 0.5f).Bone("Hips/Arm").Euler(0, 0, 90).Build());
        var shield = layer.AddState("Shield", Rig.ArmPose("Shield", -45));
        idle.AddTransition(strike).When(Name("FrontHit", copiedInConditions)).WithDuration(0);
        strike.AddTransition(idle).WithExitTime(1f).WithDuration(0);
        idle.AddTransition(shield).When(Name("Shielded", copiedInConditions)).WithDuration(0);
        shield.AddTransition(idle).WhenNot(Name("Shielded", copiedInConditions)).WithDuration(0);
        var animator = Rig.Build(c, out _, out var arm, out _);
        host.Frame();

        animator.SetTrigger(Name("FrontHit", copiedInCalls));
        Assert.True(animator.GetBool(Name("FrontHit", copiedInCalls)));
        host.Frame();
        Assert.True(animator.IsInState("Strike"));
        // The flag is inverted here and where "Shielded" is cleared, so a value written through
        // one string object is also reached through another.
        Assert.False(animator.GetBool(Name("FrontHit", !copiedInCalls)));
        // One second is enough for the 0.5 s Strike to return to Idle, the only state that leads
        // to Shield.
        host.RunSeconds(1);
        animator.SetBool(Name("Shielded", copiedInCalls), true);
        host.Frame();
        Assert.True(animator.IsInState("Shield"));
        Assert.Equal(-45f, Rig.ArmAngle(arm), 2);
        animator.SetBool(Name("Shielded", !copiedInCalls), false);
        host.Frame();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void AParameterListedTwiceAnswersByItsFirstEntry()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Twice").AddFloat("BlendX", 0.25f);
        // Straight into the list (AddFloat refuses a second): the same text, another string and another type.
        c.parameters.Add(new AnimatorControllerParameter(new string("BlendX".AsSpan()), AnimatorParameterType.Bool, 1));
        c.AddLayer("Base").AddState("Idle", Rig.ArmPose("Idle", 0));
        var animator = Rig.Build(c, out _, out _, out _);
        host.Frame();
        Assert.Equal(0.25f, animator.GetFloat("BlendX"));
        // The name comes from the second entry, but the first one, a Float, must receive the
        // value. A lookup that landed on the Bool entry would leave 0.25 in place.
        animator.SetFloat(c.parameters[1].name, 0.5f);
        Assert.Equal(0.5f, animator.GetFloat("BlendX"));
    }
}
