using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// Poses into the world before the step and back to the transforms after it.
internal static partial class PhysicsSystem
{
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
                    b.Data.Position = p.ToJ();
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
            MoveCarrier(c.carrier, p, q);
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
        MoveCarrier(rb.body!, p, q);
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
        // Parents come before children, so a body's world pose is final once it is written (unless a held prop, written
        // below, sits above it): read it back at once, while its transform is at hand.
        bool readAtOnce = !mergedAboveWritten;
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
                if (readAtOnce) ReadBack(rb);
                continue;
            }
            var t = rb.transform;
            t.SetPositionAndRotation(p, q);
            if (readAtOnce) ReadBack(rb);
        }
        for (int i = 0; i < merged.Count; i++)
        {
            var m = merged[i];
            var c = m.mergedInto?.body;
            if (c == null) continue;
            var q = c.Orientation.ToN();
            m.transform.SetPositionAndRotation(c.Position.ToN() + Vector3.Transform(m.mergedOffset, q), Quaternion.Normalize(q * m.mergedRotation));
        }
        if (readAtOnce) return;
        // Read back once all are written: children of written props moved too.
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            if (rb.isKinematic) continue;
            ReadBack(rb);
        }
    }

    static void ReadBack(RigidBody rb)
    {
        var t = rb.transform;
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
    }

    /// <summary>Whether a held prop (written after the bodies) is above a written body, found when the structure changes.</summary>
    static bool mergedAboveWritten;

    static void FindMergedAboveWritten()
    {
        mergedAboveWritten = false;
        for (int i = 0; i < writeOrder.Count && !mergedAboveWritten; i++)
            for (var a = writeOrder[i].transform.parent; a != null && !mergedAboveWritten; a = a.parent)
                for (int k = 0; k < merged.Count; k++)
                    if (merged[k].transform == a) { mergedAboveWritten = true; break; }
    }
}
