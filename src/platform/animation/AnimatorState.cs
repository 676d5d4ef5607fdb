namespace Swordhand.Platform;

/// <summary>A node of a layer's state machine: a motion (clip, blend tree, or none) played at a speed, and the
/// transitions out of it in the order they are tested.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public Motion? motion;
    public float speed = 1f;
    public readonly List<AnimatorTransition> transitions = new();
    internal int index;

    internal AnimatorState(string name, Motion? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => name;
}
