using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// Continuous collision, switched on per step only for the bodies moving fast enough to pass through something.
internal static partial class PhysicsSystem
{
    /// <summary>A carrier that asked for continuous collision, with the distance from its centre to its farthest
    /// corner and the thinnest side of its shapes, taken from its shapes when the structure last changed.</summary>
    struct CcdCandidate
    {
        public JBody body;
        public float reach;
        public float thinnest;
    }

    static readonly List<CcdCandidate> ccdCandidates = new(1024);

    /// <summary>Lists the carriers that want continuous collision and measures their shapes (after the structure is applied).</summary>
    static void CollectCcdCandidates()
    {
        ccdCandidates.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body is not { } b || !WantsCcd(rb)) continue;
            float reach = 0, thinnest = float.MaxValue;
            foreach (var shape in b.Shapes)
            {
                // Bounds in the carrier's own frame, centred on it.
                shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
                var lo = box.Min;
                var hi = box.Max;
                var far = new Vector3(MathF.Max(MathF.Abs(lo.X), MathF.Abs(hi.X)), MathF.Max(MathF.Abs(lo.Y), MathF.Abs(hi.Y)),
                    MathF.Max(MathF.Abs(lo.Z), MathF.Abs(hi.Z)));
                reach = MathF.Max(reach, far.Length());
                thinnest = MathF.Min(thinnest, MathF.Min(hi.X - lo.X, MathF.Min(hi.Y - lo.Y, hi.Z - lo.Z)));
            }
            if (thinnest == float.MaxValue) continue;
            ccdCandidates.Add(new CcdCandidate { body = b, reach = reach, thinnest = thinnest });
        }
    }

    static bool WantsCcd(RigidBody rb)
    {
        if (rb.continuousCollision) return true;
        for (int i = 0; i < merged.Count; i++)
            if (merged[i].continuousCollision && merged[i].mergedInto == rb) return true;
        return false;
    }

    /// <summary>Sweeps a candidate in this step only when a point of it may travel farther than its thinnest side:
    /// slower, the discrete test at the step's end still finds every overlap it could make.</summary>
    static void GateContinuousCollision(float dt)
    {
        for (int i = 0; i < ccdCandidates.Count; i++)
        {
            var c = ccdCandidates[i];
            var b = c.body;
            float travel = (b.Velocity.Length() + b.AngularVelocity.Length() * c.reach) * dt;
            // Only on a change, and refitted only where the box outgrew the tree's (the setter refits every shape).
            bool sweep = travel > c.thinnest;
            if (b.EnableCcd != sweep) SwitchCcd(b, sweep);
        }
    }

    /// <summary>Whether the body (or the carrier it rides in) was swept in the last step.</summary>
    internal static bool WasSwept(RigidBody rb) => (rb.mergedInto ?? rb).body?.EnableCcd == true;
}
