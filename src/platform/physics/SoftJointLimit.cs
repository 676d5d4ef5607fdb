namespace Swordhand.Platform;

/// <summary>The extent of a limited joint axis: degrees for angular axes, world units for linear ones.</summary>
[Serializable]
public struct SoftJointLimit
{
    public float limit;

    public SoftJointLimit(float limit) { this.limit = limit; }
}
