namespace Swordhand.Game.Tests.Controls;

/// <summary>A joystick whose state the test sets, for what reads joysticks.</summary>
sealed class FakeStick : Behaviour, IJoystick
{
    public bool held;
    public Vector2 value;
    public bool JoystickEnabledOrNot() => held;
    public Vector2 GetJoystickOutputValues() => value;
}
