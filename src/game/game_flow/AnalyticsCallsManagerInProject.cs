using System.Globalization;
using HaldenGameTools;

/// <summary>The one way level events leave the game: lives for the whole run, attaches to the state machine of every
/// scene that has one, and turns its level started / completed / failed reports into publisher kit and progression
/// calls, numbered with the displayed level. (The framework's empty stand-in of the same name is not this one.)</summary>
public class AnalyticsCallsManagerInProject : Behaviour
{
    public const string progressionEnvironment = "Level";

    bool eventsAdded;

    /// <summary>True once this scene's state machine carries the three handlers.</summary>
    public bool isAttached => eventsAdded;

    public override void OnCreate()
    {
        sceneObject.KeepAcrossLoads();
        Scenes.sceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy() => Scenes.sceneLoaded -= OnSceneLoaded;

    public override void OnStart()
    {
        eventsAdded = false;
        Sdks.progressionAnalytics.Initialize();
    }

    void OnSceneLoaded(int index) => eventsAdded = false;

    public override void OnUpdate()
    {
        if (eventsAdded) return;
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) return;
        machine!.actionLevelStartAnalyticsCall += AnalyticsCallLevelStarted;
        machine.actionLevelCompletedAnalyticsCall += AnalyticsCallLevelCompleted;
        machine.actionLevelFailedAnalyticsCall += AnalyticsCallLevelFailed;
        eventsAdded = true;
    }

    public void AnalyticsCallLevelStarted()
    {
        if (!LevelDisplayed(out int level, out string stage)) return;
        Sdks.publisherAnalytics.LevelStart(level, 0, 0);
        Sdks.progressionAnalytics.ProgressionEvent(ProgressionStatus.Started, progressionEnvironment, stage);
        Log.Info("LevelStarted " + stage);
    }

    public void AnalyticsCallLevelCompleted()
    {
        if (!LevelDisplayed(out int level, out string stage)) return;
        Sdks.publisherAnalytics.LevelComplete(level, 0, 0);
        Sdks.progressionAnalytics.ProgressionEvent(ProgressionStatus.Completed, progressionEnvironment, stage);
        Log.Info("LevelCompleted " + stage);
    }

    public void AnalyticsCallLevelFailed()
    {
        if (!LevelDisplayed(out int level, out string stage)) return;
        Sdks.publisherAnalytics.LevelFail(level, 0, 0);
        Sdks.progressionAnalytics.ProgressionEvent(ProgressionStatus.Failed, progressionEnvironment, stage);
        Log.Info("LevelFailed " + stage);
    }

    /// <summary>A retry is reported as a new level start; there is no restart event.</summary>
    public void AnalyticsCallLevelRestart() { }

    static bool LevelDisplayed(out int level, out string stage)
    {
        var main = GameManagementMain.instance;
        level = main.IsAlive() ? main!.GetLevelDisplayed() : 0;
        stage = level.ToString(CultureInfo.InvariantCulture);
        return main.IsAlive();
    }
}
