/*
 * Opens the settings panel in windows of many shapes and checks that rows, widgets and fixed parts
 * stay on the card and apart, and that scrolling reaches every row. It also checks the smallest
 * text size, the messages after a rebind and the comfort rows. Open builds the paused scene with
 * the panel up, and Inside and Overlap compare the laid out rectangles. Settings are shared
 * between tests, so those that change them end with a finally block that resets them even when an
 * assertion fails.
 */
using System.Numerics;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Ui;

/// <summary>The settings panel in every window from 9:16 to 16:9, and what rebinding says.</summary>
public class SettingsFitTests
{
    /// <summary>
    /// The window size is set before the UI is built, and the panel is opened from the pause as a
    /// player would do it. The last frame lets the layout settle before a test reads any rectangle.
    /// </summary>
    static SettingsPanel Open(HeadlessHost host, int width, int height)
    {
        host.input.SetScreen(width, height);
        PauseController pause = null!;
        host.LoadScene(() => pause = DesktopUi.Add());
        host.Frame();
        pause.Pause();
        pause.OpenSettings();
        host.Frame();
        return pause.settings!;
    }

    /// <summary>
    /// Each edge may stick out by half a pixel, which absorbs rounding: an inner edge at -0.4
    /// against an outer 0 passes, one at -0.6 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.x + inner.width <= outer.x + outer.width + 0.5f
        && inner.y + inner.height <= outer.y + outer.height + 0.5f;

    /// <summary>
    /// Rectangles must share more than half a pixel on both axes to count. A row ending at 100 and
    /// the next starting at 99.7 are still apart.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width - 0.5f && b.x < a.x + a.width - 0.5f && a.y < b.y + b.height - 0.5f && b.y < a.y + a.height - 0.5f;

