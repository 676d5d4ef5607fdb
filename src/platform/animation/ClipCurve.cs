using System.Numerics;

namespace Swordhand.Platform;

/// <summary>One keyframed channel of one bone. Values are stored as 4-vectors: positions and scales use x, y, z;
/// rotations are quaternions (x, y, z, w), sign-aligned key to key so blending takes the short way.</summary>
public sealed class ClipCurve
{
    public readonly string path;
    public readonly CurveChannel channel;
    public readonly CurveInterpolation interpolation;
    readonly float[] times;
    readonly Vector4[] values;
    // Slopes per second, filled for smooth curves only.
    readonly Vector4[] slopes;

    internal ClipCurve(string path, CurveChannel channel, CurveInterpolation interpolation, float[] times, Vector4[] values, bool periodic, float length)
    {
        this.path = path;
        this.channel = channel;
        this.interpolation = interpolation;
        this.times = times;
        this.values = values;
        if (channel == CurveChannel.Rotation)
            for (int i = 1; i < values.Length; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0) values[i] = -values[i];
        slopes = interpolation == CurveInterpolation.Smooth ? ComputeSlopes(times, values, periodic, length) : Array.Empty<Vector4>();
    }

    public int keyCount => times.Length;
    public float KeyTime(int index) => times[index];
    public Vector4 KeyValue(int index) => values[index];

    /// <summary>The curve at <paramref name="time"/> seconds; held flat before the first and after the last key.</summary>
    public Vector4 Evaluate(float time)
    {
        int n = times.Length;
        if (n == 1 || time <= times[0]) return values[0];
        if (time >= times[n - 1]) return values[n - 1];
        int i = Segment(time);
        float t0 = times[i], t1 = times[i + 1];
        float span = t1 - t0;
        float u = span > 0 ? (time - t0) / span : 1f;
        Vector4 a = values[i], b = values[i + 1];
        if (interpolation == CurveInterpolation.Linear)
        {
            if (channel != CurveChannel.Rotation) return Vector4.Lerp(a, b, u);
            var q = Quaternion.Slerp(AsQuaternion(a), AsQuaternion(b), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        // Cubic Hermite; quaternions are interpolated component-wise, then normalised.
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        var v = h00 * a + h10 * span * slopes[i] + h01 * b + h11 * span * slopes[i + 1];
        if (channel == CurveChannel.Rotation)
        {
            float len = v.Length();
            v = len > 1e-8f ? v / len : a;
        }
        return v;
    }

    /// <summary>Index i with times[i] &lt;= time &lt; times[i + 1]; the caller has ruled out the ends.</summary>
    int Segment(float time)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    internal static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    static Vector4[] ComputeSlopes(float[] t, Vector4[] v, bool periodic, float length)
    {
        int n = t.Length;
        var s = new Vector4[n];
        if (n < 2) return s;
        for (int i = 1; i < n - 1; i++) s[i] = (v[i + 1] - v[i - 1]) / (t[i + 1] - t[i - 1]);
        // A loop whose last key closes on the first gets one slope across the seam, so it wraps without a kink.
        if (periodic && n >= 3 && t[0] <= 0 && t[n - 1] >= length && Vector4.DistanceSquared(v[0], v[n - 1]) < 1e-10f)
        {
            float dt = (t[1] - t[0]) + (t[n - 1] - t[n - 2]);
            var seam = (v[1] - v[n - 2]) / dt;
            s[0] = seam;
            s[n - 1] = seam;
        }
        return s;
    }
}
