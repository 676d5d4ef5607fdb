using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Weighted sums of bone channels for one layer. Rotations are summed as sign-aligned quaternions and
/// normalised when read (a normalised weighted sum: exact at the corners, smooth between them).</summary>
internal sealed class PoseAccumulator
{
    public readonly Vector4[] sum;
    public readonly float[] weight;
    readonly int bones;

    public PoseAccumulator(int boneCount)
    {
        bones = boneCount;
        sum = new Vector4[boneCount * 3];
        weight = new float[boneCount * 3];
    }

    public void Clear()
    {
        var s = sum;
        var w = weight;
        for (int i = 0; i < s.Length; i++) s[i] = default;
        for (int i = 0; i < w.Length; i++) w[i] = 0;
    }

    public static int Slot(int bone, CurveChannel channel) => bone * 3 + (int)channel;

    public void Add(int bone, CurveChannel channel, Vector4 value, float w)
    {
        if (w <= 0) return;
        int s = Slot(bone, channel);
        if (channel == CurveChannel.Rotation && weight[s] > 0 && Vector4.Dot(sum[s], value) < 0) value = -value;
        sum[s] += value * w;
        weight[s] += w;
    }

    /// <summary>How much of the layer's weight reached this channel (0 to 1).</summary>
    public float Coverage(int bone, CurveChannel channel) => MathF.Min(weight[Slot(bone, channel)], 1f);

    public Vector3 Vector(int bone, CurveChannel channel)
    {
        int s = Slot(bone, channel);
        var v = sum[s] / weight[s];
        return new Vector3(v.X, v.Y, v.Z);
    }

    public Quaternion Rotation(int bone)
    {
        int s = Slot(bone, CurveChannel.Rotation);
        var v = sum[s];
        float len = v.Length();
        return len > 1e-8f ? new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len) : Quaternion.Identity;
    }

    public int boneCount => bones;
}
