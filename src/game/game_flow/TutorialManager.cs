using System.Collections;

/// <summary>The tutorial's steps (double tap, left joystick, right joystick, fight, addressed by position), their
/// stored done flags, and the timed calls between steps.</summary>
public class TutorialManager : Behaviour
{
    public List<TutorialStep> tutorialSteps = new();
    /// <summary>The running step; null between steps.</summary>
    public TutorialStep? tutorialStepCurrent;

    public void LoadTutData()
    {
        foreach (var step in tutorialSteps) step.GetTutStepDoneOrNot();
    }

    /// <summary>0 when some step is not done, else 1 (an empty list counts as done).</summary>
    public int AllTutDoneOrNot()
    {
        int done = 1;
        foreach (var step in tutorialSteps)
        {
            if (step.tutStepDone == 0) return 0;
            done = step.tutStepDone;
        }
        return done;
    }

    public void TutStepStart(int index)
    {
        var step = Step(index);
        if (step == null) return;
        step.TutStepStart();
        tutorialStepCurrent = step;
    }

    public void TutStepFinish(int index)
    {
        var step = Step(index);
        if (step == null) return;
        step.TutStepFinish();
        tutorialStepCurrent = null;
    }

    /// <summary>Invokes <paramref name="a"/> after <paramref name="f"/> seconds of game time.</summary>
    public void DelayedEventCall(float f, Action? a) => StartRoutine(CallAfter(f, a));

    IEnumerator CallAfter(float f, Action? a)
    {
        yield return Wait.Seconds(f);
        a?.Invoke();
    }

    TutorialStep? Step(int index)
    {
        if (index >= 0 && index < tutorialSteps.Count && tutorialSteps[index] != null) return tutorialSteps[index];
        Log.Error($"TutorialManager on '{name}': no step at position {index} (the list holds {tutorialSteps.Count})");
        return null;
    }
}
