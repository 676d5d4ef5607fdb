using System.Collections;

namespace HaldenGameTools;

/// <summary>A pooled animator unit: moves one number from a start to a target value over game time and reports
/// the start, every step and the end.</summary>
public class SmoothGainAValue : Behaviour
{
    public float transitionVal;
    public bool transitionRunning;
    public Action<float>? actionOnTransitioning;
    public Action? actionOnTransitionStart;
    public Action? actionOnTransitionEnd;

    // Bumped by every new or stopped transition, so a step that called back into this unit stops stepping.
    [NotCopied] int generation;

    public void TransitionValueSetTo(float fromValue, float tarValue, Action? start, Action<float>? run, Action? complete,
        float speed, float delay, float progression)
    {
        StopAllRoutines();
        generation++;
        transitionRunning = true;
        AssignTransitionFuntions(start, run, complete);
        StartRoutine(Steps(fromValue, tarValue, speed, delay, progression, generation));
    }

    /// <summary>Jumps to the value and reports it once. The unit stays marked running, as the transition never ended.</summary>
    public void TransitionValueSetToInstant(float tarValue)
    {
        StopAllRoutines();
        generation++;
        transitionVal = tarValue;
        UpdateAccordingToTransitionValue();
    }

    public void AssignTransitionFuntions(Action? start, Action<float>? run, Action? complete)
    {
        actionOnTransitionStart = start;
        actionOnTransitioning = run;
        actionOnTransitionEnd = complete;
    }

    public void UpdateAccordingToTransitionValue() => actionOnTransitioning?.Invoke(transitionVal);

    IEnumerator Steps(float fromValue, float tarValue, float speed, float delay, float progression, int run)
    {
        // The delay comes before every step; one wait object serves them all.
        var wait = delay > 0 ? Wait.Seconds(delay) : null;
        while (true)
        {
            yield return wait;
            if (progression == 0)
            {
                transitionVal = fromValue;
                actionOnTransitionStart?.Invoke();
                if (run != generation) yield break;
            }
            progression += Clock.deltaTime * speed;
            if (progression >= 1)
            {
                progression = 1;
                transitionRunning = false;
                transitionVal = tarValue;
                actionOnTransitioning?.Invoke(transitionVal);
                if (run != generation) yield break;
                actionOnTransitionEnd?.Invoke();
                yield break;
            }
            transitionVal = fromValue + (tarValue - fromValue) * Math.Clamp(progression, 0f, 1f);
            actionOnTransitioning?.Invoke(transitionVal);
            if (run != generation) yield break;
        }
    }
}
