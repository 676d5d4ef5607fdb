using HaldenGameTools;

/// <summary>Wires the drag input to the drag mover: a press takes the mover's start point, holding moves its target.</summary>
public class ReferenceManager : Behaviour
{
    public PlayerRightLeftMovement? playerRightLeftMovement;
    public InputMouseSystem? inputMouseSystem;

    public override void OnStart()
    {
        playerRightLeftMovement = PlayerRightLeftMovement.instance;
        inputMouseSystem = InputMouseSystem.instance;
        if (!playerRightLeftMovement.IsAlive() || !inputMouseSystem.IsAlive()) return;
        inputMouseSystem.actionTouchIn += playerRightLeftMovement.GetOldPos;
        inputMouseSystem.actionTouchHolded += playerRightLeftMovement.NewPosUpdate;
    }
}
