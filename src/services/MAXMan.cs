/*
 * Sets up the ad formats and decides when an interstitial may be shown. InitializeSuperEarly
 * builds a wrapper for each configured unit, wires the test buttons and publishes Instance before
 * it reports ready. Game code then uses the static show methods, which log an error while their
 * wrapper is missing. The interstitial and rewarded wrappers get completion handlers that push
 * SkipInterstitialUntil forward, and ShowInterstitial checks that shared limit before each
 * request.
 */
using System.Globalization;

namespace CorvidSDK;

/// <summary>The ads module: an interstitial with a minimum gap (also after a rewarded video), a rewarded video and a
/// banner, each kept loaded by its own wrapper, plus the helper canvas with its test buttons.</summary>
public sealed class MAXMan : Behaviour, ICorvidInitiatable
{
    // Authoring settings.
#pragma warning disable IDE1006 // the game's own name
    public LogLevel ActiveLogLevel = LogLevel.None;
#pragma warning restore IDE1006
    public bool showMaxMediationDebugger;
    public bool enableTestUI = true;
    public bool enableBannerSafeZone;
    /// <summary>
    /// Seconds added to the clock when an interstitial completes; a new value affects later
    /// completions, not a limit already set.
    /// </summary>
    public float skipTimeBetweenInterstitials = 15;
    public float skipTimeAfterRV = 15;
    public IDKeeper interstitialUnitID = new();
    public IDKeeper rewardedAdUnitID = new();
    public IDKeeper bannerAdUnitID = new();
    public SceneObject? adsHelperCanvasTemplate;

    // Run-time state.
    public MAXAdsHelperCanvasController? helperCanvas;
    public bool IsReady { get; set; }

#pragma warning disable IDE1006 // the game's own name
    public static MAXMan? Instance { get; private set; }
#pragma warning restore IDE1006
    public static MaxInterstitial? interstitial { get; private set; }
    public static MaxRewarded? rewarded { get; private set; }
    public static MaxBanner? banner { get; private set; }
    /// <summary>Real seconds since start-up before which interstitials are refused.</summary>
#pragma warning disable IDE1006 // the game's own name
    public static float SkipInterstitialUntil { get; private set; }
#pragma warning restore IDE1006

    public string LogColorCode => "9a8ffd";

    static MAXMan() => Runtime.onReset += ResetStatics;

    /// <summary>
    /// The statics would otherwise outlive a runtime reset, leaving the next run with the old
    /// wrappers and an old time limit.
    /// </summary>
    static void ResetStatics()
    {
        Instance = null;
        interstitial = null;
        rewarded = null;
        banner = null;
        SkipInterstitialUntil = 0;
    }

    public void ForceDisableLogs() => ActiveLogLevel = LogLevel.None;

    void Write(string line, LogLevel level)
    {
        // Lines passed in here are Important (2), so None (0) and Critical (1) both silence them.
        if (ActiveLogLevel >= level) StringDebug.Log(line, LogColorCode);
    }

    public void InitializeSuperEarly(bool hasConsent, Action<ICorvidInitiatable> onModuleReadyToUse)
    {
        // With the limit at zero, the first interstitial of a run has no gap to wait for.
        SkipInterstitialUntil = 0;
        Write("Max init", LogLevel.Important);
        // An empty androidID leaves the wrapper null, and the matching show method then refuses
        // with an error. The handler passed in is what starts the gap.
        interstitial = string.IsNullOrEmpty(interstitialUnitID.androidID) ? null : new MaxInterstitial(interstitialUnitID, OnInterstitialComplete);
        rewarded = string.IsNullOrEmpty(rewardedAdUnitID.androidID) ? null : new MaxRewarded(rewardedAdUnitID, OnRVComplete, false);
        banner = string.IsNullOrEmpty(bannerAdUnitID.androidID) ? null : new MaxBanner(bannerAdUnitID, Color.white, false);
        if (showMaxMediationDebugger) Centralizer.Add_DelayedAct(() => Sdks.ads.ShowMediationDebugger(), 5, false);

        if (adsHelperCanvasTemplate != null)
        {
            var canvas = Objects.Instantiate(adsHelperCanvasTemplate, transform);
            helperCanvas = canvas.GetComponent<MAXAdsHelperCanvasController>();
        }
        // Tested apart from the template, because the instantiated canvas may carry no controller.
        // Each reference inside is optional too, so a canvas may leave out buttons.
        if (helperCanvas != null)
        {
            helperCanvas.testCanvas?.SetActive(enableTestUI);
            helperCanvas.bannerSafeZone?.SetActive(enableBannerSafeZone);
            helperCanvas.showBanner?.onClick.Add(ShowBanner);
            helperCanvas.hideBanner?.onClick.Add(HideBanner);
            helperCanvas.showInterStitial?.onClick.Add(ShowInterstitial);
            helperCanvas.showRV?.onClick.Add(TestRV);
        }

        // Set before the ready callback, so that code run from it can already use the two gap
        // setters, which refuse without an instance. IsReady turns true only after that callback
        // returns.
        Instance = this;
        onModuleReadyToUse(this);
        IsReady = true;
    }

