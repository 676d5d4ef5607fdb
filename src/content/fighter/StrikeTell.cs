namespace Swordhand.Content;

/// <summary>An enemy's tell: while a hand's strike clip winds up (the blade rising and held over the head), the prop
/// in that hand glows, brightening toward the swing, so a player sees which blade comes and when. Drawing only: it
/// reads the knob animators and tints the props' own materials.</summary>
public sealed class StrikeTell : Behaviour
{
    public EnemyJoystickControlFromAnimations? left, right;
    public ReferencesOfCharScripts? references;
    /// <summary>How bright each hand glows now (0 to 1), for inspection and tests.</summary>
    public float leftGlow, rightGlow;

    [NotCopied] List<Material>? leftMaterials, rightMaterials;
    /// <summary>The glow last written into each hand's materials: most frames it has not changed (no wind-up).</summary>
    [NotCopied] float leftWritten = -1, rightWritten = -1;
    FightTuning tuning = null!;

    public override void OnStart() => tuning = FightTuning.current;

    public override void OnUpdate()
    {
        leftGlow = Glow(left);
        rightGlow = Glow(right);
        Tint(ref leftMaterials, ref leftWritten, references?.appearWeaponOrShieldInHandLeft, leftGlow);
        Tint(ref rightMaterials, ref rightWritten, references?.appearWeaponOrShieldInHandRight, rightGlow);
    }

    /// <summary>0 outside a wind-up; inside it, rising from 0.35 to 1 as the swing nears.</summary>
    float Glow(EnemyJoystickControlFromAnimations? hand)
    {
        if (hand == null || !hand.joystickAnim.IsAlive()) return 0;
        var anim = hand.joystickAnim!;
        var info = anim.GetCurrentStateInfo();
        if (!info.IsName(EnemyKnobAnimation.strikeState) && anim.IsInTransition()) info = anim.GetNextStateInfo();
        if (!info.IsName(EnemyKnobAnimation.strikeState)) return 0;
        float t = info.normalizedTime * info.length, end = tuning.raise + tuning.windUp;
        return EnemyKnobAnimation.InWindUp(t, tuning) ? 0.35f + 0.65f * t / end : 0;
    }

    void Tint(ref List<Material>? materials, ref float written, AppearWeaponOrShieldInHand? holder, float glow)
    {
        if (materials == null)
        {
            if (holder == null || !holder.spawnedProp.IsAlive()) return;
            materials = holder.spawnedProp!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.material).ToList();
        }
        if (glow == written) return;
        written = glow;
        var c = tuning.windUpGlint;
        foreach (var m in materials) m.SetColor("emission", new Color(c.r, c.g, c.b, glow));
    }
}
