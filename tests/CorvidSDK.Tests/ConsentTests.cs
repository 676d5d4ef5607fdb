/*
 * Tests the consent flow from the pages on screen to the stored choices and what the SDKs are
 * told. ScreenTemplate builds the canvas, StartConsent starts a GDPRMan that creates its screen
 * from it, and Press drives the two buttons as a player would. Some tests run the screen
 * controller directly through StartFlow and ReturnToFlow; others go through GDPRMan, which stores
 * the result in Prefs and passes it on. The remaining tests cover the partner link buttons, which
 * open web links through Sdks.browser.
 */
using CorvidSDK;
using Page = CorvidSDK.GDPRFlowController.GDPRpage;

namespace CorvidSDK.Tests;

public class ConsentTests
{
    /// <summary>A bare consent screen template: a disruptive button beside the hidden root with its four pages.</summary>
    static SceneObject ScreenTemplate()
    {
        var t = SceneObject.CreateTemplate("GDPR Canvas");
        var c = t.AddComponent<GDPRFlowController>();
        // A child of the canvas and not of the root, so it can be shown while the root is hidden.
        c.disruptiveButton = new SceneObject("Disruptive", t.transform).AddComponent<Button>();
        c.root = new SceneObject("Root", t.transform);
        c.panelRoot = new SceneObject("Pages", c.root.transform);
        // The order is part of the contract: a page's value is its child index here, and
        // ActivePanel casts the index back to a Page. The GetChild calls below rely on it too,
        // with 2 being Options.
        foreach (var name in new[] { "Intro", "Benefits", "Options", "Warning" }) new SceneObject(name, c.panelRoot.transform);
        c.proceedButton = new SceneObject("Proceed", c.root.transform).AddComponent<Button>();
        c.paranoiaButton = new SceneObject("Paranoia", c.root.transform).AddComponent<Button>();
        c.proceedText = new SceneObject("ProceedText", c.proceedButton.transform).AddComponent<Text>();
        c.paranoiaText = new SceneObject("ParanoiaText", c.paranoiaButton.transform).AddComponent<Text>();
        c.analyticsToggle = new SceneObject("Analytics", c.panelRoot.transform.GetChild(2)).AddComponent<Toggle>();
        c.adsToggle = new SceneObject("Ads", c.panelRoot.transform.GetChild(2)).AddComponent<Toggle>();
        c.introHeader = new SceneObject("IntroHeader", c.panelRoot.transform.GetChild(0)).AddComponent<Text>();
        c.introBody = new SceneObject("IntroBody", c.panelRoot.transform.GetChild(0)).AddComponent<Text>();
        c.benefitsTitle = new SceneObject("BenefitsTitle", c.panelRoot.transform.GetChild(1)).AddComponent<Text>();
        c.warningBody = new SceneObject("WarningBody", c.panelRoot.transform.GetChild(3)).AddComponent<Text>();
        c.linkRoot = new SceneObject("Links", c.panelRoot.transform.GetChild(1));
        // Copied for each partner link. It needs a rect to resize, a button to click and a caption
        // in a child, all of which the link component works with.
        var link = SceneObject.CreateTemplate("Link");
        link.AddComponent<UiRect>().sizeDelta = new System.Numerics.Vector2(400, 10);
        link.AddComponent<Button>();
        link.AddComponent<QuickLinkButton>();
        new SceneObject("Caption", link.transform).AddComponent<Text>();
        c.linkTemplate = link;
        return t;
    }

    /// <summary>
    /// Reports ready exactly once during the call, whether or not a choice exists, while IsReady
    /// stays false until the player has answered. Start-up is thus not held up by the consent
    /// screen.
    /// </summary>
    static GDPRMan StartConsent(List<string>? links = null)
    {
        var man = new SceneObject("GDPR").AddComponent<GDPRMan>();
        man.gdprTemplate = ScreenTemplate();
        man.partnerLinks = links ?? new List<string>();
        int ready = 0;
        man.InitializeSuperEarly(true, _ => ready++);
        Assert.Equal(1, ready);
        Assert.False(man.IsReady);
        Assert.Same(man, GDPRMan.Instance);
        return man;
    }

    /// <summary>
    /// Looked up on each use, so after a new host has started it gives the current screen.
    /// </summary>
    static GDPRFlowController screen => GDPRMan.gdprCanvas!;

