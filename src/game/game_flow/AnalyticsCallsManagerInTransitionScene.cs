using CorvidSDK;

/// <summary>The transition scene's one job, done at creation: report the game start, clear the auto-start flag and
/// load the next scene in build order at once.</summary>
public class AnalyticsCallsManagerInTransitionScene : Behaviour
{
    bool corvidReady;
    /// <summary>Optional; the one on this object when unset.</summary>
    public AutoGameStartMenuIdleInterruption? autoGameStartMenuIdleInterruption;

    /// <summary>Whether the services said they were ready when this scene was created (recorded only; they load this
    /// scene once they are).</summary>
    public bool wasCorvidReady => corvidReady;

    public override void OnCreate()
    {
        if (Corvid.IsReady) corvidReady = true;
        Sdks.publisherAnalytics.GameStart();
        if (!autoGameStartMenuIdleInterruption.IsAlive())
            autoGameStartMenuIdleInterruption = GetComponent<AutoGameStartMenuIdleInterruption>();
        if (autoGameStartMenuIdleInterruption.IsAlive()) autoGameStartMenuIdleInterruption!.SetNoAutoGameStartInGameAndStoredPref();
        else Log.Error($"AnalyticsCallsManagerInTransitionScene on '{name}': no AutoGameStartMenuIdleInterruption here; the auto-start flag stays as stored");

        int next = Scenes.activeIndex + 1;
        if (Scenes.Exists(next)) Scenes.Load(next);
        else Log.Error($"Transition scene: no scene at build index {next} to go on to; the run stays here");
    }
}
