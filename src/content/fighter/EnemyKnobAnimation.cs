using System.Numerics;

namespace Swordhand.Content;

/// <summary>An enemy hand's knob clips, played by a small animator whose knob the enemy's scene joystick copies. The knob's
/// local (y, z) is the hand's blend point ("BlendY" up, "BlendX" toward the fighter's right), so each clip is a path of
/// the hand through the same poses a thumb reaches. A strike winds up over the head, chops straight down the middle in about a quarter
/// second (fast enough to clear a hit box's threshold) and eases back to guard in about 0.7 s.</summary>
public static class EnemyKnobAnimation
{
    public const string frontHit = "FrontHit", shielded = "Shielded", shieldedBack = "ShieldedBack";
    public const string knobName = "Knob";
    public const float windUp = 0.18f, strike = 0.24f, hold = 0.1f, recover = 0.7f;
    public static float strikeLength => windUp + strike + hold + recover;

    /// <summary>Blend points (x = "BlendX", y = "BlendY") of the right hand; the left hand mirrors x.</summary>
    static readonly Vector2 guard = new(FighterAnimation.guardX, FighterAnimation.guardY), raised = new(-0.05f, 1f), struck = new(-0.15f, -0.7f),
        shieldFront = new(-0.3f, 0.15f), shieldBack = new(0.55f, -0.8f);

    static Vector3 Knob(Vector2 blend, bool right) => new(0, blend.Y, right ? blend.X : -blend.X);

    static AnimationClip Hold(string name, Vector2 blend, bool right) =>
        AnimationClip.Create(name, 1f, loop: true).Bone(knobName).Position(Knob(blend, right)).Build();

    public static AnimationClip StrikeClip(bool right)
    {
        var b = AnimationClip.Create("Strike" + (right ? "R" : "L"), strikeLength).Smooth();
        b.Bone(knobName)
            .Position(0, Knob(guard, right))
            .Position(windUp, Knob(raised, right))
            .Position(windUp + strike, Knob(struck, right))
            .Position(windUp + strike + hold, Knob(struck, right))
            .Position(strikeLength, Knob(guard, right));
        return b.Build();
    }

    public static AnimatorController Controller(bool right)
    {
        var c = new AnimatorController("EnemyKnob" + (right ? "R" : "L")).AddTrigger(frontHit).AddBool(shielded).AddBool(shieldedBack);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Guard", Hold("KnobGuard", guard, right));
        var front = layer.AddState("ShieldFront", Hold("KnobShieldFront", shieldFront, right));
        var back = layer.AddState("ShieldBack", Hold("KnobShieldBack", shieldBack, right));
        var hit = layer.AddState("Strike", StrikeClip(right));
        layer.AddAnyStateTransition(hit).When(frontHit).WithDuration(0.05f);
        hit.AddTransition(idle).WithExitTime(1f).WithDuration(0.05f);
        idle.AddTransition(front).When(shielded).WithDuration(0.2f);
        idle.AddTransition(back).When(shieldedBack).WithDuration(0.25f);
        front.AddTransition(idle).WhenNot(shielded).WithDuration(0.2f);
        back.AddTransition(idle).WhenNot(shieldedBack).WithDuration(0.25f);
        return c;
    }
}
