using System.Numerics;

namespace Swordhand.Content;

/// <summary>A fighter built larger (or smaller) than the common size: the template scales its root, so the skeleton,
/// the jointed parts, their colliders and joint anchors, the hit boxes and the sensors all follow. Two things are
/// made outside that tree and would come out at the common size, so this sizes them as they appear: the props spawned
/// into the hands when the fighter is dressed (they keep their world size when parented), and the free copy a limb
/// cut throws. Each gets its shapes and its joint's anchor taken again at the new size before the next physics step.</summary>
public sealed class FighterScale : Behaviour
{
    public float scale = 1f;
    public AppearWeaponOrShieldInHand? left, right;

    [NotCopied] readonly List<Collider> colliders = new();

    /// <summary>Runs after the fighter's dressing (created before this), so the props are in its hands by now.</summary>
    public override void OnStart()
    {
        Size(left?.spawnedProp, keepParentScale: true);
        Size(right?.spawnedProp, keepParentScale: true);
        foreach (var cut in sceneObject.GetComponentsInChildren<LimbCuttOffAnUnit>(includeInactive: true))
        {
            var unit = cut;
            unit.eventToTriggerAtCut.Add(() => Size(unit.limbCopy, keepParentScale: false));
        }
    }

    /// <summary>Gives <paramref name="o"/> the fighter's size: a prop under its hand takes its holder's (scaled) size,
    /// a free limb copy the scale itself.</summary>
    void Size(SceneObject? o, bool keepParentScale)
    {
        if (!o.IsAlive()) return;
        o!.transform.localScale = keepParentScale ? Vector3.One : new Vector3(scale);
        colliders.Clear();
        o.GetComponentsInChildren(colliders, includeInactive: true);
        // Shapes are taken at the size their object has when they enter the world: setting the centre takes them again.
        foreach (var c in colliders) c.center = c.center;
        foreach (var j in o.GetComponentsInChildren<ConfigurableJoint>(includeInactive: true)) j.anchor = j.anchor;
    }
}
