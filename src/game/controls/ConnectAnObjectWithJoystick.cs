/*
 * Blends a knob's local position between a rest point and the joystick's target by a weight kept
 * in 0 to 1. OnStart picks the joystick object and resolves its IJoystick; OnUpdate then runs
 * FollowJoystick while that joystick is alive. SetJoystickToConnect can swap the source later.
 */
using System.Numerics;

/// <summary>Moves one arm knob in its parent's y-z plane from a joystick's output, easing in over a third of a second
/// after the joystick engages and back to rest after it lets go.</summary>
public class ConnectAnObjectWithJoystick : Behaviour
{
    public SceneObject objKnob;
    public IJoystick? joystickInterface;
    public SceneObject? joystickInterfaceGo;
    float joystickOrinitialPos;
    public Vector3 knobInitialPos;
    /// <summary>
    /// Keeps its last value after release, so the knob eases back from there.
    /// </summary>
    Vector3 tarPos;
    float snapSpeed = 3f;
    float valueMultiplier = 1f;
    public bool useUiJoystick;
    public JoystickLeftOrRightEnum joystickToUse;

    public override void OnStart()
    {
        // Must run first: it may replace joystickInterfaceGo, which the next line resolves to an
        // IJoystick.
        UiJoystickUseOrNotValidation();
        if (joystickInterfaceGo != null) SetJoystickToConnect(joystickInterfaceGo);
    }

    public override void OnUpdate()
    {
        if (joystickInterface.IsAlive()) FollowJoystick();
    }

    public void SetJoystickToConnect(SceneObject go)
    {
        joystickInterfaceGo = go;
        joystickInterface = go.GetComponent<IJoystick>();
    }

    public void UiJoystickUseOrNotValidation()
    {
        if (!useUiJoystick) return;
        var pair = JoystickLeftOrRight.instance;
        if (!pair.IsAlive()) return;
        var stick = joystickToUse == JoystickLeftOrRightEnum.LeftJoystick ? pair.joystickLeft : pair.joystickRight;
        if (stick.IsAlive()) joystickInterfaceGo = stick.sceneObject;
    }

    public void FollowJoystick()
    {
        var dt = Clock.deltaTime;
        if (joystickInterface!.JoystickEnabledOrNot())
        {
            if (joystickOrinitialPos < 1) joystickOrinitialPos += dt * snapSpeed;
            var o = joystickInterface.GetJoystickOutputValues();
            tarPos = new Vector3(0, o.Y * valueMultiplier, o.X * valueMultiplier);
        }
        else if (joystickOrinitialPos > 0)
        {
            joystickOrinitialPos -= dt * snapSpeed;
        }
        joystickOrinitialPos = ControlMath.Clamp01(joystickOrinitialPos);
        // At weight 1 this is tarPos itself, not an offset from knobInitialPos: output (0.5, 1)
        // puts the knob at (0, 1, 0.5).
        objKnob.transform.localPosition = knobInitialPos + (tarPos - knobInitialPos) * joystickOrinitialPos;
    }
}
