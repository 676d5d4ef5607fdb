using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

/// <summary>Owns the Jitter2 world and runs one physics step after the behaviours' OnPhysicsStep:
/// structure changes (bodies, colliders, joints entering or leaving), kinematic bodies and moved transforms into the
/// world, the step, dynamic poses back to their transforms (parents before children), then contact and trigger
/// callbacks. Everything is processed in creation order, so a run repeats exactly.</summary>
internal static class PhysicsSystem
{
    /// <summary>Substeps per step: stiff ragdoll drives tear apart at fewer (measured; see the physics notes).</summary>
    internal const int substeps = 8;
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping through.</summary>
    const float kinematicTeleportDistance = 2f;

    static World? worldValue;
    static readonly CollisionFilter filter = new();
    static readonly List<RigidBody> bodies = new();
    static readonly List<RigidBody> writeOrder = new();
    static readonly List<Collider> colliders = new();
    static readonly List<Collider> staticColliders = new();
    static readonly List<ConfigurableJoint> joints = new();
    static readonly List<RigidBody> merged = new();
    static readonly Dictionary<RigidBody, float> volumeByOwner = new();
    static readonly Dictionary<ulong, ColliderShape> shapesById = new();
    static readonly Dictionary<long, int> ignoredPairs = new();
    static bool structureDirty;
    static int nextShapeId;
    static int nextCarrierId;
    static bool stepping;
    static bool multiThreadedStep;

    static PendingContact[] pending = new PendingContact[64];
    static int pendingCount;
    static readonly object pendingLock = new();
    static readonly Contact contactForA = new();
    static readonly Contact contactForB = new();

    static HashSet<long> overlapsNow = new();
    static HashSet<long> overlapsBefore = new();
    static readonly List<(ColliderShape a, ColliderShape b)> overlapPairs = new();
    static readonly object overlapLock = new();

    static readonly List<Arbiter> staleArbiters = new();
    /// <summary>Triggers on static or kinematic carriers: Jitter2 never tests those against other non-dynamic shapes.</summary>
    static readonly List<Collider> restingTriggers = new();
    static readonly List<IDynamicTreeProxy> overlapCandidates = new();
    static readonly DynamicTree.RayCastFilterPre rayFilter = RayFilter;
    static readonly DynamicTree.RayCastFilterPost rayFromInside = RayNotFromInside;
    static int rayMask;
    static bool rayHitsTriggers;

    static PhysicsSystem()
    {
        SceneObject.layerChanged += OnLayerChanged;
    }

    internal static World world => worldValue ??= CreateWorld();
    internal static bool hasWorld => worldValue != null;
    internal static int bodyCount => bodies.Count;

