/*
 * Checks the ads module, MAXMan, and its wrappers for interstitials, rewarded videos and banners
 * against the local ad network. StartMax brings up the whole module; tests that need a wrapper's
 * own state or callbacks create it directly on a network from Services.AdsReady. Time moves as the
 * host runs frames, so long waits are played through Frame, RunSeconds and RunUntil, the last
 * limited by a number of frames. An ad stays on screen until the test calls CloseAd, and load
 * requests are counted in EventJournal.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class AdsTests
{
    /// <summary>A started ads module with all three formats, loads answered at the end of each frame.</summary>
    static (MAXMan max, LocalAdNetwork ads) StartMax(HeadlessHost host, Action<MAXMan>? configure = null)
    {
        // The network has to be up before the module or any wrapper is created, as they request
        // their first ads from it right away.
        var ads = Services.AdsReady(host);
        var settings = Services.Settings();
        var max = new SceneObject("MAX").AddComponent<MAXMan>();
        max.interstitialUnitID = settings.interstitialUnitID;
        max.rewardedAdUnitID = settings.rewardedAdUnitID;
        max.bannerAdUnitID = settings.bannerAdUnitID;
        // Runs after the unit identifiers are set and before the start, so a test can still
        // replace them, as the failed-display test does with the rewarded one.
        configure?.Invoke(max);
        int ready = 0;
        // The callback must hand over this very instance, exactly once, before the call returns.
        max.InitializeSuperEarly(true, m => { Assert.Same(max, m); ready++; });
        Assert.Equal(1, ready);
        Assert.True(max.IsReady);
        Assert.Same(max, MAXMan.Instance);
        // The start has requested the first ads; this frame lets them be answered, so callers
        // receive a module whose ads are ready.
        host.Frame();
        return (max, ads);
    }

    static void CloseAfter(HeadlessHost host, LocalAdNetwork ads, float seconds)
    {
        host.RunSeconds(seconds);
        ads.CloseAd();
        host.Frame();
    }

    /// <summary>
    /// A close at time T blocks interstitials until T + 15. The request about 5 seconds later is
    /// refused with roughly 10 seconds left; the one 10.05 seconds after that passes.
    /// </summary>
    [Fact]
    public void InterstitialsShowAtOnceThenRespectTheGapAfterEachClose()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var (_, ads) = StartMax(host);
        Assert.True(MAXMan.interstitial!.isReady);
        MAXMan.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, ads.showing);

        // The clock stands still between frames, so this is also the time at which the close is
        // handled.
        float closedAt = Clock.realtimeSinceStartup;
        ads.CloseAd();
        Assert.Equal(closedAt + 15, MAXMan.SkipInterstitialUntil, 3);
        host.Frame();
        Assert.True(MAXMan.interstitial.isReady, "a close requests the next ad at once");

        host.RunSeconds(5);
        MAXMan.ShowInterstitial();
        Assert.Null(ads.showing);
        var skip = Assert.Single(log.lines, l => l.message.Contains("Interstitial Ad requests will be skipped for the next"));
        // Takes the number between "next " and the following space. The frame run after the close
        // makes it slightly less than 10, hence the range.
        var remaining = float.Parse(skip.message.Split("next ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(remaining, 9.9f, 10.01f);
        Assert.StartsWith("<color=#9a8ffd>", skip.message);

        host.RunSeconds(10.05f);
        MAXMan.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, ads.showing);
    }

    /// <summary>
    /// The least an event needs, so a test can raise a hidden event at a chosen moment without an
    /// ad on screen.
    /// </summary>
    static AdInfo Info(AdFormat format) => new() { adUnitId = "unit", format = format };

    /// <summary>
    /// The end of the gap may move later but not earlier. With t as the moment of the reward, it
    /// goes from t + 15 to t + 20 after a close at t + 5, then to t + 36 after a close at t + 6
    /// with the new minimum of 30.
    /// </summary>
    [Fact]
    public void GapsOnlyGrowAndANewMinimumAppliesFromTheNextClose()
    {
        using var host = new HeadlessHost();
        var (_, ads) = StartMax(host);
        // A half-second video keeps the waits for the reward short.
        ads.settings.rewardedSeconds = 0.5f;
        bool? result = null;
        MAXMan.ShowRV(r => result = r);
        Assert.True(host.RunUntil(() => result != null, 600));
        Assert.True(result);
        // The result arrives with the reward, while the video is still up, and the gap is counted
        // from that moment.
        float t = Clock.realtimeSinceStartup;
        Assert.Equal(t + 15, MAXMan.SkipInterstitialUntil, 3);
        ads.CloseAd();

        host.RunSeconds(5);
        Sdks.ads.interstitialEvents.RaiseHidden(Info(AdFormat.Interstitial));
        Assert.Equal(t + 20, MAXMan.SkipInterstitialUntil, 2);

        // Setting the minimum alone moves nothing; the next hidden event is what uses it.
        MAXMan.Set_MinimumInterstitialGap(30);
        Assert.Equal(t + 20, MAXMan.SkipInterstitialUntil, 2);
        host.RunSeconds(1);
        Sdks.ads.interstitialEvents.RaiseHidden(Info(AdFormat.Interstitial));
        Assert.Equal(t + 36, MAXMan.SkipInterstitialUntil, 2);

        // This video pays out about 7.5 seconds after t, so with a skip time of 1 its own gap
        // would end near t + 8.5. That is earlier than t + 36, which therefore stands.
        MAXMan.Set_InterstitialSkipTimeAfterRV(1);
        host.RunSeconds(1);
        result = null;
        MAXMan.ShowRV(r => result = r);
        Assert.True(host.RunUntil(() => result != null, 600));
        Assert.True(result);
        Assert.Equal(t + 36, MAXMan.SkipInterstitialUntil, 2);
    }

    /// <summary>
    /// The wait doubles with each failure, 2, 4, 8 and so on, and stops at 64 from the sixth on,
    /// while retryAttempt keeps counting. A successful load sets the count back to 0.
    /// </summary>
    [Fact]
    public void FailedLoadsBackOffTwoToSixtyFourSecondsAndASuccessResetsTheCount()
    {
        using var host = new HeadlessHost();
        var ads = Services.AdsReady(host);
        ads.settings.failLoads = true;
        var interstitial = new MaxInterstitial("00000000000000a1", null);
        var waits = new List<float>();
        int loadsSeen = 0;
        while (waits.Count < 8)
        {
            host.Frame();
            // A higher count in the journal marks the start of a new attempt; frames in which it
            // stays the same are just waiting time.
            var loads = EventJournal.Find("ads", "load").Count;
            if (loads == loadsSeen) continue;
            loadsSeen = loads;
            // A new load is under way: the next retry is queued when it fails, one frame later.
            host.Frame();
            // Single also asserts that one retry is queued at a time; two would throw.
            var retry = Centralizer.Instance.delayedActions.Single();
            // The queued time is absolute, so the clock is subtracted. Rounding removes the
            // fraction of a second that frames add or take.
            waits.Add(MathF.Round(retry.time - Clock.time));
        }
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, waits);
        Assert.Equal(8, interstitial.retryAttempt);

        ads.settings.failLoads = false;
        // The retry already queued may be 64 seconds away, so the limit is 70 seconds at 60 frames
        // each.
        Assert.True(host.RunUntil(() => interstitial.isReady, 60 * 70));
        Assert.Equal(0, interstitial.retryAttempt);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void BothFullScreenFormatsRetryAfterFailedLoads(AdFormat format)
    {
        using var host = new HeadlessHost();
        var ads = Services.AdsReady(host);
        // Set before the wrapper is created, because creating it starts the first load.
        ads.settings.failNextLoads = 3;
        // Hides which of the two wrapper types is under test, so the waiting and the checks below
        // are shared.
        Func<bool> ready;
        if (format == AdFormat.Interstitial)
        {
            var interstitial = new MaxInterstitial("00000000000000a1", null);
            ready = () => interstitial.isReady;
        }
        else
        {
            var rewarded = new MaxRewarded("00000000000000a2", null, true);
            ready = () => rewarded.isReady;
        }
        float start = Clock.time;
        Assert.True(host.RunUntil(ready, 60 * 30));
        // Three failures cost 2 + 4 + 8 = 14 seconds of waiting; the extra 0.2 leaves room for the
        // frames the loads take.
        Assert.InRange(Clock.time - start, 2 + 4 + 8, 2 + 4 + 8 + 0.2f);
        // Three failed loads and the one that succeeded.
        Assert.Equal(4, EventJournal.Find("ads", "load").Count);
    }

    /// <summary>
    /// A refused second request is answered inside its own call and must neither answer nor cancel
    /// the first, which still waits for its reward.
    /// </summary>
    [Fact]
    public void ASecondRewardedRequestWhileOneIsPendingAnswersFalseAtOnce()
    {
        using var host = new HeadlessHost();
        var (_, ads) = StartMax(host);
        var first = new List<bool>();
        var second = new List<bool>();
        MAXMan.ShowRV(first.Add);
        Assert.True(MAXMan.rewarded!.requestPending);
        MAXMan.ShowRV(second.Add);
        Assert.Equal(new[] { false }, second);
        Assert.Empty(first);

        Assert.True(host.RunUntil(() => first.Count > 0, 600));
        Assert.Equal(new[] { true }, first);
        ads.CloseAd();
        // Closing after the reward must not answer again. The frames give a late answer time to
        // show up and let the next load finish.
        host.RunFrames(3);
        Assert.Equal(new[] { true }, first);
        Assert.False(MAXMan.rewarded.requestPending);
        Assert.True(MAXMan.rewarded.isReady, "the hidden event loads the next video");
    }

    [Fact]
    public void ARewardedVideoClosedEarlyOrNotReadyAnswersFalseOnce()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ads = Services.AdsReady(host);
        // The second argument is called when a reward is paid, so here it fails the test if either
        // attempt pays one.
        var rewarded = new MaxRewarded("00000000000000a2", () => Assert.Fail("no reward was paid"), true);
        var answers = new List<bool>();
        // No frame has run since the wrapper was created, so its first load is still open. The
        // request is refused at once and causes no second load.
        rewarded.ShowAd(answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.True(log.Contains("<color=#ff00ff>Ad not ready...</color>"));
        Assert.Single(EventJournal.Find("ads", "load"));

        host.Frame();
        rewarded.ShowAd(answers.Add);
        // One second is shorter than the video, so closing it now answers false rather than true.
        host.RunSeconds(1);
        ads.CloseAd();
        Assert.Equal(new[] { false, false }, answers);
        Assert.True(log.Contains("<color=#ff00ff>Ad closed by user...</color>"));
        // Gives a repeated answer time to arrive before the count is checked again.
        host.RunFrames(2);
        Assert.Equal(2, answers.Count);
    }

    [Fact]
    public void AFailedDisplayOpensNoGapAnswersFalseAndLoadsTheNextAd()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // An empty identifier keeps the module from creating a rewarded wrapper of its own. The
        // one made below is then alone in reacting to rewarded events, which keeps the load count
        // exact.
        var (_, ads) = StartMax(host, m => m.rewardedAdUnitID = new IDKeeper());
        var rewarded = new MaxRewarded("00000000000000a2", () => Assert.Fail("no reward was paid"), true);
        host.Frame();
        ads.settings.failDisplays = true;
        // Taken once the first ads are loaded, so the difference below comes from the failed
        // displays.
        int loads = EventJournal.Find("ads", "load").Count;

        MAXMan.ShowInterstitial();
        Assert.Null(ads.showing);
        // Still 0: a display that failed is not a close and blocks nothing.
        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);
        var answers = new List<bool>();
        rewarded.ShowAd(answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.False(rewarded.requestPending);
        Assert.True(log.Contains("<color=#ff00ff>Ad failed to display...</color>"));
        // One new load for each of the two failed displays, requested at once and without the
        // back-off used for failed loads.
        Assert.Equal(loads + 2, EventJournal.Find("ads", "load").Count);

        ads.settings.failDisplays = false;
        host.Frame();
        // Works without waiting, which confirms from the outside that no gap was opened.
        MAXMan.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, ads.showing);
        Assert.True(rewarded.isReady);
        host.RunFrames(2);
        Assert.Single(answers);
    }

    /// <summary>
    /// SetActive records what is wanted; a routine that wakes about once a second compares this
    /// with the SDK and shows or hides the banner. While the banner is unwanted, each pass hides it
    /// again.
    /// </summary>
    [Fact]
    public void TheBannerRoutineBringsTheSdkInLineWithinASecondAndKeepsHidingIt()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ads = Services.AdsReady(host);
        var banner = new MaxBanner("00000000000000a3", Color.white, true);
        host.RunSeconds(3.05f);
        // Three or four passes fit into 3.05 seconds, depending on whether one falls right at the
        // start.
        Assert.InRange(log.Count("Banner disable enforced"), 3, 4);
        Assert.False(ads.bannerVisible);

        // Asked for and taken back within the routine's one-second wait: the SDK never hears of it.
        banner.SetActive(true);
        // The routine has just run at this point, so 0.3 seconds end before its next pass.
        host.RunSeconds(0.3f);
        banner.SetActive(false);
        host.RunSeconds(2);
        Assert.Empty(EventJournal.Find("ads", "showBanner"));

        banner.SetActive(true);
        // One second plus one frame: the longest the routine may take to notice the change.
        Assert.True(host.RunUntil(() => ads.bannerVisible, 61));
        Assert.True(log.Contains("<color='magenta'>Banner enabled</color>"));
        int enforced = log.Count("Banner disable enforced");
        host.RunSeconds(3);
        // The count must stand still, because a wanted banner is not to be hidden.
        Assert.Equal(enforced, log.Count("Banner disable enforced"));

        banner.SetActive(false);
        Assert.True(host.RunUntil(() => !ads.bannerVisible, 61));
        Assert.True(log.Contains("<color='magenta'>Banner disabled</color>"));
        Scenes.Register(5, "elsewhere", () => { });
        // The routine has to outlive the scene it was started in, or the banner would stop
        // following SetActive after the first scene change.
        Scenes.LoadImmediately(5);
        banner.SetActive(true);
        Assert.True(host.RunUntil(() => ads.bannerVisible, 61), "the routine survives scene loads");
    }

    /// <summary>
    /// Missing identifiers do not stop the start: the module still reports ready, its wrappers stay
    /// null, and each entry point logs an error instead of throwing.
    /// </summary>
    [Fact]
    public void WithoutUnitIdentifiersTheModuleStartsAndEveryCallSaysWhatIsMissing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.AdsReady(host);
        var max = new SceneObject("MAX").AddComponent<MAXMan>();
        int ready = 0;
        max.InitializeSuperEarly(true, _ => ready++);
        Assert.Equal(1, ready);
        Assert.Null(MAXMan.interstitial);
        MAXMan.ShowInterstitial();
        MAXMan.ShowBanner();
        MAXMan.HideBanner();
        bool? answer = null;
        MAXMan.ShowRV(r => answer = r);
        // Still null if the callback did not run, which would fail here too: a caller waiting for
        // the result must get its answer even without a wrapper.
        Assert.False(answer);
        // The callback may be null; the error is logged all the same, making two for rewarded.
        MAXMan.ShowRV(null);
        Assert.Equal(1, log.Count("interstitial AD not setup!"));
        Assert.Equal(2, log.Count("banner AD not setup!"));
        Assert.Equal(2, log.Count("rewarded AD not setup!"));
        Assert.All(log.lines.Where(l => l.message.Contains("not setup")), l => Assert.Equal(LogType.Error, l.type));
    }

    [Fact]
    public void TheHelperCanvasFollowsItsFlagsAndItsButtonsReachTheEntryPoints()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var template = SceneObject.CreateTemplate("Helper");
        var helper = template.AddComponent<MAXAdsHelperCanvasController>();
        helper.testCanvas = new SceneObject("Test", template.transform);
        helper.bannerSafeZone = new SceneObject("SafeZone", template.transform);
        helper.showRV = new SceneObject("RV", helper.testCanvas.transform).AddComponent<Button>();
        helper.showBanner = new SceneObject("Show", helper.testCanvas.transform).AddComponent<Button>();
        helper.hideBanner = new SceneObject("Hide", helper.testCanvas.transform).AddComponent<Button>();
        helper.showInterStitial = new SceneObject("Int", helper.testCanvas.transform).AddComponent<Button>();
        // The two canvas flags get opposite values, so a mix-up between them would show.
        var (max, ads) = StartMax(host, m =>
        {
            m.adsHelperCanvasTemplate = template;
            m.enableTestUI = false;
            m.enableBannerSafeZone = true;
            m.ActiveLogLevel = LogLevel.Important;
            m.showMaxMediationDebugger = true;
        });
        var canvas = max.helperCanvas!;
        // The canvas in use hangs under the module's own object, so the buttons below are taken
        // from it and not from the template.
        Assert.Same(max.transform, canvas.transform.parent);
        Assert.False(canvas.testCanvas!.activeSelf);
        Assert.True(canvas.bannerSafeZone!.activeSelf);
        Assert.True(log.Contains("<color=#9a8ffd>Max init</color>"));

        // The interstitial goes first, while no earlier close has opened a gap that would refuse
        // it.
        canvas.showInterStitial!.onClick.Invoke();
        Assert.Equal(AdFormat.Interstitial, ads.showing);
        ads.CloseAd();
        canvas.showRV!.onClick.Invoke();
        Assert.Equal(AdFormat.Rewarded, ads.showing);
        // Closed with no time passed, so no reward is paid and the logged result is False.
        ads.CloseAd();
        Assert.True(log.Contains("<color=#9a8ffd>RV completed with success result: False</color>"));
        canvas.showBanner!.onClick.Invoke();
        // Checks the wish that was recorded, which changes at once; the banner itself follows when
        // its routine next runs.
        Assert.True(MAXMan.banner!.enabledSetByDeveloper);
        canvas.hideBanner!.onClick.Invoke();
        Assert.False(MAXMan.banner.enabledSetByDeveloper);

        Assert.False(ads.debuggerShown);
        // The debugger opens by itself about 5 seconds after the start: not yet after 4.8 seconds,
        // but within the next 0.3.
        host.RunSeconds(4.8f);
        Assert.False(ads.debuggerShown);
        host.RunSeconds(0.3f);
        Assert.True(ads.debuggerShown);
    }
}
