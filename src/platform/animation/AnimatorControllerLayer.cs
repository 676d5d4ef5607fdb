namespace Swordhand.Platform;

/// <summary>One state machine of a controller. Layers are applied in order; each overrides the layers below on the
/// bones it animates, by its weight and within its mask.</summary>
public sealed class AnimatorControllerLayer
{
    public readonly string name;
    public float defaultWeight;
    public BoneMask? mask;
    public readonly List<AnimatorState> states = new();
    /// <summary>Tested before the current state's own transitions, from whatever state the layer is in.</summary>
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    AnimatorState? defaultStateValue;
    readonly AnimatorController owner;

    internal AnimatorControllerLayer(AnimatorController owner, string name, float weight, BoneMask? mask)
    {
        this.owner = owner;
        this.name = name;
        defaultWeight = weight;
        this.mask = mask;
    }

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue ?? (states.Count > 0 ? states[0] : null);
        set => defaultStateValue = value;
    }

    /// <summary>Adds a state; <paramref name="motion"/> null makes an empty state that leaves the bones to the layers below
    /// and counts as one second long for exit times.</summary>
    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (FindState(stateName) != null) Log.Error($"Controller '{owner.name}', layer '{name}': a second state named '{stateName}'");
        var s = new AnimatorState(stateName, motion) { index = states.Count };
        states.Add(s);
        owner.Changed();
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public override string ToString() => name;
}
