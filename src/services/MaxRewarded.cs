/*
 * Wires itself to the SDK's rewarded-ad events once, in the constructor, and is driven by them
 * from then on. ShowAd opens a request, held in requestPending and requestedActionOnComplete, and
 * the first reward, close or failed display that follows ends it through OnRequestComplete.
 * Loading runs beside this: a close or a failed display asks for the next ad, and a failed load
 * schedules its own retry.
 */
namespace CorvidSDK;

/// <summary>Keeps one rewarded video loaded and answers each show request exactly once: true when the reward was paid,
/// false when the video was closed early, failed, was not ready, or another request was still pending.</summary>
public sealed class MaxRewarded
{
    public bool log;
    public Action? seenRVSuccessfully;
    public readonly string adUnitId;
    public Action<bool>? requestedActionOnComplete;
    public bool requestPending;
    public int retryAttempt;
    readonly IAdMediationSdk sdk;

    public MaxRewarded(string adUnitId, Action? seenRVSuccessfully, bool log)
    {
        this.adUnitId = adUnitId;
        this.seenRVSuccessfully = seenRVSuccessfully;
        this.log = log;
        sdk = Sdks.ads;
        var events = sdk.rewardedEvents;
        events.loaded += OnLoaded;
        events.loadFailed += OnLoadFailed;
        events.displayFailed += OnDisplayFailed;
        events.receivedReward += OnReceivedReward;
        events.hidden += OnHidden;
        // Comes after the subscriptions, so even an answer the SDK gives during this call reaches
        // the handlers.
        Load();
    }

    public bool isReady => sdk.IsRewardedAdReady(adUnitId);

    public void ShowAd(Action<bool>? onComplete)
    {
        if (requestPending)
        {
            Write("<color=#ff00ff>Previous request pending...</color>");
            onComplete?.Invoke(false);
            return;
        }
        if (sdk.IsRewardedAdReady(adUnitId))
        {
            // Both fields are set before the SDK is called, so an event raised during the call
            // already finds the request.
            requestedActionOnComplete = onComplete;
            requestPending = true;
            sdk.ShowRewardedAd(adUnitId);
            return;
        }
        Write("<color=#ff00ff>Ad not ready...</color>");
        onComplete?.Invoke(false);
    }

    void Write(string line)
    {
        if (log) StringDebug.Log(line);
    }

    void Load()
    {
        Write("AD load requested");
        sdk.LoadRewardedAd(adUnitId);
    }

    void OnLoaded(string unit, AdInfo info)
    {
        Write("AD loaded");
        retryAttempt = 0;
    }

    void OnLoadFailed(string unit, AdError error)
    {
        retryAttempt++;
        Write($"Ad failed to display... attempt {retryAttempt}");
        // The wait doubles with each failure in a row: 8 seconds after the third, 64 from the
        // sixth on. OnLoaded sets the count back to zero.
        Centralizer.Add_DelayedAct(Load, MaxInterstitial.RetryDelay(retryAttempt), false);
    }

    void OnReceivedReward(string unit, AdReward reward, AdInfo info)
    {
        Write("<color=#ff55ff>Ad successful...</color>");
        if (requestPending) OnRequestComplete(true);
    }

    void OnHidden(string unit, AdInfo info)
    {
        Load();
        Write("<color=#ff00ff>Ad closed by user...</color>");
        // A reward has already cleared the flag, so closing a paid video sends no second answer.
        if (requestPending) OnRequestComplete(false);
    }

    void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Load();
        Write("<color=#ff00ff>Ad failed to display...</color>");
        if (requestPending) OnRequestComplete(false);
    }

    void OnRequestComplete(bool success)
    {
        if (success) seenRVSuccessfully?.Invoke();
        requestedActionOnComplete?.Invoke(success);
        requestPending = false;
    }
}
