/*
 * Builds the pause and settings hierarchies once, both hidden, and wires each button to a
 * PauseController method. From then on the controller switches the panel on and off, and closes
 * the settings when play resumes.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Builds the pause panel (Resume, Settings, Restart level, Quit) with its settings panel on a canvas above
/// the game. <see cref="Add"/> is the one call a scene makes.</summary>
public static class PauseMenu
{
    public static readonly Vector2 buttonSize = new(420, 88);

    public static PauseController Add()
    {
        var canvas = UiFactory.Canvas("PauseCanvas", DesktopLook.pauseOrder);
        // Sits on the canvas, not on the panel: the panel is deactivated below, and the controller
        // must keep updating to hear Esc.
        var controller = canvas.sceneObject.AddComponent<PauseController>();

        var panel = UiFactory.Panel(canvas.transform, DesktopLook.dim, "PausePanel");
        var card = UiFactory.Image(panel.transform, "Card", DesktopLook.card, Anchor.center, Vector2.Zero, new Vector2(540, 640), ImageShape.Rounded);
        card.cornerRadius = 36f;
        var title = UiFactory.Text(card.transform, "Title", "PAUSED", 72, Anchor.topCenter, new Vector2(0, -62), new Vector2(480, 90));
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        // Button centres are 105 apart, so 88-high buttons leave gaps of 17; the last ends at -225
        // - 44 = -269, inside the card's -320 edge.
        UiFactory.Button(card.transform, "ResumeButton", "RESUME", Anchor.center, new Vector2(0, 90), buttonSize, controller.Resume, DesktopLook.resume);
        UiFactory.Button(card.transform, "SettingsButton", "SETTINGS", Anchor.center, new Vector2(0, -15), buttonSize, controller.OpenSettings);
        UiFactory.Button(card.transform, "RestartButton", "RESTART LEVEL", Anchor.center, new Vector2(0, -120), buttonSize, controller.Restart, DesktopLook.neutral);
        UiFactory.Button(card.transform, "QuitButton", "QUIT", Anchor.center, new Vector2(0, -225), buttonSize, controller.Quit, DesktopLook.quit);
        controller.panel = panel.sceneObject;
        panel.sceneObject.SetActive(false);

        var settingsCanvas = UiFactory.Canvas("SettingsCanvas", DesktopLook.settingsOrder);
        // Assigned after the buttons are wired, which works because OpenSettings reads the field
        // at click time.
        controller.settings = SettingsPanel.Build(settingsCanvas.transform);
        return controller;
    }
}
