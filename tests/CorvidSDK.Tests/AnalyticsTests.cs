/*
 * Exercises the analytics, social and attribution modules, each started through
 * InitializeSuperEarly with a callback that reports readiness. Every test opens a HeadlessHost,
 * creates a module, moves the clock by running frames, then reads what reached the SDKs from the
 * EventJournal or from the local SDK objects under Sdks. Settings, identifiers and SDK switches
 * are static, so a test sets them after the host exists and before the module starts. The last
 * test covers the journal itself, comparing its in-memory lines with the file in the data folder.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Builds the module on an inactive object, so configure can set its fields before the object
    /// becomes active. Activating first would let the module wake with its default values. A null
    /// configure leaves the defaults in place.
    /// </summary>
    static T Module<T>(Action<T>? configure = null) where T : Behaviour, ICorvidInitiatable, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        var m = o.AddComponent<T>();
        configure?.Invoke(m);
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// Takes the event ids in journal order, so callers can compare both the content and the
    /// sequence.
    /// </summary>
    static List<string> DesignEvents() => EventJournal.Find("productAnalytics", "designEvent").Select(e => e.GetProperty("eventId").GetString()!).ToList();

    [Fact]
    public void ProductAnalyticsIsReadyATenthOfASecondAfterItStartsAndSendsTestEventsOnlyWhenReady()
    {
        using var host = new HeadlessHost();
        var ga = Module<GameAnalyticsMan>(m => m.enableTestAnalytics = true);
        // The module exists with test events switched on, but it has not been started, so a whole
        // second must leave the journal without design events.
        host.RunSeconds(1);
        Assert.Empty(DesignEvents());

        int ready = 0;
        ga.InitializeSuperEarly(true, _ => ready++);
        float started = Clock.time;
        Assert.True(host.RunUntil(() => ready > 0, 60));
        // The wait is a tenth of a second. The upper bound leaves room for the frame that
        // overshoots it, and the lower one for float rounding.
        Assert.InRange(Clock.time - started, 0.099f, 0.12f);
        Assert.True(ga.IsReady);
        Assert.True(GACore.Instance!.initialized);
        Assert.Equal(1, Sdks.localProductAnalytics!.initializeCount);

        // Counted from readiness, 4.9 seconds cover the events marked 0, 2 and 4, while the next
        // one would be marked 6.
        host.RunSeconds(4.9f);
        Assert.Equal(new[] { "testevent:timepassed:0", "testevent:timepassed:2", "testevent:timepassed:4" }, DesignEvents());
        // The flag is read while running: another 4 seconds would have covered 6 and 8, yet the
        // count stays at 3.
        ga.enableTestAnalytics = false;
        host.RunSeconds(4);
        Assert.Equal(3, DesignEvents().Count);
    }

    /// <summary>
    /// Each row gives one answer, with the log type and line it must produce. The answer changes
    /// only the log line: the waiting callback runs and the SDK is initialised in all four cases.
    /// </summary>
    [Theory]
    [InlineData(TrackingAuthorization.Authorized, LogType.Info, "GA log sent")]
    [InlineData(TrackingAuthorization.Denied, LogType.Error, "GA : ATTListenerDenied")]
    [InlineData(TrackingAuthorization.NotDetermined, LogType.Error, "GA : ATTListenerNotDetermined")]
    [InlineData(TrackingAuthorization.Restricted, LogType.Warning, "GA : ATTListenerRestricted")]
    public void OnIOSTheCoreWaitsForTheTrackingAnswerAndInitialisesWhateverItIs(TrackingAuthorization answer, LogType type, string line)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Set before Init, because on iOS the core holds back both the SDK and the callback until
        // a tracking answer arrives.
        AppIdentity.isIOS = true;
        int ran = 0;
        GACore.Init(() => ran++);
        host.RunSeconds(1);
        Assert.Equal(0, ran);
        Assert.False(Sdks.productAnalytics.isInitialized);

        Sdks.localProductAnalytics!.trackingAnswer = answer;
        Sdks.productAnalytics.RequestTrackingAuthorization(GACore.Instance!);
        host.Frame();
        Assert.Equal(1, ran);
        Assert.True(Sdks.productAnalytics.isInitialized);
        Assert.True(log.Contains(type, line));
        // The core is initialised by now, so this callback runs inside the call, with no frame in
        // between.
        GACore.Init(() => ran++);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void TheSocialModuleWaitsForItsSdkAndItsTestEventsWaitToo()
    {
        using var host = new HeadlessHost();
        var social = Sdks.localSocial!;
        // Keeps the SDK's Init from completing until Release, so the module's waiting state can be
        // observed for 5 seconds.
        social.holdInit = true;
        var fb = Module<FaceBookMan>(m => m.enableTestAnalytics = true);
        int ready = 0;
        fb.InitializeSuperEarly(true, _ => ready++);
        host.RunSeconds(5);
        Assert.Equal(0, ready);
        Assert.Empty(EventJournal.Find("social", "logAppEvent"));

        // Release completes the held Init and reaches the ready callback synchronously, which is
        // why ready is checked without running a frame.
        social.Release();
        Assert.Equal(1, ready);
        Assert.True(fb.IsReady);
        Assert.Single(EventJournal.Find("social", "activateApp"));
        host.RunSeconds(4.1f);
        var tp = EventJournal.Find("social", "logAppEvent").Select(e =>
        {
            Assert.Equal("time_passed", e.GetProperty("name").GetString());
            // GetProperty throws on a missing name, so valueToSum has to be written out as an
            // explicit JSON null.
            Assert.Equal(System.Text.Json.JsonValueKind.Null, e.GetProperty("valueToSum").ValueKind);
            return e.GetProperty("parameters").GetProperty("TP").GetInt32();
        });
        Assert.Equal(new[] { 0, 2 }, tp);
    }

    [Fact]
    public void AnAlreadyInitialisedSocialSdkMakesTheModuleReadyAtOnce()
    {
        using var host = new HeadlessHost();
        // Initialises the SDK before the module exists. The module then finds it done and must
        // report inside InitializeSuperEarly, with no frame run afterwards.
        Sdks.social.Init(null);
        host.RunSeconds(0.5f);
        var fb = Module<FaceBookMan>();
        int ready = 0;
        fb.InitializeSuperEarly(true, _ => ready++);
        Assert.Equal(1, ready);
        Assert.True(fb.IsReady);
    }

    [Theory]
    // application identifier, expected token, test events tracked
    [InlineData("com.example.game.test", "testtoken001", 1)]
    [InlineData("com.example.game", "livetoken001", 0)]
    public void AttributionTestModeFollowsTheApplicationIdentifier(string identifier, string token, int tracked)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The settings and the identifier must both be in place before the module starts, because
        // the token and the test mode are chosen from them.
        BuildSettings.current = Services.Settings();
        AppIdentity.identifier = identifier;
        var adjust = Module<AdjustMan>(m => m.appToken = Services.Settings().attributionAppToken);
        int ready = 0;
        adjust.InitializeSuperEarly(true, _ => ready++);
        Assert.Equal(1, ready);
        Assert.Same(adjust, AdjustMan.Instance);
        // The tracked column doubles as the expected mode: 1 means test mode with one test event,
        // 0 means live mode with none.
        Assert.Equal(tracked == 1, AdjustMan.isTestMode);

        var sdk = Sdks.localAttribution!;
        var config = sdk.startedWith!;
        Assert.Equal(token, config.appToken);
        Assert.Equal(AttributionEnvironment.Production, config.environment);
        Assert.Equal(AttributionLogLevel.Info, config.logLevel);
        Assert.False(config.allowSuppressLogLevel || config.sendInBackground || config.eventBuffering);
        Assert.True(config.launchDeferredDeeplink);
        Assert.Equal(0, config.delayStart);
        Assert.Equal(tracked, sdk.trackedEvents.Count);
        // Passes on an empty list, so for the live row it is the count check above that carries
        // the weight.
        Assert.All(sdk.trackedEvents, e => Assert.Equal(("tstev1", (string?)null), (e.eventToken, e.purchaseReceipt)));

        // Tokens may reach the SDK configuration but must not show up in the journal or the log.
        var secrets = new[] { "testtoken001", "livetoken001", "tstev1" };
        Assert.DoesNotContain(EventJournal.lines, l => secrets.Any(l.Contains));
        Assert.DoesNotContain(log.lines, l => secrets.Any(l.message.Contains));
    }

    [Fact]
    public void PauseNoticesReachTheAttributionSdkOnlyOnceTheModuleIsReady()
    {
        using var host = new HeadlessHost();
        BuildSettings.current = Services.Settings();
        var adjust = Module<AdjustMan>();
        // This pause comes before the module is ready and is dropped, not queued: the single
        // onPause found later belongs to the second pause.
        Runtime.Pause(true);
        Assert.Empty(EventJournal.Find("attribution", "onPause"));
        adjust.InitializeSuperEarly(true, _ => { });
        Runtime.Pause(true);
        Runtime.Pause(false);
        Assert.Single(EventJournal.Find("attribution", "onPause"));
        Assert.Single(EventJournal.Find("attribution", "onResume"));
    }

    /// <summary>
    /// These modules call back during InitializeSuperEarly, passing themselves, while IsReady stays
    /// false. Code that starts them must therefore go by the callback and not by the flag.
    /// </summary>
    [Theory]
    [InlineData(typeof(FireBaseMan), "f5820d", true)]
    [InlineData(typeof(AdjustIAPVerifyMan), "b78628", true)]
    [InlineData(typeof(NoAdsMan), "ffffff", false)]
    public void PlainModulesReportReadyAtOnceButKeepTheirOwnFlagDown(Type type, string colour, bool logsAtStart)
    {
        using var host = new HeadlessHost();
        var m = (CorvidModule)new SceneObject("m").AddComponent(type);
        var reported = new List<ICorvidInitiatable>();
        m.InitializeSuperEarly(true, reported.Add);
        Assert.Equal(new ICorvidInitiatable[] { m }, reported);
        Assert.False(m.IsReady);
        Assert.Equal(colour, m.LogColorCode);
        Assert.Equal(logsAtStart, m.logsEnabled);
        m.ForceDisableLogs();
        Assert.False(m.logsEnabled);
    }

    /// <summary>
    /// Log suppression set on a template's module has to survive Instantiate, since it is the copy
    /// that runs.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameAnalyticsMan))]
    [InlineData(typeof(FaceBookMan))]
    [InlineData(typeof(AdjustMan))]
    public void ForcedOffLogsStayOffInTheCopyTheBootstrapStarts(Type type)
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("t");
        var original = (CorvidModule)template.AddComponent(type);
        Assert.True(original.logsEnabled);
        original.ForceDisableLogs();
        var copy = Objects.Instantiate(template).GetComponent<CorvidModule>()!;
        Assert.False(copy.logsEnabled);
    }

    [Fact]
    public void TheJournalGoesToTheDataFolderOneJsonObjectALine()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that writes there.
        using var device = new TempFolder();
        using var host = new HeadlessHost(dataFolder: device.path);
        // One frame first, so the journal entries carry frame 1, which the last check reads back.
        host.Frame();
        Sdks.productAnalytics.Initialize();
        Sdks.productAnalytics.NewDesignEvent("a:b:c");
        var lines = File.ReadAllLines(device.File(EventJournal.fileName));
        // The file must match the in-memory journal line for line. The two lines come from
        // Initialize and the design event.
        Assert.Equal(EventJournal.lines, lines);
        Assert.Equal(2, lines.Length);
        using var last = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("a:b:c", last.RootElement.GetProperty("eventId").GetString());
        Assert.Equal(1, last.RootElement.GetProperty("frame").GetInt32());
    }
}
