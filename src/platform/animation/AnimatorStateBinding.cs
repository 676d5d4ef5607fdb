namespace Swordhand.Platform;

/// <summary>One state of one layer bound to one animator's bones: its clips, each clip's curve-to-bone map, and
/// the blend weights of this frame.</summary>
internal sealed class AnimatorStateBinding
{
    public readonly AnimatorState state;
    public readonly AnimationClip[] clips;
    public readonly int[][] bones;
    public readonly float[] weights;
    public readonly BlendTree2D? tree;
    public readonly int parameterX = -1, parameterY = -1;
    /// <summary>Every curve of every clip holds one key: the pose does not depend on the state's time.</summary>
    public readonly bool timeless;

    public AnimatorStateBinding(AnimatorState state, AnimationClip[] clips, int[][] bones, BlendTree2D? tree, int parameterX, int parameterY)
    {
        this.state = state;
        this.clips = clips;
        this.bones = bones;
        weights = new float[clips.Length];
        if (clips.Length == 1) weights[0] = 1;
        this.tree = tree;
        this.parameterX = parameterX;
        this.parameterY = parameterY;
        timeless = true;
        foreach (var clip in clips)
            foreach (var curve in clip.curves)
                if (curve.keyCount != 1) timeless = false;
    }

    public bool loop
    {
        get
        {
            if (clips.Length == 0) return false;
            foreach (var c in clips) if (!c.loop) return false;
            return true;
        }
    }

    /// <summary>Updates blend weights from the parameters and returns the motion's length (weighted for a tree).
    /// A state without clips counts as one second, so its time runs and an exit time out of it is met.</summary>
    public float Refresh(float[] parameters)
    {
        if (clips.Length == 0) return 1;
        if (tree == null) return clips[0].length;
        float x = parameterX >= 0 ? parameters[parameterX] : 0;
        float y = parameterY >= 0 ? parameters[parameterY] : 0;
        tree.ComputeWeights(x, y, weights);
        float length = 0, total = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            length += weights[i] * clips[i].length;
            total += weights[i];
        }
        return total > 0 ? length / total : clips[0].length;
    }

    public void Sample(float normalizedTime, float weight, PoseAccumulator pose)
    {
        if (weight <= 0) return;
        for (int i = 0; i < clips.Length; i++)
        {
            float w = weights[i];
            if (w <= 0) continue;
            var clip = clips[i];
            clip.Sample(clip.LocalTime(normalizedTime), bones[i], weight * w, pose);
        }
    }
}
