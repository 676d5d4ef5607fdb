/*
 * Adjusts the feet after the animated pose has been written. RunIKPass finds the leg chains, fills
 * in default goals, lets the object's other behaviours change goals and weights through OnIKPass,
 * and then solves each foot. Goals last for one pass, while weights persist.
 */
using System.Numerics;

namespace Swordhand.Platform;

// The IK pass: foot goals solved on the two-bone leg chains after the pose is written.
public sealed partial class Animator
{
    // ---- IK pass ----

    internal void RunIKPass()
    {
        var left = FootChain(IKGoal.LeftFoot, leftFoot);
        var right = FootChain(IKGoal.RightFoot, rightFoot);
        // Defaults come before the callbacks, so a behaviour that reads a goal there gets the
        // animated foot unless a goal was already set.
        DefaultGoal(IKGoal.LeftFoot, left);
        DefaultGoal(IKGoal.RightFoot, right);
        var list = owner.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b == this || b.destroyed || !b.isActiveAndEnabled) continue;
            try { b.OnIKPass(this); }
            catch (Exception e) { Log.Error($"OnIKPass of {b} failed: {e}"); }
        }
        SolveFoot(IKGoal.LeftFoot, left, leftKneeHint);
        SolveFoot(IKGoal.RightFoot, right, rightKneeHint);
        // Without this, an old goal would hold the foot in place on later frames.
        Array.Clear(ikPositionSet);
        Array.Clear(ikRotationSet);
    }

    /// <summary>
    /// Reuses the cached chain while its tip is still this foot and it is alive; otherwise rebuilds
    /// it from the foot's two parents. Null means no IK for that foot.
    /// </summary>
    TwoBoneChain? FootChain(IKGoal goal, Transform? foot)
    {
        int g = (int)goal;
        if (foot == null || foot.sceneObject.destroyed) return footChains[g] = null;
        var chain = footChains[g];
        if (chain != null && chain.tip == foot && chain.isAlive) return chain;
        var knee = foot.parent;
        var hip = knee?.parent;
        if (knee == null || hip == null)
        {
            AnimationSystem.WarnOnce(this, goal.ToString(), $"Animator on '{name}': foot '{foot.name}' needs a knee and a hip above it for IK");
            return footChains[g] = null;
        }
        return footChains[g] = new TwoBoneChain(hip, knee, foot);
    }

    void DefaultGoal(IKGoal goal, TwoBoneChain? chain)
    {
        if (chain == null) return;
        // The goal defaults to the animated foot, not to where last frame's IK left it.
        chain.Restore();
        int g = (int)goal;
        if (!ikPositionSet[g]) ikPosition[g] = chain.tip.position;
        if (!ikRotationSet[g]) ikRotation[g] = chain.tip.rotation;
    }

    void SolveFoot(IKGoal goal, TwoBoneChain? chain, Transform? hint)
    {
        int g = (int)goal;
        float pw = ikPositionWeight[g], rw = ikRotationWeight[g];
        // With both weights at zero there is nothing to solve, so the animated leg stays.
        if (chain == null || (pw <= 0 && rw <= 0)) return;
        Vector3? h = hint != null && !hint.sceneObject.destroyed ? hint.position : null;
        chain.Solve(ikPosition[g], ikRotation[g], h, pw, rw);
    }
}
