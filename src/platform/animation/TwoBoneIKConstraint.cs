using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Pulls the tip of a root-mid-tip chain (an arm or a leg) to <see cref="target"/> after animation, bending
/// toward <see cref="hint"/> when set. Runs in the IK pass, after the animators' own IK, in creation order.</summary>
public sealed class TwoBoneIKConstraint : Behaviour
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;
    public Transform? hint;
    /// <summary>0 leaves the animated pose, 1 reaches the target.</summary>
    public float weight = 1f;
    /// <summary>Share of the target's rotation the tip takes (scaled by <see cref="weight"/>).</summary>
    public float rotationWeight = 1f;

    [NotCopied] TwoBoneChain? chain;
    [NotCopied] bool reported;

    internal override void EngineCreate() => AnimationSystem.Add(this);
    internal override void EngineDestroy() => AnimationSystem.Remove(this);

    internal void Solve()
    {
        if (root == null || mid == null || tip == null || target == null)
        {
            if (!reported) Log.Warning($"Two-bone IK on '{name}' needs root, mid, tip and target; it does nothing until they are set");
            reported = true;
            return;
        }
        reported = false;
        if (chain == null || chain.root != root || chain.mid != mid || chain.tip != tip) chain = new TwoBoneChain(root, mid, tip);
        if (!chain.isAlive || target.sceneObject.destroyed) return;
        float w = Math.Clamp(weight, 0f, 1f);
        Vector3? h = hint != null && !hint.sceneObject.destroyed ? hint.position : null;
        chain.Solve(target.position, target.rotation, h, w, w * Math.Clamp(rotationWeight, 0f, 1f));
    }
}
