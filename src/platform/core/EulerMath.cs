using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Euler angles in degrees with the rotation order Z, then X, then Y (q = qY · qX · qZ).</summary>
public static class EulerMath
{
    const float deg = 180f / MathF.PI;
    const float rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * rad, degrees.X * rad, degrees.Z * rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column-vector convention) that the decomposition needs.
        float r12 = 2 * (y * z - w * x);
        float r10 = 2 * (x * y + w * z), r11 = 1 - 2 * (x * x + z * z);
        float r02 = 2 * (x * z + w * y), r22 = 1 - 2 * (x * x + y * y);
        float sx = Math.Clamp(-r12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ax = MathF.Asin(sx);
            ay = MathF.Atan2(r02, r22);
            az = MathF.Atan2(r10, r11);
        }
        else
        {
            // Gimbal lock: fold all yaw into Y.
            float r00 = 1 - 2 * (y * y + z * z), r20 = 2 * (x * z - w * y);
            ax = MathF.CopySign(MathF.PI / 2, sx);
            ay = MathF.Atan2(-r20, r00);
            az = 0;
        }
        return new Vector3(Wrap(ax * deg), Wrap(ay * deg), Wrap(az * deg));
    }

    /// <summary>An angle in degrees folded into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0 : a;
    }

    /// <summary>An angle in degrees folded into (-180, 180].</summary>
    public static float Signed(float degrees)
    {
        var a = Wrap(degrees);
        return a > 180f ? a - 360f : a;
    }
}
