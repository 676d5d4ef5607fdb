/*
 * Plays the game through a headless host and checks when the control hint cards appear, fade, stay
 * away and where they sit. A test starts with Load, and in the "game" scene it must also call
 * BeginPlay before a card can show. Touches and key presses then go in through the host's input,
 * with frames run so that the cards can react. Showing and Active read the three cards back as
 * flags in the order left, right, step.
 */
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Ui;

public class ControlHintsTests
{
    /// <summary>
    /// The content is registered before the scene is looked up by name, and two frames run before
    /// the controller is searched for. The result is null where a scene has no hints, which the
    /// tutorial test relies on.
    /// </summary>
    static ControlHintsController? Load(HeadlessHost host, string scene)
    {
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf(scene));
        host.RunFrames(2);
        return Objects.FindObjectOfType<ControlHintsController>();
    }

    /// <summary>The main game's hints wait for play: TAP TO START, as a player starts it.</summary>
    static void BeginPlay(HeadlessHost host)
    {
        // The tap aims at the button's laid out centre, so it follows the button if the layout
        // moves. The frame between press and release lets the game see the finger down.
        var at = SceneObject.Find("TapToStartButton")!.GetComponent<UiRect>()!.rect.center;
        host.input.TouchBegin(0, at);
        host.Frame();
        host.input.TouchEnd(0);
        host.RunFrames(2);
        // A tap that missed the button fails here, not later as a puzzling card check.
        Assert.Same(GameStatesControl.instance!.gamePlay, GameStatesControl.instance.gameStateCurrent);
    }

    /// <summary>
    /// The release gets a frame of its own, so the default touch takes two frames in all and
    /// frames: 10 takes eleven.
    /// </summary>
    static void Touch(HeadlessHost host, Vector2 at, int frames = 1)
    {
        host.input.TouchBegin(0, at);
        host.RunFrames(frames);
        host.input.TouchEnd(0);
        host.Frame();
    }

    /// <summary>
    /// Stricter than Active: a card that has begun to fade out already reads false here, while its
    /// object may still be switched on.
    /// </summary>
    static bool[] Showing(ControlHintsController h) =>
        new[] { h.leftCard!, h.rightCard!, h.stepCard! }.Select(c => c.sceneObject.activeSelf && c.isShown).ToArray();

    /// <summary>
    /// Reads only whether the card's object is switched on, so false means that the fade is over or
    /// that the card never came up.
    /// </summary>
    static bool[] Active(ControlHintsController h) =>
        new[] { h.leftCard!, h.rightCard!, h.stepCard! }.Select(c => c.sceneObject.activeSelf).ToArray();

    static string Words(ControlHintCard card) => card.title!.text + " " + card.detail!.text;

    [Theory]
    [InlineData("rig", false)]
    [InlineData("game", true)]
    public void AFirstPlayShowsTheHintsEachGoesAtItsFirstUseAndALaterPlayShowsNone(string scene, bool stepByDoubleTap)
    {
        // Both hosts below use this folder, so what the first one saves is there for the second,
        // as between two launches.
        var dir = Directory.CreateTempSubdirectory("swordhand-hints").FullName;
        try
        {
            using (var host = new HeadlessHost(dataFolder: dir))
            {
                var hints = Load(host, scene)!;
                Assert.NotNull(hints);
                Assert.Equal("LEFT ARM: drag here (arrows / left stick)", Words(hints.leftCard!));
                Assert.Equal("RIGHT ARM: drag here (I J K L / right stick)", Words(hints.rightCard!));
                Assert.Equal("STEP: double tap a half (U / O, shoulder buttons)", Words(hints.stepCard!));
                if (scene == "game")
                {
                    // Not over the menu: only once play begins.
                    Assert.Equal(new[] { false, false, false }, Active(hints));
                    BeginPlay(host);
                }
                // Half a second is enough for the fade in to finish, which the alpha of exactly 1
                // confirms.
                host.RunSeconds(0.5f);
                Assert.Equal(new[] { true, true, true }, Showing(hints));
                Assert.Equal(1f, hints.leftCard!.alpha);

                // The check comes right after this two frame touch, so it catches the card
                // halfway: no longer shown, alpha between 0 and 1. The 0.4 seconds that follow see
                // the fade out.
                Touch(host, new Vector2(300, 360));
                Assert.Equal(new[] { false, true, true }, Showing(hints));
                Assert.True(hints.leftCard.alpha is > 0f and < 1f, $"alpha {hints.leftCard.alpha}: the card should be fading");
                host.RunSeconds(0.4f);
                Assert.Equal(new[] { false, true, true }, Active(hints));

                Touch(host, new Vector2(980, 360), frames: 10);
                host.RunSeconds(0.4f);
                Assert.Equal(new[] { false, false, true }, Active(hints));
                // Two of the three cards are used, and that must not yet count as the hints being
                // done: the key is written only once the step card has gone too.
                Assert.False(Prefs.HasKey(hints.prefKey));

                if (stepByDoubleTap)
                {
                    // Two short touches with two idle frames between them make the double tap. The
                    // left card is already gone, so only the step card can change.
                    Touch(host, new Vector2(300, 360));
                    host.RunFrames(2);
                    Touch(host, new Vector2(300, 360));
                }
                else
                {
                    // U is the default key for stepping back, so this case covers dismissing the
                    // step card from the keyboard.
                    host.input.PressKey(Key.U);
                    host.Frame();
                }
                host.RunSeconds(0.4f);
                Assert.Equal(new[] { false, false, false }, Active(hints));
                Assert.Equal(1, Prefs.GetInt(ControlHints.PrefKey(scene)));
            }

            // A later launch on the same data folder.
            using (var host = new HeadlessHost(dataFolder: dir))
            {
                var hints = Load(host, scene)!;
                if (scene == "game") BeginPlay(host);
                host.RunSeconds(0.5f);
                // Active is checked, not Showing, so a card that is merely fading in or out would
                // fail as well.
                Assert.Equal(new[] { false, false, false }, Active(hints));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ACardUsedInALevelStaysAwayAfterTheResultAndTheNextPlayWhileTheRestComeBack()
    {
        using var host = new HeadlessHost();
        var hints = Load(host, "game")!;
        BeginPlay(host);
        Touch(host, new Vector2(300, 360));
        host.RunSeconds(0.5f);
        // StepAside clears the two cards still up without marking them as used, so Show brings
        // back exactly those two.
        hints.StepAside();
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { false, false, false }, Active(hints));
        hints.Show();
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { false, true, true }, Showing(hints));

        // A reloaded scene (the next level, a retry) remembers it too.
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        // The reload built a new controller, so the old reference must not be used for the checks
        // below.
        hints = Objects.FindObjectOfType<ControlHintsController>()!;
        BeginPlay(host);
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { false, true, true }, Showing(hints));
    }

    [Fact]
    public void ADismissedCardFadesOutWhileThePauseHoldsGameTime()
    {
        using var host = new HeadlessHost();
        var hints = Load(host, "rig")!;
        host.RunSeconds(0.5f);
        // The touch starts the fade and the pause follows at once, so nearly all of the fade has
        // to run while the time scale is 0. A fade counted in game time would leave the card on
        // screen.
        Touch(host, new Vector2(300, 360));
        Objects.FindObjectOfType<PauseController>()!.Pause();
        Assert.Equal(0f, Clock.timeScale);
        host.RunSeconds(0.4f);
        Assert.False(hints.leftCard!.sceneObject.activeSelf);
        // The untouched card stays up, which shows that the touch removed the left card and not
        // the pause.
        Assert.True(hints.rightCard!.sceneObject.activeSelf);
    }

    [Fact]
    public void TheTutorialShowsNoHintsItTeachesTheControlsItself()
    {
        using var host = new HeadlessHost();
        Assert.Null(Load(host, "tutorial"));
        // Cards are searched for as well, since one could be in the scene without a controller.
        Assert.Empty(Objects.FindObjectsOfType<ControlHintCard>());
    }

    [Fact]
    public void AReboundKeyIsNamedOnItsCard()
    {
        using var host = new HeadlessHost();
        var hints = Load(host, "rig")!;
        var keys = SettingsStore.current.keys;
        // Bind gives null when it takes the key without complaint, so each of these asserts that
        // the key was accepted.
        Assert.Null(keys.Bind(BindingAction.StepBack, Key.Y));
        foreach (var (action, key) in new[] { (BindingAction.LeftThumbUp, Key.W), (BindingAction.LeftThumbLeft, Key.Q),
                     (BindingAction.LeftThumbDown, Key.S), (BindingAction.LeftThumbRight, Key.E) })
            Assert.Null(keys.Bind(action, key));
        // No frame runs after this call, so the cards must have their new words by the time it
        // returns.
        SettingsStore.Changed();
        Assert.Equal("STEP: double tap a half (Y / O, shoulder buttons)", Words(hints.stepCard!));
        // The four keys are listed as up, left, down, right, so W, Q, S, E come out in that order.
        // The untouched stick part keeps its words.
        Assert.Equal("LEFT ARM: drag here (W Q S E / left stick)", Words(hints.leftCard!));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheCardsStayInsideTheirHalvesAndClearOfEachOther(int w, int h)
    {
        using var host = new HeadlessHost();
        // The size is set before the scene loads, so the cards are laid out for it from the start.
        host.input.SetScreen(w, h);
        var hints = Load(host, "rig")!;
        host.RunSeconds(0.5f);
        var left = hints.leftCard!.GetComponent<UiRect>()!.rect;
        var right = hints.rightCard!.GetComponent<UiRect>()!.rect;
        var step = hints.stepCard!.GetComponent<UiRect>()!.rect;
        Assert.True(left.x >= 0 && left.xMax <= w / 2f, $"left card {left} leaves the left half of {w}");
        Assert.True(right.x >= w / 2f && right.xMax <= w, $"right card {right} leaves the right half of {w}");
        foreach (var r in new[] { left, right, step })
        {
            Assert.True(r.x >= 0 && r.xMax <= w && r.y >= 0 && r.yMax <= h, $"card {r} off the {w}x{h} screen");
            // Near the bottom: the fighter stands in the middle of the screen.
            Assert.True(r.yMax <= h * 0.25f, $"card {r} reaches too high on a {h} high screen");
        }
        // Two cards overlap only if they cross on both axes. The comparisons are strict, so cards
        // that just share an edge pass.
        foreach (var (a, b) in new[] { (left, right), (left, step), (right, step) })
            Assert.False(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax, $"cards {a} and {b} overlap");
    }
}
