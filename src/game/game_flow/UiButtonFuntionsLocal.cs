using System.Collections;

/// <summary>The fight's health bar panel, the "go" image flashed when an arena opens, and scene buttons.</summary>
public class UiButtonFuntionsLocal : Behaviour
{
    public const float goGoGoFlashInterval = 0.2f;
    public const float goGoGoLeadTime = 2f;

    public static UiButtonFuntionsLocal? instance;
#pragma warning disable IDE1006 // the game's own name
    public SceneObject? HealthbarPanel;
#pragma warning restore IDE1006
    public SceneObject? goImage;

    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        DisAppearHealthBarPanel();
        if (goImage.IsAlive()) goImage.SetActive(false);
    }

    public void AppearHealthBarPanel()
    {
        if (HealthbarPanel.IsAlive()) HealthbarPanel.SetActive(true);
    }

    /// <summary>Hides the panel at once, despite the name.</summary>
    public void DisAppearHealthBarPanelDelayed() => DisAppearHealthBarPanel();

    void DisAppearHealthBarPanel()
    {
        if (HealthbarPanel.IsAlive()) HealthbarPanel.SetActive(false);
    }

    public void GoGoGoTrigger() => StartRoutine(GoGoGo(goGoGoFlashInterval));

    /// <summary>Three flashes of the "go" image, starting 2 seconds after the call.</summary>
    IEnumerator GoGoGo(float f)
    {
        yield return Wait.Seconds(goGoGoLeadTime);
        for (int i = 0; i < 3; i++)
        {
            SetGo(true);
            yield return Wait.Seconds(f);
            SetGo(false);
            yield return Wait.Seconds(f);
        }
    }

    void SetGo(bool on)
    {
        if (goImage.IsAlive()) goImage.SetActive(on);
    }

    public void RestartScene() => Scenes.Load(Scenes.activeIndex);

    public void StartGameScene() => Scenes.Load(Scenes.activeIndex + 1);
}