    static World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = substeps,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = Physics.gravity.ToJ(),
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
        };
        return w;
    }

    // ---- registration (from the components' engine hooks) ----

    internal static void MarkStructureChanged() => structureDirty = true;

    internal static void AddBody(RigidBody rb)
    {
        bodies.Add(rb);
        structureDirty = true;
    }

    internal static void RemoveBody(RigidBody rb)
    {
        if (rb.body != null) RemoveCarrier(rb);
        bodies.Remove(rb);
        writeOrder.Remove(rb);
        structureDirty = true;
    }

    internal static void AddCollider(Collider c)
    {
        colliders.Add(c);
        structureDirty = true;
    }

    internal static void RemoveCollider(Collider c)
    {
        Detach(c);
        colliders.Remove(c);
        staticColliders.Remove(c);
        structureDirty = true;
    }

    internal static void MarkColliderChanged(Collider c) => structureDirty = true;

    internal static void AddJoint(ConfigurableJoint j)
    {
        joints.Add(j);
        structureDirty = true;
    }

    internal static void RemoveJoint(ConfigurableJoint j)
    {
        if (worldValue != null) j.Teardown(worldValue);
        joints.Remove(j);
        structureDirty = true;
    }

    internal static long IgnorePair(JBody a, JBody b)
    {
        long key = ColliderShape.PairKey(((CarrierInfo)a.Tag!).id, ((CarrierInfo)b.Tag!).id);
        ignoredPairs[key] = ignoredPairs.GetValueOrDefault(key) + 1;
        // Contacts made before the joint existed would linger.
        RefilterContacts(a);
        return key;
    }

    internal static void UnignorePair(long key)
    {
        if (!ignoredPairs.TryGetValue(key, out var n)) return;
        if (n <= 1) ignoredPairs.Remove(key);
        else ignoredPairs[key] = n - 1;
    }

    // ---- the step ----

    internal static void Step(float dt)
    {
        if (bodies.Count == 0 && colliders.Count == 0) return;
        ApplyStructure();
        var w = world;
        PoseIn(dt);
        AddMergedWeight(dt);
        int dynamic = writeOrder.Count;
        multiThreadedStep = dynamic >= Physics.multithreadingThreshold;
        stepping = true;
        try { w.Step(dt, multiThreadedStep); }
        finally { stepping = false; }
        WriteBack();
        FindRestingTriggerOverlaps();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>Brings bodies, colliders and joints in line with the scene: created, activated, deactivated, changed.</summary>
    internal static void ApplyStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;
        var w = world;

        FindMerges();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool want = Live(rb);
            var target = want ? rb.mergeCandidate?.connectedBody : null;
            if (rb.mergedInto != null && rb.mergedInto != target) Unmerge(rb);
            if (target != null) { if (rb.body != null) RemoveCarrier(rb); }
            else if (want && rb.body == null) CreateCarrier(w, rb);
            else if (!want && rb.body != null) RemoveCarrier(rb);
        }
        merged.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var target = Live(rb) ? rb.mergeCandidate?.connectedBody : null;
            if (target?.body == null) continue;
            if (rb.mergedInto == null) Merge(rb, rb.mergeCandidate!, target);
            merged.Add(rb);
        }
        // A fast held prop keeps its continuous collision inside the carrier it rides in.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].body is { } b) b.EnableCcd = bodies[i].continuousCollision;
        for (int i = 0; i < merged.Count; i++)
            if (merged[i].continuousCollision) merged[i].mergedInto!.body!.EnableCcd = true;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool want = c.wantsWorld;
            var owner = want ? NearestBody(c) : null;
            var carrier = (owner?.mergedInto ?? owner)?.body;
            bool stale = c.shape != null && (!want || c.rebuildShape || c.owningBody != owner
                || (owner != null && c.carrier != carrier) || (c.carrier != null && !c.carrier.IsValid));
            if (stale) Detach(c);
            if (want && c.shape == null && (owner == null || carrier != null)) Attach(w, c, owner);
        }

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty && bodies[i].body != null) ApplyMass(bodies[i]);

        // Joints record and rebuild against where the bodies are now, moved-by-hand ones included.
        TeleportMoved();
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            j.CheckDriveLayout();
            if (!j.Endpoints(w, out var b1, out var b2))
            {
                if (j.builtBody != null) j.Teardown(w);
                continue;
            }
            if (!j.rebuildPending && j.builtBody == b2 && j.builtConnected == b1) continue;
            try { j.Build(w, b1!, b2!); }
            catch (ArgumentException e)
            {
                // Jitter2 refuses degenerate set-ups (a limit it cannot hold): the joint stays out rather than stop the step.
                Log.Error($"Joint of '{j.name}' could not be built and is left out: {e.Message}");
                j.BuildFailed(w, b1!, b2!);
            }
        }

        writeOrder.Clear();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].body != null) writeOrder.Add(bodies[i]);
        // Parents before children; equal depths keep creation order (the sort is made stable by the index).
        for (int i = 0; i < writeOrder.Count; i++) writeOrder[i].depth = Depth(writeOrder[i].transform) * 1_000_000 + i;
        writeOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        restingTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape is { isTrigger: true } && c.carrier != null && c.carrier.MotionType != MotionType.Dynamic) restingTriggers.Add(c);
        }
    }

    static bool Live(RigidBody rb) => !rb.destroyed && rb.sceneObject.activeInHierarchyFlag;

    /// <summary>Marks the dynamic bodies held by a fully locked joint, as the only joint on them, to a body that is not
    /// itself merged: those ride inside the connected body.</summary>
    static void FindMerges()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].jointCount = 0;
            bodies[i].mergeCandidate = null;
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.destroyed || !j.sceneObject.activeInHierarchyFlag) continue;
            var own = j.body;
            if (own != null) own.jointCount++;
            var other = j.connectedBody;
            if (other != null) other.jointCount++;
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.destroyed || !j.sceneObject.activeInHierarchyFlag || !j.isFullyLocked) continue;
            var own = j.body;
            var other = j.connectedBody;
            if (own == null || other == null || own.isKinematic || own.jointCount != 1 || !Live(own) || !Live(other)) continue;
            own.mergeCandidate = j;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.mergeCandidate?.connectedBody?.mergeCandidate != null) rb.mergeCandidate = null;
        }
    }

    static void Merge(RigidBody rb, ConfigurableJoint joint, RigidBody target)
    {
        joint.CaptureFromTransforms(rb, target, out rb.mergedOffset, out rb.mergedRotation);
        rb.mergedInto = target;
        rb.mergedBy = joint;
        target.massDirty = true;
    }

    static void Unmerge(RigidBody rb)
    {
        var carrier = rb.mergedInto!;
        // Leave with the motion of the point it rode on.
        if (carrier.body != null) rb.SetPendingMotion(rb.velocity, rb.angularVelocity);
        rb.mergedInto = null;
        rb.mergedBy = null;
        carrier.massDirty = true;
        rb.syncedPosition = rb.transform.position;
        rb.syncedRotation = rb.transform.rotation;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && !rb.destroyed) return rb;
        }
        return null;
    }

    static void CreateCarrier(World w, RigidBody rb)
    {
        var b = w.CreateRigidBody();
        b.Tag = new CarrierInfo(++nextCarrierId, rb);
        var t = rb.transform;
        b.Position = t.position.ToJ();
        b.Orientation = t.rotation.ToJ();
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.useGravity;
        b.EnableCcd = rb.continuousCollision;
        b.BeginCollide += a => OnBeginCollide(b, a);
        rb.body = b;
        rb.ApplyDamping();
        rb.TakePending(b);
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
        rb.massDirty = true;
    }

    static void RemoveCarrier(RigidBody rb)
    {
        var b = rb.body!;
        // The body's shapes leave with it.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.carrier != b) continue;
            if (c.shape != null) shapesById.Remove(c.shape.ShapeId);
            c.shape = null;
            c.carrier = null;
            c.owningBody = null;
        }
        if (b.IsValid && worldValue != null) worldValue.Remove(b);
        rb.body = null;
        structureDirty = true;
    }

    static void Attach(World w, Collider c, RigidBody? owner)
    {
        var ct = c.transform;
        JBody carrier;
        Vector3 offset;
        Quaternion turn;
        if (owner != null)
        {
            var carrierBody = owner.mergedInto ?? owner;
            carrier = carrierBody.body!;
            var bt = owner.transform;
            var inv = Quaternion.Inverse(bt.rotation);
            offset = Vector3.Transform(ct.TransformPoint(c.center) - bt.position, inv);
            turn = Quaternion.Normalize(inv * ct.rotation * c.primitiveRotation);
            if (owner.mergedInto != null)
            {
                offset = owner.mergedOffset + Vector3.Transform(offset, owner.mergedRotation);
                turn = Quaternion.Normalize(owner.mergedRotation * turn);
            }
            carrierBody.massDirty = true;
        }
        else
        {
            carrier = w.CreateRigidBody();
            carrier.Tag = new CarrierInfo(++nextCarrierId, null);
            carrier.MotionType = MotionType.Static;
            c.lastStaticPosition = ct.position;
            c.lastStaticRotation = ct.rotation;
            carrier.Position = c.lastStaticPosition.ToJ();
            carrier.Orientation = c.lastStaticRotation.ToJ();
            var holder = carrier;
            carrier.BeginCollide += a => OnBeginCollide(holder, a);
            offset = c.center * ct.lossyScale;
            turn = c.primitiveRotation;
            staticColliders.Add(c);
        }
        var shape = new ColliderShape(c, ++nextShapeId, c.CreatePrimitive(ct.lossyScale), offset.ToJ(), turn.ToJMatrix())
        {
            carrierId = ((CarrierInfo)carrier.Tag!).id,
        };
        carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapesById[shape.ShapeId] = shape;
        c.shape = shape;
        c.carrier = carrier;
        c.owningBody = owner;
        c.rebuildShape = false;
    }

    static void Detach(Collider c)
    {
        if (c.shape == null) return;
        shapesById.Remove(c.shape.ShapeId);
        var carrier = c.carrier;
        if (carrier != null && carrier.IsValid && worldValue != null)
        {
            if (c.owningBody == null)
            {
                worldValue.Remove(carrier);
                staticColliders.Remove(c);
            }
            else
            {
                carrier.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                (c.owningBody.mergedInto ?? c.owningBody).massDirty = true;
            }
        }
        else staticColliders.Remove(c);
        c.shape = null;
        c.carrier = null;
        c.owningBody = null;
        structureDirty = true;
    }

    internal static void ApplyMass(RigidBody rb)
    {
        rb.massDirty = false;
        var b = rb.body!;
        float total = rb.mass;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].mergedInto == rb) total += bodies[i].mass;
        try
        {
            if (!MassWeightedInertia(b, out var inertia)) b.SetMassInertia(total);
            else b.SetMassInertia(in inertia, total);
        }
        catch (ArgumentException e) { Log.Error($"Mass of '{rb.name}' could not be set from its colliders: {e.Message}"); }
    }

    /// <summary>The carrier's inertia about its origin with each body's mass spread over its own colliders by volume, so a
    /// prop riding in a hand weighs what the prop weighs, not what its share of the volume would.</summary>
    static bool MassWeightedInertia(JBody b, out JSymmetricMatrix inertia)
    {
        inertia = default;
        volumeByOwner.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.carrier != b || c.shape == null || c.owningBody == null) continue;
            c.shape.CalculateMassInertia(out _, out _, out var volume);
            volumeByOwner[c.owningBody] = volumeByOwner.GetValueOrDefault(c.owningBody) + volume;
        }
        if (volumeByOwner.Count < 2) return false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.carrier != b || c.shape == null || c.owningBody == null) continue;
            c.shape.CalculateMassInertia(out var unit, out _, out var volume);
            float v = volumeByOwner[c.owningBody];
            if (!(v > 0) || !(volume > 0)) continue;
            inertia += unit * (c.owningBody.mass / v);
        }
        return true;
    }

    internal static void ApplyMotionType(RigidBody rb)
    {
        var b = rb.body!;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.isKinematic)
        {
            // Synced to where the body is: a transform moved since the last step then differs and is taken over at
            // the next step (as the kinematic body would have followed it), instead of being overwritten.
            rb.syncedPosition = b.Position.ToN();
            rb.syncedRotation = b.Orientation.ToN();
        }
    }

    static void PoseIn(float dt)
    {
        float inv = dt > 0 ? 1 / dt : 0;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            var b = rb.body!;
            var t = rb.transform;
            var p = t.position;
            var q = t.rotation;
            if (rb.isKinematic)
            {
                var move = p - b.Position.ToN();
                if (move.LengthSquared() > kinematicTeleportDistance * kinematicTeleportDistance)
                {
                    b.Position = p.ToJ();
                    b.Orientation = q.ToJ();
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    continue;
                }
                b.Velocity = (move * inv).ToJ();
                b.AngularVelocity = (AngularStep(b.Orientation.ToN(), q) * inv).ToJ();
            }
            else if (p != rb.syncedPosition || q != rb.syncedRotation) Teleport(rb, p, q);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.carrier == null) continue;
            var t = c.transform;
            var p = t.position;
            var q = t.rotation;
            if (p == c.lastStaticPosition && q == c.lastStaticRotation) continue;
            c.lastStaticPosition = p;
            c.lastStaticRotation = q;
            c.carrier.Position = p.ToJ();
            c.carrier.Orientation = q.ToJ();
        }
    }

    /// <summary>The carrier's origin is its centre of mass: the weight of what rides in it off-centre is added as a torque.
    /// Then every body's gathered forces become this step's velocity change.</summary>
    static void AddMergedWeight(float dt)
    {
        var g = Physics.gravity;
        for (int i = 0; i < merged.Count; i++)
        {
            var m = merged[i];
            var c = m.mergedInto;
            if (c?.body == null || c.isKinematic || !m.useGravity) continue;
            var arm = Vector3.Transform(m.mergedOffset, c.body.Orientation.ToN());
            c.AddTorque(Vector3.Cross(arm, g * m.mass));
        }
        for (int i = 0; i < writeOrder.Count; i++) writeOrder[i].ApplyPendingForces(dt);
    }

    /// <summary>Moved by hand (or with a moved parent): the body jumps there, keeping its velocity.</summary>
    static void Teleport(RigidBody rb, Vector3 p, Quaternion q)
    {
        rb.body!.Position = p.ToJ();
        rb.body.Orientation = q.ToJ();
        rb.syncedPosition = p;
        rb.syncedRotation = q;
    }

    static void TeleportMoved()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body == null || rb.isKinematic) continue;
            var t = rb.transform;
            var p = t.position;
            var q = t.rotation;
            if (p != rb.syncedPosition || q != rb.syncedRotation) Teleport(rb, p, q);
        }
    }

    /// <summary>The rotation vector (axis × angle) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Inverse(from);
        if (d.W < 0) d = -d;
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(s, d.W);
        return v * (angle / s);
    }

    static void WriteBack()
    {
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            if (rb.isKinematic || rb.body == null) continue;
            var p = rb.body.Position.ToN();
            var q = rb.body.Orientation.ToN();
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q))
            {
                // Blown up (a huge velocity or force): back to its last pose, at rest, rather than spreading NaN.
                Log.Error($"Body '{rb.name}' left the simulation (position {p}); put back at rest where it was");
                rb.body.Position = rb.syncedPosition.ToJ();
                rb.body.Orientation = rb.syncedRotation.ToJ();
                rb.body.Velocity = JVector.Zero;
                rb.body.AngularVelocity = JVector.Zero;
                continue;
            }
            rb.transform.SetPositionAndRotation(p, q);
        }
        for (int i = 0; i < merged.Count; i++)
        {
            var m = merged[i];
            var c = m.mergedInto?.body;
            if (c == null) continue;
            var q = c.Orientation.ToN();
            m.transform.SetPositionAndRotation(c.Position.ToN() + Vector3.Transform(m.mergedOffset, q), Quaternion.Normalize(q * m.mergedRotation));
        }
        // Read back once all are written: children of written parents moved too.
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            if (rb.isKinematic) continue;
            rb.syncedPosition = rb.transform.position;
            rb.syncedRotation = rb.transform.rotation;
        }
    }

    // ---- filters (run inside the step, possibly on worker threads) ----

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
        var tree = world.DynamicTree;
        for (int i = 0; i < restingTriggers.Count; i++)
        {
            var shape = restingTriggers[i].shape;
            if (shape == null) continue;
            var carrier = shape.RigidBody;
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

    // ---- callbacks after the step ----

    static void DispatchContacts()
    {
        if (pendingCount == 0) return;
        // Worker threads may have queued out of order: the shape ids give a fixed one.
        if (multiThreadedStep) Array.Sort(pending, 0, pendingCount, PendingOrder.instance);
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
            if (multiThreadedStep) overlapPairs.Sort(static (x, y) => ColliderShape.PairKey(x.a.id, x.b.id).CompareTo(ColliderShape.PairKey(y.a.id, y.b.id)));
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
            try
            {
                if (contact != null) b.OnContactBegin(contact);
                else b.OnTriggerEnter(triggerOther!);
            }
            catch (Exception e) { Log.Error($"{(contact != null ? "OnContactBegin" : "OnTriggerEnter")} of {b} failed: {e}"); }
        }
    }

    sealed class PendingOrder : IComparer<PendingContact>
    {
        public static readonly PendingOrder instance = new();
        public int Compare(PendingContact x, PendingContact y) =>
            ColliderShape.PairKey(x.a.id, x.b.id).CompareTo(ColliderShape.PairKey(y.a.id, y.b.id));
    }

    // ---- layer and filter changes ----

    static void OnLayerChanged(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider { shape: not null } c) continue;
            c.shape.layer = o.layer;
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
        foreach (var arbiter in staleArbiters) worldValue.Remove(arbiter);
        staleArbiters.Clear();
    }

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

    internal static void GravityChanged()
    {
        if (worldValue != null) worldValue.Gravity = Physics.gravity.ToJ();
    }

    /// <summary>Drops the world and every registration (the runtime is being reset).</summary>
    internal static void Reset()
    {
        worldValue?.Dispose();
        worldValue = null;
        bodies.Clear();
        writeOrder.Clear();
        merged.Clear();
        colliders.Clear();
        staticColliders.Clear();
        joints.Clear();
        shapesById.Clear();
        ignoredPairs.Clear();
        structureDirty = false;
        nextShapeId = 0;
        nextCarrierId = 0;
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
        overlapsNow.Clear();
        overlapsBefore.Clear();
        overlapPairs.Clear();
        restingTriggers.Clear();
        Physics.ResetSettings();
    }
}
