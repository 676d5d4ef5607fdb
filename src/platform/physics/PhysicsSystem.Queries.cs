using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// Queries against the world.
internal static partial class PhysicsSystem
{
    // ---- queries ----

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        if (colliders.Count == 0) return false;
        ApplyStructure();
        var dir = direction / len;
        rayMask = layerMask;
        rayHitsTriggers = Physics.queriesHitTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayFilter, rayFromInside, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToN(), distance = lambda, collider = shape.collider };
        return true;
    }

    /// <summary>A ray starting inside a shape does not hit it (Jitter2 reports those at distance 0): a sensor casting from
    /// within its own fighter's collider sees past it.</summary>
    static bool RayNotFromInside(DynamicTree.RayCastResult result) => result.Lambda > 0;

    static bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && ((rayMask >> s.layer) & 1) != 0 && (rayHitsTriggers || !s.isTrigger);
}
