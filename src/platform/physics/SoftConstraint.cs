namespace Swordhand.Platform;

/// <summary>Maps a spring k and damper c onto a Jitter2 servo's softness and bias for a step h split into n substeps
/// (hs = h / n): d = c + hs·k, softness = 1 / d, bias = 2·h·k / d (linear servos h·k / d). Checked against an
/// implicit spring-damper: no overshoot, and droop under load matches m·g·d / k; it does not depend on mass.</summary>
internal static class SoftConstraint
{
    public static void Map(JointDrive drive, float step, int substeps, bool angular, out float softness, out float bias, out float maximum)
    {
        float k = float.IsFinite(drive.positionSpring) ? MathF.Max(0, drive.positionSpring) : 0;
        float c = float.IsFinite(drive.positionDamper) ? MathF.Max(0, drive.positionDamper) : 0;
        float hs = step / MathF.Max(1, substeps);
        float d = c + hs * k;
        if (drive.isLimp || !(d > 0))
        {
            softness = 1;
            bias = 0;
            maximum = 0;
            return;
        }
        softness = 1 / d;
        bias = (angular ? 2 : 1) * step * k / d;
        maximum = drive.maximumForce > 0 ? drive.maximumForce : 0;
    }
}
