using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swordhand.Platform;

/// <summary>The Jitter2 shape of one collider: the primitive placed in its carrier body's frame, plus what the
/// collision filters read during the step (layer, trigger flag), so they never touch the scene graph.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    /// <summary>Our id, assigned in creation order, for deterministic pair keys.</summary>
    public readonly int id;
    public int layer;
    public bool isTrigger;
    /// <summary>Id of the carrier body: shapes of one body never meet, jointed bodies may be kept apart.</summary>
    public int carrierId;

    public ColliderShape(Collider collider, int id, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        this.collider = collider;
        this.id = id;
        layer = collider.sceneObject.layer;
        isTrigger = collider.isTrigger;
    }

    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
