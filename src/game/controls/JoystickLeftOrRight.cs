/// <summary>The scene's two screen joysticks and the player's body drive, for the knobs and the touch router.</summary>
public class JoystickLeftOrRight : Behaviour
{
    public static JoystickLeftOrRight? instance;

    public JoystickOnUiHalden joystickLeft;
    public JoystickOnUiHalden joystickRight;
    public bool right;
    /// <summary>Filled at start by the player's <see cref="SpineTiltJoystickFuntionsAssignments"/>; may stay empty.</summary>
    public SpineRootTransformsInterpolation? spineRootTransformsInterpolation;

    public override void OnCreate() => instance = this;
}
