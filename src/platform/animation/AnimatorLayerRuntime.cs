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

    /// <summary>What this layer's part of the last composed pose was made from (bit patterns), and the same for
    /// this frame: equal, the layer would sample exactly what it sampled then.</summary>
    int[] composedKey, nextKey;
    int composedLength = -1;

    public AnimatorLayerRuntime(AnimatorControllerLayer layer, AnimatorStateBinding[] states, bool[] mask, float weight)
    {
        this.layer = layer;
        this.states = states;
        this.mask = mask;
        this.weight = weight;
        current = layer.defaultState?.index ?? -1;
        int clips = 0;
        foreach (var s in states) clips = Math.Max(clips, s.weights.Length);
        composedKey = new int[6 + 2 * clips];
        nextKey = new int[composedKey.Length];
    }

    /// <summary>Records what the layer samples this frame at <paramref name="layerWeight"/> and tells whether it is
    /// what the previous compose sampled: the state or states, the cross-fade, the blend weights, and the times of
    /// states whose clips move.</summary>
    public bool SamplesAsBefore(float layerWeight)
    {
        var key = nextKey;
        int n = 0;
        key[n++] = BitConverter.SingleToInt32Bits(layerWeight);
        key[n++] = current;
        if (!(layerWeight <= 0) && current >= 0)
        {
            key[n++] = next;
            key[n++] = BitConverter.SingleToInt32Bits(fade);
            n = Add(key, n, states[current], time);
            if (next >= 0) n = Add(key, n, states[next], nextTime);
        }
        bool same = n == composedLength && key.AsSpan(0, n).SequenceEqual(composedKey.AsSpan(0, n));
        nextKey = composedKey;
        composedKey = key;
        composedLength = n;
        return same;
    }

    static int Add(int[] key, int n, AnimatorStateBinding s, float stateTime)
    {
        key[n++] = s.timeless ? 0 : BitConverter.SingleToInt32Bits(stateTime);
        var w = s.weights;
        for (int i = 0; i < w.Length; i++) key[n++] = BitConverter.SingleToInt32Bits(w[i]);
        return n;
    }

    public bool inTransition => next >= 0;

    /// <summary>Share of the next state in the pose, 0 to 1.</summary>
    public float fade => next < 0 ? 0 : fadeDuration <= 0 ? 1 : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
}
