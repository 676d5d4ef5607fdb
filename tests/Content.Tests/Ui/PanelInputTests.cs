using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Ui;

/// <summary>Nothing the player does on the pause or settings panel reaches the fight: no step, no thumb, no hint
/// counted as used, no development key; and a pause between two taps never joins them into a double tap.</summary>
public class PanelInputTests
{
    static readonly Vector2 right = new(980, 360), left = new(300, 360);
    /// <summary>On the pause panel's dimmed backdrop, clear of its buttons.</summary>
    static readonly Vector2 panelRight = new(1200, 650);

    sealed class Fight
    {
        public int steps, thumbs;
        public ControlHintsController hints = null!;
        public PauseController pause = null!;
    }

    static Fight Play(HeadlessHost host)
    {
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        var at = SceneObject.Find("TapToStartButton")!.GetComponent<UiRect>()!.rect.center;
        host.input.TouchBegin(0, at);
        host.Frame();
        host.input.TouchEnd(0);
        host.RunFrames(2);
        Assert.Same(GameStatesControl.instance!.gamePlay, GameStatesControl.instance.gameStateCurrent);
        host.RunSeconds(0.5f);
        var fight = new Fight
        {
            hints = Objects.FindObjectOfType<ControlHintsController>()!,
            pause = Objects.FindObjectOfType<PauseController>()!,
        };
        var router = TouchinputMultiple.instance!;
        router.actionOnRightDoubleTap += () => fight.steps++;
        router.actionOnLeftDoubleTap += () => fight.steps++;
        router.joystickLeftOrRight.joystickLeft.actionOnJoystickMouseIn += () => fight.thumbs++;
        router.joystickLeftOrRight.joystickRight.actionOnJoystickMouseIn += () => fight.thumbs++;
        return fight;
    }

    static void Tap(HeadlessHost host, Vector2 at)
    {
        host.input.TouchBegin(0, at);
        host.Frame();
        host.input.TouchEnd(0);
        host.Frame();
    }

    static void Key(HeadlessHost host, Key key)
    {
        host.input.PressKey(key);
        host.RunFrames(2);
    }

    public enum Move { DoubleTapOnThePanel, TapBeforeThePauseAndAfterIt, TapOnThePanelAndAfterIt, ResumeButtonThenATap, DragHeldThroughTheResume, TwoTapsWithoutAPanel }

    [Theory]
    [InlineData(Move.DoubleTapOnThePanel)]
    [InlineData(Move.TapBeforeThePauseAndAfterIt)]
    [InlineData(Move.TapOnThePanelAndAfterIt)]
    [InlineData(Move.ResumeButtonThenATap)]
    [InlineData(Move.DragHeldThroughTheResume)]
    public void NothingDoneOnThePausePanelReachesTheFight(Move move)
    {
        using var host = new HeadlessHost();
        var fight = Play(host);
        switch (move)
        {
            case Move.DoubleTapOnThePanel:
                Key(host, Swordhand.Platform.Key.Escape);
                Tap(host, panelRight);
                Tap(host, panelRight);
                host.RunSeconds(1f);
                Key(host, Swordhand.Platform.Key.Escape);
                break;
            case Move.TapBeforeThePauseAndAfterIt:
                // Game time stands still while paused: measured in it alone, the two taps would be a frame apart.
                Tap(host, right);
                fight.thumbs = 0;
                Key(host, Swordhand.Platform.Key.Escape);
                host.RunSeconds(1f);
                Key(host, Swordhand.Platform.Key.Escape);
                break;
            case Move.TapOnThePanelAndAfterIt:
                Key(host, Swordhand.Platform.Key.Escape);
                Tap(host, panelRight);
                Key(host, Swordhand.Platform.Key.Escape);
                break;
            case Move.ResumeButtonThenATap:
                Key(host, Swordhand.Platform.Key.Escape);
                Tap(host, SceneObject.Find("ResumeButton")!.GetComponent<UiRect>()!.rect.center);
                Assert.False(PauseController.paused);
                break;
            case Move.DragHeldThroughTheResume:
                Key(host, Swordhand.Platform.Key.Escape);
                host.input.TouchBegin(0, left);
                host.RunFrames(3);
                Key(host, Swordhand.Platform.Key.Escape);
                Assert.False(PauseController.paused);
                for (int i = 0; i < 20; i++) { host.input.TouchMove(0, left + new Vector2(0, 8 * i)); host.Frame(); }
                host.input.TouchEnd(0);
                host.Frame();
                break;
        }
        Assert.False(PauseController.paused);
        Assert.Equal(0, fight.thumbs);
        // One tap after the panel: a thumb of its own, never the second half of a double tap.
        Tap(host, right);
        host.RunSeconds(0.5f);
        Assert.Equal(0, fight.steps);
        Assert.Equal(1, fight.thumbs);
        Assert.False(fight.hints.Used(fight.hints.stepCard!), "the step hint was counted as used");
    }

