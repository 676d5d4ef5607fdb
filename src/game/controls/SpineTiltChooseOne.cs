/// <summary>Tilts the spine after whichever hand engaged first, turning at most 400 degrees per second.</summary>
public class SpineTiltChooseOne : Behaviour
{
    public SpineTiltForOneHand leftTilt;
    public SpineTiltForOneHand rightTilt;
    public float tiltLimitBack;
    public float tiltLimitForward;
#pragma warning disable IDE1006 // the game's own name
    public SceneObject ObjToTilt;
#pragma warning restore IDE1006

    public override void OnUpdate() => TiltIt();

    public void TiltIt()
    {
        // With neither hand engaged the target is 0, so the spine turns back at the same capped
        // rate instead of snapping.
        float x = leftTilt.engaged ? leftTilt.TiltAngleDetermine()
            : rightTilt.engaged ? rightTilt.TiltAngleDetermine()
            : 0f;
        // The back limit must not exceed the forward one, or Math.Clamp throws. With limits -20
        // and 30, a hand 0.8 in front asks for 40 degrees and gets 30.
        var target = ControlMath.AboutX(Math.Clamp(x, tiltLimitBack, tiltLimitForward));
        var t = ObjToTilt.transform;
        t.rotation = ControlMath.RotateTowards(t.rotation, target, 400f * Clock.deltaTime);
    }

    public void EngageLeftHand()
    {
        // Once either hand leads, further calls do nothing; the lead can pass over only after
        // UnEngageAllHands clears both flags.
        if (leftTilt.engaged || rightTilt.engaged) return;
        leftTilt.EnagageIt();
        rightTilt.UnEnagageIt();
    }

    public void EngageRightHand()
    {
        if (leftTilt.engaged || rightTilt.engaged) return;
        rightTilt.EnagageIt();
        leftTilt.UnEnagageIt();
    }

    public void UnEngageAllHands()
    {
        leftTilt.UnEnagageIt();
        rightTilt.UnEnagageIt();
    }
}
