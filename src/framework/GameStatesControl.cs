/*
 * Runs the game from initialization to the end of a level, with seven state objects as its steps.
 * OnStart prepares the panels and checks the authoring data, and the first OnUpdate enters the
 * first state. ChangeGameStateTo is the path of every transition, direct or delayed: it stores the
 * state, announces its index, triggers the state's hooks and may call itself for the next state.
 * LevelResultEvaluationSystem schedules the last two states through the delayed form, and its
 * recorded result picks the analytics call.
 */
using System.Collections;

namespace HaldenGameTools;

/// <summary>The game state machine: owns the current state and performs every transition. It starts in its first
/// frame, after every component has hooked onto the states, and chains on through the states that do not rest.</summary>
public class GameStatesControl : Behaviour
{
    public static GameStatesControl? instance;

    public GameState? gameStateCurrent;

    public GameState initialization;
    public GameState menuIdle;
    public GameState gameStart;
    public GameState levelStart;
    public GameState gamePlay;
    public GameState levelResult;
    public GameState levelEnd;

    bool init;
    bool setUpFailed;

    public Action? actionLevelStartAnalyticsCall;
    public Action? actionLevelCompletedAnalyticsCall;
    public Action? actionLevelFailedAnalyticsCall;
    public Action<int>? actionOnNewStateIndex;

    /// <summary>False when the set-up found broken authoring data; the machine then never runs.</summary>
    public bool isSetUpValid => !setUpFailed;

    public override void OnCreate()
    {
        instance = this;
        changeTo = ChangeGameStateTo;
        DelayedCall<GameState>.Reserve(4);
    }

    public override void OnStart()
    {
        InitialTasks();
    }

    public override void OnUpdate()
    {
        if (init || setUpFailed) return;
        // Set before the change, so an exception thrown by a state's hook does not make the next
        // frame start the chain again.
        init = true;
        ChangeGameStateTo(initialization);
    }

    public void InitialTasks()
    {
        var panels = UiPanelsControlAccordingToStates.instance;
        if (panels.IsAlive())
        {
            // The list is built before its count is read below. Without a live panel holder the
            // count is passed as -1, which skips the panel checks.
            panels!.PreparePanelStatesList();
            panels.gameStatesControl = this;
        }
        if (!CheckSetUp(panels.IsAlive() ? panels!.panelStates.Count : -1))
        {
            setUpFailed = true;
            Log.Error($"GameStatesControl on '{name}': the state machine does not start until its set-up is fixed");
            return;
        }
        AssignFuntionsOfUi();
    }

    public void AssignFuntionsOfUi()
    {
        var panels = UiPanelsControlAccordingToStates.instance;
        // Adds one subscription per call, so a second call would run AppearPanelState twice for
        // each state change.
        if (panels.IsAlive()) actionOnNewStateIndex += panels!.AppearPanelState;
    }

    /// <summary>Reports every missing state, shared index and index without a panel; true when there is none.</summary>
    bool CheckSetUp(int panelCount)
    {
        bool ok = true;
        var states = new (string field, GameState? state)[]
        {
            (nameof(initialization), initialization), (nameof(menuIdle), menuIdle), (nameof(gameStart), gameStart),
            (nameof(levelStart), levelStart), (nameof(gamePlay), gamePlay), (nameof(levelResult), levelResult),
            (nameof(levelEnd), levelEnd),
        };
        for (int i = 0; i < states.Length; i++)
        {
            var (field, state) = states[i];
            if (!state.IsAlive())
            {
                Log.Error($"GameStatesControl: state '{field}' is not set");
                ok = false;
                continue;
            }
            if (state!.index < 0)
            {
                Log.Error($"GameStatesControl: state '{field}' ({state}) has index {state.index}; indices start at 0");
                ok = false;
            }
            else if (panelCount >= 0 && state.index >= panelCount)
            {
                // Valid indices end at panelCount - 1: with 7 panels, index 6 passes and 7 is
                // reported.
                Log.Error($"GameStatesControl: state '{field}' ({state}) has index {state.index} but the state panel holder has {panelCount} panels");
                ok = false;
            }
            // Compares only with earlier entries, so a pair is reported once. Two states left at
            // the default index -1 give two index errors and one shared-index error.
            for (int j = 0; j < i; j++)
            {
                var (otherField, other) = states[j];
                if (!other.IsAlive()) continue;
                if (ReferenceEquals(other, state))
                {
                    Log.Error($"GameStatesControl: states '{otherField}' and '{field}' are the same object ({state})");
                    ok = false;
                }
                else if (other!.index == state.index)
                {
                    Log.Error($"GameStatesControl: states '{otherField}' and '{field}' share index {state.index}");
                    ok = false;
                }
            }
        }
        if (!GameManagementMain.instance.IsAlive())
        {
            Log.Error("GameStatesControl: no GameManagementMain in the scene; the menu state asks it for the auto-start flag");
            ok = false;
        }
        return ok;
    }

