/*
 * Assembles a "fighter" object by assigning public fields in code, so a test can exercise the body
 * drive without a scene asset. Build makes the child objects first, then adds the control switch
 * and the drive to the root and points both at those children. It runs no frame, so a caller can
 * still change fields before the components start.
 */
namespace Swordhand.Game.Tests.Controls;

/// <summary>A fighter's steering switch, body drive, two knobs and the reference and hand animators.</summary>
sealed class DriveFixture
{
    public SpineRootTransformsInterpolation drive = null!;
    public CharacterJoystickControlSystemControl control = null!;
    public SceneObject knobLeft = null!, knobRight = null!, uiHolder = null!, worldHolder = null!;
    public Animator body = null!, leftHand = null!, rightHand = null!;

    /// <summary>
    /// With hands false the two hand animators are still built and kept in the fixture, but the
    /// drive's own hand fields stay unassigned, which exercises a drive without hands. With wire
    /// true a further component is added that holds both the switch and the drive.
    /// </summary>
    public static DriveFixture Build(JoystickControlType type, bool wire = false, bool hands = true)
    {
        var f = new DriveFixture();
        var root = new SceneObject("fighter");
        f.uiHolder = new SceneObject("ui joysticks", root.transform);
        f.worldHolder = new SceneObject("world joysticks", root.transform);
        f.knobLeft = new SceneObject("knob left", root.transform);
        f.knobRight = new SceneObject("knob right", root.transform);
        f.body = Animated("reference", root);
        f.leftHand = Animated("hand left", root);
        f.rightHand = Animated("hand right", root);
        f.control = root.AddComponent<CharacterJoystickControlSystemControl>();
        f.control.joystickControlType = type;
        f.control.joysticksOnUiHolder = f.uiHolder;
        f.control.joysticksOnWorldHolder = f.worldHolder;
        f.drive = root.AddComponent<SpineRootTransformsInterpolation>();
        f.drive.animInterpolationRef = f.body;
        f.drive.knobLeft = f.knobLeft;
        f.drive.knobRight = f.knobRight;
        if (hands)
        {
            f.drive.leftHandAnim = f.leftHand;
            f.drive.rightHandAnim = f.rightHand;
        }
        f.drive.characterJoystickControlSystemControl = f.control;
        if (wire)
        {
            var w = root.AddComponent<SpineTiltJoystickFuntionsAssignments>();
            w.spineRootTransformsInterpolation = f.drive;
            w.characterJoystickControlSystemControl = f.control;
        }
        return f;
    }

    /// <summary>An animator with the drive's parameters and no poses: the tests read the parameters back.</summary>
    static Animator Animated(string name, SceneObject parent)
    {
        var anim = new SceneObject(name, parent.transform).AddComponent<Animator>();
        // Parameter names are matched by string, so they must stay equal to the ones the code
        // under test sets and the tests read.
        anim.controller = new AnimatorController(name).AddFloat("BlendX").AddFloat("BlendY").AddBool("joystickOn");
        return anim;
    }
}
