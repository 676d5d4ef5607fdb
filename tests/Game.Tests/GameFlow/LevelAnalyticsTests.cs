/*
 * Checks which analytics calls are sent as levels start, end and repeat, and as the transition
 * scene starts the game. The tests load scenes into a HeadlessHost, drive the state machine
 * through PlayableScene or call a component directly, then read the sent calls from EventJournal,
 * which keeps a publisher and a progression channel. The router reports only state changes that
 * happen after it has attached to the machine. RouterScene therefore loads it in a scene of its
 * own and runs a frame before the playable scene is built.
 */
extern alias SwordhandGame;
using System.Text.Json;
using HaldenGameTools;
using Router = SwordhandGame::AnalyticsCallsManagerInProject;

namespace Swordhand.Game.Tests.GameFlow;

public class LevelAnalyticsTests
{
    /// <summary>
    /// With a null call the whole channel comes back in sending order, so a count on it also
    /// catches calls of an unexpected kind.
    /// </summary>
    static List<JsonElement> Publisher(string? call = null) => EventJournal.Find("publisherAnalytics", call);
    static List<JsonElement> Progression(string? call = null) => EventJournal.Find("progressionAnalytics", call);

    /// <summary>
    /// A field missing altogether makes GetProperty throw, so a null result proves the field was
    /// written with an explicit JSON null.
    /// </summary>
    static string? Text(JsonElement e, string field) => e.GetProperty(field).ValueKind == JsonValueKind.Null ? null : e.GetProperty(field).ToString();

    /// <summary>The router in a scene of its own at index 1 (as the transition scene holds it), run one frame.</summary>
    static Router RouterScene(HeadlessHost host)
    {
        // Assigned inside the scene builder, so it is usable only after LoadScene has run that
        // builder.
        Router router = null!;
        host.LoadScene(() => router = new SceneObject("Analytics").AddComponent<Router>(), 1, "transition");
        host.Frame();
        return router;
    }

    static void AssertLevelEvent(JsonElement e, string call, int level)
    {
        Assert.Equal(call, e.GetProperty("call").GetString());
        Assert.Equal(level, e.GetProperty("level").GetInt32());
        Assert.Equal(0, e.GetProperty("attemptNum").GetInt32());
        // The kind is checked first because a score can also be null, as HeronTest sends it; here
        // a real 0 is required.
        Assert.Equal(JsonValueKind.Number, e.GetProperty("score").ValueKind);
        Assert.Equal(0, e.GetProperty("score").GetInt32());
        foreach (var absent in new[] { "levelCollection1", "levelCollection2", "missionType", "missionName", "additionalData" })
            Assert.Equal(JsonValueKind.Null, e.GetProperty(absent).ValueKind);
        // The reward key exists only on levelComplete, and even there its value is null. For other
        // calls the out value stays undefined, so its kind is checked only under the condition
        // below.
        Assert.Equal(call == "levelComplete", e.TryGetProperty("reward", out var reward));
        if (call == "levelComplete") Assert.Equal(JsonValueKind.Null, reward.ValueKind);
    }

    static void AssertProgression(JsonElement e, string status, string stage)
    {
        Assert.Equal(status, e.GetProperty("status").GetString());
        Assert.Equal("Level", e.GetProperty("environment").GetString());
        Assert.Equal(stage, e.GetProperty("stage").GetString());
    }

    [Theory]
    [InlineData(LevelResultType.Success, "levelComplete", "Completed", "LevelCompleted 7")]
    [InlineData(LevelResultType.Fail, "levelFail", "Failed", "LevelFailed 7")]
    public void ALevelIsReportedStartedAndEndedWithTheDisplayedNumberAttemptZeroAndScoreZero(LevelResultType result, string call, string status, string logLine)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var router = RouterScene(host);
        Assert.Equal(new[] { "initialize" }, Progression().Select(e => e.GetProperty("call").GetString()));
        // The reported number is the displayed index plus one, so 6 is sent as 7. A value other
        // than the default 0 shows that the number really comes from the level keeper.
        var s = PlayableScene.Load(host, tutorial: false, extra: scene => scene.main.levelIndexDisplayed = 6);
        host.Frame();
        // The router was created in the earlier scene, so this shows both that it outlives the
        // scene change and that it found the new machine.
        Assert.True(router.isAttached);
        Assert.True(router.sceneObject.IsAlive());

