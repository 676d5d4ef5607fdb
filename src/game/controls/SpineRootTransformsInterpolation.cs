/// <summary>The body drive: writes the two knobs' offsets as "BlendX"/"BlendY" into the hand animators and the
/// reference body animator. The body follows the leading hand at 80 % and the other at 20 %.</summary>
public class SpineRootTransformsInterpolation : Behaviour
{
    const string blendX = "BlendX";
    const string blendY = "BlendY";
    const string joystickOn = "joystickOn";

    public Animator animInterpolationRef;
    /// <summary>Move in their parent's y-z plane: z carries the joystick's horizontal axis, y its vertical one.</summary>
    public SceneObject knobLeft;
    public SceneObject knobRight;
    public Animator? leftHandAnim;
    public Animator? rightHandAnim;
    SceneObject? interpolationknobForSpine;
    float handStrechMul = 1.5f;
    public CharacterJoystickControlSystemControl characterJoystickControlSystemControl;

    /// <summary>The knob that leads the body: left, right or none.</summary>
    public SceneObject? engagedKnob => interpolationknobForSpine;

    public override void OnUpdate() => ResponseAccordingToTheControlSys();

    public void ResponseAccordingToTheControlSys()
    {
        switch (characterJoystickControlSystemControl.joystickControlType)
        {
            case JoystickControlType.NoJoystick:
                InterPolationUpdateInNoJoystick();
                break;
            case JoystickControlType.UseJoystick:
                InterPolationUpdateLeft();
                InterPolationUpdateRight();
                if (interpolationknobForSpine != null) InterPolationUpdate(interpolationknobForSpine);
                else ResetAnimknob();
                break;
        }
    }

    public void InterPolationUpdateLeft() => HandUpdate(leftHandAnim, knobLeft);

    public void InterPolationUpdateRight() => HandUpdate(rightHandAnim, knobRight);

    void HandUpdate(Animator? hand, SceneObject knob)
    {
        if (!hand.IsAlive()) return;
        var p = knob.transform.localPosition;
        hand.SetFloat(blendX, Math.Clamp(p.Z * handStrechMul, -1f, 1f));
        hand.SetFloat(blendY, Math.Clamp(p.Y * handStrechMul, -1f, 1f));
    }

    public void InterPolationUpdate(SceneObject knob)
    {
        var other = knob == knobLeft ? knobRight : knobLeft;
        var a = knob.transform.localPosition;
        var b = other.transform.localPosition;
        animInterpolationRef.SetFloat(blendX, ControlMath.Lerp(a.Z, b.Z, 0.2f));
        animInterpolationRef.SetFloat(blendY, ControlMath.Lerp(a.Y, b.Y, 0.2f));
    }

    /// <summary>An enemy's body always leads with the left knob.</summary>
    public void InterPolationUpdateInNoJoystick() => InterPolationUpdate(knobLeft);

    /// <summary>With no thumb down the body eases back to centre at 3 units per second.</summary>
    public void ResetAnimknob()
    {
        var step = 3f * Clock.deltaTime;
        animInterpolationRef.SetFloat(blendX, ControlMath.MoveTowards(animInterpolationRef.GetFloat(blendX), 0, step));
        animInterpolationRef.SetFloat(blendY, ControlMath.MoveTowards(animInterpolationRef.GetFloat(blendY), 0, step));
    }

    public void FuntionOnEnableLeftJoystick() => SetJoystickOn(leftHandAnim, true);
    public void FuntionOnDisableLeftJoystick() => SetJoystickOn(leftHandAnim, false);
    public void FuntionOnEnableRightJoystick() => SetJoystickOn(rightHandAnim, true);
    public void FuntionOnDisableRightJoystick() => SetJoystickOn(rightHandAnim, false);

    static void SetJoystickOn(Animator? hand, bool on)
    {
        if (hand.IsAlive()) hand.SetBool(joystickOn, on);
    }

    /// <summary>First come: a hand never takes the lead from the other.</summary>
    public void EngageLeftHand()
    {
        if (interpolationknobForSpine == null) interpolationknobForSpine = knobLeft;
    }

    public void EngageRightHand()
    {
        if (interpolationknobForSpine == null) interpolationknobForSpine = knobRight;
    }

    /// <summary>After a lift: the thumb still down leads; -1 means no touch on that half.</summary>
    public void ReConsiderEngagement(int leftIndex, int rightIndex)
    {
        if (leftIndex != -1 && rightIndex != -1) return;
        interpolationknobForSpine = leftIndex != -1 ? knobLeft : rightIndex != -1 ? knobRight : null;
    }

    public void ResetEngagement() => interpolationknobForSpine = null;
}
