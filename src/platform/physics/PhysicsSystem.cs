/*
 * Keeps a Jitter2 world in line with the scene's bodies, colliders and joints, and steps it.
 * Registration mostly edits lists and sets structureDirty; ApplyStructure, run by Step and by
 * Raycast, then creates, moves and removes the Jitter2 objects in one pass. A live body normally
 * gets a Jitter2 body of its own, its carrier, but a dynamic one held only by a fully locked joint
 * is merged: its colliders sit in the connected body's carrier. A collider with no body above it
 * gets a static carrier to itself. Step works from the lists that pass leaves (writeOrder, merged,
 * staticColliders), so the structure has to be applied before poses go in.
 */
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
internal static partial class PhysicsSystem
{
    /// <summary>Substeps per step: stiff ragdoll drives tear apart at fewer (measured; see docs/architecture.md).</summary>
    internal const int substeps = 8;
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping through.</summary>
    const float kinematicTeleportDistance = 2f;

    static World? worldValue;
    static readonly CollisionFilter filter = new();
    static readonly List<RigidBody> bodies = new();
    /// <summary>
    /// The bodies that have a carrier, parents before children. ApplyStructure rebuilds it; pose
    /// code relies on the order, since setting a parent's transform moves its children.
    /// </summary>
    static readonly List<RigidBody> writeOrder = new();
    static readonly List<Collider> colliders = new();
    /// <summary>
    /// Colliders with no body above them, each the owner of one static carrier. PoseIn compares
    /// their transforms with lastStaticPosition and lastStaticRotation and moves the carriers of
    /// those that differ.
    /// </summary>
    static readonly List<Collider> staticColliders = new();
    static readonly List<ConfigurableJoint> joints = new();
    /// <summary>
    /// Bodies riding in another body's carrier. They have no Jitter2 body, so they are absent from
    /// writeOrder and get their pose from the carrier through mergedOffset and mergedRotation.
    /// </summary>
    static readonly List<RigidBody> merged = new();
    static readonly Dictionary<RigidBody, float> volumeByOwner = new();
    static readonly Dictionary<ulong, ColliderShape> shapesById = new(1024);
    /// <summary>
    /// How many times each pair of carriers is ignored, keyed by both carrier ids. An entry is
    /// removed when its count would reach zero, so a key that is present means the pair is ignored.
    /// </summary>
    static readonly Dictionary<long, int> ignoredPairs = new(1024);
    /// <summary>
    /// Set by whatever changes the lists or a carrier, and consumed by ApplyStructure. Several
    /// changes between two steps therefore cost one pass.
    /// </summary>
    static bool structureDirty;
    static int nextShapeId;
    static int nextCarrierId;
    static bool stepping;
    static bool multiThreadedStep;

    static PendingContact[] pending = new PendingContact[1024];
    static int pendingCount;
    static readonly object pendingLock = new();
    static readonly Contact contactForA = new();
    static readonly Contact contactForB = new();

    // Sized for a fight's worth of pairs up front: growing them mid-fight would allocate.
    static HashSet<long> overlapsNow = new(1024);
    static HashSet<long> overlapsBefore = new(1024);
    static readonly List<(ColliderShape a, ColliderShape b)> overlapPairs = new(1024);
    static readonly object overlapLock = new();

    static readonly List<Arbiter> staleArbiters = new(256);
    /// <summary>Triggers on static or kinematic carriers: Jitter2 never tests those against other non-dynamic shapes.</summary>
    static readonly List<Collider> restingTriggers = new();
    static readonly List<IDynamicTreeProxy> overlapCandidates = new(256);
    static readonly DynamicTree.RayCastFilterPre rayFilter = RayFilter;
    static readonly DynamicTree.RayCastFilterPost rayFromInside = RayNotFromInside;
    /// <summary>
    /// Raycast sets this and rayHitsTriggers just before it casts, and RayFilter reads them.
    /// Passing them through statics lets one cached delegate serve each cast without capturing
    /// anything, but it also means two casts must not overlap.
    /// </summary>
    static int rayMask;
    static bool rayHitsTriggers;

    static PhysicsSystem()
    {
        SceneObject.layerChanged += OnLayerChanged;
    }

