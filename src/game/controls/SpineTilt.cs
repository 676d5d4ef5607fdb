/// <summary>Tilts a spine object about X toward a direction at a fixed rate, within limits, and eases it back.</summary>
public class SpineTilt : Behaviour
{
    public float tiltLimitBack;
    public float tiltLimitForward;
    /// <summary>Current tilt in degrees.</summary>
    public float angleX;
    float tiltRate = 200f;
#pragma warning disable IDE1006 // the game's own name
    public SceneObject ObjToTilt;
#pragma warning restore IDE1006

    public void TiltIt(float angleDirection)
    {
        var dt = Clock.deltaTime;
        if (angleDirection > 0) angleX += dt * tiltRate;
        else if (angleDirection < 0) angleX -= dt * tiltRate;
        angleX = Math.Clamp(angleX, tiltLimitBack, tiltLimitForward);
        var t = ObjToTilt.transform;
        t.rotation = ControlMath.Nlerp(t.rotation, ControlMath.AboutX(angleX), ControlMath.Clamp01(dt * 20f));
    }

    public void BackToCenter()
    {
        var dt = Clock.deltaTime;
        angleX = ControlMath.MoveTowards(angleX, 0, 20f * dt);
        var t = ObjToTilt.transform;
        t.rotation = ControlMath.Nlerp(t.rotation, ControlMath.AboutX(angleX), ControlMath.Clamp01(dt));
    }
}
