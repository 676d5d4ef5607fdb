/*
 * Holds the outcome of the current level and moves the state machine on once it is known. Entering
 * menuIdle clears the outcome; the success and fail setters record it, run their listeners and
 * schedule levelResult and levelEnd. The state machine reads the recorded value when it enters
 * levelResult, to choose its analytics call.
 */
namespace HaldenGameTools;

/// <summary>Records the level's result, shows it through its lists and schedules the moves to the result and end states.</summary>
public class LevelResultEvaluationSystem : Behaviour
{
    public const float resultStateDelay = 1f;
    public const float levelEndDelay = 2f;

    public static LevelResultEvaluationSystem? instance;

    public LevelResultType levelResultCurrent = LevelResultType.Success;

    public Action? actionLevelSuccess;
    public Action? actionLevelFail;
    public Action? actionLevelResultNotYetDetermined;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine!.menuIdle.IsAlive()) machine.menuIdle.actionOnStateTrigger += InitialTasks;
    }

    public void InitialTasks() => SetLevelResultToNotYetDetermined();

    public void SetLevelResultToSuccess()
    {
        // Recorded before the listeners run, as one of them may enter levelResult directly and the
        // analytics call reads this value.
        levelResultCurrent = LevelResultType.Success;
        actionLevelSuccess?.Invoke();
        ScheduleResultAndEnd();
    }

    public void SetLevelResultToFail()
    {
        levelResultCurrent = LevelResultType.Fail;
        actionLevelFail?.Invoke();
        ScheduleResultAndEnd();
    }

    public void SetLevelResultToNotYetDetermined()
    {
        levelResultCurrent = LevelResultType.NotYetDeterMined;
        actionLevelResultNotYetDetermined?.Invoke();
    }

    /// <summary>
    /// Records the result and runs its listeners but schedules no state change, so the caller has
    /// to move the machine on.
    /// </summary>
    public void SetLevelResultTo(LevelResultType l)
    {
        levelResultCurrent = l;
        switch (l)
        {
            case LevelResultType.Success: actionLevelSuccess?.Invoke(); break;
            case LevelResultType.Fail: actionLevelFail?.Invoke(); break;
            case LevelResultType.NotYetDeterMined: actionLevelResultNotYetDetermined?.Invoke(); break;
        }
    }

    // Both measured from now: callers also enter levelResult at once, so the first one usually finds it current.
    void ScheduleResultAndEnd()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive())
        {
            Log.Error("LevelResultEvaluationSystem: no GameStatesControl to move on to the level result");
            return;
        }
        machine!.ChangeGameStateToDelayed(machine.levelResult, resultStateDelay);
        // The delays do not add up: levelResult is due 1 second from now and levelEnd 2 seconds
        // from now, one second after it.
        machine.ChangeGameStateToDelayed(machine.levelEnd, levelEndDelay);
    }
}
