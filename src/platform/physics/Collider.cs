using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swordhand.Platform;

/// <summary>Base of the box, sphere and capsule colliders. A collider belongs to the nearest <see cref="RigidBody"/> on its
/// object or an ancestor; without one it is static (ground, walls) and follows its transform when moved.
/// Sizes are in the object's local space and scale with it (taken when the collider enters the world).</summary>
public abstract class Collider : Component
{
    bool enabledFlag = true;
    bool triggerFlag;
    Vector3 centerValue;

    [NotCopied] internal ColliderShape? shape;
    /// <summary>The body the shape is attached to, null while not in the world or when static.</summary>
    [NotCopied] internal RigidBody? owningBody;
    /// <summary>The Jitter2 body carrying the shape: the owning body's, or this collider's own static holder.</summary>
    [NotCopied] internal Jitter2.Dynamics.RigidBody? carrier;
    [NotCopied] internal bool rebuildShape;
    [NotCopied] internal Vector3 lastStaticPosition;
    [NotCopied] internal Quaternion lastStaticRotation;

    /// <summary>A disabled collider leaves the world until enabled again.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            PhysicsSystem.MarkColliderChanged(this);
        }
    }

    /// <summary>A trigger reports <see cref="Behaviour.OnTriggerEnter"/> and never pushes anything.</summary>
    public bool isTrigger
    {
        get => triggerFlag;
        set
        {
            if (triggerFlag == value) return;
            triggerFlag = value;
            if (shape != null) shape.isTrigger = value;
            PhysicsSystem.DropContactsOf(this);
            PhysicsSystem.MarkColliderChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; MarkShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? attachedRigidbody
    {
        get
        {
            if (owningBody.IsAlive()) return owningBody;
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.sceneObject.GetComponent<RigidBody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>In the physics world now (enabled, active, alive).</summary>
    public bool isInWorld => shape != null;

    internal bool wantsWorld => enabledFlag && !destroyed && owner.activeInHierarchyFlag && !owner.isTemplate;

    /// <summary>The primitive for the given world scale of the object, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Extra rotation of the primitive in the object's frame (a capsule's direction).</summary>
    internal virtual Quaternion primitiveRotation => Quaternion.Identity;

    protected void MarkShapeChanged()
    {
        rebuildShape = true;
        PhysicsSystem.MarkColliderChanged(this);
    }

    internal override void EngineCreate() => PhysicsSystem.AddCollider(this);
    internal override void EngineDestroy() => PhysicsSystem.RemoveCollider(this);
    internal override void EngineActiveChanged(bool active) => PhysicsSystem.MarkColliderChanged(this);

    protected static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0 ? v : fallback;
}
