using System.Numerics;

namespace Swordhand.Content;

/// <summary>Authors arm poses: places the fist at a point with the blade along a direction, by an analytic
/// two-bone solve with the elbow bent toward a pole. Poses are computed with the chest at rest.</summary>
public static class ArmPoseSolver
{
    public readonly record struct ArmPose(Quaternion upperArm, Quaternion lowerArm, Quaternion hand);

    /// <summary>Local rotations of the upper arm, forearm and hand, for a shoulder at <paramref name="shoulder"/> whose
    /// parent is unrotated. Bones hang along -y; the hand's +z is the blade.</summary>
    public static ArmPose Solve(Vector3 shoulder, Vector3 fist, Vector3 blade, Vector3 pole)
    {
        float l1 = FighterBones.upperArmLength, l2 = FighterBones.lowerArmLength + FighterBones.fistOffset;
        var toFist = fist - shoulder;
        var d = Math.Clamp(toFist.Length(), MathF.Abs(l1 - l2) + 0.02f, (l1 + l2) * 0.97f);
        var dir = Vector3.Normalize(toFist);
        var perp = pole - Vector3.Dot(pole, dir) * dir;
        perp = perp.LengthSquared() < 1e-8f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX)) : Vector3.Normalize(perp);
        var cosA = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2 * l1 * d), -1f, 1f);
        var elbow = shoulder + l1 * (cosA * dir + MathF.Sqrt(1 - cosA * cosA) * perp);
        var reached = shoulder + dir * d;
        var d1 = Vector3.Normalize(elbow - shoulder);
        var d2 = Vector3.Normalize(reached - elbow);

        // Both arm bones share the elbow's hinge as their x axis.
        var hinge = Vector3.Cross(d1, d2);
        hinge = hinge.LengthSquared() < 1e-8f ? Vector3.Normalize(Vector3.Cross(d1, perp)) : Vector3.Normalize(hinge);
        var r1 = Basis(hinge, d1);
        var r2 = Basis(hinge, d2);
        var r3 = Transform.LookRotation(blade, -d2);
        return new ArmPose(r1, Quaternion.Normalize(Quaternion.Inverse(r1) * r2), Quaternion.Normalize(Quaternion.Inverse(r2) * r3));
    }

    /// <summary>The rotation whose x is <paramref name="x"/> and whose -y is <paramref name="down"/>.</summary>
    static Quaternion Basis(Vector3 x, Vector3 down) => Transform.LookRotation(Vector3.Cross(x, -down), -down);

    /// <summary>Where the fist of a posed arm ends up, in the shoulder's parent space.</summary>
    public static Vector3 FistPosition(Vector3 shoulder, ArmPose pose)
    {
        var r1 = pose.upperArm;
        var r2 = r1 * pose.lowerArm;
        var elbow = shoulder + Vector3.Transform(new Vector3(0, -FighterBones.upperArmLength, 0), r1);
        return elbow + Vector3.Transform(new Vector3(0, -(FighterBones.lowerArmLength + FighterBones.fistOffset), 0), r2);
    }
}
