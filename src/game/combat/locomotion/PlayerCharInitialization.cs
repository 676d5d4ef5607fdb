using HaldenGameTools;

/// <summary>Puts the player back at the level's start whenever the menu is entered (its rotation is left alone).</summary>
public class PlayerCharInitialization : Behaviour
{
    public SceneObject? initialPos;
    public SceneObject? playerChar;

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine!.menuIdle.IsAlive()) machine.menuIdle.actionOnStateTrigger += SetPlayerToInitialPos;
    }

    public void SetPlayerToInitialPos()
    {
        if (!initialPos.IsAlive() || !playerChar.IsAlive()) return;
        playerChar!.transform.position = initialPos!.transform.position;
    }
}
