namespace Swordhand.Platform;

/// <summary>The ad mediation SDK: initialisation with a key, user consent, interstitial, rewarded and banner formats,
/// remote variables and the mediation debugger. Events arrive on the main thread.</summary>
public interface IAdMediationSdk
{
    /// <summary>Raised when initialisation has finished (it may be raised again by a repeated initialisation).</summary>
    event Action<AdSdkConfiguration>? initialized;

    bool isInitialized { get; }
    bool verboseLogging { get; set; }
    void SetSdkKey(string sdkKey);
    void Initialize();

    bool hasUserConsent { get; }
    void SetHasUserConsent(bool consent);

    AdFormatEvents interstitialEvents { get; }
    AdFormatEvents rewardedEvents { get; }
    AdFormatEvents bannerEvents { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>The remote variable <paramref name="name"/> as text, or <paramref name="defaultValue"/> when the service has none.</summary>
    string GetRemoteVariable(string name, string defaultValue);

    void ShowMediationDebugger();
}
