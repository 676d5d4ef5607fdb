/*
 * Builds the object tree that CorvidTemplate hands to the A/B module as its template, and gives
 * the controller on the canvas references to the parts it works with. Build makes the dimmed card,
 * an empty column and the Apply button, then calls Row for a separate row template. That row is
 * stored on the controller, not placed in the column, and its title and value start blank.
 */
using System.Numerics;
using CorvidSDK;

namespace Swordhand.Content;

/// <summary>The A/B test panel template: one row per A/B setting (title, selected value, previous and next) and an
/// Apply button.</summary>
public static class ABTestPanel
{
    public static SceneObject Build()
    {
        var canvas = ServicesLook.TemplateCanvas("AB Test Panel", 450);
        var c = canvas.sceneObject.AddComponent<TestABController>();
        var root = UiFactory.Group(canvas.transform, "Root");
        c.root = root.sceneObject;
        UiFactory.Panel(root.transform, ServicesLook.dim, "Dim");
        var card = ServicesLook.Card(root.transform, "Card", Anchor.center, Vector2.Zero, new Vector2(700, 600));
        card.sceneObject.AddComponent<UiPopIn>();
        ServicesLook.Heading(card.transform, "Title", "A/B test values", -24);
        // Four rows take 4 * 72 + 3 * 10 = 318 of these 360 units. A fifth would take 400 and
        // reach 504 down the card, over Apply, whose top is at 480.
        var rows = UiFactory.Rect(card.transform, "Rows", Anchor.topCenter, new Vector2(0, -104), new Vector2(660, 360));
        rows.sceneObject.AddComponent<UiColumn>().spacing = 10;
        c.spawnRoot = rows.sceneObject;
        c.applyButton = UiFactory.Button(card.transform, "Apply", "Apply", Anchor.bottomCenter, new Vector2(0, 32), new Vector2(300, 88), null, ServicesLook.accent);
        c.moduleTemplate = Row();
        return canvas.sceneObject;
    }

    static SceneObject Row()
    {
        var root = SceneObject.CreateTemplate("AB Row");
        root.AddComponent<UiRect>().Place(Anchor.topCenter, Vector2.Zero, new Vector2(660, 72));
        var back = root.AddComponent<Image>();
        back.color = new Color(1, 1, 1, 0.06f);
        back.shape = ImageShape.Rounded;
        back.cornerRadius = 16;
        back.raycastTarget = false;
        var ui = root.AddComponent<TestABDataChangeUI>();
        ui.typeTitleText = UiFactory.Text(root.transform, "Title", "", 26, Anchor.middleLeft, new Vector2(20, 0), new Vector2(240, 56), TextAnchor.MiddleLeft);
        // Measured from the row's right edge, Next covers 16 to 72, the value 80 to 290 and this
        // button 300 to 356. The title ends at 260 of 660, which leaves 44 units free.
        ui.prevValueButton = UiFactory.Button(root.transform, "Previous", "<", Anchor.middleRight, new Vector2(-300, 0), new Vector2(56, 56), null, ServicesLook.secondary, 30);
        ui.valueText = UiFactory.Text(root.transform, "Value", "", 26, Anchor.middleRight, new Vector2(-80, 0), new Vector2(210, 56));
        ui.valueText.color = ServicesLook.accent;
        ui.nextValueButton = UiFactory.Button(root.transform, "Next", ">", Anchor.middleRight, new Vector2(-16, 0), new Vector2(56, 56), null, ServicesLook.secondary, 30);
        return root;
    }
}
