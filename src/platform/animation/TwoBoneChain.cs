using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A root-mid-tip chain that is solved every frame. When nothing else wrote the chain since the last solve
/// (it is not animated), that bone's pose from before the solve is put back first, so a weight below 1 or a weight
/// dropped to 0 means the same on a still chain as on an animated one instead of creeping toward the goal.</summary>
internal sealed class TwoBoneChain
{
    public readonly Transform root, mid, tip;
    Quaternion beforeRoot, beforeMid, beforeTip;
    Quaternion afterRoot, afterMid, afterTip;
    bool solvedOnce;

    public TwoBoneChain(Transform root, Transform mid, Transform tip)
    {
        this.root = root;
        this.mid = mid;
        this.tip = tip;
    }

    public bool isAlive => !root.sceneObject.destroyed && !mid.sceneObject.destroyed && !tip.sceneObject.destroyed;

    /// <summary>Puts back the pre-solve pose of every bone nothing wrote since the last solve.</summary>
    public void Restore()
    {
        if (!solvedOnce) return;
        // Bone by bone: an animated root with a still mid bone is common.
        if (root.localRotation == afterRoot) root.localRotation = beforeRoot;
        if (mid.localRotation == afterMid) mid.localRotation = beforeMid;
        if (tip.localRotation == afterTip) tip.localRotation = beforeTip;
    }

    public void Solve(Vector3 goal, Quaternion goalRotation, Vector3? hint, float positionWeight, float rotationWeight)
    {
        Restore();
        beforeRoot = root.localRotation;
        beforeMid = mid.localRotation;
        beforeTip = tip.localRotation;
        TwoBoneIK.Solve(root, mid, tip, goal, hint, positionWeight);
        if (rotationWeight > 0)
            tip.rotation = Quaternion.Slerp(tip.rotation, goalRotation, MathF.Min(rotationWeight, 1f));
        afterRoot = root.localRotation;
        afterMid = mid.localRotation;
        afterTip = tip.localRotation;
        solvedOnce = true;
    }
}