    public static void ShowInterstitial()
    {
        if (interstitial == null) { Log.Error("interstitial AD not setup!"); return; }
        float remaining = SkipInterstitialUntil - Clock.realtimeSinceStartup;
        // With a limit of 115 s, a request at 110 s has 5 s remaining and is dropped, while one at
        // exactly 115 s goes through. A dropped request is not queued, so the caller has to ask
        // again.
        if (remaining > 0)
        {
            // Written straight to StringDebug, so ActiveLogLevel does not silence it; a static
            // method also cannot read the instance's LogColorCode, hence the literal.
            StringDebug.Log(string.Format(CultureInfo.InvariantCulture, "Interstitial Ad requests will be skipped for the next {0} seconds", remaining), "9a8ffd");
            return;
        }
        interstitial.ShowAd();
    }

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> hears once whether the reward was earned.</summary>
    public static void ShowRV(Action<bool>? onComplete)
    {
        if (rewarded == null)
        {
            Log.Error("rewarded AD not setup!");
            // The caller gets its answer even without a wrapper, so a game flow waiting for the
            // result does not hang.
            onComplete?.Invoke(false);
            return;
        }
        // The interstitial limit is not consulted here: a rewarded video may be shown during the
        // gap.
        rewarded.ShowAd(onComplete);
    }

    public static void ShowBanner()
    {
        if (banner == null) { Log.Error("banner AD not setup!"); return; }
        banner.SetActive(true);
    }

    public static void HideBanner()
    {
        if (banner == null) { Log.Error("banner AD not setup!"); return; }
        banner.SetActive(false);
    }

    public static void Set_MinimumInterstitialGap(float value)
    {
        if (Instance == null) { Log.Error("MAXMan has not started: the interstitial gap cannot be set"); return; }
        Instance.skipTimeBetweenInterstitials = value;
    }

    public static void Set_InterstitialSkipTimeAfterRV(float value)
    {
        if (Instance == null) { Log.Error("MAXMan has not started: the skip time after a rewarded video cannot be set"); return; }
        Instance.skipTimeAfterRV = value;
    }

    void OnInterstitialComplete() => InterstitialSkipTime_SuggestNewLimit(Clock.realtimeSinceStartup + skipTimeBetweenInterstitials);

    /// <summary>
    /// A finished video holds back interstitials as well, through the same limit but with its own
    /// length.
    /// </summary>
    void OnRVComplete() => InterstitialSkipTime_SuggestNewLimit(Clock.realtimeSinceStartup + skipTimeAfterRV);

    /// <summary>A gap only ever grows: a proposal earlier than the current limit changes nothing.</summary>
    static void InterstitialSkipTime_SuggestNewLimit(float t)
    {
        // If an interstitial set the limit to 160 s and a video ending at 120 s proposes 135 s,
        // 160 s stands. Plain assignment would let the video shorten the wait.
        if (t > SkipInterstitialUntil) SkipInterstitialUntil = t;
    }

    /// <summary>
    /// Goes through ShowRV as game code does, so without a wrapper the button still reports False.
    /// </summary>
    public void TestRV() => ShowRV(success =>
        Write(string.Format("RV completed with success result: {0}", success ? "True" : "False"), LogLevel.Important));
}
