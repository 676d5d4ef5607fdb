using System.Numerics;

/// <summary>On the root of a prop, beside its rigid body and joint: which visual variant shows, where it sits for the
/// hand holding it, and the damage one strike of it does.</summary>
public class WeaponOrShieldProperAppearance : Behaviour
{
    public SceneObject[] props = Array.Empty<SceneObject>();
    public SceneObject? propVisualHolder;
    public int propIndex;
    /// <summary>Fixed: the right-hand visual sits at x = −0.2, the left-hand one at +0.2.</summary>
    public readonly float sideOffset = -0.2f;
    public float damageOfThisProp;

    public void AppearRightProp(HandSide h)
    {
        PropUpdateAsIndex();
        if (!propVisualHolder.IsAlive()) return;
        float x = h == HandSide.RightHand ? sideOffset : -sideOffset;
        propVisualHolder!.transform.localPosition = new Vector3(x, 0, 0);
    }

    public void PropUpdateAsIndex()
    {
        foreach (var p in props)
            if (p.IsAlive()) p.SetActive(false);
        if (propIndex >= 0 && propIndex < props.Length && props[propIndex].IsAlive()) props[propIndex].SetActive(true);
        else Log.Error($"Prop '{name}' has no variant {propIndex} (it has {props.Length})");
    }

    /// <summary>Stores the index only; the shown variant changes at the next <see cref="PropUpdateAsIndex"/>.</summary>
    public void SetPropIndex(int ind) => propIndex = ind;
}
