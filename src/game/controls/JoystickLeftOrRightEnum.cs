/// <summary>Which of the two screen joysticks a knob reads.</summary>
public enum JoystickLeftOrRightEnum
{
    LeftJoystick = 0,
    RightJoystick = 1,
}
