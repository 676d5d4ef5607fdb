using System.Numerics;

/// <summary>A floating screen joystick: the base ring appears where the thumb lands and the knob follows the thumb
/// inside a circle. It does no work of its own per frame; the touch router calls the down, hold and up steps.</summary>
public class JoystickOnUiHalden : Behaviour, IJoystick
{
    /// <summary>Shown while engaged. The knob is its child, so the knob's local position is its offset from the centre.</summary>
    public Image joystickBase;
    public Image joysticKnob;
    public Vector3 initialPos;
    public Vector3 currentPos;
    bool joystickEnabled;
    public bool joystickMasterDisabled;
    /// <summary>Knob travel radius in the base's local units; also the output's divisor, so it must be above 0.</summary>
    public float boundaryLimit;
    public float sensitivity = 1f;
    Vector2 output;
    public Action? actionOnJoystickEnable;
    /// <summary>Runs on every release, engaged or not.</summary>
    public Action? actionOnJoystickDisable;
    public Action? actionOnJoystickMouseIn;
    public bool followTouchDrag;

    public override void OnStart() => DisableJoystick();

    public void FunctionOnMouseDown(Vector3 touchPoint)
    {
        if (joystickMasterDisabled || joystickEnabled) return;
        actionOnJoystickMouseIn?.Invoke();
        JoystickInitialization(touchPoint);
        EnableJoystick();
    }

    public void FunctionOnMouseHold(Vector3 touchPoint)
    {
        if (joystickMasterDisabled || !joystickEnabled) return;
        // The player's thumb sensitivity scales how far the knob travels for a push.
        var centre = joystickBase.transform.position;
        currentPos = centre + (new Vector3(touchPoint.X, touchPoint.Y, centre.Z) - centre) * ThumbResponse.sensitivity;
        var knob = joysticKnob.transform;
        knob.position = currentPos;
        var p = knob.localPosition;
        if (p.Length() < boundaryLimit) return;
        var u = ControlMath.Unit(p);
        knob.localPosition = u * boundaryLimit;
        if (followTouchDrag)
        {
            // Scaled by the unit vector, not the limit: the base chases nearly the whole overshoot each frame.
            var h = MathF.Max(1, Input.screenHeight);
            joystickBase.transform.position += sensitivity * 50f * (p - u) / h;
        }
    }

    public void FunctionOnMouseUp() => DisableJoystick();

    void JoystickInitialization(Vector3 touchPoint)
    {
        initialPos = new Vector3(touchPoint.X, touchPoint.Y, 0);
        joystickBase.transform.position = initialPos;
    }

    public void EnableJoystick()
    {
        joystickEnabled = true;
        joystickBase.sceneObject.SetActive(true);
        actionOnJoystickEnable?.Invoke();
    }

    public void DisableJoystick()
    {
        joystickEnabled = false;
        joystickBase.sceneObject.SetActive(false);
        ResetJoystick();
        actionOnJoystickDisable?.Invoke();
    }

    /// <summary>Clears the stored points and output; the knob keeps its offset until the next held update.</summary>
    public void ResetJoystick()
    {
        initialPos = Vector3.Zero;
        currentPos = Vector3.Zero;
        output = Vector2.Zero;
    }

    public Vector2 GetJoystickOutputValues()
    {
        var l = joysticKnob.transform.localPosition;
        output = new Vector2(Math.Clamp(l.X / boundaryLimit, -1f, 1f), Math.Clamp(l.Y / boundaryLimit, -1f, 1f));
        return output;
    }

    public bool JoystickEnabledOrNot() => joystickEnabled;

    public void MasterDisableJoystick()
    {
        joystickMasterDisabled = true;
        DisableJoystick();
    }

    /// <summary>Lets touches in again; the joystick stays released until the next touch-down.</summary>
    public void MasterDisableJoystickOff() => joystickMasterDisabled = false;
}
