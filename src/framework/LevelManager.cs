/*
 * Turns two states of the game state machine into level events. OnStart hooks onto menuIdle and
 * gamePlay, which has to happen before the machine's first update enters them. Entering the menu
 * selects the level record and announces the level; entering play announces its start and the
 * completion value.
 */
namespace HaldenGameTools;

/// <summary>Level hooks on the menu and play states, for extensions; selects the current level record.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? instance;

    public Action<int>? actionLevelInitialization;
    public Action? actionAfterLevelInitialization;
    public Action<int>? actionLevelStart;
    public float levelCompletionValue;
    public Action<float>? actionLevelCompleteionValueUpdate;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) return;
        if (machine!.menuIdle.IsAlive()) machine.menuIdle.actionOnStateTrigger += LevelInitilizationFun;
        if (machine.gamePlay.IsAlive())
        {
            machine.gamePlay.actionOnStateTrigger += LevelStartFun;
            machine.gamePlay.actionOnStateTrigger += LevelCompletionDetect;
        }
    }

    public void LevelInitilizationFun()
    {
        // The record is selected before the events, so their listeners can read it from
        // LevelValuesCurrent.
        var current = LevelValuesCurrent.instance;
        if (current.IsAlive()) current!.AssignRightLevelValuesAsCurrent();
        else Log.Error("LevelManager: no LevelValuesCurrent in the scene");
        actionLevelInitialization?.Invoke(ContentIndex());
        actionAfterLevelInitialization?.Invoke();
    }

    public void LevelStartFun() => actionLevelStart?.Invoke(ContentIndex());

    public void LevelCompletionDetect() => actionLevelCompleteionValueUpdate?.Invoke(levelCompletionValue);

    static int ContentIndex()
    {
        // Listeners get the wrapped index, not the counter: counter 7 with maxLevelIndex 4 gives 7
        // % 5 = 2.
        var main = GameManagementMain.instance;
        return main.IsAlive() ? main!.levelIndex : 0;
    }
}
