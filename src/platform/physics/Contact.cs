using System.Numerics;
namespace Swordhand.Platform;

/// <summary>A contact that began this physics step, as seen from one of its two colliders. The instance is reused:
/// read what you need inside <see cref="Behaviour.OnContactBegin"/> and do not keep it.</summary>
public sealed class Contact
{
    internal const int maxPoints = 4;
    readonly ContactPoint[] points = new ContactPoint[maxPoints];

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider thisCollider { get; internal set; } = null!;
    public Collider otherCollider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null for a static collider.</summary>
    public RigidBody? otherBody => otherCollider.attachedRigidbody;
    public SceneObject otherObject => otherCollider.sceneObject;
    /// <summary>Velocity of the other side relative to this side at the first point, when the contact began.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount { get; internal set; }

    /// <summary>Point <paramref name="index"/> (0 to contactCount - 1).</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), $"contact has {contactCount} points");
        return points[index];
    }

    internal void SetPoint(int index, in ContactPoint p) => points[index] = p;

    public override string ToString() => $"{thisCollider} touches {otherCollider} ({contactCount} points)";
}
