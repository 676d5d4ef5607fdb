using System.Numerics;
namespace Swordhand.Platform;

/// <summary>One point of a contact, in world space. The normal points from the other collider toward this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Signed distance of the surfaces at the point; negative when they overlap.</summary>
    public float separation;
}
