namespace Swordhand.Platform;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys (rotations slerp).</summary>
    Linear = 0,
    /// <summary>Cubic through every key with Catmull-Rom slopes, flat at the ends of an open curve.</summary>
    Smooth = 1,
}
