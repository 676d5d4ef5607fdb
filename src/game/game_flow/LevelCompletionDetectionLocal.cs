/*
 * Checks the current level's arenas on request and, when none is left undefeated, records success
 * and moves the state machine to its result state.
 */
using HaldenGameTools;

/// <summary>Declares the level won once every arena of the current level is defeated; asked after each defeat.</summary>
public class LevelCompletionDetectionLocal : Behaviour
{
    public static LevelCompletionDetectionLocal? instance;

    public LevelValuesCurrentLocal levelValuesCurrentLocal;

    public override void OnCreate()
    {
        instance = this;
    }

    public void LevelCompletionDetect()
    {
        var current = levelValuesCurrentLocal.IsAlive() ? levelValuesCurrentLocal : LevelValuesCurrentLocal.instance;
        if (!current.IsAlive()) return;
        // A missing arena counts as undefeated and blocks the win; an empty list passes straight
        // through.
        foreach (var arena in current!.fightArenas)
            if (!arena.IsAlive() || !arena.arenaDefeated) return;
        Log.Info("Levelcompleted !!!!");
        var results = LevelResultEvaluationSystem.instance;
        // Success is recorded before the state changes, so whatever the result state triggers can
        // already read it.
        if (results.IsAlive()) results!.SetLevelResultToSuccess();
        var machine = GameStatesControl.instance;
        if (machine.IsAlive()) machine!.ChangeGameStateTo(machine.levelResult);
    }
}
