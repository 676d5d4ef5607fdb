using System.Numerics;
using HaldenGameTools;

/// <summary>A single-pointer arm mover: the drag moves an object in the world's y-z plane (horizontal drag along z,
/// vertical along y) while the pointer is held, and the press engages the left hand's spine tilt.</summary>
public class JoyStickAtSide : Behaviour
{
    public SpineTiltChooseOne spineTiltChooseOne;
    public SceneObject objToMove;

    public override void OnStart()
    {
        var input = InputMouseSystem.instance;
        if (input.IsAlive()) input.actionTouchHolded += PosUpdate;
    }

    public override void OnUpdate()
    {
        if (Input.pointerDown) spineTiltChooseOne.EngageLeftHand();
        if (Input.pointerUp) spineTiltChooseOne.UnEngageAllHands();
    }

    public void PosUpdate()
    {
        var input = InputMouseSystem.instance;
        if (!input.IsAlive()) return;
        var v = input.mouseVelocity;
        var k = Clock.deltaTime * 600f;
        objToMove.transform.position += new Vector3(0, v.Y * k, v.X * k);
    }
}
