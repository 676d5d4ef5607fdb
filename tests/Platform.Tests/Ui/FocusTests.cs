/*
 * Checks keyboard and gamepad focus in a headless host: which widgets it reaches, in what order,
 * and when it hides or moves on. Scene builds one set of widgets and returns a list that their
 * callbacks fill, so a test reads the presses from that list and the focus from the static
 * UiFocus. Keys go through Press, which runs a frame after each one, so the focus is read once
 * that frame has handled the key.
 */
using System.Numerics;

namespace Swordhand.Platform.Tests.Ui;

public class FocusTests
{
    /// <summary>Three buttons in a row and one below; a panel on a higher canvas covers the lower button.</summary>
    static List<string> Scene(HeadlessHost host, bool cover)
    {
        var pressed = new List<string>();
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            // The loop variable is new in each pass, so each callback adds its own button's name.
            // Below is made before Switch but lies to its right, so creation order differs from
            // reading order.
            foreach (var (name, x, y) in new[] { ("Left", -300f, 100f), ("Middle", 0f, 100f), ("Right", 300f, 100f), ("Below", 0f, -150f) })
                UiFactory.Button(canvas.transform, name, name, Anchor.center, new Vector2(x, y), new Vector2(200, 80), () => pressed.Add(name));
            var toggle = UiFactory.Toggle(canvas.transform, "Switch", "Switch", Anchor.center, new Vector2(-300, -150), new Vector2(200, 50), false,
                on => pressed.Add("Switch " + on));
            var disabled = UiFactory.Button(canvas.transform, "Disabled", "Disabled", Anchor.center, new Vector2(300, -150), new Vector2(200, 80), () => pressed.Add("Disabled"));
            disabled.interactable = false;
            if (cover)
            {
                var top = UiFactory.Canvas("Top", 5);
                // Shares its centre with the 200 x 80 button Below and reaches 30 past it at the
                // sides and 20 above and under it, so no part of that button stays reachable.
                UiFactory.Image(top.transform, "Cover", Color.black, Anchor.center, new Vector2(0, -150), new Vector2(260, 120));
            }
        });
        host.Frame();
        return pressed;
    }

    static string? Focused() => UiFocus.focused?.name;

    static void Press(HeadlessHost host, Key key)
    {
        host.input.PressKey(key);
        host.Frame();
    }

    [Fact]
    public void TabWalksTheReachableWidgetsInReadingOrderAndEnterPressesTheFocusedOne()
    {
        using var host = new HeadlessHost();
        var pressed = Scene(host, cover: true);
        Assert.Null(Focused());
        Assert.Equal(new[] { "Left", "Middle", "Right", "Switch" }, UiFocus.Reachable().Select(s => s.name));

        var seen = new List<string?>();
        for (int i = 0; i < 5; i++) { Press(host, Key.Tab); seen.Add(Focused()); }
        // The first Tab shows the focus on the first widget; it wraps around; the covered and disabled ones are skipped.
        Assert.Equal(new[] { "Left", "Middle", "Right", "Switch", "Left" }, seen);
        // Shift stays down across the frame that handles Tab and turns the walk around: from Left,
        // the first, back to Switch, the last.
        host.input.KeyDown(Key.LeftShift);
        Press(host, Key.Tab);
        host.input.KeyUp(Key.LeftShift);
        Assert.Equal("Switch", Focused());
        // Enter turns the switch on, the gamepad button turns it off, and Tab wraps to Left before
        // the last Enter.
        Press(host, Key.Enter);
        Press(host, Key.GamepadA);
        Press(host, Key.Tab);
        Press(host, Key.Enter);
        Assert.Equal(new[] { "Switch True", "Switch False", "Left" }, pressed);
        Assert.True(UiFocus.focused!.sceneObject.transform.Find("FocusFrame") != null);
    }

    [Fact]
    public void TheDpadMovesToTheNearestWidgetThatWay()
    {
        using var host = new HeadlessHost();
        Scene(host, cover: false);
        // The first direction key only shows the focus on Left and does not also step to Middle.
        Press(host, Key.GamepadDpadRight);
        Assert.Equal("Left", Focused());
        var path = new List<string?>();
        foreach (var k in new[] { Key.GamepadDpadRight, Key.GamepadDpadDown, Key.GamepadDpadLeft, Key.GamepadDpadUp, Key.GamepadDpadUp })
        {
            Press(host, k);
            path.Add(Focused());
        }
        // Nothing lies above the top row: the focus stays.
        Assert.Equal(new[] { "Middle", "Below", "Switch", "Left", "Left" }, path);
    }

    [Fact]
    public void ThePointerHidesTheFocusAndAClosedPanelHandsItToTheNextScreen()
    {
        using var host = new HeadlessHost();
        Scene(host, cover: false);
        Press(host, Key.Tab);
        Assert.True(UiFocus.active);
        // The corner is clear of the widgets, so using the pointer is enough to hide the focus.
        host.input.PointerDown(new Vector2(5, 5));
        host.Frame();
        host.input.PointerUp();
        host.Frame();
        Assert.False(UiFocus.active);
        Assert.Null(Focused());

        Press(host, Key.Tab);
        Assert.Equal("Left", Focused());
        UiFocus.focused!.sceneObject.SetActive(false);
        // No key is pressed here: the focus must leave the inactive Left by itself within these
        // frames.
        host.RunFrames(8);
        Assert.Equal("Middle", Focused());
    }
}
