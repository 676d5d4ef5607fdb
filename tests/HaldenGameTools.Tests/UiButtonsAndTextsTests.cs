/*
 * Plays the level flow through the UI buttons and checks what UiManage writes to its texts, panels
 * and sliders. Build adds the widgets to the framework rig and stores them in a Widgets object,
 * which the assertions read after the host has run a frame. The level counter in Prefs is
 * zero-based, while the text shows the counter plus one. Next level and retry either go back to
 * the menu in the same scene or, with sceneRestartOnLevelTransition set, queue a reload that takes
 * effect on a later frame.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class UiButtonsAndTextsTests
{
    /// <summary>
    /// Filled by the scene builder. When a reload runs the builder again, the same instance refers
    /// to the new scene's widgets, so tests should read through it and not keep a widget from
    /// before.
    /// </summary>
    sealed class Widgets
    {
        public UiManage ui = null!;
        public SceneObject success = null!, fail = null!;
        public Text level = null!, money = null!;
        public Slider progress = null!;
    }

    /// <summary>The framework rig plus the result panels and texts of <see cref="UiManage"/>, at build index 0.</summary>
    static FlowRig Build(HeadlessHost host, Widgets w, Action<FlowRig>? configure = null) =>
        FlowRig.Build(host, r =>
        {
            var canvas = UiFactory.Canvas();
            w.ui = canvas.sceneObject.AddComponent<UiManage>();
            w.success = UiFactory.Panel(canvas.transform, Color.green, "Success").sceneObject;
            w.fail = UiFactory.Panel(canvas.transform, Color.red, "Fail").sceneObject;
            w.level = UiFactory.Text(canvas.transform, "Level", "", 40, Anchor.topCenter, Vector2.Zero, new Vector2(300, 60));
            w.money = UiFactory.Text(canvas.transform, "Money", "", 40, Anchor.topRight, Vector2.Zero, new Vector2(300, 60));
            w.progress = UiFactory.Slider(canvas.transform, "Progress", Anchor.bottomCenter, Vector2.Zero, new Vector2(300, 30), 0, 1, 0, Color.green);
            w.ui.panelsSuccess = new[] { w.success };
            w.ui.panelsFail = new[] { w.fail };
            w.ui.levelNumberTexts = new[] { w.level };
            w.ui.dollarTexts = new[] { w.money };
            w.ui.sliderLevelCompletion = w.progress;
            // Runs last, so a test can change settings on the rig before the scene's first frame.
            configure?.Invoke(r);
        });

    [Fact]
    public void NextLevelWithoutReloadStoresTheCounterThenTheMenuWritesTheNewNumber()
    {
        using var host = new HeadlessHost();
        var w = new Widgets();
        // Stored before the scene is built, because the counter is taken from Prefs when the scene
        // comes up.
        Prefs.SetInt("levelIndexDisplayed", 2);
        var rig = Build(host, w, r => r.main.useStoredPrefs = true);
        host.Frame();
        Assert.Equal("LEVEL 3", w.level.text);
        rig.buttons.ButtonTapToStart();
        rig.machine.ChangeGameStateTo(rig["levelEnd"]);
        int storedAtMenu = -1;
        // Samples the stored counter at the moment the menu state fires, which proves that it was
        // saved before the state changed. The initial -1 would remain if the handler never ran.
        rig["menuIdle"].actionOnStateTrigger += () => storedAtMenu = Prefs.GetInt("levelIndexDisplayed");
        rig.buttons.ButtonNextLevel();
        Assert.Equal("menuIdle", rig.current);
        Assert.Equal(3, storedAtMenu);
        Assert.Equal("LEVEL 4", w.level.text);

        // Retry keeps the counter at 3, both in memory and in Prefs.
        rig.buttons.ButtonRetry();
        Assert.Equal(3, rig.main.levelIndexDisplayed);
        Assert.Equal(3, Prefs.GetInt("levelIndexDisplayed"));
    }

    [Theory]
    [InlineData(true, 1, "LEVEL 2")]
    [InlineData(false, 0, "LEVEL 1")]
    public void WithReloadNextLevelAndRetryRunTheRestartListAndTheNewSceneShowsTheNumber(bool next, int counter, string text)
    {
        using var host = new HeadlessHost();
        var w = new Widgets();
        var rig = Build(host, w, r => { r.main.useStoredPrefs = true; r.main.sceneRestartOnLevelTransition = true; });
        host.Frame();
        var restarts = 0;
        rig.buttons.actionOnSceneRestart += () => restarts++;
        var oldMachine = rig.machine;
        // The counter begins at 0: next level stores 1 and shows LEVEL 2, while retry leaves 0 and
        // shows LEVEL 1.
        if (next) rig.buttons.ButtonNextLevel(); else rig.buttons.ButtonRetry();
        Assert.Equal(1, restarts);
        Assert.Equal(counter, Prefs.GetInt("levelIndexDisplayed"));
        Assert.True(Scenes.isLoadPending);
        // The load is only pending until a frame runs. The first frame replaces the old scene, and
        // the text is read after one more.
        host.Frame();
        Assert.False(oldMachine.IsAlive());
        host.Frame();
        Assert.Equal(text, w.level.text);
        Assert.NotSame(oldMachine, GameStatesControl.instance);
        // The reload also brings a fresh result system, with no result carried over.
        Assert.Equal(LevelResultType.NotYetDeterMined, LevelResultEvaluationSystem.instance!.levelResultCurrent);
    }

    [Fact]
    public void ResultPanelsFollowTheLastResultAcrossARetry()
    {
        using var host = new HeadlessHost();
        var w = new Widgets();
        var rig = Build(host, w);
        host.Frame();
        rig.buttons.ButtonTapToStart();
        rig.results.SetLevelResultToFail();
        Assert.Equal((false, true), (w.success.activeSelf, w.fail.activeSelf));
        rig.buttons.ButtonRetry();
        // The menu does not hide them; only the next result does.
        Assert.Equal((false, true), (w.success.activeSelf, w.fail.activeSelf));
        rig.buttons.ButtonTapToStart();
        rig.results.SetLevelResultToSuccess();
        Assert.Equal((true, false), (w.success.activeSelf, w.fail.activeSelf));
    }

    [Fact]
    public void MoneyTextsAndOptionalSliders()
    {
        using var host = new HeadlessHost();
        var w = new Widgets();
        Build(host, w);
        host.Frame();
        w.ui.DollarTextsUpdate(12.5f);
        Assert.Equal("12.5", w.money.text);
        w.ui.SliderLevelCompletionUpdate(0.4f);
        Assert.Equal(0.4f, w.progress.value);
        // No health slider was assigned in Build, so this call must cope with a null one.
        w.ui.SliderPlayerHealthCompletionUpdate(0.9f);
        Assert.Null(w.ui.sliderPlayerHealth);
    }
}
