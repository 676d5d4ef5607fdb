using System.Numerics;
namespace Swordhand.Platform;

/// <summary>The nearest hit of <see cref="Physics.Raycast(Vector3, Vector3, float, int, out RaycastHit)"/>.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the point; zero when the ray starts inside the collider.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray origin along its (normalised) direction.</summary>
    public float distance;
    public Collider collider;

    public readonly RigidBody? rigidbody => collider?.attachedRigidbody;
    public readonly SceneObject sceneObject => collider.sceneObject;
    public readonly Transform transform => collider.transform;
}
