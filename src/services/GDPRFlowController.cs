/*
 * Runs a consent dialog as a small state machine over currentPage. StartFlow and ReturnToFlow both
 * go through Open, which stores the callback and shows the root, and then choose the first page
 * with SetPage. From there the two buttons call Proceed and BeParanoid, which either move to
 * another page or end in Action_Complete, where the dialog is hidden and the two choices go to the
 * callback. Keeping the choices is the callback's work.
 */
namespace CorvidSDK;

/// <summary>The consent screen: four pages (intro, benefits, options with two toggles, warning) driven by two buttons,
/// ending with the analytics and ads choices.</summary>
public sealed class GDPRFlowController : Behaviour
{
    /// <summary>
    /// The numbers double as child indexes under panelRoot, so the panels there must stand in this
    /// order.
    /// </summary>
    public enum GDPRpage
    {
        Intro = 0,
        Benefits = 1,
        Options = 2,
        Warning = 3,
    }

    // Authoring references.
    public Button? disruptiveButton;
    public SceneObject? root;
    public SceneObject? panelRoot;
    public Button? proceedButton;
    public Button? paranoiaButton;
    public Toggle? analyticsToggle;
    public Toggle? adsToggle;
    public Text? proceedText;
    public Text? paranoiaText;
    public SceneObject? linkRoot;
    public SceneObject? linkTemplate;

    // Run-time state.
    public Action<bool, bool>? onComplete_analytics_ads;
    public GDPRpage currentPage;

    public Text? introHeader;
    public Text? introBody;
    public Text? benefitsTitle;
    public Text? warningBody;
    [NonSerialized] public string currentGameName = "";

    bool buttonsBound;

    public override void OnEnable()
    {
        // Showing the screen again must not bind the handlers twice: with BeParanoid added two
        // times, one press on Intro would run through Benefits straight to Options.
        if (buttonsBound) return;
        buttonsBound = true;
        proceedButton?.onClick.Add(Proceed);
        paranoiaButton?.onClick.Add(BeParanoid);
    }

    public void SetPage(GDPRpage page)
    {
        currentPage = page;
        (string proceed, string paranoia)? captions = page switch
        {
            GDPRpage.Intro => ("Awesome! I support that :)", "Manage Data Settings"),
            GDPRpage.Benefits => ("Awesome! I support that :)", "Next"),
            GDPRpage.Options => ("Accept", "Back"),
            GDPRpage.Warning => ("Let me fix my settings", "I understand"),
            _ => null,
        };
        // A value outside the enum has no captions, so the old texts stay.
        if (captions != null)
        {
            if (proceedText != null) proceedText.text = captions.Value.proceed;
            if (paranoiaText != null) paranoiaText.text = captions.Value.paranoia;
        }
        if (panelRoot == null) return;
        var panels = panelRoot.transform.children;
        // One pass switches the chosen panel on and its siblings off: for Options (2) only the
        // child at index 2 stays active.
        for (int i = 0; i < panels.Count; i++) panels[i].sceneObject.SetActive(i == (int)page);
    }

    public void Proceed()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro:
            case GDPRpage.Benefits:
                // Accepting here grants both permissions without reading the toggles, which may
                // still be off from Open.
                Action_Complete(true, true);
                break;
            case GDPRpage.Options:
                // Only two lit toggles finish here. With analytics on and ads off the player lands
                // on Warning, where BeParanoid then reports (true, false).
                if (IsOn(analyticsToggle) && IsOn(adsToggle)) Action_Complete(true, true);
                else SetPage(GDPRpage.Warning);
                break;
            case GDPRpage.Warning:
                SetPage(GDPRpage.Options);
                break;
            default:
                Log.Error("Unknown case!");
                break;
        }
    }

    public void BeParanoid()
    {
        switch (currentPage)
        {
            case GDPRpage.Intro: SetPage(GDPRpage.Benefits); break;
            case GDPRpage.Benefits: SetPage(GDPRpage.Options); break;
            case GDPRpage.Options: SetPage(GDPRpage.Benefits); break;
            case GDPRpage.Warning: Action_Complete(IsOn(analyticsToggle), IsOn(adsToggle)); break;
            default: Log.Error("Unknown case!"); break;
        }
    }

    /// <summary>
    /// A missing toggle reads as off, so Proceed on Options then leads to Warning whatever the
    /// other toggle says.
    /// </summary>
    static bool IsOn(Toggle? t) => t != null && t.isOn;

    void Action_Complete(bool analytics, bool ads)
    {
        root?.SetActive(false);
        // The callback is taken out of the field before it runs. It is thus called at most once
        // per opening, and if it opens the flow again, the new callback is not wiped.
        var done = onComplete_analytics_ads;
        onComplete_analytics_ads = null;
        done?.Invoke(analytics, ads);
    }

    /// <summary>The first-time flow, from the intro page.</summary>
    public void StartFlow(Action<bool, bool>? onComplete_analytics_ads)
    {
        Open(onComplete_analytics_ads);
        Log.Info("first time choice");
        SetPage(GDPRpage.Intro);
    }

    /// <summary>Back to the settings page, with the stored choices on the toggles.</summary>
    public void ReturnToFlow(Action<bool, bool>? onComplete_analytics_ads)
    {
        Open(onComplete_analytics_ads);
        SetPage(GDPRpage.Options);
    }

    void Open(Action<bool, bool>? onComplete)
    {
        // The toggles are set from the stored permissions at each opening, which drops changes
        // left from an unfinished visit. Until GDPRMan has created its flags, both read as false.
        if (analyticsToggle != null) analyticsToggle.isOn = GDPRMan.HasAnalyticsPermission;
        if (adsToggle != null) adsToggle.isOn = GDPRMan.HasAdPermission;
        // This replaces a callback that is still waiting, which then hears no result.
        this.onComplete_analytics_ads = onComplete;
        disruptiveButton?.sceneObject.SetActive(false);
        root?.SetActive(true);
    }

    public void Disable()
    {
        root?.SetActive(false);
        disruptiveButton?.sceneObject.SetActive(false);
    }

    public void PopulateLinks(List<string> links)
    {
        if (linkTemplate == null || linkRoot == null) { Log.Error("The consent screen has no link template or link root"); return; }
        foreach (var link in links)
        {
            // Copies are only added and earlier ones stay, so a second call with the same list
            // would show each link twice.
            var copy = Objects.Instantiate(linkTemplate, linkRoot.transform);
            copy.transform.localScale = System.Numerics.Vector3.One;
            copy.GetComponent<QuickLinkButton>()?.SetLink(link);
        }
    }

    public void SetName(string newGDPRname)
    {
        currentGameName = newGDPRname;
        if (introHeader != null) introHeader.text = string.Format("Make {0} better and stay free!", newGDPRname);
        if (introBody != null)
            introBody.text = string.Format("Hey! We hope you're excited to try {0}. {1} {2} {3} {4}", newGDPRname,
                "Before you get started though, our team wanted to let you know, upon getting your consent we're going to continue improving our game with your device data.",
                "Specifically, we will be using your device data to optimize your gameplay mechanics, application stability, and show relevant ads which will give you more in-game currency.",
                "As always, we thank you for playing our game and helping us in anyway possible.",
                "If you're ever interested in sharing your data, you can always adjust your settings at a later time as well.");
        if (benefitsTitle != null) benefitsTitle.text = string.Format("How your data makes {0} better!", newGDPRname);
        if (warningBody != null)
            warningBody.text = string.Format("If you don't give us consent to use your data, you will be making our ability to support {0} harder, {1}",
                newGDPRname, "which may result in negatively affecting the user experience.");
    }
}
