using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The flow demo played from launch by keys and gamepad alone: every button on each screen is reachable by
/// the focus, and pressing by focus does what a click does.</summary>
public class FlowFocusTests
{
    static string State() => GameStatesControl.instance!.gameStateCurrent!.title;

    static string? Focused() => UiFocus.focused?.name;

    /// <summary>The buttons a player sees and can press on this screen (shown, interactable, not under another panel).</summary>
    static string[] Visible() =>
        Objects.FindObjectsOfType<Button>().Where(b => b.interactable && b.isActiveAndEnabled
            && UiSystem.Raycast(b.GetComponent<UiRect>()!.rect.center)?.sceneObject is { } hit
            && (hit == b.sceneObject || hit.transform.IsChildOf(b.transform)))
        .Select(b => b.name).OrderBy(n => n).ToArray();

    static void Key1(HeadlessHost host, Key key)
    {
        host.input.PressKey(key);
        host.Frame();
    }

    /// <summary>Checks every visible button is reachable, walks the focus to <paramref name="button"/> with
    /// <paramref name="move"/> and presses it with <paramref name="press"/>.</summary>
    static void FocusAndPress(HeadlessHost host, string button, Key move = Key.Tab, Key press = Key.Enter)
    {
        var visible = Visible();
        Assert.Contains(button, visible);
        Assert.Equal(visible, UiFocus.Reachable().OfType<Button>().Select(b => b.name).OrderBy(n => n));
        for (int i = 0; i < 40 && Focused() != button; i++) Key1(host, move);
        Assert.Equal(button, Focused());
        Key1(host, press);
        host.Frame();
    }

    static void WaitForLevelEnd(HeadlessHost host) => Assert.True(host.RunUntil(() => State() == "LEVEL END", 200));

    [Fact]
    public void FromLaunchToLevelThreeWithKeysAndTheGamepadOnly()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("flow"));
        host.Frame();
        Assert.Equal("SWORDHAND", State());

        // Level 1, by the keyboard: won.
        FocusAndPress(host, "TapToStartButton");
        Assert.Equal("FIGHT", State());
        FocusAndPress(host, "StrikeButton");
        for (int i = 0; i < 3; i++) Key1(host, Key.Enter);
        Assert.Equal("RESULT", State());
        WaitForLevelEnd(host);
        FocusAndPress(host, "NextLevelButton");
        Assert.Equal("SWORDHAND", State());
        Assert.Equal(1, Prefs.GetInt("levelIndexDisplayed"));

        // Level 2, by the gamepad: lost, retried, won.
        FocusAndPress(host, "TapToStartButton", Key.GamepadDpadUp, Key.GamepadA);
        FocusAndPress(host, "TakeHitButton", Key.GamepadDpadRight, Key.GamepadA);
        for (int i = 0; i < 3; i++) Key1(host, Key.GamepadA);
        WaitForLevelEnd(host);
        FocusAndPress(host, "RetryButton", Key.GamepadDpadDown, Key.GamepadA);
        Assert.Equal(1, Prefs.GetInt("levelIndexDisplayed"));
        FocusAndPress(host, "ReloadButton", Key.GamepadDpadDown, Key.GamepadA);
        FocusAndPress(host, "TapToStartButton", Key.GamepadDpadUp, Key.GamepadA);
        FocusAndPress(host, "StrikeButton", Key.GamepadDpadLeft, Key.GamepadA);
        for (int i = 0; i < 3; i++) Key1(host, Key.GamepadA);
        WaitForLevelEnd(host);
        FocusAndPress(host, "NextLevelButton", Key.GamepadDpadDown, Key.GamepadA);
        host.Frame();
        Assert.Equal("SWORDHAND", State());
        Assert.Equal(2, Prefs.GetInt("levelIndexDisplayed"));

        // The pause panel, by keys: every button reachable, Resume by focus.
        Key1(host, Key.Escape);
        Assert.True(PauseController.paused);
        FocusAndPress(host, "SettingsButton");
        Assert.True(PauseController.instance!.settings!.isOpen);
        FocusAndPress(host, "CloseButton");
        FocusAndPress(host, "ResumeButton");
        Assert.False(PauseController.paused);
    }
}
