/*
 * Tests the in-game UI component that shows and hides the health bars, flashes the GO image and
 * handles the scene buttons. Build makes a canvas with both objects in a scene at the default
 * index and returns before any frame has run, so a test must run one frame before the component's
 * start has hidden them.
 */
namespace Swordhand.Game.Tests.GameFlow;

public class UiButtonFuntionsLocalTests
{
    static UiButtonFuntionsLocal Build(HeadlessHost host, out SceneObject healthPanel, out SceneObject go)
    {
        UiButtonFuntionsLocal ui = null!;
        // Locals stand in for the out parameters, which a lambda may not capture.
        SceneObject h = null!, g = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            h = UiFactory.Group(canvas.transform, "HealthBars").sceneObject;
            g = UiFactory.Text(canvas.transform, "Go", "GO!", 120, Anchor.center, Vector2.Zero, new Vector2(400, 200)).sceneObject;
            ui = canvas.sceneObject.AddComponent<UiButtonFuntionsLocal>();
            ui.HealthbarPanel = h;
            ui.goImage = g;
        });
        healthPanel = h;
        go = g;
        return ui;
    }

    [Fact]
    public void StartHidesTheHealthBarsAndTheGoImageWhichTheArenaThenShowsAndHides()
    {
        using var host = new HeadlessHost();
        var ui = Build(host, out var health, out var go);
        Assert.True(health.activeSelf && go.activeSelf);
        host.Frame();
        Assert.False(health.activeSelf || go.activeSelf);
        ui.AppearHealthBarPanel();
        Assert.True(health.activeSelf);
        // Despite its name, this call hides the panel at once, with no frame in between.
        ui.DisAppearHealthBarPanelDelayed();
        Assert.False(health.activeSelf);
        Assert.Same(ui, UiButtonFuntionsLocal.instance);
    }

    [Fact]
    public void GoImageFlashesThreeTimesStartingTwoSecondsAfterTheTrigger()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        var ui = Build(host, out _, out var go);
        host.Frame();
        ui.GoGoGoTrigger();
        float t0 = Clock.time;
        var edges = new List<(float at, bool on)>();
        bool last = go.activeSelf;
        // A hundred frames of 0.05 s cover 5 seconds, well past the last change at about 3.3 s, so
        // a fourth flash would be caught as well.
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            // The assignment inside the tuple records the new state and updates the comparison
            // value in one step.
            if (go.activeSelf != last) edges.Add((MathF.Round(Clock.time - t0, 2), last = go.activeSelf));
        }
        // On, off, three times; each wait may run one frame long on accumulated game time.
        Assert.Equal(new[] { true, false, true, false, true, false }, edges.Select(e => e.on));
        Assert.InRange(edges[0].at, 2f, 2.05f);
        for (int i = 1; i < edges.Count; i++) Assert.InRange(edges[i].at - edges[i - 1].at, 0.2f - 1e-4f, 0.25f + 1e-4f);
    }

    [Fact]
    public void SceneButtonsReloadTheSceneOrLoadTheNextOne()
    {
        using var host = new HeadlessHost();
        var ui = Build(host, out _, out _);
        var loads = new List<int>();
        // Subscribed after Build, so the first load of the scene is not in the list.
        Scenes.sceneLoaded += loads.Add;
        ui.RestartScene();
        host.Frame();
        Assert.Equal(new[] { 0 }, loads);
        // The restart has rebuilt the scene, so the component is fetched through instance; the
        // local variable still refers to the one from before. With nothing registered at index 1,
        // no load follows.
        UiButtonFuntionsLocal.instance!.StartGameScene();
        host.Frame();
        Assert.Equal(new[] { 0 }, loads);
        Scenes.Register(1, "one", () => new SceneObject("One"));
        UiButtonFuntionsLocal.instance!.StartGameScene();
        host.Frame();
        Assert.Equal(new[] { 0, 1 }, loads);
    }
}
