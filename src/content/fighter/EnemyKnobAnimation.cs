using System.Numerics;

namespace Swordhand.Content;

/// <summary>An enemy hand's knob clips, played by a small animator whose knob the enemy's scene joystick copies. The knob's
/// local (y, z) is the hand's blend point ("BlendY" up, "BlendX" toward the fighter's right), so each clip is a path of
/// the hand through the same poses a thumb reaches. A strike raises the blade over the head and holds it there (the
/// wind-up a player reads and answers), chops straight down the middle in about a quarter second (fast enough to clear a
/// hit box's threshold) and eases back to guard. The timing is the fight tuning's.</summary>
public static class EnemyKnobAnimation
{
    public const string frontHit = "FrontHit", shielded = "Shielded", shieldedBack = "ShieldedBack";
    public const string knobName = "Knob";
    /// <summary>The state that plays a strike, and the name its clip starts with.</summary>
    public const string strikeState = "Strike";

    /// <summary>Blend points (x = "BlendX", y = "BlendY") of the right hand; the left hand mirrors x.</summary>
    static readonly Vector2 guard = new(FighterAnimation.guardX, FighterAnimation.guardY),
        shieldFront = new(-0.3f, 0.15f), shieldBack = new(0.55f, -0.8f);

    static Vector3 Knob(Vector2 blend, bool right) => new(0, blend.Y, right ? blend.X : -blend.X);

    static AnimationClip Hold(string name, Vector2 blend, bool right) =>
        AnimationClip.Create(name, 1f, loop: true).Bone(knobName).Position(Knob(blend, right)).Build();

    public static AnimationClip StrikeClip(bool right, EnemyTypes type) => StrikeClip(right, type, FightTuning.current);

    public static AnimationClip StrikeClip(bool right, EnemyTypes type, FightTuning t)
    {
        var (raised, struck) = t.StrikePath(type);
        var b = AnimationClip.Create(strikeState + (right ? "R" : "L"), t.strikeLength).Smooth();
        float raisedAt = t.raise, swingAt = raisedAt + t.windUp, struckAt = swingAt + t.strike;
        b.Bone(knobName)
            .Position(0, Knob(guard, right))
            .Position(raisedAt, Knob(raised, right));
        if (t.windUp > 0) b.Bone(knobName).Position(swingAt, Knob(raised, right));
        b.Bone(knobName)
            .Position(struckAt, Knob(struck, right))
            .Position(struckAt + t.hold, Knob(struck, right))
            .Position(t.strikeLength, Knob(guard, right));
        return b.Build();
    }

    /// <summary>Whether a strike clip at <paramref name="seconds"/> from its start is in its wind-up: the blade on its
    /// way up or held over the head, before the swing.</summary>
    public static bool InWindUp(float seconds, FightTuning t) => seconds >= 0 && seconds < t.raise + t.windUp;

    public static AnimatorController Controller(bool right, EnemyTypes type)
    {
        var c = new AnimatorController("EnemyKnob" + (right ? "R" : "L")).AddTrigger(frontHit).AddBool(shielded).AddBool(shieldedBack);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Guard", Hold("KnobGuard", guard, right));
        var front = layer.AddState("ShieldFront", Hold("KnobShieldFront", shieldFront, right));
        var back = layer.AddState("ShieldBack", Hold("KnobShieldBack", shieldBack, right));
        var hit = layer.AddState(strikeState, StrikeClip(right, type));
        layer.AddAnyStateTransition(hit).When(frontHit).WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.05f);
        idle.AddTransition(front).When(shielded).WithDuration(0.2f);
        idle.AddTransition(back).When(shieldedBack).WithDuration(0.25f);
        front.AddTransition(idle).WhenNot(shielded).WithDuration(0.2f);
        back.AddTransition(idle).WhenNot(shieldedBack).WithDuration(0.25f);
        return c;
    }
}