    static Page ActivePanel()
    {
        var pages = screen.panelRoot!.transform.children;
        var active = pages.Where(p => p.sceneObject.activeSelf).ToArray();
        // Exactly one page may be visible; two visible pages or none fail here, before the index
        // is turned into a Page.
        Assert.Single(active);
        return (Page)pages.ToList().IndexOf(active[0]);
    }

    static void Press(char button)
    {
        // P presses proceed, and any other letter presses the second button.
        if (button == 'P') screen.proceedButton!.onClick.Invoke();
        else screen.paranoiaButton!.onClick.Invoke();
    }

    [Theory]
    // first-time flow?, toggles (analytics, ads), presses (P proceed, B the second button), expected page or result
    [InlineData(true, false, false, "P", null, true, true)]
    [InlineData(true, false, false, "B", Page.Benefits, null, null)]
    [InlineData(true, false, false, "BP", null, true, true)]
    [InlineData(true, false, false, "BB", Page.Options, null, null)]
    [InlineData(false, false, false, "B", Page.Benefits, null, null)]
    [InlineData(false, false, false, "BB", Page.Options, null, null)]
    [InlineData(false, true, true, "P", null, true, true)]
    [InlineData(false, true, false, "P", Page.Warning, null, null)]
    [InlineData(false, true, false, "PP", Page.Options, null, null)]
    [InlineData(false, true, false, "PB", null, true, false)]
    [InlineData(false, false, true, "PB", null, false, true)]
    [InlineData(false, false, false, "PB", null, false, false)]
    public void PagesFollowTheButtons(bool firstTime, bool analyticsOn, bool adsOn, string presses, Page? page, bool? analytics, bool? ads)
    {
        using var host = new HeadlessHost();
        StartConsent();
        (bool, bool)? result = null;
        // StartFlow opens on the intro and ReturnToFlow on the options; both hand the result to
        // the given callback.
        if (firstTime) screen.StartFlow((a, b) => result = (a, b));
        else screen.ReturnToFlow((a, b) => result = (a, b));
        Assert.Equal(firstTime ? Page.Intro : Page.Options, ActivePanel());
        // Set after the flow has opened, so the presses act on these values and not on what
        // opening left in the toggles.
        screen.analyticsToggle!.isOn = analyticsOn;
        screen.adsToggle!.isOn = adsOn;
        // Accepting on Options with a toggle off leads to the warning. There P goes back to
        // Options and B confirms, so analytics on, ads off and PB give (true, false). With both
        // on, P finishes at once. Proceeding from Intro or Benefits grants both, whatever the
        // toggles say.
        foreach (var p in presses) Press(p);
        if (page != null)
        {
            Assert.Null(result);
            Assert.Equal(page, screen.currentPage);
            Assert.Equal(page, ActivePanel());
            Assert.True(screen.root!.activeSelf);
        }
        else
        {
            Assert.Equal((analytics!.Value, ads!.Value), result);
            Assert.False(screen.root!.activeSelf);
            // The callback is cleared once the flow ends, so a later press cannot deliver the same
            // result again.
            Assert.Null(screen.onComplete_analytics_ads);
        }
    }

    /// <summary>
    /// The captions change with the page while the buttons stay the same. On Warning, proceed means
    /// going back to the settings and the second button means accepting the refusal.
    /// </summary>
    [Theory]
    [InlineData(Page.Intro, "Awesome! I support that :)", "Manage Data Settings")]
    [InlineData(Page.Benefits, "Awesome! I support that :)", "Next")]
    [InlineData(Page.Options, "Accept", "Back")]
    [InlineData(Page.Warning, "Let me fix my settings", "I understand")]
    public void EachPageHasItsCaptions(Page page, string proceed, string paranoia)
    {
        using var host = new HeadlessHost();
        StartConsent();
        screen.SetPage(page);
        Assert.Equal(proceed, screen.proceedText!.text);
        Assert.Equal(paranoia, screen.paranoiaText!.text);
    }

