namespace Swordhand.Platform;

/// <summary>One animator's progress through one layer: the current state and, during a cross-fade, the next.</summary>
internal sealed class AnimatorLayerRuntime
{
    public readonly AnimatorControllerLayer layer;
    public readonly AnimatorStateBinding[] states;
    /// <summary>Per bone slot: may this layer pose it.</summary>
    public readonly bool[] mask;
    public float weight;

    public int current;
    public float time;
    public float length;
    public int next = -1;
    public float nextTime;
    public float nextLength;
    public float fadeElapsed;
    public float fadeDuration;

    public AnimatorLayerRuntime(AnimatorControllerLayer layer, AnimatorStateBinding[] states, bool[] mask, float weight)
    {
        this.layer = layer;
        this.states = states;
        this.mask = mask;
        this.weight = weight;
        current = layer.defaultState?.index ?? -1;
    }

    public bool inTransition => next >= 0;

    /// <summary>Share of the next state in the pose, 0 to 1.</summary>
    public float fade => next < 0 ? 0 : fadeDuration <= 0 ? 1 : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
}
