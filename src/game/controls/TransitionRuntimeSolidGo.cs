/*
 * Moves one object to another in three stages. TransitionStart waits out the delay, then
 * TransitionStartToTargetGo records the starting pose and hands TransitionUpdate to the runner.
 * The runner calls it back on each of its updates with a progress f from 0 to 1, and each call
 * rebuilds the pose from the recorded start instead of adding to the last one. A runner that is
 * shut down ignores new starts until it is resumed.
 */
using System.Collections;
using System.Numerics;

/// <summary>Carries an object from where it is to a target object along a curve with per-axis offset curves,
/// turning it by one of four modes and scaling it, driven by a <see cref="TransitionFromToRuntime"/>.</summary>
public class TransitionRuntimeSolidGo : Behaviour
{
    Vector3 previousFramePos;
    Vector3 fromPos;
    Quaternion fromRot = Quaternion.Identity;
    Vector3 fromScale = Vector3.One;
    Vector3 toPos;
    public Vector3 toScale = Vector3.One;
    public bool scaleUpdateToGivenValue;
    public SceneObject? objToTransition;
    public SceneObject? targetGo;
    public ValueCurve transitionCurve = ValueCurve.Linear();
    public ValueCurve? addedY;
    public float addedYMul = 1;
    public ValueCurve? addedZ;
    public float addedZMul = 1;
    public ValueCurve? addedX;
    public float addedXMul = 1;
    public float transitionSpeed = 1;
    public RotatinUpdateMode rotUpdateMode;
    public EventList eventsAtStart = new();
    public EventList eventsAtFinish = new();
    public TransitionFromToRuntime? transitionFromToRuntime;

    [NotCopied] bool enabledBefore;
    Action<float>? update;

    /// <summary>
    /// Seeds the path direction once, at the first enabling; after that only the AlignToPath mode
    /// moves previousFramePos on.
    /// </summary>
    public override void OnEnable()
    {
        if (enabledBefore) return;
        enabledBefore = true;
        if (objToTransition.IsAlive()) previousFramePos = objToTransition.transform.position;
    }

    /// <summary>Starts the move after <paramref name="delay"/> game seconds; 0 starts it in the next frame.</summary>
    public void TransitionStart(float delay) => StartRoutine(StartAfter(delay));

    IEnumerator StartAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        TransitionStartToTargetGo();
    }

    /// <summary>
    /// Only raises the runner's flag. The runner drops its callbacks at its next update, so the
    /// object stays where it got to and eventsAtFinish is not invoked.
    /// </summary>
    public void ShutDownTransition()
    {
        if (transitionFromToRuntime.IsAlive()) transitionFromToRuntime.ShutDownTransition();
    }

    /// <summary>
    /// Runs after the delay, so the move begins from the pose the object has then, and is silently
    /// dropped if either object is gone by that time.
    /// </summary>
    void TransitionStartToTargetGo()
    {
        if (!objToTransition.IsAlive() || !targetGo.IsAlive()) return;
        if (!transitionFromToRuntime.IsAlive())
        {
            Log.Error($"TransitionRuntimeSolidGo on '{name}': transitionFromToRuntime is not set");
            return;
        }
        var t = objToTransition.transform;
        fromPos = t.position;
        toPos = targetGo.transform.position;
        fromRot = t.rotation;
        fromScale = t.localScale;
        // Without a given scale, start and end are equal and the scale term below adds nothing.
        if (!scaleUpdateToGivenValue) toScale = fromScale;
        // One delegate per component: a move allocates nothing per start.
        update ??= TransitionUpdate;
        transitionFromToRuntime.StartTransition(eventsAtStart, update, eventsAtFinish, transitionSpeed);
    }

    void TransitionUpdate(float f)
    {
        if (!objToTransition.IsAlive()) return;
        // Follows a moving target; if the target disappears midway, the last known position stays
        // the goal.
        if (targetGo.IsAlive()) toPos = targetGo.transform.position;
        // The curve may leave 0 to 1, and the position follows it: at c = 1.2 a move from 0 to 10
        // stands at 12, while the scale is clamped at toScale.
        float c = transitionCurve.Evaluate(f);
        var offset = new Vector3(
            Sample(addedX, f) * addedXMul * addedZMul,
            Sample(addedY, f) * addedYMul * addedZMul,
            Sample(addedZ, f) * addedZMul);
        var t = objToTransition.transform;
        // Must come before ProcessRot, which reads the new position for the facing and path modes.
        t.position = fromPos + (toPos - fromPos) * c + offset;
        t.rotation = ProcessRot(f);
        t.localScale = fromScale + (toScale - fromScale) * Math.Clamp(c, 0f, 1f);
    }

    static float Sample(ValueCurve? curve, float f) => curve?.Evaluate(f) ?? 0f;

    /// <summary>
    /// In AlignToPath mode this also stores the current position, so a second call in the same
    /// frame would measure a step of zero.
    /// </summary>
    public Quaternion ProcessRot(float f)
    {
        if (!objToTransition.IsAlive()) return Quaternion.Identity;
        var t = objToTransition.transform;
        switch (rotUpdateMode)
        {
            case RotatinUpdateMode.UpadteAsTarget:
                var targetRot = targetGo.IsAlive() ? targetGo.transform.rotation : fromRot;
                return Quaternion.Lerp(fromRot, targetRot, Math.Clamp(transitionCurve.Evaluate(f), 0f, 1f));
            case RotatinUpdateMode.FacingToTarget:
                var targetPos = targetGo.IsAlive() ? targetGo.transform.position : t.position;
                return Transform.LookRotation(targetPos - t.position, t.up);
            case RotatinUpdateMode.AlignToPath:
                var step = t.position - previousFramePos;
                var up = t.up;
                previousFramePos = t.position;
                return Transform.LookRotation(step, up);
            default:
                return t.rotation;
        }
    }
}
