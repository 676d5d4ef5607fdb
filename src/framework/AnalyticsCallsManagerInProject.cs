/// <summary>The framework's empty stand-in for the game's level analytics router. It lives outside any namespace, as
/// the game's router of the same name does; game code reaches this one through the extern alias HaldenFramework
/// (HaldenFramework::AnalyticsCallsManagerInProject), while the plain name there means the game's router.</summary>
public class AnalyticsCallsManagerInProject : Behaviour
{
    public override void OnCreate()
    {
        sceneObject.KeepAcrossLoads();
    }

    public void AnalyticsCallLevelStarted() { }

    public void AnalyticsCallLevelCompleted() { }

    public void AnalyticsCallLevelFailed() { }

    public void AnalyticsCallLevelRestart() { }
}
