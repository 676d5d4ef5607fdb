namespace Swordhand.Platform;

/// <summary>A way out of a state (or out of any state): when every condition holds, and the exit time has come if
/// it has one, the layer cross-fades to <see cref="destination"/> over <see cref="duration"/> seconds. Triggers among
/// the conditions are consumed when it fires. A transition in progress is not interrupted.</summary>
public sealed class AnimatorTransition
{
    public readonly AnimatorState destination;
    public readonly List<AnimatorCondition> conditions = new();
    /// <summary>Cross-fade length in seconds (scaled by the animator's speed); 0 switches at once.</summary>
    public float duration = 0.25f;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state. On a looping motion below 1 it is met once per loop, when the
    /// loop passes it; otherwise from the moment the state's time reaches it.</summary>
    public float exitTime = 1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state the layer is already in.</summary>
    public bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorState destination) { this.destination = destination; }

    public AnimatorTransition When(string boolOrTrigger) => Add(AnimatorConditionMode.If, boolOrTrigger, 0);
    public AnimatorTransition WhenNot(string boolParameter) => Add(AnimatorConditionMode.IfNot, boolParameter, 0);
    public AnimatorTransition WhenAbove(string floatParameter, float threshold) => Add(AnimatorConditionMode.Greater, floatParameter, threshold);
    public AnimatorTransition WhenBelow(string floatParameter, float threshold) => Add(AnimatorConditionMode.Less, floatParameter, threshold);

    public AnimatorTransition WithDuration(float seconds) { duration = MathF.Max(0, seconds); return this; }
    public AnimatorTransition WithExitTime(float normalizedTime) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorTransition WithOffset(float normalizedTime) { offset = normalizedTime; return this; }
    public AnimatorTransition ToSelf(bool allowed = true) { canTransitionToSelf = allowed; return this; }

    AnimatorTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public override string ToString() => $"-> {destination.name} [{string.Join(", ", conditions)}]";
}
