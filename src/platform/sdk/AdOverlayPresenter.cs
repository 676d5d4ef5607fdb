/*
 * Builds the ad overlays from UiFactory parts on a canvas that Root creates on first use and every
 * overlay shares through Layer. Buttons report clicks and closing to the LocalAdNetwork passed in,
 * which also supplies the countdown, the settings and the debugger's rows. The full-screen ad and
 * the debugger are built anew for each showing, while the banner is built once and then switched
 * on and off. Each stored object is checked with IsAlive before reuse, because it may have been
 * destroyed since it was stored.
 */
using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Draws the local ad network's ads as overlays on their own canvas above everything: a full-screen test ad
/// with a close button (a rewarded video counts down and can only be skipped, unpaid, until it pays), a banner at the
/// bottom centre, and the mediation debugger's list of ad units.</summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    const int sortingOrder = 1000;
    static readonly Color scrim = new(0.02f, 0.03f, 0.06f, 0.94f);
    static readonly Color card = Color.FromHex("1C2A44");
    static readonly Color accent = Color.FromHex("FFB020");
    static readonly Color muted = new(1, 1, 1, 0.7f);

    Canvas? canvas;
    SceneObject? fullscreen;
    SceneObject? banner;
    Image? bannerBack;
    SceneObject? debugger;

    Canvas Root()
    {
        // A canvas destroyed elsewhere counts as missing, so it is rebuilt together with its
        // layers.
        if (canvas.IsAlive()) return canvas!;
        canvas = UiFactory.Canvas("Ad Overlays", sortingOrder);
        // Keeps the overlays, and an ad that is open, when another scene loads.
        canvas.sceneObject.KeepAcrossLoads();
        // Fixed layers, bottom to top: a banner shown after a full-screen ad or the debugger still lies under them.
        UiFactory.Group(canvas.transform, "Banner Layer");
        UiFactory.Group(canvas.transform, "Fullscreen Layer");
        UiFactory.Group(canvas.transform, "Debugger Layer");
        return canvas;
    }

    /// <summary>
    /// Child indices under the canvas. They must match the order in which Root creates the groups,
    /// because Layer looks a group up by index and not by name.
    /// </summary>
    const int bannerLayer = 0, fullscreenLayer = 1, debuggerLayer = 2;

    Transform Layer(int layer) => Root().transform.GetChild(layer);

    /// <summary>
    /// Builds the panel for one ad. Only the rewarded format gets a countdown and a bar; any other
    /// format is drawn as an interstitial.
    /// </summary>
    public void ShowFullscreen(LocalAdNetwork network, AdFormat format)
    {
        // Removes an earlier ad first, so the field never loses track of a panel that is still on
        // screen.
        HideFullscreen();
        var panel = UiFactory.Panel(Layer(fullscreenLayer), scrim, "Test Ad");
        fullscreen = panel.sceneObject;
        bool rewarded = format == AdFormat.Rewarded;

        var body = UiFactory.Image(panel.transform, "Creative", card, Anchor.center, new Vector2(0, 10), new Vector2(660, 430), ImageShape.Rounded);
        body.cornerRadius = 28;
        var click = body.sceneObject.AddComponent<Button>();
        click.targetGraphic = body;
        click.pressedScale = 0.99f;
        click.onClick.Add(network.ClickAd);
        UiFactory.Text(body.transform, "Badge", "TEST AD", 26, Anchor.topLeft, new Vector2(28, -24), new Vector2(200, 36), TextAnchor.MiddleLeft).color = accent;
        UiFactory.Text(body.transform, "Title", rewarded ? "Rewarded video" : "Interstitial", 60, Anchor.center, new Vector2(0, 60), new Vector2(600, 90));
        UiFactory.Text(body.transform, "Network", "Local test network - tap the ad to count a click", 22, Anchor.center, new Vector2(0, -10), new Vector2(600, 40)).color = muted;

        // The button only tells the network to close the ad; the panel itself goes when
        // HideFullscreen or the next ShowFullscreen runs.
        var close = UiFactory.Button(panel.transform, "Close", rewarded ? "Skip" : "X", Anchor.topRight, new Vector2(-28, -28),
            rewarded ? new Vector2(150, 64) : new Vector2(72, 72), network.CloseAd, new Color(1, 1, 1, 0.18f), 30);
        if (rewarded)
        {
            var countdown = UiFactory.Text(body.transform, "Countdown", "", 38, Anchor.bottomCenter, new Vector2(0, 40), new Vector2(600, 60));
            var bar = UiFactory.FilledImage(body.transform, "Progress", accent, Anchor.bottomCenter, new Vector2(0, 18), new Vector2(580, 10), FillMethod.Horizontal, 0);
            var view = panel.sceneObject.AddComponent<AdCountdownView>();
            view.network = network;
            view.countdown = countdown;
            view.progress = bar;
            // The view changes this caption from "Skip" to "Close" once the reward is paid.
            view.closeCaption = close.GetComponentInChildren<Text>();
            // The full duration the bar is measured against, read once here: with 30 seconds in
            // total and 12 left, the bar fills to 1 - 12/30 = 0.6.
            view.length = network.settings.rewardedSeconds;
        }
    }

    /// <summary>
    /// Can be called with no ad open; the field is cleared either way.
    /// </summary>
    public void HideFullscreen()
    {
        if (fullscreen.IsAlive()) Objects.Destroy(fullscreen);
        fullscreen = null;
    }

    /// <summary>
    /// Creates the banner on the first call that shows it. Later calls reuse the same objects, so
    /// hiding only deactivates them.
    /// </summary>
    public void SetBanner(LocalAdNetwork network, bool visible, Color background)
    {
        if (!banner.IsAlive())
        {
            // Hiding a banner that does not exist builds nothing, not even the canvas.
            if (!visible) return;
            // A phone banner is 320 x 50 points: twice that on the 1280 x 720 reference canvas.
            bannerBack = UiFactory.Image(Layer(bannerLayer), "Banner", background, Anchor.bottomCenter, Vector2.Zero, new Vector2(640, 100));
            banner = bannerBack.sceneObject;
            var caption = UiFactory.Label(banner.transform, "Test banner  |  320 x 50", 30);
            caption.color = new Color(0.15f, 0.18f, 0.25f);
            caption.shadowColor = Color.clear;
            var click = banner.AddComponent<Button>();
            click.targetGraphic = bannerBack;
            click.pressedScale = 1;
        }
        // Both objects exist here: either they were just built or the banner was alive, and they
        // are always assigned together. The colour is applied on every call, so it can change
        // while the banner stays up.
        bannerBack!.color = background;
        banner!.SetActive(visible);
    }

    public void ShowDebugger(LocalAdNetwork network)
    {
        // Opening again replaces the old panel. Status and rows are text fixed at build time, so
        // reopening is what refreshes them.
        if (debugger.IsAlive()) Objects.Destroy(debugger);
        var panel = UiFactory.Panel(Layer(debuggerLayer), scrim, "Mediation Debugger");
        debugger = panel.sceneObject;
        UiFactory.Text(panel.transform, "Title", "Mediation debugger", 52, Anchor.topCenter, new Vector2(0, -40), new Vector2(660, 70));
        UiFactory.Text(panel.transform, "Status", $"SDK initialised: {(network.isInitialized ? "yes" : "no")}    User consent: {(network.hasUserConsent ? "yes" : "no")}",
            24, Anchor.topCenter, new Vector2(0, -110), new Vector2(660, 40)).color = muted;
        // Offset from the top of the panel. Each row is 64 high and the step is 76, which leaves a
        // gap of 12: the rows start at -170, -246, -322.
        float y = -170;
        foreach (var (format, state, loads, failures) in network.unitReport)
        {
            var row = UiFactory.Image(panel.transform, format.ToString(), card, Anchor.topCenter, new Vector2(0, y), new Vector2(640, 64), ImageShape.Rounded);
            row.cornerRadius = 14;
            UiFactory.Text(row.transform, "Format", format.ToString(), 28, Anchor.middleLeft, new Vector2(24, 0), new Vector2(220, 50), TextAnchor.MiddleLeft);
            UiFactory.Text(row.transform, "State", $"{state}   loads {loads}   failed {failures}", 24, Anchor.middleRight, new Vector2(-24, 0), new Vector2(380, 50), TextAnchor.MiddleRight).color = muted;
            y -= 76;
        }
        // Starts from the current setting and writes each change straight back to the network's
        // settings.
        UiFactory.Toggle(panel.transform, "Fail Loads", "Fail every load", Anchor.bottomLeft, new Vector2(60, 60), new Vector2(380, 52),
            network.settings.failLoads, on => network.settings.failLoads = on);
        UiFactory.Button(panel.transform, "Close", "Close", Anchor.bottomRight, new Vector2(-60, 50), new Vector2(220, 80), () =>
        {
            // Unlike the ad's close button, this one informs the network and then destroys the
            // panel itself.
            network.CloseMediationDebugger();
            if (debugger.IsAlive()) Objects.Destroy(debugger);
        });
    }

    /// <summary>
    /// Forgets the objects without destroying them; the next overlay shown builds a new canvas and
    /// new layers.
    /// </summary>
    public void Reset()
    {
        canvas = null;
        fullscreen = banner = debugger = null;
        bannerBack = null;
    }
}
