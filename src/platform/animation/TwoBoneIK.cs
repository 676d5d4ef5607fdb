using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Analytic two-bone solver (hip-knee-foot, shoulder-elbow-hand). It turns only the root and mid bones, so
/// bone lengths are kept: the mid bone is placed by the law of cosines in the plane of the hint (or of the current
/// bend), then the mid bone aims the tip at the goal. A goal out of reach leaves the chain straight toward it.</summary>
public static class TwoBoneIK
{
    const float epsilon = 1e-6f;

    /// <summary>Moves the tip of root-mid-tip toward <paramref name="goal"/> (world space) by <paramref name="weight"/> (0..1).</summary>
    public static void Solve(Transform root, Transform mid, Transform tip, Vector3 goal, Vector3? hint, float weight)
    {
        if (!(weight > 0)) return;
        if (weight > 1) weight = 1;
        var a = root.position;
        var b = mid.position;
        var c = tip.position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        var toGoal = goal - a;
        float dist = toGoal.Length();
        if (lab < epsilon || lbc < epsilon || dist < epsilon || !float.IsFinite(dist)) return;
        var dir = toGoal / dist;

        float reach = lab + lbc;
        // Keep a hair off fully folded so the bend plane stays defined.
        float d = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-5f * reach, reach);

        var bend = BendDirection(root, dir, hint.HasValue ? hint.Value - a : b - a, b - a);
        float cosA = Math.Clamp((lab * lab + d * d - lbc * lbc) / (2 * lab * d), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0, 1 - cosA * cosA));
        var midGoal = a + lab * (dir * cosA + bend * sinA);

        var rootLocal = root.localRotation;
        var midLocal = mid.localRotation;
        root.rotation = FromTo(b - a, midGoal - a) * root.rotation;
        var b2 = mid.position;
        mid.rotation = FromTo(tip.position - b2, a + dir * d - b2) * mid.rotation;
        if (weight < 1)
        {
            var solvedRoot = root.localRotation;
            var solvedMid = mid.localRotation;
            root.localRotation = Quaternion.Slerp(rootLocal, solvedRoot, weight);
            mid.localRotation = Quaternion.Slerp(midLocal, solvedMid, weight);
        }
    }

    /// <summary>Unit vector across the goal direction toward which the mid bone bends.</summary>
    static Vector3 BendDirection(Transform root, Vector3 dir, Vector3 pole, Vector3 current)
    {
        var p = pole - dir * Vector3.Dot(pole, dir);
        if (p.LengthSquared() < 1e-10f) p = current - dir * Vector3.Dot(current, dir);
        if (p.LengthSquared() < 1e-10f)
        {
            // A straight chain along the goal: bend across the root's own x axis (a knee or elbow hinge).
            p = Vector3.Cross(dir, root.TransformDirection(Vector3.UnitX));
            if (p.LengthSquared() < 1e-10f) p = Vector3.Cross(dir, root.TransformDirection(Vector3.UnitY));
        }
        return Vector3.Normalize(p);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < epsilon || lt < epsilon) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot >= 1 - 1e-7f) return Quaternion.Identity;
        if (dot <= -1 + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        float s = MathF.Sqrt((1 + dot) * 2);
        return Quaternion.Normalize(new Quaternion(cross / s, s * 0.5f));
    }
}
