/*
 * Subscribes at start to the level-result state's trigger. When that fires, the handler lets the
 * jump through only for a Success result and a fighter of type UseJoystick, then sets the
 * animator's victory trigger and starts the blend towards the animated pose.
 */
using HaldenGameTools;

/// <summary>The player's victory jump when the level is won.</summary>
public class CharVictoryCelebration : Behaviour
{
    public CharAnimControl? charAnimControl;
    public SwitchIntoAnimAndOut? switchIntoAnimAndOut;

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine!.levelResult.IsAlive()) machine.levelResult.actionOnStateTrigger += VictoryJumpPlayOrNot;
    }

    public void VictoryJumpPlayOrNot()
    {
        if (!charAnimControl.IsAlive()) return;
        var results = LevelResultEvaluationSystem.instance;
        if (!results.IsAlive() || results!.levelResultCurrent != LevelResultType.Success) return;
        var control = charAnimControl!.GetComponent<CharacterJoystickControlSystemControl>();
        if (control == null || control.joystickControlType != JoystickControlType.UseJoystick) return;
        VictoryjumpPlay();
    }

    public void VictoryjumpPlay()
    {
        charAnimControl?.AnimVictory();
        // A fighter standing still is blended towards 0, the standing pose, so the trigger alone
        // would hardly show on the body.
        switchIntoAnimAndOut?.AnimIn();
    }
}
