namespace CorvidSDK;

/// <summary>Keeps one interstitial loaded: loads at start and after every close or failed display, and retries failed
/// loads after 2, 4, 8 ... 64 seconds.</summary>
public sealed class MaxInterstitial
{
    public Action? onShowComplete;
    public readonly string adUnitId;
    public int retryAttempt;
    readonly IAdMediationSdk sdk;

    public MaxInterstitial(string adUnitId, Action? onShowComplete)
    {
        this.adUnitId = adUnitId;
        this.onShowComplete = onShowComplete;
        sdk = Sdks.ads;
        var events = sdk.interstitialEvents;
        events.loaded += OnLoaded;
        events.loadFailed += OnLoadFailed;
        events.displayFailed += OnDisplayFailed;
        events.hidden += OnHidden;
        Load();
    }

    /// <summary>Shows the loaded ad; does nothing when none is ready (a load is always under way then).</summary>
    public void ShowAd()
    {
        if (sdk.IsInterstitialReady(adUnitId)) sdk.ShowInterstitial(adUnitId);
    }

    public bool isReady => sdk.IsInterstitialReady(adUnitId);

    void Load() => sdk.LoadInterstitial(adUnitId);

    void OnLoaded(string unit, AdInfo info) => retryAttempt = 0;

    void OnLoadFailed(string unit, AdError error)
    {
        retryAttempt++;
        Centralizer.Add_DelayedAct(Load, RetryDelay(retryAttempt), false);
    }

    void OnDisplayFailed(string unit, AdError error, AdInfo info) => Load();

    void OnHidden(string unit, AdInfo info)
    {
        Load();
        onShowComplete?.Invoke();
    }

    /// <summary>Seconds before retry number <paramref name="attempt"/>: 2^min(6, attempt).</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));
}
