using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swordhand.Platform;

/// <summary>A box of <see cref="size"/> (full edge lengths, local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; MarkShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var s = Vector3.Abs(sizeValue * scale);
        return new BoxShape(Positive(s.X, 1e-3f), Positive(s.Y, 1e-3f), Positive(s.Z, 1e-3f));
    }
}
