using System.Numerics;

namespace Swordhand.Platform;

// The poses the window draws between steps. The simulation steps at 50 a second and the window draws at its own
// rate, so a frame drawn from the last step alone repeats poses (one frame in six at 60 a second) and judders.
// Each step keeps every moving body's pose before and after it; a frame lends the bodies a pose between the two by
// the clock's remainder, draws, and puts the exact poses back before anything else runs.
internal static partial class PhysicsSystem
{
    /// <summary>Keep the before-and-after poses of each step (the window turns this on; headless runs skip the cost).</summary>
    internal static bool keepDrawPoses;
    /// <summary>A body that moved further than this in one step was put somewhere, not moving: drawn where it is.</summary>
    const float drawSnapDistance = 1.5f;

    static long drawStepCount;
    static readonly List<RigidBody> lent = new();

    static void RecordDrawPoses(bool before)
    {
        if (!before) drawStepCount++;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? writeOrder : merged;
            for (int i = 0; i < list.Count; i++)
            {
                var rb = list[i];
                if (rb.isKinematic) continue;
                var t = rb.transform;
                if (before)
                {
                    rb.drawFromPosition = t.position;
                    rb.drawFromRotation = t.rotation;
                }
                else
                {
                    rb.drawToPosition = t.position;
                    rb.drawToRotation = t.rotation;
                    rb.drawStep = drawStepCount;
                }
            }
        }
    }

    /// <summary>Gives every body that took part in the last step the pose <paramref name="t"/> of the way from its
    /// pose before that step to its pose after it. Bodies moved by hand since, or teleported by the step, keep their
    /// pose. <see cref="ReturnDrawPoses"/> must follow before the next frame.</summary>
    internal static void LendDrawPoses(float t)
    {
        lent.Clear();
        if (!keepDrawPoses || drawStepCount == 0) return;
        t = Math.Clamp(t, 0f, 1f);
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? writeOrder : merged;
            for (int i = 0; i < list.Count; i++)
            {
                var rb = list[i];
                if (rb.isKinematic || rb.drawStep != drawStepCount || rb.destroyed) continue;
                var tr = rb.transform;
                if (tr.position != rb.drawToPosition || tr.rotation != rb.drawToRotation) continue;
                if (Vector3.DistanceSquared(rb.drawFromPosition, rb.drawToPosition) > drawSnapDistance * drawSnapDistance) continue;
                rb.heldLocalPosition = tr.localPosition;
                rb.heldLocalRotation = tr.localRotation;
                lent.Add(rb);
            }
        }
        // Parents come before children in both lists, so each world pose is set after its parent's.
        for (int i = 0; i < lent.Count; i++)
        {
            var rb = lent[i];
            rb.transform.SetPositionAndRotation(
                Vector3.Lerp(rb.drawFromPosition, rb.drawToPosition, t),
                Quaternion.Slerp(rb.drawFromRotation, rb.drawToRotation, t));
        }
    }

    /// <summary>Puts back, bit for bit, the poses <see cref="LendDrawPoses"/> replaced.</summary>
    internal static void ReturnDrawPoses()
    {
        for (int i = lent.Count - 1; i >= 0; i--)
        {
            var rb = lent[i];
            rb.transform.RestoreLocalPose(rb.heldLocalPosition, rb.heldLocalRotation);
        }
        lent.Clear();
    }
}
