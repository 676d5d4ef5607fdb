/*
 * Plays the flow scene by pointer clicks and keys and checks that the game states, the stored
 * level counter and the texts on screen follow. Tests find components by name through Live and
 * press buttons through Click, which spends two frames per click. The level test runs one session
 * through a win, a loss, a retry and a win with a scene reload, so its later steps depend on the
 * earlier ones. The others start a fresh host and check the development keys, the panel animations
 * and the layout.
 */
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

public class FlowDemoTests
{
    /// <summary>
    /// Fails in two ways: a missing name gives the Xunit exception, which a test below relies on to
    /// prove a button absent, and two components of one name make SingleOrDefault throw.
    /// </summary>
    static T Live<T>(string name) where T : Component =>
        Objects.FindObjectsOfType<T>().SingleOrDefault(c => c.name == name) ?? throw new Xunit.Sdk.XunitException($"no active {typeof(T).Name} '{name}'");

    static string TextOf(string name) => Live<Text>(name).text;

    static string State() => GameStatesControl.instance!.gameStateCurrent!.title;

    /// <summary>Presses and releases the pointer on the middle of the named button, as a player clicks it.</summary>
    static void Click(HeadlessHost host, string button)
    {
        var at = Live<Button>(button).GetComponent<UiRect>()!.rect.center;
        host.input.PointerDown(at);
        // Press and release each get a frame of their own, so the button sees a pointer go down
        // and then come up.
        host.Frame();
        host.input.PointerUp();
        host.Frame();
    }

    static void ClickTimes(HeadlessHost host, string button, int times)
    {
        for (int i = 0; i < times; i++) Click(host, button);
    }

    /// <summary>The end state follows the result by 2 seconds of game time, give or take a frame.</summary>
    static void WaitForLevelEnd(HeadlessHost host)
    {
        // Stops 0.05 s short of the two seconds to show that the state does not change early; the
        // few frames allowed afterwards must cross the limit.
        host.RunSeconds(1.95f);
        Assert.Equal("RESULT", State());
        Assert.True(host.RunUntil(() => State() == "LEVEL END", 6));
    }

