using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Keyframed local position, rotation and scale curves addressed by bone path relative to the animator's
/// object ("" is the animator's own object). Built with <see cref="ClipBuilder"/>; immutable once built, shared by
/// every animator that plays it.</summary>
public sealed class AnimationClip : Motion
{
    public readonly float length;
    public readonly bool loop;
    readonly ClipCurve[] curveArray;

    internal AnimationClip(string name, float length, bool loop, ClipCurve[] curves) : base(name)
    {
        this.length = length;
        this.loop = loop;
        curveArray = curves;
    }

    public IReadOnlyList<ClipCurve> curves => curveArray;

    /// <summary>Starts a clip of <paramref name="length"/> seconds.</summary>
    public static ClipBuilder Create(string name, float length, bool loop = false) => new(name, length, loop);

    /// <summary>Seconds into the clip at a normalised time: a loop wraps, an open clip holds its last pose.</summary>
    public float LocalTime(float normalizedTime)
    {
        if (loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * length;
    }

    /// <summary>Adds this clip's pose at <paramref name="time"/> seconds to <paramref name="pose"/>.
    /// <paramref name="bones"/> maps each curve to a bone slot (-1: not bound).</summary>
    internal void Sample(float time, int[] bones, float weight, PoseAccumulator pose)
    {
        var list = curveArray;
        for (int i = 0; i < list.Length; i++)
        {
            int bone = bones[i];
            if (bone < 0) continue;
            var c = list[i];
            pose.Add(bone, c.channel, c.Evaluate(time), weight);
        }
    }

    /// <summary>The curve driving <paramref name="channel"/> of <paramref name="path"/>, if any.</summary>
    public ClipCurve? FindCurve(string path, CurveChannel channel)
    {
        foreach (var c in curveArray) if (c.path == path && c.channel == channel) return c;
        return null;
    }

    /// <summary>The local rotation this clip gives <paramref name="path"/> at <paramref name="time"/> seconds, or identity.</summary>
    public Quaternion RotationAt(string path, float time)
    {
        var c = FindCurve(path, CurveChannel.Rotation);
        return c == null ? Quaternion.Identity : ClipCurve.AsQuaternion(c.Evaluate(time));
    }
}
