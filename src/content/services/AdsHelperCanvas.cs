/*
 * Builds the canvas that CorvidTemplate gives the ads module: a strip along the bottom edge and a
 * card with four test buttons. The strip, the card and the buttons are handed to the controller on
 * the canvas, and nothing is hidden here, so what shows at run time is decided elsewhere.
 */
using System.Numerics;
using CorvidSDK;

namespace Swordhand.Content;

/// <summary>The ads helper canvas template: the banner safe zone along the bottom edge and the ads test canvas, a
/// small panel on the right with the four test buttons.</summary>
public static class AdsHelperCanvas
{
    public static SceneObject Build()
    {
        var canvas = ServicesLook.TemplateCanvas("Ads Helper Canvas", 400);
        var c = canvas.sceneObject.AddComponent<MAXAdsHelperCanvasController>();

        var safe = UiFactory.Image(canvas.transform, "Banner Safe Zone", new Color(0, 0, 0, 0.35f), Anchor.bottomCenter, Vector2.Zero, new Vector2(1280, 110));
        // The strip is only a backdrop, so it must not catch touches meant for what lies under it.
        safe.raycastTarget = false;
        var safeRect = safe.rectTransform;
        // Replaces the fixed 1280 width, so the strip spans the canvas at whatever width it has.
        safeRect.StretchHorizontally(0, 0, 110);
        c.bannerSafeZone = safe.sceneObject;

        var panel = ServicesLook.Card(canvas.transform, "Ads Test Canvas", Anchor.middleRight, new Vector2(-24, 40), new Vector2(300, 420));
        c.testCanvas = panel.sceneObject;
        UiFactory.Text(panel.transform, "Title", "Ads test", 34, Anchor.topCenter, new Vector2(0, -22), new Vector2(260, 48));
        var size = new Vector2(250, 66);
        // The buttons step down by 80 and are 66 high, leaving 14 between them. The last ends at
        // 326 + 66 = 392 of the card's 420, so a fifth needs a taller card.
        c.showInterStitial = UiFactory.Button(panel.transform, "Interstitial", "Interstitial", Anchor.topCenter, new Vector2(0, -86), size, null, ServicesLook.accent, 26);
        c.showRV = UiFactory.Button(panel.transform, "Rewarded", "Rewarded", Anchor.topCenter, new Vector2(0, -166), size, null, ServicesLook.accent, 26);
        c.showBanner = UiFactory.Button(panel.transform, "Show Banner", "Show banner", Anchor.topCenter, new Vector2(0, -246), size, null, ServicesLook.secondary, 26);
        c.hideBanner = UiFactory.Button(panel.transform, "Hide Banner", "Hide banner", Anchor.topCenter, new Vector2(0, -326), size, null, ServicesLook.secondary, 26);
        return canvas.sceneObject;
    }
}
