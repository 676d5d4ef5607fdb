using CorvidSDK;

namespace Swordhand.Content;

/// <summary>The "CorvidSDK" template: the bootstrap (with the development keys) on the root and one child per
/// module, each set from the build settings. The bootstrap starts the modules in this order.</summary>
public static class CorvidTemplate
{
    /// <summary>The partners whose privacy policies the consent screen links to.</summary>
    public static readonly string[] partnerLinks =
    {
        "https://www.applovin.com/privacy/",
        "https://gameanalytics.com/privacy/",
        "https://www.facebook.com/privacy/policy/",
        "https://www.adjust.com/terms/privacy-policy/",
    };

    public static SceneObject Build()
    {
        var settings = BuildSettings.TryCurrent() ?? new BuildSettings();
        var root = SceneObject.CreateTemplate(Corvid.templateName);
        root.AddComponent<Corvid>();
        root.AddComponent<CorvidDevKeys>();

        var max = Module<MAXMan>(root, "MAXMan");
        max.ActiveLogLevel = LogLevel.Important;
        // The test canvas stays closed in the shipped game; F4 opens it.
        max.enableTestUI = false;
        max.interstitialUnitID = settings.interstitialUnitID;
        max.rewardedAdUnitID = settings.rewardedAdUnitID;
        max.bannerAdUnitID = settings.bannerAdUnitID;
        max.adsHelperCanvasTemplate = AdsHelperCanvas.Build();

        Module<NoAdsMan>(root, "NoAdsMan");

        var gdpr = Module<GDPRMan>(root, "GDPRMan");
        gdpr.gdprTemplate = ConsentScreen.Build();
        gdpr.partnerLinks = partnerLinks.ToList();

        var ab = Module<ABMan>(root, "ABMan");
        ab.templateReference = ABTestPanel.Build();
        ab.AB_entries = ABEntries();

        var ga = Module<GameAnalyticsMan>(root, "GameAnalyticsMan");
        ga.templateReference = SceneObject.CreateTemplate("GameAnalytics");

        Module<FaceBookMan>(root, "FaceBookMan");
        Module<FireBaseMan>(root, "FireBaseMan");
        Module<AdjustMan>(root, "AdjustMan").appToken = settings.attributionAppToken;
        Module<AdjustIAPVerifyMan>(root, "AdjustIAPVerifyMan");
        Module<InAppPurchaseMan>(root, "InAppPurchaseMan");
        return root;
    }

    static T Module<T>(SceneObject root, string name) where T : Component, new() =>
        new SceneObject(name, root.transform).AddComponent<T>();

    /// <summary>The A/B settings the services carry (their numbers are the table keys).</summary>
    public static List<ABKeep> ABEntries() => new()
    {
        new ABKeep
        {
            title = "interstitial_gap", ab_type = (ABtype)1, editorDefaultValue = "15",
            displayDefinitions = { new("15", "15 s (control)"), new("30", "30 s"), new("45", "45 s") },
        },
        new ABKeep
        {
            title = "rv_skip_time", ab_type = (ABtype)2, editorDefaultValue = "15",
            displayDefinitions = { new("15", "15 s (control)"), new("30", "30 s") },
        },
        new ABKeep
        {
            title = "banner_on_menu", ab_type = (ABtype)3, isVolatile = true, editorDefaultValue = "false",
            displayDefinitions = { new("false", "No banner"), new("true", "Banner on menu") },
        },
    };
}