    [Fact]
    public void TwoLevelsPlayedByClicksMoveTheStoredCounterAndTheTexts()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("flow"));
        host.Frame();
        Assert.Equal("SWORDHAND", State());
        Assert.Equal("LEVEL 1", TextOf("LevelNumber"));

        // Level 1: won.
        Click(host, "TapToStartButton");
        Assert.Equal("FIGHT", State());
        Assert.Equal("ARENA: MEADOW", TextOf("ArenaText"));
        // Four strikes empty the enemy's health and end the fight, as four hits on the player do
        // in the lost round below.
        ClickTimes(host, "StrikeButton", 4);
        Assert.Equal("RESULT", State());
        Assert.Equal(0f, UiHeathPanel.instance!.sliderHealthEnemy!.value);
        Assert.False(UiButtonFuntionsLocal.instance!.HealthbarPanel!.activeSelf);
        Assert.Equal("LEVEL COMPLETE!", Live<Text>("Banner").text);
        // The next-level button must not be there yet: Live throws when it finds no such button.
        Assert.Throws<Xunit.Sdk.XunitException>(() => Live<Button>("NextLevelButton"));
        WaitForLevelEnd(host);
        Click(host, "NextLevelButton");
        Assert.Equal("SWORDHAND", State());
        Assert.Equal("LEVEL 2", TextOf("LevelNumber"));
        // The stored counter starts from zero, so 1 goes with the text "LEVEL 2".
        Assert.Equal(1, Prefs.GetInt("levelIndexDisplayed"));

        // Level 2: lost, retried without a reload, then won with the reload setting on.
        Click(host, "TapToStartButton");
        Assert.Equal("ARENA: DUNES", TextOf("ArenaText"));
        ClickTimes(host, "TakeHitButton", 4);
        Assert.Equal("LEVEL FAILED", Live<Text>("Banner").text);
        WaitForLevelEnd(host);
        Click(host, "RetryButton");
        Assert.Equal("LEVEL 2", TextOf("LevelNumber"));
        Assert.Equal(1, Prefs.GetInt("levelIndexDisplayed"));

        Click(host, "ReloadButton");
        Assert.Contains("RELOAD THE SCENE", Live<Button>("ReloadButton").GetComponentInChildren<Text>()!.text);
        // Kept to tell a rebuilt scene from a reused one after the next level is chosen.
        var firstMachine = GameStatesControl.instance;
        Click(host, "TapToStartButton");
        // The lost round emptied the player's health, and the retry did not reload the scene, so a
        // full bar shows that starting again resets it.
        Assert.Equal(100f, Live<Slider>("PlayerHealth").value);
        ClickTimes(host, "StrikeButton", 4);
        WaitForLevelEnd(host);
        Click(host, "NextLevelButton");
        // Gives the reload one more frame before the old and new state machines are compared.
        host.Frame();
        Assert.NotSame(firstMachine, GameStatesControl.instance);
        Assert.False(firstMachine.IsAlive());
        Assert.Equal("SWORDHAND", State());
        Assert.Equal("LEVEL 3", TextOf("LevelNumber"));
        Assert.Equal(2, Prefs.GetInt("levelIndexDisplayed"));
        Assert.Equal(2, GameManagementMain.instance!.levelIndex);
    }

    [Theory]
    [InlineData(Key.Alpha1, "LEVEL COMPLETE!")]
    [InlineData(Key.Alpha2, "LEVEL FAILED")]
    public void DevelopmentKeysEndTheLevel(Key key, string banner)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("flow"));
        host.Frame();
        // Pressed in the menu, the key must do nothing: the state is still the menu's two frames
        // later.
        host.input.PressKey(key);
        host.RunFrames(2);
        Assert.Equal("SWORDHAND", State());
        Click(host, "TapToStartButton");
        var go = UiButtonFuntionsLocal.instance!.goImage!;
        Assert.False(go.activeSelf);
        // The second press waits until the go image is showing, and from then on the same key ends
        // the level.
        Assert.True(host.RunUntil(() => go.activeSelf, 130));
        host.input.PressKey(key);
        host.RunFrames(2);
        Assert.Equal("RESULT", State());
        Assert.Equal(banner, Live<Text>("Banner").text);
    }

    /// <summary>
    /// Two of the keys leave the panel hidden and two leave it shown; in all four cases the touch
    /// block must be up during the animation and gone after it.
    /// </summary>
    [Theory]
    [InlineData(Key.Alpha3, false)]
    [InlineData(Key.Alpha4, true)]
    [InlineData(Key.Alpha5, true)]
    [InlineData(Key.Alpha6, false)]
    public void PanelKeysAnimateTheMenuPanelWhoseButtonsCannotBeClickedMeanwhile(Key key, bool shownAfter)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("flow"));
        host.Frame();
        var menu = UiPanelsControlAccordingToStates.instance!.panelStateCurrent!.GetComponent<PanelGameStateScript>()!;
        var block = menu.imageTouchBlock!.sceneObject;
        host.input.PressKey(key);
        host.RunFrames(3);
        Assert.True(block.activeSelf);
        // The click lands on the button's centre while the block is active, so the game must stay
        // in the menu.
        Click(host, "TapToStartButton");
        Assert.Equal("SWORDHAND", State());

        host.RunSeconds(0.6f);
        Assert.False(block.activeSelf);
        Assert.Equal(shownAfter, menu.sceneObject.activeSelf);
        // A hidden panel has no live button, so a click would fail in Live.
        if (!shownAfter) return;
        Click(host, "TapToStartButton");
        Assert.Equal("FIGHT", State());
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x 10
    /// and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void MenuAndPlayLayOutInsideLandscapeAndPortraitWindowsWithoutOverlaps(int width, int height)
    {
        using var host = new HeadlessHost();
        // The size is set before the scene loads, so the first layout is already made for this
        // window.
        host.input.SetScreen(width, height);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("flow"));
        host.Frame();
        var screen = new Rect(0, 0, width, height);
        void Check(params string[] names)
        {
            host.Frame();
            var rects = names.Select(n => Live<Image>(n).rectTransform.rect).ToArray();
            foreach (var r in rects) Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{r} outside {screen}");
            // Compares each pair once: four names make six pairs.
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]}");
        }
        Check("TapToStartButton", "ReloadButton");
        Click(host, "TapToStartButton");
        Check("StrikeButton", "TakeHitButton", "PlayerHealth", "EnemyHealth");
    }
}
