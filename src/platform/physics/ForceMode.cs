using System.Numerics;
namespace Swordhand.Platform;

/// <summary>How <see cref="RigidBody.AddForce(Vector3, ForceMode)"/> applies its value.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons) acting over the next physics step; mass matters.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step; mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (newton seconds); mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}