    /// <summary>
    /// Created at the first read, and again at the first read after Reset. Code that must not bring
    /// a world into being tests worldValue or hasWorld instead.
    /// </summary>
    internal static World world => worldValue ??= CreateWorld();
    internal static bool hasWorld => worldValue != null;
    internal static int bodyCount => bodies.Count;
    internal static int steppedBodyCount => writeOrder.Count;

    static World CreateWorld()
    {
        // Deterministic solving keeps the result independent of how worker threads share the work,
        // which a repeatable run needs. With deactivation off, Jitter2 puts no resting body to
        // sleep.
        var w = new World
        {
            SubstepCount = substeps,
            SolverIterations = (6, 2),
            CcdIterations = 1,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = Physics.gravity.ToJ(),
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
        };
        // Pairs the layer matrix keeps apart never enter the tree's pair table (see MeetInTree).
        w.DynamicTree.Filter = treeFilter;
        JitterPools.Warm(w);
        return w;
    }

    // ---- registration (from the components' engine hooks) ----

    internal static void MarkStructureChanged() => structureDirty = true;

    /// <summary>
    /// Only registers the body. Its carrier is made by the next ApplyStructure, so rb.body can
    /// still be null after this.
    /// </summary>
    internal static void AddBody(RigidBody rb)
    {
        bodies.Add(rb);
        structureDirty = true;
    }

    /// <summary>
    /// The carrier goes first, which also unlinks the colliders attached to it. Leaving writeOrder
    /// at once matters because PoseIn reads the body of each entry without a null check.
    /// </summary>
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

    /// <summary>
    /// Detach comes first because it needs the collider's shape and carrier to take them out of the
    /// world; the lists are only bookkeeping after that.
    /// </summary>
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