    /// <summary>
    /// Only the two 16:9 windows expect two columns. 1024x768 is wider than it is high and still
    /// gets one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(720, 1280, false)]
    [InlineData(405, 720, false)]
    [InlineData(720, 720, false)]
    [InlineData(960, 1280, false)]
    [InlineData(1024, 768, false)]
    public void EveryRowFitsInsideTheCardAndTheWindowAndScrollingReachesEveryRow(int width, int height, bool twoColumns)
    {
        using var host = new HeadlessHost();
        var panel = Open(host, width, height);
        Assert.Equal(twoColumns, panel.twoColumns);
        var screen = new Rect(0, 0, width, height);
        var card = panel.card!.rect;
        Assert.True(Inside(card, screen), $"the card {card} leaves the {width}x{height} window");
        // One flag for each row, kept across the pages, since a small window shows only some of
        // them at a time.
        var seen = new bool[panel.rows.Count];
        // The limit stops a panel that scrolls without bringing up new rows. The loop then ends
        // and the last assertion fails with the missing rows.
        for (int page = 0; page < 20; page++)
        {
            var shown = panel.rows.Where(r => r.sceneObject.activeInHierarchy).ToList();
            Assert.NotEmpty(shown);
            foreach (var row in shown)
            {
                seen[panel.rows.IndexOf(row)] = true;
                Assert.True(Inside(row.rect, card), $"{row.name} {row.rect} sticks out of the card {card} at {width}x{height}");
                // Every widget of the row too: the labels and the key buttons were what got cut off.
                foreach (var part in row.sceneObject.GetComponentsInChildren<UiRect>())
                    Assert.True(Inside(part.rect, card), $"{part.name} {part.rect} sticks out of the card {card} at {width}x{height}");
            }
            // Starting j after i compares each pair once and never a row with itself.
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Overlap(shown[i].rect, shown[j].rect), $"{shown[i].name} overlaps {shown[j].name} at {width}x{height}");
            foreach (var fixedPart in new[] { panel.closeRect!, panel.messageRect! })
                foreach (var row in shown) Assert.False(Overlap(row.rect, fixedPart.rect), $"{row.name} overlaps {fixedPart.name}");
            // This comes before the check for the down button, because the last page does not need
            // one.
            if (seen.All(s => s)) break;
            Assert.True(panel.scrollDown!.sceneObject.activeInHierarchy, $"rows are hidden at {width}x{height} and there is no way down");
            panel.Scroll(3);
            host.Frame();
        }
        // The message lists the indexes of the missing rows: seen ones become -1 and are filtered
        // out.
        Assert.True(seen.All(s => s), $"rows never shown at {width}x{height}: {string.Join(", ", seen.Select((s, i) => s ? -1 : i).Where(i => i >= 0))}");
    }

    [Fact]
    public void AResizeFromLandscapeToPortraitReflowsTheOpenPanel()
    {
        using var host = new HeadlessHost();
        var panel = Open(host, 1280, 720);
        Assert.True(panel.twoColumns);
        // The panel stays open through the resize, so it has to notice the new size by itself.
        host.input.SetScreen(720, 1280);
        host.Frame();
        host.Frame();
        Assert.False(panel.twoColumns);
        // All rows are checked, also those that are switched off at the moment.
        Assert.True(panel.rows.All(r => Inside(r.rect, new Rect(0, 0, 720, 1280))));
    }

    /// <summary>
    /// The size is font size times perUnit times text scale, and the floor is 14 pixels at a height
    /// of 720, growing with the height. At 1280 the floor is 14 * 1280 / 720 = 24.9, which beats
    /// 24. In the last case 24 * 0.56 * 1.25 = 16.8: the scale is applied before the floor, or 14 *
    /// 1.25 would give 17.5.
    /// </summary>
    [Theory]
    [InlineData(24f, 1f, 720, 1f, 24f)]
    [InlineData(24f, 0.56f, 720, 1f, 14f)]     // a 405x720 window: 13.4 px raised to the floor
    [InlineData(16f, 0.5f, 720, 1f, 14f)]
    [InlineData(24f, 1f, 1280, 1f, 24.9f)]     // the floor grows with the window's height
    [InlineData(24f, 1f, 720, 1.5f, 36f)]
    [InlineData(24f, 0.56f, 720, 1.25f, 16.8f)]
    public void NoTextIsDrawnUnderFourteenPixelsAtSevenHundredAndTwentyHigh(float fontSize, float perUnit, int screenHeight, float textScale, float pixels)
    {
        ComfortSettings.textScale = textScale;
        try { Assert.Equal(pixels, UiTextSize.Pixels(fontSize, perUnit, screenHeight), 1); }
        finally { ComfortSettings.textScale = 1f; }
    }

    [Fact]
    public void RebindingSaysWhatItSwappedWhatStayedAndWhatItRefused()
    {
        using var host = new HeadlessHost();
        var panel = Open(host, 1280, 720);
        try
        {
            // Goes through a real capture and key press, not through the key table, so that the
            // panel writes its message and labels.
            void Rebind(BindingAction action, Key key)
            {
                panel.StartCapture(action);
                host.Frame();
                host.input.PressKey(key);
                host.Frame();
                host.Frame();
            }
            Rebind(BindingAction.StepBack, Key.I);
            Assert.Equal("STEP BACK is now I; RIGHT THUMB UP took U (swapped)", panel.messageText!.text);
            Assert.Equal((Key.I, Key.U), (SettingsStore.current.keys[BindingAction.StepBack], SettingsStore.current.keys[BindingAction.RightThumbUp]));
            Assert.Equal("U", panel.keyTexts[(int)BindingAction.RightThumbUp]!.text);

            Rebind(BindingAction.StepBack, Key.I);
            Assert.Equal("STEP BACK stays I", panel.messageText.text);

            // No other action holds Q, so the message has no part about a swap.
            Rebind(BindingAction.LeftThumbUp, Key.Q);
            Assert.Equal("LEFT THUMB UP is now Q", panel.messageText.text);

            Rebind(BindingAction.LeftThumbUp, Key.D);
            Assert.StartsWith("D cannot be used: D is one of the game's own letters", panel.messageText.text);
            Assert.Equal(Key.Q, SettingsStore.current.keys[BindingAction.LeftThumbUp]);
        }
        finally { SettingsStore.UseMemory(); }
    }

    [Fact]
    public void TheComfortRowsChangeTheirSettings()
    {
        using var host = new HeadlessHost();
        var panel = Open(host, 1280, 720);
        try
        {
            panel.CycleBlood();
            Assert.Equal((BloodLevel.Reduced, "REDUCED"), (SettingsStore.current.blood, panel.bloodText!.text));
            // From REDUCED, two more steps lead back to Full, so the cycle is three steps long.
            panel.CycleBlood();
            panel.CycleBlood();
            Assert.Equal(BloodLevel.Full, SettingsStore.current.blood);
            panel.CycleTextSize();
            // The stored value, the label and the scale used for drawing must all agree after one
            // step.
            Assert.Equal((1.25f, "1.25x", 1.25f), (SettingsStore.current.textSize, panel.textSizeText!.text, ComfortSettings.textScale));
            // Index 3 is the camera shake, and one step down leaves it at 0.9, shown as 90%.
            panel.Nudge(3, -1);
            Assert.Equal((0.9f, "90%"), (SettingsStore.current.cameraShake, panel.shakeText!.text));
            // Setting the toggle is enough: the comfort setting follows at once, without a frame
            // or a call to apply it.
            panel.popUpsToggle!.isOn = false;
            Assert.False(ComfortSettings.popUps);
            panel.contrastToggle!.isOn = true;
            Assert.True(ComfortSettings.highContrastThumbs);
        }
        finally { SettingsStore.UseMemory(); }
    }
}
