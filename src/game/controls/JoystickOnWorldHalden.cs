using System.Numerics;

/// <summary>A joystick in the scene for fighters not steered by touch: its output is the limited pointer's offset,
/// moved by animation (an enemy's knob handles).</summary>
public class JoystickOnWorldHalden : Behaviour, IJoystick
{
    public LimitedPullHandle limitedPullHandle;
    bool joystickEnabled;

    public override void OnStart() => joystickEnabled = true;

    public void EnableJoystick() => joystickEnabled = true;

    public void DisableJoystick() => joystickEnabled = false;

    public bool JoystickEnabledOrNot() => joystickEnabled;

    /// <summary>(z, y) of the limited pointer's local position: the knob moves in its parent's y-z plane.</summary>
    public Vector2 GetJoystickOutputValues()
    {
        var p = limitedPullHandle.pullPointerLimited.transform.localPosition;
        return new Vector2(p.Z, p.Y);
    }
}
