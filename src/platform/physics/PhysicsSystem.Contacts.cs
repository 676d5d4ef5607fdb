using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// Contacts and trigger overlaps: gathered inside the step, dispatched after it.
internal static partial class PhysicsSystem
{
    // ---- filters (run inside the step, possibly on worker threads) ----

    static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter = MeetInTree;

    /// <summary>The tree's own test for a pair entering its pair table: Jitter2's (shapes of one body never meet) and
    /// the layer matrix. Every step tests each pair of the table, so pairs the matrix keeps apart (a fighter's parts
    /// against each other, sensors against most things) stay out of it rather than be turned away there each step. A
    /// shape whose layer changes, or a change of the matrix, puts the shape's pairs to the tree again
    /// (<see cref="RetestPairs"/>); jointed pairs are turned away in the broad phase, as they come and go.</summary>
    static bool MeetInTree(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return (Physics.layerMasks[a.layer] & (1u << b.layer)) != 0;
    }

    /// <summary>Takes the shape out of the tree and puts it back, so the tree looks for its pairs under the present
    /// layers (a pair the old layer kept out comes in; one it let in is turned away by the broad phase).</summary>
    static void RetestPairs(ColliderShape shape)
    {
        if (worldValue == null || stepping || shape.RigidBody == null || !shape.RigidBody.IsValid) return;
        worldValue.DynamicTree.Update(shape);
    }

    internal static bool ShouldCollide(ColliderShape a, ColliderShape b)
    {
        if (a.carrierId == b.carrierId) return false;
        if ((Physics.layerMasks[a.layer] & (1u << b.layer)) == 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.ContainsKey(ColliderShape.PairKey(a.carrierId, b.carrierId))) return false;
        return true;
    }

    internal static void RecordTriggerOverlap(ColliderShape a, ColliderShape b)
    {
        long key = ColliderShape.PairKey(a.id, b.id);
        lock (overlapLock)
        {
            if (overlapsNow.Add(key)) overlapPairs.Add(a.id < b.id ? (a, b) : (b, a));
        }
    }

    static void OnBeginCollide(JBody self, Arbiter arbiter)
    {
        // Raised on both bodies: keep the first one's.
        if (arbiter.Body1 != self) return;
        ref var cd = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(cd.Key.Key1, out var sa) || !shapesById.TryGetValue(cd.Key.Key2, out var sb)) return;
        if (sa.RigidBody != arbiter.Body1) (sa, sb) = (sb, sa);
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var pc = new PendingContact { a = sa, b = sb };
        var p1 = b1.Position.ToN();
        var p2 = b2.Position.ToN();
        for (int i = 0; i < Contact.maxPoints; i++)
        {
            uint bit = i switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((cd.UsageMask & bit) == 0) continue;
            ref var k = ref ContactAt(ref cd, i);
            var onA = p1 + k.RelativePosition1.ToN();
            var onB = p2 + k.RelativePosition2.ToN();
            var n = k.Normal.ToN();
            // Seen from a: the normal points from b toward a.
            pc.Set(pc.count++, new ContactPoint { point = (onA + onB) * 0.5f, normal = -n, separation = Vector3.Dot(onB - onA, n) });
        }
        if (pc.count == 0)
        {
            var towardA = p1 - p2;
            pc.Set(pc.count++, new ContactPoint { point = (p1 + p2) * 0.5f, normal = towardA.LengthSquared() > 0 ? Vector3.Normalize(towardA) : Vector3.UnitY });
        }
        var at = pc.p0.point;
        pc.relativeVelocity = PointVelocity(b2, at) - PointVelocity(b1, at);
        lock (pendingLock)
        {
            if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
            pc.sequence = pendingCount;
            pending[pendingCount++] = pc;
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        if (i == 0) return ref cd.Contact0;
        if (i == 1) return ref cd.Contact1;
        if (i == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    static Vector3 PointVelocity(JBody b, Vector3 point) =>
        b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), point - b.Position.ToN());

