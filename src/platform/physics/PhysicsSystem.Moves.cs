using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// A body put somewhere by hand. Jitter2's pose setters do four things: the world inertia for the new orientation, the
// body's contact cache cleared, the body woken, and every shape of it taken out of the broad-phase tree and put back
// (with a search of the tree for its pairs, each way). The step looks for contacts before it updates the tree, so the
// tree must know the new place then; but a shape that is still inside the fattened box its tree node already holds
// keeps every pair it can meet (the tree holds each pair whose fattened boxes overlap), which is what the step's own
// update checks before it moves a shape. A fighter's mover drags the upper body along by a few centimetres a step,
// nearly always inside those boxes, so most moves skip the taking out and putting back. The contacts found are the
// same; the tree's inner order differs, so long runs part from the old ones.
internal static partial class PhysicsSystem
{
    /// <summary>Whether a body moved by hand, or switched to or from continuous collision, always has its shapes taken out
    /// of the tree and put back, as Jitter2's setters do (tests compare the two).</summary>
    internal static bool refitInFull;

    /// <summary>Off when this Jitter2 lacks an internal the refit needs (then Jitter2's own setters do it all).</summary>
    static bool treeInternalsMissing;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    static extern float BroadphaseStepDt(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "enableCcd")]
    static extern ref bool EnableCcdField(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddCcdBody")]
    static extern void AddCcdBody(World w, JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemoveCcdBody")]
    static extern void RemoveCcdBody(World w, JBody b);

    static void MoveCarrier(JBody b, Vector3 p, Quaternion q)
    {
        ref var data = ref b.Data;
        bool turned = !Bits.Same(q, data.Orientation.ToN());
        float dt = 0;
        if (refitInFull || (turned && (b.MotionType != MotionType.Dynamic || b.AllowedMotion != MotionAxes.All)) || !TreeStepDt(out dt))
        {
            // The position straight into the data and the orientation through its setter: each setter refits, and
            // once, with both, is enough.
            data.Position = p.ToJ();
            b.Orientation = q.ToJ();
            PhysicsStats.shapesMovedByHand += b.Shapes.Count;
            PhysicsStats.shapesRefitted += b.Shapes.Count;
            return;
        }
        data.Position = p.ToJ();
        if (turned)
        {
            data.Orientation = q.ToJ();
            // As the setter works it out for a dynamic body free on every axis.
            var r = JMatrix.CreateFromQuaternion(data.Orientation);
            var local = b.InverseInertia;
            JSymmetricMatrix.Transform(local, r, out data.InverseInertiaWorld);
        }
        b.ClearContactCache();
        RefitShapes(b, dt);
        b.SetActivationState(true);
    }

    /// <summary>The step length Jitter2 gives its bounding boxes between steps (the last step's; kept internal, so
    /// reached by name). False before the first step or when it cannot be reached: the setters are used then.</summary>
    static bool TreeStepDt(out float dt)
    {
        dt = 0;
        if (treeInternalsMissing) return false;
        try { dt = BroadphaseStepDt(world); }
        catch (MissingMemberException) { InternalsMissing(); return false; }
        return dt > 0;
    }

    static void InternalsMissing()
    {
        treeInternalsMissing = true;
        Log.Warning("Jitter2's broad-phase internals were not found: bodies moved by hand are refitted in full");
    }

    /// <summary>Switches a body's continuous collision as its setter does (the list of swept bodies in the same order),
    /// with the refit above instead of the setter's full one: a switched-on sweep widens the box, often past the tree's.</summary>
    static void SwitchCcd(JBody b, bool sweep)
    {
        if (refitInFull || !TreeStepDt(out float dt))
        {
            b.EnableCcd = sweep;
            return;
        }
        var w = world;
        try
        {
            ref bool field = ref EnableCcdField(b);
            if (field == sweep) return;
            field = sweep;
            if (sweep) AddCcdBody(w, b);
            else RemoveCcdBody(w, b);
        }
        catch (MissingMemberException)
        {
            InternalsMissing();
            b.EnableCcd = sweep;
            return;
        }
        RefitShapes(b, dt);
    }

    /// <summary>Brings each shape's box up to date and refits in the tree those that left their fattened box.</summary>
    static void RefitShapes(JBody b, float dt)
    {
        var tree = world.DynamicTree;
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(dt);
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            tree.Update(shape, dt);
            PhysicsStats.shapesRefitted++;
        }
        PhysicsStats.shapesMovedByHand += shapes.Count;
    }
}
