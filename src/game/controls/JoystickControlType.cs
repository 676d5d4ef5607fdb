/// <summary>How a fighter is steered: the player by the screen joysticks, an enemy by animated scene joysticks.</summary>
public enum JoystickControlType
{
    UseJoystick = 0,
    NoJoystick = 1,
}