    public void ChangeGameStateTo(GameState state)
    {
        if (setUpFailed)
        {
            Log.Warning($"GameStatesControl: change to '{state}' ignored; the machine's set-up failed");
            return;
        }
        if (!state.IsAlive())
        {
            Log.Error("GameStatesControl: change to a missing state ignored");
            return;
        }
        // Asking for the current state does nothing, so a delayed move to levelResult does not
        // trigger it again when a caller has already entered it.
        if (ReferenceEquals(state, gameStateCurrent)) return;
        gameStateCurrent = state;
        // The index goes out before the state's own hooks run, so the panel call comes ahead of
        // them.
        actionOnNewStateIndex?.Invoke(state.index);

        // The branches below compare indices, not objects. This relies on CheckSetUp rejecting
        // shared indices, as the first match would otherwise hide a later state.
        int i = state.index;
        if (i == initialization.index)
        {
            initialization.Trigger();
            ChangeGameStateTo(menuIdle);
        }
        else if (i == menuIdle.index)
        {
            menuIdle.Trigger();
            var main = GameManagementMain.instance;
            // The flag is read after the menu hooks, so a hook can still change it. When it is
            // set, nested calls pass through gameStart and levelStart into gamePlay before this
            // returns; otherwise the machine rests in menuIdle until another caller moves it.
            if (main.IsAlive() && main!.AutoGameStartAtMenuIdleOrNot()) ChangeGameStateTo(gameStart);
        }
        else if (i == gameStart.index)
        {
            gameStart.Trigger();
            ChangeGameStateTo(levelStart);
        }
        else if (i == levelStart.index)
        {
            levelStart.Trigger();
            ChangeGameStateTo(gamePlay);
            // Follows the nested change, so the play state's hooks have already run when the level
            // start is reported.
            LevelStartOrRestartAnalyticsCall();
        }
        else if (i == gamePlay.index)
        {
            gamePlay.Trigger();
        }
        else if (i == levelResult.index)
        {
            levelResult.Trigger();
            // The result has to be recorded before this state is entered, because the report is
            // chosen from it.
            LevelSuccededOrFailAnalyticsCall();
        }
        else if (i == levelEnd.index)
        {
            levelEnd.Trigger();
        }
    }

    /// <summary>Changes the state after <paramref name="f"/> seconds of game time, whatever the state is by then.</summary>
    public void ChangeGameStateToDelayed(GameState state, float f)
    {
        StartRoutine(ChangeAfter(state, f));
    }

    /// <summary>
    /// Reuses one delegate instead of allocating one per delayed call. It is bound to this object,
    /// so a copy of the component needs its own; the null check creates it when OnCreate has not.
    /// </summary>
    IEnumerator ChangeAfter(GameState state, float f) => DelayedCall<GameState>.After(f, changeTo ??= ChangeGameStateTo, state);

    [NotCopied] Action<GameState>? changeTo;

    public void LevelStartOrRestartAnalyticsCall() => actionLevelStartAnalyticsCall?.Invoke();

    public void LevelSuccededOrFailAnalyticsCall()
    {
        var results = LevelResultEvaluationSystem.instance;
        if (!results.IsAlive()) return;
        // NotYetDeterMined matches no case, so entering the result state without a result reports
        // nothing.
        switch (results!.levelResultCurrent)
        {
            case LevelResultType.Fail: actionLevelFailedAnalyticsCall?.Invoke(); break;
            case LevelResultType.Success: actionLevelCompletedAnalyticsCall?.Invoke(); break;
        }
    }
}
