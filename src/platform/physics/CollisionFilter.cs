using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swordhand.Platform;

/// <summary>Decides inside Jitter2's step which shape pairs meet: the layer matrix and jointed pairs in the broad phase,
/// triggers in the narrow phase (recorded as overlaps, never solved). Reads only data prepared before the step, so
/// it is safe on the solver's worker threads.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return PhysicsSystem.ShouldCollide(a, b);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        if (!a.isTrigger && !b.isTrigger) return true;
        PhysicsSystem.RecordTriggerOverlap(a, b);
        return false;
    }
}
