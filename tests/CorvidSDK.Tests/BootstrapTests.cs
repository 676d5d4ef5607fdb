/*
 * Covers the start-up path: Corvid.InitialLoad instantiates the registered services template,
 * starts its modules, follows their ready reports and hands over to the splash, which loads the
 * next scene. Tests register the template and the scenes through Services first, then start Corvid
 * and run frames until a state is reached. ProbeModule plays the modules and can report at once,
 * report on demand or throw. Progress is watched through Corvid.progress, the splash bar and
 * captured log lines. Two short tests at the end cover the platform identifier choice and coloured
 * logging.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class BootstrapTests
{
    /// <summary>
    /// Needs a live splash with its image; a test that runs without a splash has to read
    /// Corvid.progress instead.
    /// </summary>
    static float Fill() => CorvidSplash.Instance!.progressImage!.fillAmount;

    [Theory]
    // modules, each ready inside its start
    [InlineData(0)]
    [InlineData(4)]
    public void ModulesAllReadyAtOnceHandOverToTheSplashAndLoadSceneOneHalfASecondLater(int moduleCount)
    {
        // The host comes first and the template and scenes are registered before InitialLoad,
        // which works from them.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.RegisterTemplate(null, Enumerable.Range(0, moduleCount).Select(_ => Services.Probe(readyAtOnce: true)).ToArray());
        Services.RegisterScenes();

        Corvid.InitialLoad();
        // InitialLoad returns before the services exist, so frames have to run before the instance
        // or the initialized flag can be checked.
        Assert.False(Corvid.initialized);
        Assert.Null(Corvid.corvidGo);
        Assert.True(host.RunUntil(() => Corvid.initialized, 600));

        Assert.Equal(moduleCount, Corvid.corvid!.initialCount);
        // A module leaves mods when it reports, so an empty list means nothing is awaited. With 0
        // modules the list is empty from the beginning and the same path is taken.
        Assert.Empty(Corvid.corvid.mods);
        Assert.Equal(1f, Fill());
        Assert.Equal(0, log.Count("Corvid readiness"));
        // The bar is full, yet progress is still 0 and no readiness line was logged: when nothing
        // is left to wait for, the hand-over fills the bar without passing through progress.
        Assert.Equal(0f, Corvid.progress);
        Assert.Single(log.lines, l => l.message == "<color=#00ffff>Max Initialized</color>");
        Assert.True(log.Contains("<color=#00ffff>Corvid Created</color>"));

        float handOver = Clock.time;
        Assert.True(host.RunUntil(() => Scenes.activeIndex == 1, 120));
        // The splash waits half a second after the hand-over; the extra 0.05 allows for frame
        // steps.
        Assert.InRange(Clock.time - handOver, 0.5f, 0.55f);
        Assert.True(Corvid.IsReady);
        Assert.True(log.Contains("<color=#00ffff>Corvid Is Ready</color>"));
        Assert.True(Corvid.corvidGo.IsAlive(), "the services instance survives the load");
    }

    /// <summary>
    /// A module that throws leaves the waiting list but still counts in initialCount. With 4
    /// modules and 2 still waiting, progress is 1 - 2/4 = 0.5; after one more report it is 1 - 1/4
    /// = 0.75.
    /// </summary>
    [Fact]
    public void TwoOfFourThrowingAreDroppedAndProgressReadsHalfThenThreeQuarters()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.RegisterTemplate(null, Services.Probe(throws: true), Services.Probe(), Services.Probe(throws: true), Services.Probe());
        Services.RegisterScenes(withSplash: false);
        Services.Start(host);

        Assert.Equal(2, log.Count("A corvid SDK wrapper has failed to initialize properly!: CorvidSDK.Tests.ProbeModule"));
        Assert.Equal(2, log.lines.Count(l => l.type == LogType.Error && l.message == "probe could not start"));
        Assert.Equal(4f, Corvid.corvid!.initialCount);
        Assert.Equal(0.5f, Corvid.progress);

        var waiting = Corvid.corvid.mods.Cast<ProbeModule>().ToArray();
        Assert.Equal(2, waiting.Length);
        host.RunSeconds(1);
        // A whole second passes but the line appears once, because progress is logged when it
        // changes and not at each check.
        Assert.Equal(1, log.Count("Corvid readiness: 0.5"));

        waiting[0].ReportReady();
        host.RunSeconds(0.3f);
        Assert.Equal(0.75f, Corvid.progress);
        Assert.Equal(1, log.Count("Corvid readiness: 0.75"));

        waiting[1].ReportReady();
        host.RunSeconds(0.3f);
        // The last report does not raise progress to 1. The value stays at 0.75 while the
        // hand-over waits for a splash to appear.
        Assert.Equal(0.75f, Corvid.progress);
        Assert.False(Corvid.IsReady, "without a splash the hand-over waits");

        // A splash created after all modules are ready is still picked up, so the hand-over looks
        // for it repeatedly and not just once.
        new SceneObject("late splash").AddComponent<CorvidSplash>();
        Assert.True(host.RunUntil(() => Scenes.activeIndex == 1, 120));
        Assert.True(Corvid.IsReady);
    }

    [Fact]
    public void ReadyReportsMoveTheSplashBarOnlyWhenProgressChangesAndDuplicatesAreRejected()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.RegisterTemplate(null, Services.Probe(), Services.Probe());
        Services.RegisterScenes();
        Services.Start(host);
        var modules = Corvid.corvid!.mods.Cast<ProbeModule>().ToArray();
        Assert.Equal(0f, Fill());

        // A marker value written by hand. If the bar were refreshed without a change in progress,
        // it would go back to 0 and the next check would fail.
        CorvidSplash.Instance!.progressImage!.fillAmount = 0.3f;
        host.RunSeconds(1);
        Assert.Equal(0.3f, Fill());

        modules[0].ReportReady();
        // The module already left the list with its first report, so the second one is logged and
        // ignored. Counting it would finish the start with one module still waiting; the bar reads
        // 1 of 2, or 0.5.
        modules[0].ReportReady();
        Assert.Equal(1, log.Count("Ready corvid is not listed!"));
        host.RunSeconds(0.3f);
        Assert.Equal(0.5f, Fill());
        Assert.False(Corvid.IsReady);
        Assert.Equal(0, log.Count("Corvid readiness"));

        modules[1].ReportReady();
        host.RunSeconds(0.3f);
        Assert.Equal(1f, Fill());
    }

    /// <summary>
    /// Index 0 and the negative index both lead to scene 1, while 3 is used as it stands. Either
    /// skip flag leaves scene 0 active, whatever the index says.
    /// </summary>
    [Theory]
    // skipUsingSplashScene, skipAutoLoadNextScene, autoLoadSceneIndex, expected scene after start-up
    [InlineData(false, false, 0, 1)]
    [InlineData(false, false, -4, 1)]
    [InlineData(false, false, 3, 3)]
    [InlineData(false, true, 3, 0)]
    [InlineData(true, false, 3, 0)]
    public void SkipFlagsAndSceneIndex(bool skipSplash, bool skipLoad, int index, int expectedScene)
    {
        using var host = new HeadlessHost();
        Services.RegisterTemplate(c =>
        {
            c.skipUsingSplashScene = skipSplash;
            c.skipAutoLoadNextScene = skipLoad;
            c.autoLoadSceneIndex = index;
        }, Services.Probe());
        Services.RegisterScenes(withSplash: !skipSplash);
        Services.Start(host);
        var module = Corvid.corvid!.mods.Cast<ProbeModule>().Single();
        host.RunSeconds(0.5f);
        Assert.False(Corvid.IsReady);

        module.ReportReady();
        float reported = Clock.time;
        Assert.True(host.RunUntil(() => Corvid.IsReady, 200));
        float readyAfter = Clock.time - reported;
        // Without a splash, readiness follows within about a quarter second of the report. With
        // one, the half-second splash wait is added, giving 0.5 to 0.77.
        if (skipSplash) Assert.InRange(readyAfter, 0f, 0.26f);
        else Assert.InRange(readyAfter, 0.5f, 0.77f);
        // Gives a requested scene load time to take effect; for the skip rows it shows that no
        // load follows.
        host.RunFrames(2);
        Assert.Equal(expectedScene, Scenes.activeIndex);
        if (!skipSplash) Assert.Equal(1f, Fill());
    }

    [Fact]
    public void TheNextSceneSeesReadyWhenItIsBuilt()
    {
        using var host = new HeadlessHost();
        bool? readyAtBuild = null;
        Services.RegisterTemplate(null);
        // Records IsReady at the moment scene 1 is built, so the flag has to be set before the
        // load and not after it.
        Services.RegisterScenes(onScene1Built: () => readyAtBuild = Corvid.IsReady);
        Services.Start(host);
        Assert.True(host.RunUntil(() => Scenes.activeIndex == 1, 120));
        Assert.True(readyAtBuild);
    }

    [Fact]
    public void ExecuteOnInitConfirmedRunsQueuedCallbacksOnceDuringStartAndLaterOnesAtOnce()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.RegisterTemplate(null, Services.Probe());
        Services.RegisterScenes();
        var calls = new List<(bool consent, bool routineStarted, bool flagSet)>();
        // The tuple records the state at the moment of the call: the creation line is already
        // logged but initialized is still false. Moving the callbacks to either side of that
        // window breaks the expected (true, true, false).
        Corvid.ExecuteOnInitConfirmed(c => calls.Add((c, log.Contains("Corvid Created"), Corvid.initialized)));
        // A null callback is accepted both here, while calls are queued, and below, after the
        // start.
        Corvid.ExecuteOnInitConfirmed(null);
        Services.Start(host);
        Assert.Equal(new[] { (true, true, false) }, calls);

        host.RunSeconds(1);
        Assert.Single(calls);
        // Starts as null, so the check proves that the callback ran inside the call and received
        // true.
        bool? late = null;
        Corvid.ExecuteOnInitConfirmed(c => late = c);
        Assert.True(late);
        Corvid.ExecuteOnInitConfirmed(null);
        Assert.True(Corvid.corvid!.mods.Cast<ProbeModule>().Single().consentSeen);
    }

    [Fact]
    public void DisabledCorvidLogsSilenceModulesAndProgressButNotTheSdkLine()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Services.RegisterTemplate(c => c.disableCorvidLogs = true, Services.Probe(), Services.Probe(readyAtOnce: true));
        Services.RegisterScenes();
        Services.Start(host);
        Assert.All(Services.Modules<ProbeModule>(), m => Assert.True(m.logsForcedOff));
        host.RunSeconds(1);
        // One of the two modules was ready inside its start, yet the bar still reads 0 a second
        // later. It moves on reports that arrive afterwards.
        Assert.Equal(0f, Fill());
        Services.Modules<ProbeModule>()[0].ReportReady();
        Assert.True(host.RunUntil(() => Scenes.activeIndex == 1, 120));
        Assert.True(log.Contains("Max Initialized"));
        // The filter matches cyan lines whose text begins with Corvid. The Max Initialized line
        // has the same colour but a different text, so it may stay.
        Assert.DoesNotContain(log.lines, l => l.message.Contains("<color=#00ffff>Corvid"));
    }

    [Fact]
    public void BrokenBuildSettingsStopTheStartWithAMessageThatKeepsTheKeySecret()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var dir = new TempFolder();
        Services.RegisterTemplate(null);
        var file = dir.File("build-settings.json");
        // A key of the wrong length. The message must name the file, the field and the expected
        // length of 86, but not the value.
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(new { adSdkKey = "short-secret", adUnits = new { }, attribution = new { } }));
        BuildSettings.path = file;
        // Cleared so that the start has to load the settings from the path above.
        BuildSettings.current = null;
        try
        {
            Corvid.InitialLoad();
            host.RunSeconds(1);
        }
        finally { BuildSettings.path = BuildSettings.defaultPath; }
        Assert.Contains(log.Of(LogType.Error), m => m.Contains(file) && m.Contains("'adSdkKey'") && m.Contains("86"));
        Assert.True(log.Contains(LogType.Error, "Services not started"));
        // The run stops on it rather than waiting on the splash for services that never start.
        Assert.Contains("'adSdkKey'", StartupFailure.message);
        Assert.Contains(file, StartupFailure.message);
        Assert.DoesNotContain(log.lines, l => l.message.Contains("short-secret"));
        Assert.False(Sdks.localAds!.hasSdkKey);
        Assert.False(Corvid.initialized);
    }

    /// <summary>
    /// The platform alone decides which identifier is used. A missing one gives an empty, invalid
    /// id and does not fall back to the other platform's: with droid and null on iOS, the result is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("droid", "apple", false, "droid", true)]
    [InlineData("droid", "apple", true, "apple", true)]
    [InlineData("", "apple", false, "", false)]
    [InlineData("droid", null, true, "", false)]
    public void IDKeeperPicksThePlatformsIdentifier(string android, string? ios, bool isIOS, string expected, bool valid)
    {
        using var host = new HeadlessHost();
        AppIdentity.isIOS = isIOS;
        var keeper = new IDKeeper(android, ios!);
        Assert.Equal(expected, keeper.id);
        // The conversion to string must give the same value as id.
        Assert.Equal(expected, (string)keeper);
        Assert.Equal(valid, keeper.isValid);
    }

    /// <summary>
    /// With a colour the line is wrapped in a colour tag; without one it passes through unchanged.
    /// </summary>
    [Fact]
    public void StringDebugWrapsTheLineInItsColour()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        StringDebug.Log("hello", "abcdef");
        StringDebug.Log("plain");
        Assert.Equal(new[] { "<color=#abcdef>hello</color>", "plain" }, log.lines.Select(l => l.message));
    }
}
