using System.Numerics;

/// <summary>Sticks an object to a target while a screen joystick is held, and eases it back to its rest point otherwise.</summary>
public class FollowATarOrBackToInitial : Behaviour
{
#pragma warning disable IDE1006 // the game's own name
    public SceneObject Obj;
#pragma warning restore IDE1006
    public SceneObject initialPos;
    public SceneObject objToFollow;
    public bool follow;
    public JoystickOnUiHalden joystickOnUiHalden;

    public override void OnStart()
    {
        joystickOnUiHalden.actionOnJoystickEnable += StartFollow;
        joystickOnUiHalden.actionOnJoystickDisable += StopFollow;
    }

    public override void OnUpdate()
    {
        if (follow) Obj.transform.position = objToFollow.transform.position;
        else BackToInitialPos();
    }

    public void StartFollow() => follow = true;

    public void StopFollow() => follow = false;

    public void BackToInitialPos()
    {
        var t = Obj.transform;
        t.position = Vector3.Lerp(t.position, initialPos.transform.position, ControlMath.Clamp01(Clock.deltaTime * 10f));
    }
}