    /// <summary>The fixture sees a step and a thumb where there is one: two quick taps with no panel in between.</summary>
    [Fact]
    public void TwoQuickTapsWithoutAPanelStillStep()
    {
        using var host = new HeadlessHost();
        var fight = Play(host);
        Tap(host, right);
        Tap(host, right);
        Assert.Equal(1, fight.steps);
        Assert.True(fight.thumbs >= 1);

        // And after a pause, two quick taps step again.
        Key(host, Swordhand.Platform.Key.Escape);
        Key(host, Swordhand.Platform.Key.Escape);
        host.RunSeconds(0.5f);
        Tap(host, right);
        Tap(host, right);
        Assert.Equal(2, fight.steps);
    }

    public enum Panel { None, Paused, Settings, KeyCapture }

    /// <summary>The development keys (C cuts every limb, B ragdolls every fighter, V lets every leg go, F plays the
    /// hit pop-up) act in play and do nothing while a panel is up or a key is being captured for rebinding.</summary>
    [Theory]
    [InlineData(Panel.None, true)]
    [InlineData(Panel.Paused, false)]
    [InlineData(Panel.Settings, false)]
    [InlineData(Panel.KeyCapture, false)]
    public void TheDevelopmentKeysActOnlyInPlay(Panel panel, bool act)
    {
        using var host = new HeadlessHost();
        var fight = Play(host);
        var settings = fight.pause.settings!;
        switch (panel)
        {
            case Panel.Paused: fight.pause.Pause(); break;
            case Panel.Settings: settings.Open(); break;
            case Panel.KeyCapture:
                fight.pause.Pause();
                settings.Open();
                host.Frame();
                settings.StartCapture(BindingAction.StepBack);
                host.Frame();
                break;
        }
        var popups = Objects.FindObjectsOfType<CriticalHitVisualFeedback>().Select(p => p.transitionFromToRuntime).Where(t => t.IsAlive()).ToList();
        Assert.NotEmpty(popups);
        foreach (var key in new[] { Swordhand.Platform.Key.C, Swordhand.Platform.Key.B, Swordhand.Platform.Key.V, Swordhand.Platform.Key.F })
        {
            host.input.PressKey(key);
            host.Frame();
            if (panel == Panel.KeyCapture) settings.StartCapture(BindingAction.StepBack);
        }
        host.Frame();
        Assert.Equal(act, Objects.FindObjectsOfType<LimbCuttOffAnUnit>().Any(l => l.cutDone));
        Assert.Equal(act, Objects.FindObjectsOfType<MakeFullBodyRagdoll>().Any(r => r.ragdollDone));
        Assert.Equal(act, Objects.FindObjectsOfType<LegRagdoll>().Any(l => l.legParts.Any(p => p.ragdollOn)));
        Assert.Equal(act, popups.Any(t => t!.running));
    }
}
