using System.Numerics;
using System.Reflection;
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
    /// <summary>Whether a body moved by hand is always taken out of the tree and put back, as Jitter2's pose setters do
    /// (tests compare the two).</summary>
    internal static bool refitOnTeleport;

    static Func<World, float>? broadphaseStepDt;
    static World? broadphaseStepDtWorld;
    static bool broadphaseStepDtMissing;

    static void MoveCarrier(JBody b, Vector3 p, Quaternion q)
    {
        ref var data = ref b.Data;
        bool turned = !Bits.Same(q, data.Orientation.ToN());
        float dt = 0;
        if (refitOnTeleport || (turned && (b.MotionType != MotionType.Dynamic || b.AllowedMotion != MotionAxes.All)) || !TreeStepDt(out dt))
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
        b.SetActivationState(true);
    }

    /// <summary>The step length Jitter2 gives its bounding boxes between steps (the last step's; kept internal, so
    /// reached by name). False before the first step or when it cannot be reached: the setters are used then.</summary>
    static bool TreeStepDt(out float dt)
    {
        dt = 0;
        var w = worldValue;
        if (w == null || broadphaseStepDtMissing) return false;
        if (broadphaseStepDtWorld != w)
        {
            broadphaseStepDtWorld = w;
            var getter = typeof(World).GetProperty("BroadphaseStepDt", BindingFlags.NonPublic | BindingFlags.Instance)?.GetGetMethod(nonPublic: true);
            if (getter == null || getter.ReturnType != typeof(float))
            {
                broadphaseStepDtMissing = true;
                Log.Warning("Jitter2's broad-phase step length was not found: bodies moved by hand are refitted in full");
                return false;
            }
            broadphaseStepDt = getter.CreateDelegate<Func<World, float>>();
        }
        dt = broadphaseStepDt!(w);
        return dt > 0;
    }
}
