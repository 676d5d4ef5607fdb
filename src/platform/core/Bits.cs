using System.Numerics;
using System.Runtime.CompilerServices;

namespace Swordhand.Platform;

/// <summary>Bit-for-bit equality, for skipping a write that would change nothing: unlike ==, a NaN equals itself and
/// a negative zero differs from a positive one, so a skipped write leaves exactly what the write would have.</summary>
internal static class Bits
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public static bool Same(JointDrive a, JointDrive b) =>
        Same(a.positionSpring, b.positionSpring) && Same(a.positionDamper, b.positionDamper) && Same(a.maximumForce, b.maximumForce);
}
