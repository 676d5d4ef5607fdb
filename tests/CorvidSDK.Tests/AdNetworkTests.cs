/*
 * Drives the local ad network directly, without the ads module on top. The configuration tests
 * write JSON files into a temporary folder and check what is taken from them, or how a broken file
 * is reported. The others get a started network from Services.AdsReady and load, show and close
 * ads on it, watching its events or what lies on top of the screen. A load is answered while the
 * host runs frames, so each test that shows a loaded ad runs a frame between the two calls.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

/// <summary>The local ad network's own contract: what testers configure, and the order of its events.</summary>
public class AdNetworkTests
{
    [Fact]
    public void RemoteVariablesAndSettingsComeFromTheDataFolder()
    {
        // Both files are written before the host is created, since nothing in this test loads them
        // by hand.
        using var device = new TempFolder();
        File.WriteAllText(device.File(LocalAdNetwork.remoteVariablesFileName), "{\"gap\": 30, \"name\": \"blue\", \"on\": true}");
        File.WriteAllText(device.File(LocalAdSettings.fileName), "{\"loadLatency\": 2, \"failNextLoads\": 1, \"consentDialogState\": \"Applies\"}");
        using var host = new HeadlessHost(dataFolder: device.path);
        var ads = Sdks.localAds!;
        ads.SetSdkKey(Services.adKey);
        AdSdkConfiguration? config = null;
        // Subscribed before Initialize so the event cannot be missed; it then has up to 60 frames
        // to arrive.
        ads.initialized += c => config = c;
        ads.Initialize();
        Assert.True(host.RunUntil(() => config != null, 60));
        Assert.Equal(ConsentDialogState.Applies, config!.consentDialogState);
        // Values come back as text whatever their JSON type: the number 30 as "30" and the bool
        // true as "true". The fallback is returned just for the name that is not in the file.
        Assert.Equal(("30", "blue", "true", "fallback"), (ads.GetRemoteVariable("gap", ""), ads.GetRemoteVariable("name", ""),
            ads.GetRemoteVariable("on", ""), ads.GetRemoteVariable("missing", "fallback")));
        Assert.Equal(2f, ads.settings.loadLatency);
        Assert.Equal(1, ads.settings.failNextLoads);
    }

    /// <summary>
    /// Each row pairs a file with a part of the error it must cause. The waits are tried on both
    /// sides of their range: -1 lies below it and 301 just past its top of 300.
    /// </summary>
    [Theory]
    [InlineData("{\"loadLatency\": -1}", "'loadLatency': expected a number of seconds")]
    // Finite but absurd waits would keep the splash up for ever.
    [InlineData("{\"initLatency\": 1e30}", "'initLatency': expected a number of seconds from 0 to 300")]
    [InlineData("{\"loadLatency\": 100000}", "'loadLatency': expected a number of seconds from 0 to 300")]
    [InlineData("{\"rewardedSeconds\": 301}", "'rewardedSeconds': expected a number of seconds from 0 to 300")]
    [InlineData("{\"failNextLoads\": 2000000000}", "'failNextLoads': expected a whole number from 0 to 1000")]
    [InlineData("{\"failLoads\": \"yes\"}", "'failLoads': expected true or false")]
    [InlineData("{\"consentDialogState\": \"Maybe\"}", "'consentDialogState': expected")]
    [InlineData("{\"speed\": 1}", "unknown field 'speed'")]
    [InlineData("[1]", "the top level must be an object")]
    // A field name from the file is outside text: its escape sequence and newline are shown, not obeyed.
    [InlineData("{\"\\u001b[31mx\\nerror: forged\": 1}", "unknown field '\\u001B[31mx\\nerror: forged'")]
    public void ABrokenSettingsFileIsNamedAndIgnored(string json, string message)
    {
        using var device = new TempFolder();
        var file = device.File(LocalAdSettings.fileName);
        File.WriteAllText(file, json);
        // This host is not given the folder, so the file is read by the explicit Load below.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var s = LocalAdSettings.Load(file);
        // One and the same error line must name both the file and the fault, so a tester knows
        // what to correct.
        Assert.Contains(log.Of(LogType.Error), m => m.Contains(file) && m.Contains(message));
        // Load still returns usable settings: the rejected value is dropped and the default
        // stands.
        Assert.Equal(new LocalAdSettings().loadLatency, s.loadLatency);
        Assert.False(s.failLoads);
    }

    [Fact]
    public void ABrokenRemoteVariablesFileIsNamedAndIgnored()
    {
        using var device = new TempFolder();
        var file = device.File(LocalAdNetwork.remoteVariablesFileName);
        File.WriteAllText(file, "{\"gap\": [1, 2]}");
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Sdks.localAds!.LoadRemoteVariables(file);
        Assert.Contains(log.Of(LogType.Error), m => m.Contains(file) && m.Contains("'gap': expected a text, number or bool"));
        // An empty answer here is the fallback passed in, which shows that nothing was kept for
        // gap.
        Assert.Equal("", Sdks.ads.GetRemoteVariable("gap", ""));
    }

    /// <summary>
    /// Revenue is reported with the display, the click when ClickAd is called, the reward once the
    /// countdown has run out, and hidden when the ad is closed.
    /// </summary>
    [Fact]
    public void AWatchedRewardedVideoRaisesItsEventsInTheRealOrder()
    {
        using var host = new HeadlessHost();
        var ads = Services.AdsReady(host);
        var seen = new List<string>();
        var e = ads.rewardedEvents;
        e.loaded += (_, _) => seen.Add("loaded");
        e.displayed += (_, _) => seen.Add("displayed");
        e.revenuePaid += (_, _) => seen.Add("revenuePaid");
        e.clicked += (_, _) => seen.Add("clicked");
        e.receivedReward += (_, _, _) => seen.Add("reward");
        e.hidden += (_, _) => seen.Add("hidden");
        ads.LoadRewardedAd("unit");
        // The load is answered during this frame; without it the video would not be ready to show.
        host.Frame();
        ads.ShowRewardedAd("unit");
        ads.ClickAd();
        Assert.Equal(AdFormat.Rewarded, ads.showing);
        Assert.True(Objects.FindObjectOfType<AdCountdownView>() != null, "the countdown overlay is up");
        // Stops 0.1 seconds short of the reward. The 0.2 seconds that follow end 0.1 past it, so
        // the reward is pinned to the configured length.
        host.RunSeconds(ads.settings.rewardedSeconds - 0.1f);
        Assert.DoesNotContain("reward", seen);
        host.RunSeconds(0.2f);
        ads.CloseAd();
        Assert.Equal(new[] { "loaded", "displayed", "revenuePaid", "clicked", "reward", "hidden" }, seen);
        Assert.Null(ads.showing);
        // Showing uses an ad up: the unit is not ready again until another load.
        Assert.False(ads.IsRewardedAdReady("unit"));
    }

    [Fact]
    public void ShowingWhatIsNotLoadedFailsTheDisplay()
    {
        using var host = new HeadlessHost();
        var ads = Services.AdsReady(host);
        string? failed = null;
        // No frame runs between the show call and the check, so the failure must be raised inside
        // ShowInterstitial.
        ads.interstitialEvents.displayFailed += (_, err, _) => failed = err.message;
        ads.ShowInterstitial("unit");
        Assert.Equal("Ad not ready", failed);
        Assert.Null(ads.showing);
    }

    [Fact]
    public void ABannerShownAfterTheDebuggerOrAFullScreenAdLiesUnderThem()
    {
        using var host = new HeadlessHost();
        var ads = Services.AdsReady(host);
        // A point inside the bottom banner. The last check, with nothing left above it, confirms
        // that the banner is really there.
        var bannerCentre = new System.Numerics.Vector2(640, 50);
        // Climbs from the graphic that was hit to its ancestors, because the hit may be a child of
        // the named object. A miss gives false.
        static bool Under(Graphic? hit, string name)
        {
            for (var t = hit?.transform; t != null; t = t.parent) if (t.sceneObject.name == name) return true;
            return false;
        }

        // The debugger opens first and the banner is created after it, so layering by order of
        // creation would put the banner on top and fail.
        ads.ShowMediationDebugger();
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        host.Frame();
        Assert.True(Under(UiSystem.Raycast(bannerCentre), "Mediation Debugger"));

        ads.LoadInterstitial("unit");
        host.Frame();
        ads.ShowInterstitial("unit");
        // Hiding and showing again tries the same with an ad up: a banner that has just reappeared
        // must not rise above it.
        ads.HideBanner("banner");
        ads.ShowBanner("banner");
        host.Frame();
        Assert.True(Under(UiSystem.Raycast(bannerCentre), "Mediation Debugger"));
        // The layers are taken away from the top: without the debugger the ad is hit, and once
        // that is closed, the banner. A frame is run after each removal before the next raycast.
        Objects.Destroy(Objects.FindObjectsOfType<Image>().Single(i => i.sceneObject.name == "Mediation Debugger").sceneObject);
        host.Frame();
        Assert.True(Under(UiSystem.Raycast(bannerCentre), "Test Ad"));
        ads.CloseAd();
        host.Frame();
        Assert.True(Under(UiSystem.Raycast(bannerCentre), "Banner"));
    }
}
