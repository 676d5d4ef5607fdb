using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Writes a clip as it reads:
/// <code>
/// AnimationClip.Create("Run", 0.8f, loop: true).Smooth()
///     .Bone("Hips/LegL").Euler(0, 30, 0, 0).Euler(0.4f, -30, 0, 0).Euler(0.8f, 30, 0, 0)
///     .Bone("Hips").Position(0, 0, 1, 0).Position(0.4f, 0, 0.95f, 0).Position(0.8f, 0, 1, 0)
///     .Build();
/// </code>
/// Keys go to the bone named by the last <see cref="Bone"/>; times are seconds and may come in any order.</summary>
public sealed class ClipBuilder
{
    sealed class Track
    {
        public readonly string path;
        public readonly CurveChannel channel;
        public CurveInterpolation interpolation;
        public readonly List<(float time, Vector4 value)> keys = new();
        public Track(string path, CurveChannel channel, CurveInterpolation interpolation)
        {
            this.path = path;
            this.channel = channel;
            this.interpolation = interpolation;
        }
    }

    readonly string name;
    readonly float length;
    bool loop;
    CurveInterpolation mode = CurveInterpolation.Linear;
    string? bone;
    readonly List<Track> tracks = new();

    internal ClipBuilder(string name, float length, bool loop)
    {
        this.name = name;
        if (!(length > 0) || float.IsInfinity(length))
        {
            Log.Error($"Clip '{name}': length {length} must be a positive number of seconds; using 1");
            length = 1f;
        }
        this.length = length;
        this.loop = loop;
    }

    public ClipBuilder Loop(bool value = true) { loop = value; return this; }

    /// <summary>Curves of the current bone, and of bones named after this, use cubic interpolation.</summary>
    public ClipBuilder Smooth() => SetMode(CurveInterpolation.Smooth);

    /// <summary>Curves of the current bone, and of bones named after this, use straight interpolation.</summary>
    public ClipBuilder Linear() => SetMode(CurveInterpolation.Linear);

    ClipBuilder SetMode(CurveInterpolation m)
    {
        mode = m;
        foreach (var t in tracks) if (t.path == bone) t.interpolation = m;
        return this;
    }

    /// <summary>Selects the bone the following keys animate, by its path below the animator's object.</summary>
    public ClipBuilder Bone(string path)
    {
        bone = path.Trim('/');
        return this;
    }

    public ClipBuilder Position(float time, Vector3 localPosition) => Key(CurveChannel.Position, time, new Vector4(localPosition, 0));
    public ClipBuilder Position(float time, float x, float y, float z) => Position(time, new Vector3(x, y, z));
    public ClipBuilder Rotation(float time, Quaternion localRotation)
    {
        var q = Quaternion.Normalize(localRotation);
        return Key(CurveChannel.Rotation, time, new Vector4(q.X, q.Y, q.Z, q.W));
    }
    /// <summary>A rotation key as Euler angles in degrees (Z, then X, then Y).</summary>
    public ClipBuilder Euler(float time, float x, float y, float z) => Rotation(time, EulerMath.FromEuler(x, y, z));
    public ClipBuilder Scale(float time, Vector3 localScale) => Key(CurveChannel.Scale, time, new Vector4(localScale, 0));

    /// <summary>The same position for the whole clip (a held pose).</summary>
    public ClipBuilder Position(Vector3 localPosition) => Position(0, localPosition);
    public ClipBuilder Rotation(Quaternion localRotation) => Rotation(0, localRotation);
    public ClipBuilder Euler(float x, float y, float z) => Euler(0, x, y, z);

    ClipBuilder Key(CurveChannel channel, float time, Vector4 value)
    {
        if (bone == null)
        {
            Log.Error($"Clip '{name}': a {channel} key at {time} s comes before any Bone(path); ignored");
            return this;
        }
        if (!float.IsFinite(time) || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
        {
            Log.Error($"Clip '{name}': {channel} key of '{bone}' at {time} s is not a finite number; ignored");
            return this;
        }
        var track = tracks.Find(t => t.path == bone && t.channel == channel);
        if (track == null)
        {
            track = new Track(bone, channel, mode);
            tracks.Add(track);
        }
        int same = track.keys.FindIndex(k => k.time == time);
        if (same >= 0) track.keys[same] = (time, value);
        else track.keys.Add((time, value));
        return this;
    }

    public AnimationClip Build()
    {
        var curves = new ClipCurve[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            t.keys.Sort((a, b) => a.time.CompareTo(b.time));
            var times = new float[t.keys.Count];
            var values = new Vector4[t.keys.Count];
            for (int k = 0; k < times.Length; k++) (times[k], values[k]) = t.keys[k];
            curves[i] = new ClipCurve(t.path, t.channel, t.interpolation, times, values, loop, length);
        }
        return new AnimationClip(name, length, loop, curves);
    }
}