    /// <summary>Overlaps of triggers with shapes that, like them, are static or kinematic (a kinematic sensor passing a
    /// static trigger zone): Jitter2 skips such pairs, so they are tested here after the step.</summary>
    static void FindRestingTriggerOverlaps()
    {
        if (restingTriggers.Count == 0) return;
        if (restingLayersDirty) FindRestingLayers();
        var tree = world.DynamicTree;
        for (int i = 0; i < restingTriggers.Count; i++)
        {
            var shape = restingTriggers[i].shape;
            if (shape == null) continue;
            var carrier = shape.RigidBody;
            // Nothing it could meet here on a layer it meets (a fighter's movement sensor meets only the static
            // ground): the search of the tree would turn every shape it finds away.
            uint meets = carrier.MotionType == MotionType.Static ? kinematicShapeLayers : kinematicShapeLayers | staticShapeLayers;
            if ((Physics.layerMasks[shape.layer] & meets) == 0) continue;
            overlapCandidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(overlapCandidates, box);
            for (int k = 0; k < overlapCandidates.Count; k++)
            {
                if (overlapCandidates[k] is not ColliderShape other || other == shape) continue;
                var otherCarrier = other.RigidBody;
                if (otherCarrier.MotionType == MotionType.Dynamic) continue;
                if (carrier.MotionType == MotionType.Static && otherCarrier.MotionType == MotionType.Static) continue;
                if (!ShouldCollide(shape, other)) continue;
                var oa = carrier.Orientation;
                var ob = otherCarrier.Orientation;
                var pa = carrier.Position;
                var pb = otherCarrier.Position;
                if (NarrowPhase.Overlap(in shape, in other, in oa, in ob, in pa, in pb)) RecordTriggerOverlap(shape, other);
            }
        }
        overlapCandidates.Clear();
    }

    /// <summary>The layers that hold shapes on static carriers, and on kinematic ones; worked out again after a change
    /// of the physics' structure or of a shape's layer.</summary>
    static uint staticShapeLayers, kinematicShapeLayers;
    static bool restingLayersDirty = true;

