/*
 * Starts the services, then lays out the splash from back to front: backdrop, glow, title, tagline
 * and loading bar. CorvidSplash and SplashStatus go on the canvas object last, because they are
 * handed the bar and caption built before them.
 */
using System.Numerics;
using CorvidSDK;

namespace Swordhand.Content;

/// <summary>Build index 0: the game's title over a night-blue backdrop and the services' start-up bar. Building it
/// starts the services.</summary>
public static class SplashScene
{
    public static void Build()
    {
        // Called on each build, but the guard inside lets only the first of a run through.
        ServicesContent.StartServicesOnce();
        var canvas = UiFactory.Canvas("Splash Canvas");
        UiFactory.Panel(canvas.transform, ServicesLook.night, "Backdrop");
        // Stacked faint discs read as a soft glow behind the title.
        for (int i = 0; i < 6; i++)
        {
            // Diameters run 1100, 950, 800 down to 350. All six discs overlap in the middle, where
            // their 0.035 alphas blend to about 0.19, against 0.035 at the outer ring.
            float d = 1100 - i * 150;
            var glow = UiFactory.Image(canvas.transform, "Glow", new Color(0.25f, 0.45f, 0.95f, 0.035f), Anchor.center, new Vector2(0, 80), new Vector2(d, d), ImageShape.Circle);
            glow.raycastTarget = false;
        }
        var title = UiFactory.Text(canvas.transform, "Title", "SWORDHAND", 120, Anchor.center, new Vector2(0, 90), new Vector2(680, 150));
        title.outlineColor = new Color(0, 0, 0, 0.5f);
        title.outlineWidth = 4;
        UiFactory.Text(canvas.transform, "Tagline", "Two thumbs. Two blades. One arena.", 30, Anchor.center, new Vector2(0, 0), new Vector2(680, 44)).color = ServicesLook.soft;

        var back = UiFactory.Image(canvas.transform, "Bar", UiStyle.barBackColor, Anchor.bottomCenter, new Vector2(0, 120), new Vector2(520, 26), ImageShape.Rounded);
        back.cornerRadius = 13;
        // Centred in the 520 by 26 back, the fill leaves 6 units at each end and 5 above and
        // below.
        var fill = UiFactory.FilledImage(back.transform, "Fill", ServicesLook.accent, Anchor.center, Vector2.Zero, new Vector2(508, 16), FillMethod.Horizontal, 0, ImageShape.Rounded);
        fill.cornerRadius = 8;
        fill.raycastTarget = false;
        // This text stands until SplashStatus first writes; its last shown value starts at -1, so
        // even 0% replaces it.
        var caption = UiFactory.Text(canvas.transform, "Status", "Starting services", 24, Anchor.bottomCenter, new Vector2(0, 70), new Vector2(560, 36));
        caption.color = ServicesLook.soft;

        var splash = canvas.sceneObject.AddComponent<CorvidSplash>();
        // CorvidSplash and SplashStatus share this one image, and the caption's percentage is read
        // back from its fill amount.
        splash.progressImage = fill;
        var status = canvas.sceneObject.AddComponent<SplashStatus>();
        status.bar = fill;
        status.caption = caption;
        status.splash = splash;
    }
}
