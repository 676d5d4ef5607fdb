/*
 * Runs the game's registered content inside the test process, from scene 0 until the services have
 * handed over, then checks the modules and drives the service screens by simulated input.
 * StartedFromSplash returns a running host that the caller must dispose. Click and Press advance
 * frames themselves, so the assertions after them see the input already handled.
 */
using System.Numerics;
using System.Text.Json;
using CorvidSDK;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The real content from build index 0 on the headless host: the services start once and their screens work.</summary>
public class BootstrapInProcessTests
{
    /// <summary>The real content on the headless host, run from the splash until the services have handed over.</summary>
    static HeadlessHost StartedFromSplash()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(0);
        // Both conditions matter: the services must be ready and the active scene must lie beyond
        // the transition scene, or a test would begin in the middle of the hand-over.
        Assert.True(host.RunUntil(() => Corvid.IsReady && Scenes.activeIndex > ServicesContent.transitionIndex, 600));
        return host;
    }

    [Fact]
    public void EveryModuleOfTheTemplateStartsAndReportsOnceEvenWhenTheSplashIsLoadedAgain()
    {
        using var host = StartedFromSplash();
        var services = Corvid.corvidGo!;
        var modules = services.GetComponentsInChildren<ICorvidInitiatable>(true);
        // The comparison is ordered, so adding, removing or moving a module in the template means
        // changing this list.
        Assert.Equal(new[] { "MAXMan", "NoAdsMan", "GDPRMan", "ABMan", "GameAnalyticsMan", "FaceBookMan", "FireBaseMan", "AdjustMan", "AdjustIAPVerifyMan" },
            modules.Select(m => m.GetType().Name));
        Assert.Equal(modules.Length, Corvid.corvid!.initialCount);
        Assert.Empty(Corvid.corvid.mods);

        // Loading the splash a second time must not start the services again: there is still one
        // ad initialisation in the journal, one Corvid, and the same root object.
        Scenes.LoadImmediately(0);
        host.RunSeconds(2);
        Assert.Single(EventJournal.Find("ads", "initialize"));
        Assert.Single(Objects.FindObjectsOfType<Corvid>());
        Assert.Same(services, Corvid.corvidGo);
        Assert.Equal(modules.Length, Corvid.corvid.initialCount);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees both states. The click goes
    /// by screen position, through the input path, and does not call the button's handler directly.
    /// </summary>
    static void Click(HeadlessHost host, Component button)
    {
        var at = button.GetComponent<UiRect>()!.rect.center;
        host.input.PointerDown(at);
        host.Frame();
        host.input.PointerUp();
        host.Frame();
    }

    static void Press(HeadlessHost host, Key key)
    {
        host.input.PressKey(key);
        host.RunFrames(2);
    }

    [Fact]
    public void DevelopmentKeysOpenTheServiceScreensAndTheirButtonsWork()
    {
        // The steps below share one host and build on each other, so their order matters.
        using var host = StartedFromSplash();

        Press(host, Key.F2);
        var consent = GDPRMan.gdprCanvas!;
        Assert.True(GDPRMan.isGDPR_flowActive);
        Assert.True(consent.root!.activeInHierarchy);
        Assert.Equal(GDPRFlowController.GDPRpage.Intro, consent.currentPage);
        // This one button acts by page: it leads from Intro to Benefits, from there to Options,
        // and on Warning it closes the screen.
        Click(host, consent.paranoiaButton!);
        Assert.Equal(GDPRFlowController.GDPRpage.Benefits, consent.currentPage);
        Assert.Equal(CorvidTemplate.partnerLinks.Length, consent.linkRoot!.transform.childCount);
        Click(host, consent.linkRoot.transform.GetChild(0).sceneObject.GetComponent<Button>()!);
        Assert.Equal(new[] { CorvidTemplate.partnerLinks[0] }, Sdks.desktopBrowser!.opened);
        Click(host, consent.paranoiaButton!);
        Assert.Equal(GDPRFlowController.GDPRpage.Options, consent.currentPage);
        Click(host, consent.adsToggle!);
        Click(host, consent.proceedButton!);
        Assert.Equal(GDPRFlowController.GDPRpage.Warning, consent.currentPage);
        Click(host, consent.paranoiaButton!);
        Assert.False(consent.root.activeInHierarchy);
        Assert.Equal((false, true), (GDPRMan.HasAnalyticsPermission, GDPRMan.HasAdPermission));
        Assert.True(consent.disruptiveButton!.sceneObject.activeInHierarchy);

        Press(host, Key.F3);
        var panel = Objects.FindObjectOfType<TestABController>()!;
        Assert.Equal(CorvidTemplate.ABEntries().Count, panel.modules.Count);
        // The label and the stored value differ: the panel shows "15 s (control)", while applying
        // writes only "15" under the entry's key and closes the panel.
        Click(host, panel.modules[0].nextValueButton!);
        Assert.Equal("15 s (control)", panel.modules[0].valueText!.text);
        Click(host, panel.applyButton!);
        Assert.Equal("15", Prefs.GetString("AB_KEY_interstitial_gap"));
        Assert.False(panel.root!.activeInHierarchy);

        var test = MAXMan.Instance!.helperCanvas!;
        Assert.False(test.testCanvas!.activeInHierarchy);
        Press(host, Key.F4);
        Assert.True(test.testCanvas.activeInHierarchy);
        Click(host, test.showInterStitial!);
        var ads = Sdks.localAds!;
        Assert.Equal(AdFormat.Interstitial, ads.showing);
        // Single throws unless exactly one button has this name, so the step also fails if no ad,
        // or a second one, offers it.
        var close = Objects.FindObjectsOfType<Button>().Single(b => b.sceneObject.name == "Close");
        Click(host, close);
        Assert.Null(ads.showing);
        // Closing the interstitial moves the time before which further ones are skipped into the
        // future.
        Assert.True(MAXMan.SkipInterstitialUntil > Clock.realtimeSinceStartup);
        Click(host, test.showBanner!);
        // The banner need not be visible in the frame of the click, so the test waits for it.
        Assert.True(host.RunUntil(() => ads.bannerVisible, 90));

        Press(host, Key.F5);
        Assert.True(ads.debuggerShown);
    }
}
