/// <summary>Connects the screen joysticks' engage and release callbacks to the player's body drive, and hands the
/// drive to the joystick pair so the touch router can engage hands.</summary>
public class SpineTiltJoystickFuntionsAssignments : Behaviour
{
    public SpineRootTransformsInterpolation? spineRootTransformsInterpolation;
    public CharacterJoystickControlSystemControl characterJoystickControlSystemControl;

    public override void OnStart()
    {
        var drive = spineRootTransformsInterpolation;
        if (characterJoystickControlSystemControl.joystickControlType != JoystickControlType.UseJoystick || !drive.IsAlive()) return;
        var pair = JoystickLeftOrRight.instance;
        if (!pair.IsAlive()) return;
        pair.joystickLeft.actionOnJoystickEnable += drive.FuntionOnEnableLeftJoystick;
        pair.joystickLeft.actionOnJoystickDisable += drive.FuntionOnDisableLeftJoystick;
        pair.joystickRight.actionOnJoystickEnable += drive.FuntionOnEnableRightJoystick;
        pair.joystickRight.actionOnJoystickDisable += drive.FuntionOnDisableRightJoystick;
        pair.spineRootTransformsInterpolation = drive;
    }
}