        s.EnterPlay();
        s.EndLevel(result);
        var sent = Publisher();
        Assert.Equal(2, sent.Count);
        AssertLevelEvent(sent[0], "levelStart", 7);
        AssertLevelEvent(sent[1], call, 7);
        // The channel also holds the router's "initialize" call, so the name is needed to count
        // level events alone.
        var progress = Progression("progressionEvent");
        Assert.Equal(2, progress.Count);
        AssertProgression(progress[0], "Started", "7");
        AssertProgression(progress[1], status, "7");
        Assert.Equal(new[] { "LevelStarted 7", logLine }, log.Of(LogType.Info).Where(l => l.StartsWith("Level", StringComparison.Ordinal)));
    }

    [Theory]
    // The runtime updates in creation order: a router kept from an earlier scene attaches before the new machine's
    // first update; one made after the machine in the same scene attaches too late for an auto-started first level.
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AnAutoStartedFirstLevelIsReportedOnlyWhenTheRouterUpdatesBeforeTheMachine(bool routerFromEarlierScene, int firstReports)
    {
        using var host = new HeadlessHost();
        // Stored before the scene is built, so that the new machine goes into play during its
        // first frame without a tap.
        Prefs.SetInt(GameManagementMain.autoGameStartKey, 1);
        Router? router = routerFromEarlierScene ? RouterScene(host) : null;
        // PlayableScene runs this callback last, after the machine exists. When no router was kept
        // from an earlier scene, the one made here is therefore the younger object and updates
        // after the machine.
        var s = PlayableScene.Load(host, tutorial: false, extra: _ => router ??= new SceneObject("Analytics").AddComponent<Router>());
        host.Frame();
        Assert.Same(s.machine.gamePlay, s.machine.gameStateCurrent);
        Assert.True(router!.isAttached);
        Assert.Equal(firstReports, Publisher("levelStart").Count);

        // With auto-start on, going back to the menu carries the machine straight into play again.
        s.EndLevel(LevelResultType.Fail);
        s.machine.ChangeGameStateTo(s.machine.menuIdle);
        Assert.Same(s.machine.gamePlay, s.machine.gameStateCurrent);
        // By now the router is attached in both cases, so one more start arrives: 1 becomes 2, or
        // 0 becomes 1.
        Assert.Equal(firstReports + 1, Publisher("levelStart").Count);
    }

    [Fact]
    public void ARetrySendsAnotherStartWithTheSameNumberAndAReloadedSceneGetsOneSetOfHandlers()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        RouterScene(host);
        var s = PlayableScene.Load(host, tutorial: false);
        host.Frame();
        s.EnterPlay();
        s.EndLevel(LevelResultType.Fail);
        s.Retry();
        s.EndLevel(LevelResultType.Success);
        Assert.Equal(new[] { "levelStart", "levelFail", "levelStart", "levelComplete" }, Publisher().Select(e => e.GetProperty("call").GetString()));
        Assert.All(Publisher(), e => Assert.Equal(1, e.GetProperty("level").GetInt32()));
        Assert.Equal(2, log.Count("LevelStarted 1"));

        // Kept for comparison, because the reload runs the same builder and overwrites the fields
        // of this same fixture object.
        var before = s.machine;
        Scenes.Load(Scenes.activeIndex); // the scene's builder fills the fixture anew
        // A requested load is carried out during a frame; the further frame lets the rebuilt scene
        // update before play begins.
        host.RunFrames(2);
        Assert.NotSame(before, s.machine);
        s.EnterPlay();
        // Two starts came before the reload and one after it. Handlers hooked up twice would have
        // made it four.
        Assert.Equal(3, Publisher("levelStart").Count);
        Assert.Equal(3, Progression("progressionEvent").Count(e => e.GetProperty("status").GetString() == "Started"));
    }

    [Fact]
    public void WithoutALevelKeeperTheHandlersSendNothing()
    {
        using var host = new HeadlessHost();
        // Only the router's scene is loaded, so there is no GameManagementMain to take a level
        // number from, and the handlers are called by hand.
        var router = RouterScene(host);
        router.AnalyticsCallLevelStarted();
        router.AnalyticsCallLevelCompleted();
        router.AnalyticsCallLevelFailed();
        router.AnalyticsCallLevelRestart();
        Assert.Empty(Publisher());
        Assert.Empty(Progression("progressionEvent"));
    }

    /// <summary>
    /// The value -1 leaves the key unset, which covers a first launch; 0 and 1 are stored as they
    /// stand.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void EveryLaunchReportsTheGameStartClearsTheAutoStartFlagAndLoadsTheNextScene(int storedFlag)
    {
        using var host = new HeadlessHost();
        if (storedFlag >= 0) Prefs.SetInt(GameManagementMain.autoGameStartKey, storedFlag);
        // The transition scene sits at index 1, so index 2 must be registered for it to have
        // somewhere to go.
        Scenes.Register(2, "next", () => new SceneObject("Next"));
        AnalyticsCallsManagerInTransitionScene transition = null!;
        host.LoadScene(() =>
        {
            var go = new SceneObject("Transition");
            transition = go.AddComponent<AnalyticsCallsManagerInTransitionScene>();
            go.AddComponent<AutoGameStartMenuIdleInterruption>();
        }, 1, "transition");

        // The default of -1 tells a flag written as 0 from one that is absent. No frame has run
        // yet, so the reset, the report and the load request all belong to the loading of the
        // scene itself.
        Assert.Equal(0, Prefs.GetInt(GameManagementMain.autoGameStartKey, -1));
        Assert.Same(transition.GetComponent<AutoGameStartMenuIdleInterruption>(), transition.autoGameStartMenuIdleInterruption);
        Assert.Single(Publisher("gameStart"));
        Assert.True(Scenes.isLoadPending);
        host.Frame();
        Assert.Equal("next", Scenes.activeName);
    }

    [Fact]
    public void WithNoSceneAfterItTheTransitionSaysSoAndStays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        host.LoadScene(() => new SceneObject("Transition").AddComponent<AnalyticsCallsManagerInTransitionScene>(), 1, "transition");
        // Several frames are run to show that the failed move is not followed by a second game
        // start report.
        host.RunFrames(3);
        Assert.True(log.Contains(LogType.Error, "no scene at build index 2"));
        Assert.True(log.Contains(LogType.Error, "no AutoGameStartMenuIdleInterruption"));
        Assert.Equal("transition", Scenes.activeName);
        Assert.Single(Publisher("gameStart"));
    }

    [Fact]
    public void HeronTestReportsLevel101StartedAfterFiveSecondsAndCompletedFiveLater()
    {
        const float dt = 0.1f;
        using var host = new HeadlessHost(dt);
        host.LoadScene(() => new SceneObject("Heron").AddComponent<HeronTest>());
        var at = new List<float>();
        // The time limit ends the loop when a report never comes, and the count below then fails
        // instead of the test hanging.
        while (at.Count < 2 && Clock.time < 20)
        {
            host.Frame();
            if (Publisher().Count > at.Count) at.Add(Clock.time);
        }
        Assert.Equal(2, at.Count);
        // A wait ends on the first frame at or past 5 seconds, so it can last up to one 0.1 s
        // frame longer. The extra 0.001 absorbs float error in the accumulated time.
        Assert.InRange(at[0], 5f - 1e-3f, 5f + dt + 1e-3f);
        Assert.InRange(at[1] - at[0], 5f - 1e-3f, 5f + dt + 1e-3f);
        var sent = Publisher();
        Assert.Equal(new[] { "levelStart", "levelComplete" }, sent.Select(e => e.GetProperty("call").GetString()));
        foreach (var e in sent)
        {
            Assert.Equal(101, e.GetProperty("level").GetInt32());
            Assert.Equal(0, e.GetProperty("attemptNum").GetInt32());
            Assert.Null(Text(e, "score")); // absent, not 0
        }
        Assert.Null(Text(sent[1], "reward"));
        // Without a router not even "initialize" is sent here; HeronTest uses the publisher
        // channel alone.
        Assert.Empty(Progression());
    }
}
