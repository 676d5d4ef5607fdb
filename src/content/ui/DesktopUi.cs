namespace Swordhand.Content;

/// <summary>What a scene adds for desktop play in one call: the pause panel with its settings, the performance
/// overlay, and the step keys.</summary>
public static class DesktopUi
{
    public static PauseController Add()
    {
        var pause = PauseMenu.Add();
        PerformanceOverlay.Add();
        new SceneObject("StepKeys").AddComponent<StepKeys>();
        return pause;
    }
}
