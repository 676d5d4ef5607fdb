using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swordhand.Platform;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; scales with the largest axis of its object.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Positive(radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f));
    }
}
