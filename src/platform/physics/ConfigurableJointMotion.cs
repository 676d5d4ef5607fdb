namespace Swordhand.Platform;

/// <summary>What one axis of a <see cref="ConfigurableJoint"/> allows.</summary>
public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
