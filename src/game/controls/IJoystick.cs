using System.Numerics;

/// <summary>What an arm knob reads from a joystick, screen or scene alike.</summary>
public interface IJoystick
{
    /// <summary>True while the joystick is held.</summary>
    bool JoystickEnabledOrNot();

    /// <summary>The current output, each axis in -1..1 for a screen joystick.</summary>
    Vector2 GetJoystickOutputValues();
}