    /// <summary>
    /// Counted, because two joints may link the same carriers: two calls give 2, the first
    /// UnignorePair leaves 1 and the pair stays ignored, the second removes it. The caller keeps
    /// the returned key for UnignorePair. Both bodies must carry a CarrierInfo tag.
    /// </summary>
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
        // An unknown key is ignored, for instance one kept from before Reset emptied the table.
        if (!ignoredPairs.TryGetValue(key, out var n)) return;
        if (n <= 1) ignoredPairs.Remove(key);
        else ignoredPairs[key] = n - 1;
    }

    // ---- the step ----

    internal static void Step(float dt)
    {
        // With nothing registered no world is created, and a set structureDirty simply waits for a
        // later step.
        if (bodies.Count == 0 && colliders.Count == 0) return;
        long probed = AllocationProbe.BeginEvent();
        ApplyStructure();
        AllocationProbe.EndEvent(probed, null, AllocationProbe.physicsStructure);
        var w = world;
        // After ApplyStructure, which guarantees that each entry of writeOrder has a carrier, and
        // before AddMergedWeight, which turns the riders' offsets by the carriers' current
        // orientation.
        PoseIn(dt);
        if (keepDrawPoses) RecordDrawPoses(before: true);
        AddMergedWeight(dt);
        int dynamic = writeOrder.Count;
        multiThreadedStep = dynamic >= Physics.multithreadingThreshold;
        GateContinuousCollision(dt);
        stepping = true;
        long started = PhysicsStats.timeWorldStep ? PhysicsStats.Now() : 0;
        long a = AllocationProbe.enabled ? AllocationProbe.Now() : 0;
        // The finally clears the flag even when the step throws; otherwise the system would look
        // as if it were stepping for good.
        try { w.Step(dt, multiThreadedStep); }
        finally { stepping = false; }
        if (AllocationProbe.enabled) AllocationProbe.End(a, null, "Jitter2 step");
        if (PhysicsStats.timeWorldStep)
        {
            PhysicsStats.worldStepTicks += PhysicsStats.Now() - started;
            PhysicsStats.contactsStepped += w.RawData.ActiveContacts.Length;
        }
        WriteBack();
        // Taken before the callbacks run. If a callback then moves a body, its transform no longer
        // matches the recorded pose, and LendDrawPoses leaves that body where it was put.
        if (keepDrawPoses) RecordDrawPoses(before: false);
        FindRestingTriggerOverlaps();
        DispatchContacts();
        DispatchTriggers();
    }

    /// <summary>Brings bodies, colliders and joints in line with the scene: created, activated, deactivated, changed.</summary>
    internal static void ApplyStructure()
    {
        if (!structureDirty) return;
        // Cleared before the work, not after it: RemoveCarrier and Detach set it again on the way,
        // and the next call then runs the whole pass once more.
        structureDirty = false;
        var w = world;

        // The loop below decides from mergeCandidate who needs a carrier, so the candidates have
        // to be fresh.
        FindMerges();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool want = Live(rb);
            var target = want ? rb.mergeCandidate?.connectedBody : null;
            // Unmerging comes before CreateCarrier because it stores the body's motion as pending,
            // and CreateCarrier hands that to the new carrier. A body that is no longer live has a
            // null target, so it leaves its carrier here too.
            if (rb.mergedInto != null && rb.mergedInto != target) Unmerge(rb);
            if (target != null) { if (rb.body != null) RemoveCarrier(rb); }
            else if (want && rb.body == null) CreateCarrier(w, rb);
            else if (!want && rb.body != null) RemoveCarrier(rb);
        }
        // A second loop, because a rider may come before its target in creation order: a prop at
        // index 0 held by a hand at index 3 can only merge once the hand has its carrier.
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
            if (bodies[i].body is { } b) SwitchCcd(b, bodies[i].continuousCollision);
        // Has to follow the loop above, which sets each carrier to its own body's wish and would
        // otherwise switch the rider's sweep off again. Riders only ever switch it on.
        for (int i = 0; i < merged.Count; i++)
            if (merged[i].continuousCollision) SwitchCcd(merged[i].mergedInto!.body!, true);

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool want = c.wantsWorld;
            var owner = want ? NearestBody(c) : null;
            var carrier = (owner?.mergedInto ?? owner)?.body;
            // The carrier comparison counts only for colliders with an owner. A static one has a
            // null carrier here but a real one in c.carrier, and comparing them would rebuild it
            // at each pass.
            bool stale = c.shape != null && (!want || c.rebuildShape || c.owningBody != owner
                || (owner != null && c.carrier != carrier) || (c.carrier != null && !c.carrier.IsValid));
            if (stale) Detach(c);
            // Detach left the shape null, so a stale collider is attached again in the same pass.
            // One whose owner has no carrier, because neither the owner nor its target is in the
            // world, stays out until a later pass.
            if (want && c.shape == null && (owner == null || carrier != null)) Attach(w, c, owner);
        }

        // After the colliders, since the inertia is worked out from the shapes attached by now.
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
            // A joint already built between these same two carriers is kept. Merging or recreating
            // a body changes its carrier, so the comparison fails and the joint is rebuilt.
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
        // The key is depth times a million plus the index: a body two levels down at index 5 gets
        // 2,000,005 and sorts after each body one level down. This holds while there are fewer
        // than a million bodies.
        writeOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        FindMergedAboveWritten();

        restingTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.shape is { isTrigger: true } && c.carrier != null && c.carrier.MotionType != MotionType.Dynamic) restingTriggers.Add(c);
        }
        restingLayersDirty = true;
        CollectCcdCandidates();
        SizePairTable();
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
        // Both ends are counted, so a prop that is held by a locked joint and also has something
        // jointed to it counts 2 and keeps its own carrier. Joints that are destroyed or inactive
        // do not count.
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

    /// <summary>
    /// Records the rider's pose in the target's frame, which WriteBack uses to place its transform
    /// and Attach to place its colliders. The target now carries more mass, so its mass is marked
    /// for ApplyMass.
    /// </summary>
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

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>
    /// Starts at the collider's own object and climbs, so the closest body wins. Null means the
    /// collider is static.
    /// </summary>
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
        JitterPools.WarmBody(b);
        // The id goes into the pair keys of ignoredPairs. A recreated carrier gets a new one, so
        // keys made for the old carrier do not match it.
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
        // Synced to the pose just given, so that TeleportMoved and PoseIn do not take the new body
        // for one moved by hand.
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
            // The collider's centre and turn in its body's frame. With an unturned body at (1, 0,
            // 0) and a centre at (1, 2, 0) in the world, the offset is (0, 2, 0).
            offset = Vector3.Transform(ct.TransformPoint(c.center) - bt.position, inv);
            turn = Quaternion.Normalize(inv * ct.rotation * c.primitiveRotation);
            if (owner.mergedInto != null)
            {
                // From the rider's frame into the carrier's. An offset of (0, 2, 0) with a
                // mergedOffset of (0, 0, 1) and no turn becomes (0, 2, 1).
                offset = owner.mergedOffset + Vector3.Transform(offset, owner.mergedRotation);
                turn = Quaternion.Normalize(owner.mergedRotation * turn);
            }
            carrierBody.massDirty = true;
        }
        else
        {
            carrier = w.CreateRigidBody();
            // A static shape's carrier touches whatever lands on it: its contact sets are made large.
            JitterPools.WarmBody(carrier, 256);
            carrier.Tag = new CarrierInfo(++nextCarrierId, null);
            carrier.MotionType = MotionType.Static;
            c.lastStaticPosition = ct.position;
            c.lastStaticRotation = ct.rotation;
            carrier.Position = c.lastStaticPosition.ToJ();
            carrier.Orientation = c.lastStaticRotation.ToJ();
            var holder = carrier;
            carrier.BeginCollide += a => OnBeginCollide(holder, a);
            // The carrier takes the transform's position and rotation but has no scale, so the
            // scale goes into the offset: a centre of 0.5 at scale 4 sits 2 away.
            offset = c.center * ct.lossyScale;
            turn = c.primitiveRotation;
            staticColliders.Add(c);
        }
        var shape = new ColliderShape(c, ++nextShapeId, c.CreatePrimitive(ct.lossyScale), offset.ToJ(), turn.ToJMatrix())
        {
            carrierId = ((CarrierInfo)carrier.Tag!).id,
        };
        // Preserve leaves mass and inertia alone while shapes come and go; massDirty then has
        // ApplyMass work them out once for the finished set.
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
            // A static carrier exists for this one collider and leaves the world with it. A body's
            // carrier stays and loses only the shape and that shape's share of the mass.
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
        // Cleared before the attempt, so a mass that Jitter2 refuses is logged once and not tried
        // again until something marks it dirty.
        rb.massDirty = false;
        var b = rb.body!;
        // Riders add their mass to the carrier: a hand of 0.5 holding a prop of 1.2 gives 1.7.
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
        // With a single owner the mass is spread evenly over the volume anyway, so the caller lets
        // Jitter2 derive the inertia from the total.
        if (volumeByOwner.Count < 2) return false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.carrier != b || c.shape == null || c.owningBody == null) continue;
            c.shape.CalculateMassInertia(out var unit, out _, out var volume);
            float v = volumeByOwner[c.owningBody];
            // Written as negated comparisons so that NaN is skipped along with zero and negative
            // volumes, before the division below.
            if (!(v > 0) || !(volume > 0)) continue;
            // Mass over volume is the owner's density. An owner of mass 2 with colliders of volume
            // 3 and 1 has density 0.5, so they count for 1.5 and 0.5 of its mass.
            inertia += unit * (c.owningBody.mass / v);
        }
        return true;
    }

    internal static void ApplyMotionType(RigidBody rb)
    {
        var b = rb.body!;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        restingLayersDirty = true;
        if (!rb.isKinematic)
        {
            // Synced to where the body is: a transform moved since the last step then differs and is taken over at
            // the next step (as the kinematic body would have followed it), instead of being overwritten.
            rb.syncedPosition = b.Position.ToN();
            rb.syncedRotation = b.Orientation.ToN();
        }
    }

    internal static void GravityChanged()
    {
        // Without a world there is nothing to do, as CreateWorld reads the gravity itself.
        if (worldValue != null) worldValue.Gravity = Physics.gravity.ToJ();
    }

    /// <summary>Drops the world and every registration (the runtime is being reset).</summary>
    internal static void Reset()
    {
        worldValue?.Dispose();
        worldValue = null;
        // Both cache objects of the world just disposed; cleared, they are looked up afresh for
        // the next one.
        pairTable = null;
        pairTableWorld = null;
        trimPairTable = true;
        refitInFull = false;
        refitInFull = false;
        bodies.Clear();
        writeOrder.Clear();
        merged.Clear();
        colliders.Clear();
        staticColliders.Clear();
        joints.Clear();
        shapesById.Clear();
        ignoredPairs.Clear();
        structureDirty = false;
        // Ids start over, so a run after a reset numbers its shapes and carriers like the first
        // one.
        nextShapeId = 0;
        nextCarrierId = 0;
        // Only the used entries can hold references, and clearing them lets the old objects be
        // collected. It has to come before the count is zeroed.
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
        overlapsNow.Clear();
        overlapsBefore.Clear();
        overlapPairs.Clear();
        restingTriggers.Clear();
        restingLayersDirty = true;
        Physics.ResetSettings();
    }
}
