namespace Swordhand.Platform;

/// <summary>A spring-damper pulling one group of a joint's axes toward its target. Spring and damper 0 is limp.</summary>
[Serializable]
public struct JointDrive : IEquatable<JointDrive>
{
    /// <summary>Stiffness: N·m/rad for angular drives, N/m for linear ones.</summary>
    public float positionSpring;
    /// <summary>Damping: N·m·s/rad for angular drives, N·s/m for linear ones.</summary>
    public float positionDamper;
    /// <summary>The largest torque or force the drive applies; positive infinity for no limit.</summary>
    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.PositiveInfinity)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }

    /// <summary>No spring, no damper, unlimited force: the part hangs free within its limits.</summary>
    public static JointDrive limp => new(0, 0, float.PositiveInfinity);

    /// <summary>True when the drive applies no force at all.</summary>
    public readonly bool isLimp => !(positionSpring > 0 || positionDamper > 0) || !(maximumForce > 0);

    public readonly bool Equals(JointDrive other) =>
        positionSpring.Equals(other.positionSpring) && positionDamper.Equals(other.positionDamper) && maximumForce.Equals(other.maximumForce);

    public override readonly bool Equals(object? obj) => obj is JointDrive d && Equals(d);
    public override readonly int GetHashCode() => HashCode.Combine(positionSpring, positionDamper, maximumForce);
    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);
    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);
    public override readonly string ToString() => $"spring {positionSpring}, damper {positionDamper}, max {maximumForce}";
}
