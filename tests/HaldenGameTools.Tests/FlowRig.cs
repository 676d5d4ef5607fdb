/*
 * Builds a complete game flow in a headless scene and logs what it does, so that tests can compare
 * whole event sequences. Build creates the objects, lets the caller alter them, and only then
 * attaches the recording listeners, all of which append to one list. A test then drives the flow
 * through frames, buttons or the machine and calls Take to read and empty that list. The position
 * of a state in the name array, its slot in the states array and its index must agree, because
 * lookups translate between them.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

/// <summary>The smallest playable scene of the framework: the level keeper, the machine with its seven states, the
/// result keeper, optionally panels, buttons and texts. Records panel switches, state triggers, results and reports
/// in the order they happen.</summary>
sealed class FlowRig
{
    public static readonly string[] stateNames = { "initialization", "menuIdle", "gameStart", "levelStart", "gamePlay", "levelResult", "levelEnd" };

    public GameManagementMain main = null!;
    public GameStatesControl machine = null!;
    public LevelResultEvaluationSystem results = null!;
    public UiButtonsFunctions buttons = null!;
    public UiPanelsControlAccordingToStates? panels;
    /// <summary>
    /// Stays null unless the rig is built with panels.
    /// </summary>
    public SceneObject? panelHolder;
    public readonly GameState[] states = new GameState[7];
    public readonly List<string> events = new();

    /// <summary>
    /// An unknown name gives position -1, so the lookup throws instead of returning a wrong state.
    /// </summary>
    public GameState this[string state] => states[Array.IndexOf(stateNames, state)];
    public string current => machine.gameStateCurrent == null ? "none" : stateNames[Array.IndexOf(states, machine.gameStateCurrent)];

    /// <summary>Builds the scene at build index 0; <paramref name="configure"/> runs inside the build, before any OnCreate.</summary>
    public static FlowRig Build(HeadlessHost host, Action<FlowRig>? configure = null, bool withPanels = false)
    {
        var rig = new FlowRig();
        host.LoadScene(() => rig.Create(withPanels, configure));
        // Recording starts after the build, before a test can add its own hooks. Hooks added to a
        // state later therefore run after its name has been logged.
        rig.Record();
        return rig;
    }

    void Create(bool withPanels, Action<FlowRig>? configure)
    {
        var root = new SceneObject("Flow");
        main = root.AddComponent<GameManagementMain>();
        // Content indices 0 to 4, so a counter of 6 wraps to content 1.
        main.maxLevelIndex = 4;
        if (withPanels)
        {
            panelHolder = new SceneObject("Panels");
            for (int i = 0; i < 7; i++) new SceneObject("Panel" + i, panelHolder.transform);
            panels = new SceneObject("PanelSwitcher").AddComponent<UiPanelsControlAccordingToStates>();
            panels.statePanelsHolder = panelHolder;
        }
        var machineObject = new SceneObject("States");
        machine = machineObject.AddComponent<GameStatesControl>();
        for (int i = 0; i < 7; i++)
        {
            var s = new SceneObject(stateNames[i], machineObject.transform).AddComponent<GameState>();
            s.index = i;
            s.title = stateNames[i];
            states[i] = s;
        }
        machine.initialization = states[0];
        machine.menuIdle = states[1];
        machine.gameStart = states[2];
        machine.levelStart = states[3];
        machine.gamePlay = states[4];
        machine.levelResult = states[5];
        machine.levelEnd = states[6];
        results = root.AddComponent<LevelResultEvaluationSystem>();
        buttons = root.AddComponent<UiButtonsFunctions>();
        // Runs when every field is filled in, so a test may clear, renumber or destroy what was
        // set up above.
        configure?.Invoke(this);
    }

    void Record()
    {
        machine.actionOnNewStateIndex += i => events.Add("panel" + i);
        for (int i = 0; i < 7; i++)
        {
            // A local copy per pass is required: a lambda capturing the loop variable itself would
            // see its final value, 7, when the event fires.
            var n = stateNames[i];
            if (states[i].IsAlive()) states[i].actionOnStateTrigger += () => events.Add(n);
        }
        machine.actionLevelStartAnalyticsCall += () => events.Add("report:start");
        machine.actionLevelCompletedAnalyticsCall += () => events.Add("report:completed");
        machine.actionLevelFailedAnalyticsCall += () => events.Add("report:failed");
        results.actionLevelSuccess += () => events.Add("result:success");
        results.actionLevelFail += () => events.Add("result:fail");
    }

    /// <summary>Events recorded since the last call.</summary>
    public List<string> Take()
    {
        // The copy must come before the clear, since returning the list itself would hand the
        // caller an emptied one.
        var taken = new List<string>(events);
        events.Clear();
        return taken;
    }
}