    [Fact]
    public void AnUnknownPageKeepsTheCaptionsAndTheButtonsReportIt()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        StartConsent();
        screen.SetPage(Page.Options);
        // A value outside the four pages matches no child, so every panel is hidden while the
        // captions keep their Options text.
        screen.SetPage((Page)7);
        Assert.Equal("Accept", screen.proceedText!.text);
        Assert.All(screen.panelRoot!.transform.children, p => Assert.False(p.sceneObject.activeSelf));
        Press('P');
        Press('B');
        // One line for each button: both report the unknown page and leave it unchanged.
        Assert.Equal(2, log.Count("Unknown case!"));
        Assert.Equal((Page)7, screen.currentPage);
    }

    [Fact]
    public void StartUpPreparesAHiddenNamedScreenWithLinksAndStoresNothingButTheFlags()
    {
        using var host = new HeadlessHost();
        // Set before the start, because the texts are filled in with the product name while the
        // screen is being prepared.
        AppIdentity.productName = "Swordhand";
        StartConsent(new List<string> { "https://www.example.com/privacy", "https://partner.org/policy" });
        Assert.False(screen.root!.activeSelf);
        Assert.False(screen.disruptiveButton!.sceneObject.activeSelf);
        Assert.Equal("Make Swordhand better and stay free!", screen.introHeader!.text);
        Assert.StartsWith("Hey! We hope you're excited to try Swordhand. Before you get started", screen.introBody!.text);
        Assert.Equal("How your data makes Swordhand better!", screen.benefitsTitle!.text);
        Assert.Equal("If you don't give us consent to use your data, you will be making our ability to support Swordhand harder, which may result in negatively affecting the user experience.", screen.warningBody!.text);
        // The name is the part after the first dot, up to the next dot if there is one. The first
        // link gives example; the second has a single dot, so everything after it is taken, giving
        // org/policy.
        Assert.Equal(new[] { "example", "org/policy" }, screen.linkRoot!.transform.children.Select(c => c.sceneObject.name));
        Assert.True(GDPRMan.IsPermissionPending);
        Assert.False(GDPRMan.isGDPR_flowActive);
        foreach (var key in new[] { GDPRMan.analyticsStateKey, GDPRMan.adsStateKey, GDPRMan.choiceConfirmedKey, GDPRMan.adjustForgotKey })
            Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void AResultIsStoredPassedOnAndTheDisruptiveButtonReopensTheSettings()
    {
        using var host = new HeadlessHost();
        var man = StartConsent();
        int flowEvents = 0;
        // Raised when the flow opens and again when it closes, which makes two for one run.
        GDPRMan.onGDPR_FlowEnableDisable += () => flowEvents++;

        GDPRMan.RequestGDPRFlow();
        Assert.True(GDPRMan.isGDPR_flowActive);
        Assert.Equal(Page.Options, ActivePanel());
        screen.adsToggle!.isOn = true;
        // Ads are on and analytics off, so proceed leads to the warning and the second button
        // confirms the mixed choice.
        Press('P');
        Press('B');

        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.Equal(2, flowEvents);
        Assert.True(man.IsReady);
        Assert.Equal(1, Prefs.GetInt(GDPRMan.choiceConfirmedKey));
        Assert.Equal(0, Prefs.GetInt(GDPRMan.analyticsStateKey));
        Assert.Equal(1, Prefs.GetInt(GDPRMan.adsStateKey));
        // With ads granted and analytics refused, the ad SDK is given consent and the attribution
        // SDK gets one request to forget the user.
        Assert.True(Sdks.localAds!.hasUserConsent);
        Assert.Equal(1, Sdks.localAttribution!.forgetRequests);
        var disruptive = screen.disruptiveButton!;
        // Shown after this partial refusal, as the way back to the settings.
        Assert.True(disruptive.sceneObject.activeSelf);

        disruptive.onClick.Invoke();
        Assert.True(GDPRMan.isGDPR_flowActive);
        Assert.Equal(Page.Options, ActivePanel());
        // Reopening fills the toggles from the stored choice and hides the button while the flow
        // is active.
        Assert.False(screen.analyticsToggle!.isOn);
        Assert.True(screen.adsToggle.isOn);
        Assert.False(disruptive.sceneObject.activeSelf);
        screen.analyticsToggle.isOn = true;
        Press('P');
        // With both permissions granted there is nothing left to ask for, so the button stays
        // hidden.
        Assert.False(disruptive.sceneObject.activeSelf);
        Assert.False(GDPRMan.IsPermissionPending);
        // Granting later sends no further forget request; the count stays at 1.
        Assert.Equal(1, Sdks.localAttribution.forgetRequests);
    }

    [Fact]
    public void TheForgetUserRequestGoesOutOncePerInstallation()
    {
        // Shared by both runs and kept alive around them, so the second host starts with the
        // preferences stored by the first, like a restarted game on the same device.
        using var device = new TempFolder();
        int[] requests = new int[2];
        for (int run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost(dataFolder: device.path);
            StartConsent();
            GDPRMan.RequestGDPRFlow();
            screen.analyticsToggle!.isOn = false;
            Press('P');
            Press('B');
            requests[run] = Sdks.localAttribution!.forgetRequests;
            Assert.False(GDPRMan.HasAnalyticsPermission);
        }
        // The second run refuses again, but the stored flag shows that the request already went
        // out, so none is sent.
        Assert.Equal(new[] { 1, 0 }, requests);
    }

    [Fact]
    public void TheDevelopmentEntryStartsWithTheIntroUntilAChoiceWasMade()
    {
        using var host = new HeadlessHost();
        StartConsent();
        GDPRMan.ShowConsentFlow();
        Assert.Equal(Page.Intro, ActivePanel());
        // Proceeding from the intro grants both permissions. That counts as a choice, so the next
        // call opens on Options with both toggles on.
        Press('P');
        Assert.False(GDPRMan.IsPermissionPending);
        GDPRMan.ShowConsentFlow();
        Assert.Equal(Page.Options, ActivePanel());
        Assert.True(screen.analyticsToggle!.isOn && screen.adsToggle!.isOn);
    }

    /// <summary>
    /// The rect, button and caption are added before the link component, because that component
    /// runs Init as soon as it is enabled. The 420 width is distinct so that a resize can be seen
    /// to keep it.
    /// </summary>
    static QuickLinkButton LinkButton()
    {
        var o = new SceneObject("link");
        o.AddComponent<UiRect>().sizeDelta = new System.Numerics.Vector2(420, 10);
        o.AddComponent<Button>();
        new SceneObject("Caption", o.transform).AddComponent<Text>();
        return o.AddComponent<QuickLinkButton>();
    }

    /// <summary>
    /// The two rows sit on either side of the limit: up to 64 characters give a height of 65, and
    /// from 65 on it is 95.
    /// </summary>
    [Theory]
    [InlineData(64, 65)]
    [InlineData(65, 95)]
    public void ALinkButtonShowsItsLinkAndIsSizedByItsLength(int length, float height)
    {
        using var host = new HeadlessHost();
        var start = "https://www.partner.com/";
        // Pads the address to the exact length; the start has 24 characters, so 40 or 41 are
        // added.
        var url = start + new string('p', length - start.Length);
        var button = LinkButton();
        button.SetLink(url);
        Assert.Equal("partner", button.sceneObject.name);
        Assert.Equal(url, button.GetComponentInChildren<Text>()!.text);
        Assert.Equal(new System.Numerics.Vector2(420, height), button.GetComponent<UiRect>()!.sizeDelta);
        button.button!.onClick.Invoke();
        // One click opens the link once, unaltered, and leaves one journal entry.
        Assert.Equal(new[] { url }, Sdks.desktopBrowser!.opened);
        Assert.Single(EventJournal.Find("browser", "openUrl"));
    }

    /// <summary>
    /// Refused are other schemes, a link without a scheme, one with no host and one that merely
    /// contains a web address inside other text.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://files.example.com/x")]
    [InlineData("www.example.com/no-scheme")]
    [InlineData("https://")]
    [InlineData("\"https://a.b\" ; rm -rf ~")]
    public void OnlyWebLinksAreOpened(string link)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var button = LinkButton();
        button.SetLink(link);
        button.button!.onClick.Invoke();
        Assert.Empty(Sdks.desktopBrowser!.opened);
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("only http and https links are opened"));
        // The check sits in the browser service as well, so calling it without a button is refused
        // too.
        Assert.False(Sdks.browser.OpenUrl(link));
    }

    [Fact]
    public void ALinkButtonWithoutButtonOrLinkSaysSoAndStaysInert()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bare = new SceneObject("bare").AddComponent<QuickLinkButton>();
        bare.Init();
        var empty = LinkButton();
        empty.SetLink("");
        // The click must add no fifth message to the count below and must open nothing.
        empty.button!.onClick.Invoke();
        // Each runs Init when first enabled (no link yet), then once more when told to.
        Assert.Equal(4, log.Count("Please set link properly!"));
        Assert.Empty(Sdks.desktopBrowser!.opened);
    }
}
