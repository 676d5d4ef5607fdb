namespace Swordhand.Platform;

/// <summary>The outside SDKs the game talks to. Each is a local stand-in until a real one is plugged in; a runtime reset
/// gives fresh ones, so every test starts clean.</summary>
public static class Sdks
{
    public static IAdMediationSdk ads { get; set; } = null!;
    public static IProductAnalytics productAnalytics { get; set; } = null!;
    public static ISocialPlatform social { get; set; } = null!;
    public static IAttributionSdk attribution { get; set; } = null!;
    public static IBrowser browser { get; set; } = null!;
    public static IPublisherAnalyticsKit publisherAnalytics { get; set; } = null!;
    public static IProgressionAnalytics progressionAnalytics { get; set; } = null!;

    static Sdks()
    {
        Runtime.onReset += Reset;
        Reset();
    }

    /// <summary>The stand-ins, when they are in use (tests steer them).</summary>
    public static LocalAdNetwork? localAds => ads as LocalAdNetwork;
    public static LocalProductAnalytics? localProductAnalytics => productAnalytics as LocalProductAnalytics;
    public static LocalSocialPlatform? localSocial => social as LocalSocialPlatform;
    public static LocalAttribution? localAttribution => attribution as LocalAttribution;
    public static DesktopBrowser? desktopBrowser => browser as DesktopBrowser;
    public static LocalPublisherAnalyticsKit? localPublisherAnalytics => publisherAnalytics as LocalPublisherAnalyticsKit;
    public static LocalProgressionAnalytics? localProgressionAnalytics => progressionAnalytics as LocalProgressionAnalytics;

    static void Reset()
    {
        (ads as LocalAdNetwork)?.presenter.Reset();
        ads = new LocalAdNetwork();
        productAnalytics = new LocalProductAnalytics();
        social = new LocalSocialPlatform();
        attribution = new LocalAttribution();
        browser = new DesktopBrowser();
        publisherAnalytics = new LocalPublisherAnalyticsKit();
        progressionAnalytics = new LocalProgressionAnalytics();
    }
}
