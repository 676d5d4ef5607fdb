using System.Numerics;

/// <summary>Eases an object back to its rest point while the hand tilt on the same object is not engaged.</summary>
public class FollowATarOrbackToInitialPos : Behaviour
{
#pragma warning disable IDE1006 // the game's own name
    public SceneObject Obj;
#pragma warning restore IDE1006
    public SceneObject initialPos;
    SpineTiltForOneHand? spineTiltHand;

    public override void OnStart() => spineTiltHand = GetComponent<SpineTiltForOneHand>();

    public override void OnUpdate()
    {
        if (spineTiltHand.IsAlive() && !spineTiltHand.engaged) BackToInitialPos();
    }

    public void BackToInitialPos()
    {
        var t = Obj.transform;
        t.position = Vector3.Lerp(t.position, initialPos.transform.position, ControlMath.Clamp01(Clock.deltaTime * 10f));
    }
}