    static void FindRestingLayers()
    {
        restingLayersDirty = false;
        staticShapeLayers = 0;
        kinematicShapeLayers = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape == null || c.carrier == null) continue;
            var type = c.carrier.MotionType;
            if (type == MotionType.Static) staticShapeLayers |= 1u << c.shape.layer;
            else if (type == MotionType.Kinematic) kinematicShapeLayers |= 1u << c.shape.layer;
        }
    }

    // ---- callbacks after the step ----

    static void DispatchContacts()
    {
        if (pendingCount == 0) return;
        // Jitter2 finds new contacts by walking a hash set whose hash is seeded per process (and worker threads queue
        // them in any order), so the order it raises them in differs from run to run. The hooks change health, and
        // float sums depend on their order: our shape ids (creation order) give one fixed order.
        pending.AsSpan(0, pendingCount).Sort(pendingOrder);
        int count = pendingCount;
        pendingCount = 0;
        for (int i = 0; i < count; i++)
        {
            ref var pc = ref pending[i];
            var ca = pc.a.collider;
            var cb = pc.b.collider;
            pc.a = null!;
            pc.b = null!;
            if (!InPlay(ca) || !InPlay(cb)) continue;
            Fill(contactForA, ca, cb, pc, 1f);
            Send(ca, contactForA, null);
            if (!InPlay(ca) || !InPlay(cb)) continue;
            Fill(contactForB, cb, ca, pc, -1f);
            Send(cb, contactForB, null);
        }
    }

    static bool InPlay(Collider c) => !c.destroyed && c.shape != null && c.sceneObject.activeInHierarchyFlag;

    static void Fill(Contact contact, Collider self, Collider other, in PendingContact pc, float sign)
    {
        contact.thisCollider = self;
        contact.otherCollider = other;
        contact.contactCount = pc.count;
        contact.relativeVelocity = pc.relativeVelocity * sign;
        for (int i = 0; i < pc.count; i++)
        {
            var p = pc.Get(i);
            p.normal *= sign;
            contact.SetPoint(i, p);
        }
    }

    static void DispatchTriggers()
    {
        if (overlapPairs.Count > 0)
        {
            // Found in Jitter2's hash order, like the contacts: sort by our shape ids.
            overlapPairs.Sort(overlapOrder);
            for (int i = 0; i < overlapPairs.Count; i++)
            {
                var (a, b) = overlapPairs[i];
                if (overlapsBefore.Contains(ColliderShape.PairKey(a.id, b.id))) continue;
                var ca = a.collider;
                var cb = b.collider;
                if (!InPlay(ca) || !InPlay(cb)) continue;
                Send(ca, null, cb);
                if (!InPlay(ca) || !InPlay(cb)) continue;
                Send(cb, null, ca);
            }
        }
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        overlapsNow.Clear();
        overlapPairs.Clear();
    }

    /// <summary>Calls the hook on the behaviours of the collider's object and, when it differs, its body's object.</summary>
    static void Send(Collider self, Contact? contact, Collider? triggerOther)
    {
        SendTo(self.sceneObject, contact, triggerOther);
        var rb = self.owningBody;
        if (rb != null && rb.sceneObject != self.sceneObject) SendTo(rb.sceneObject, contact, triggerOther);
    }

    static void SendTo(SceneObject target, Contact? contact, Collider? triggerOther)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.created || !b.isActiveAndEnabled) continue;
            long a = AllocationProbe.enabled ? AllocationProbe.Now() : 0;
            try
            {
                if (contact != null) b.OnContactBegin(contact);
                else b.OnTriggerEnter(triggerOther!);
            }
            catch (Exception e) { Log.Error($"{(contact != null ? "OnContactBegin" : "OnTriggerEnter")} of {b} failed: {e}"); }
            if (AllocationProbe.enabled) AllocationProbe.End(a, b, contact != null ? "OnContactBegin" : "OnTriggerEnter");
        }
    }

    /// <summary>One delegate for good: Array.Sort with an IComparer wraps its Compare in a new delegate every call,
    /// 64 bytes a threaded step with new contacts.</summary>
    static readonly Comparison<PendingContact> pendingOrder = static (x, y) =>
    {
        int byPair = ColliderShape.PairKey(x.a.id, x.b.id).CompareTo(ColliderShape.PairKey(y.a.id, y.b.id));
        // One pair twice in a step (met, parted, met again in a later substep): the earlier first.
        return byPair != 0 ? byPair : x.sequence.CompareTo(y.sequence);
    };

    static readonly Comparison<(ColliderShape a, ColliderShape b)> overlapOrder = static (x, y) =>
        ColliderShape.PairKey(x.a.id, x.b.id).CompareTo(ColliderShape.PairKey(y.a.id, y.b.id));

    static readonly Comparison<Arbiter> arbiterOrder = static (x, y) => ArbiterKey(x).CompareTo(ArbiterKey(y));

    static long ArbiterKey(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        return shapesById.TryGetValue(cd.Key.Key1, out var a) && shapesById.TryGetValue(cd.Key.Key2, out var b) ? ColliderShape.PairKey(a.id, b.id) : long.MaxValue;
    }

    // ---- layer and filter changes ----

    static void OnLayerChanged(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { shape: not null } c) continue;
            bool changed = c.shape.layer != o.layer;
            c.shape.layer = o.layer;
            if (changed)
            {
                RetestPairs(c.shape);
                restingLayersDirty = true;
            }
            DropContactsOf(c);
        }
    }

    /// <summary>Removes the contacts of a collider's body that its layer or trigger flag now forbids.</summary>
    internal static void DropContactsOf(Collider c)
    {
        if (c.carrier != null) RefilterContacts(c.carrier);
    }

    /// <summary>After a change of the layer matrix: every contact is checked again.</summary>
    internal static void RefilterAll()
    {
        if (worldValue == null) return;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].shape is { } shape) RetestPairs(shape);
        foreach (var rb in bodies) if (rb.body != null) RefilterContacts(rb.body);
        foreach (var c in staticColliders) if (c.carrier != null) RefilterContacts(c.carrier);
    }

    static void RefilterContacts(JBody body)
    {
        if (worldValue == null || stepping || !body.IsValid) return;
        staleArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            if (!shapesById.TryGetValue(cd.Key.Key1, out var a) || !shapesById.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!ShouldCollide(a, b) || a.isTrigger || b.isTrigger) staleArbiters.Add(arbiter);
        }
        // A body's contacts come out of a set whose order follows Jitter2's hash-ordered contact search: remove them
        // in our own order, since the order of removals shapes Jitter2's contact buffer.
        if (staleArbiters.Count > 1) staleArbiters.Sort(arbiterOrder);
        foreach (var arbiter in staleArbiters) worldValue.Remove(arbiter);
        staleArbiters.Clear();
    }
}
