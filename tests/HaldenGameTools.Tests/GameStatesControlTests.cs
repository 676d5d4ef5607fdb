/*
 * Tests the state machine that carries the game from initialization through menu, play and result
 * to the level end. Tests compare the ordered event list of FlowRig: the panel index comes first,
 * then the state's own hook, then any report. Some transitions chain at once inside a single call,
 * while others wait on timers counted in game time, so tests choose the frame length and advance
 * the host. Most tests run a first frame to reach the menu and call Take to discard those events
 * before acting.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class GameStatesControlTests
{
    /// <summary>
    /// What one tap on start produces: three states entered in one call, each panel switch ahead of
    /// its state, and the start report once play has been entered.
    /// </summary>
    static readonly string[] tapSequence =
        { "panel2", "gameStart", "panel3", "levelStart", "panel4", "gamePlay", "report:start" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstFrameRunsFromInitializationToTheMenuAndOnIntoPlayWhenAutoStartIsOn(bool autoStart)
    {
        using var host = new HeadlessHost();
        // Only the stored flag is set, before the scene exists; that is enough for the menu to
        // continue into play by itself.
        if (autoStart) Prefs.SetInt("autoGameStartAtMenuIdle", 1);
        var rig = FlowRig.Build(host);
        Assert.Equal("none", rig.current);
        Assert.Equal(LevelResultType.Success, rig.results.levelResultCurrent);

        host.Frame();
        var expected = new List<string> { "panel0", "initialization", "panel1", "menuIdle" };
        if (autoStart) expected.AddRange(tapSequence);
        Assert.Equal(expected, rig.Take());
        Assert.Equal(autoStart ? "gamePlay" : "menuIdle", rig.current);
        // The result reads Success until the first frame; running through the menu must reset it
        // to undetermined.
        Assert.Equal(LevelResultType.NotYetDeterMined, rig.results.levelResultCurrent);

        // Idle frames must not repeat a state or start a new chain.
        host.RunFrames(3);
        Assert.Empty(rig.Take());
    }

    [Fact]
    public void TapToStartChainsIntoPlayAndPressedAgainDuringPlayRestartsTheLevel()
    {
        using var host = new HeadlessHost();
        var rig = FlowRig.Build(host);
        host.Frame();
        rig.Take();
        rig.buttons.ButtonTapToStart();
        Assert.Equal(tapSequence, rig.Take());
        // The machine is already in play, but the tap goes back through gameStart, so the full
        // sequence and a second start report are expected.
        rig.buttons.ButtonTapToStart();
        Assert.Equal(tapSequence, rig.Take());
        Assert.Equal("gamePlay", rig.current);
    }

    /// <summary>The shared hook follows every state of every machine, after the state's own hooks (a watcher reading
    /// what those hooks settled, the recap at the result, sees it settled), and a new host forgets its listeners.</summary>
    [Fact]
    public void EveryStateRaisesTheSharedHookAfterItsOwn()
    {
        using (var host = new HeadlessHost())
        {
            var rig = FlowRig.Build(host);
            // This event is static and would outlive the rig, which is why the second half of the
            // test checks that a new host starts with none.
            GameState.actionOnAnyStateTrigger += s => rig.events.Add("any:" + s.title);
            // A hook the state gets after the shared one was joined still runs before it.
            rig["gamePlay"].actionOnStateTrigger += () => rig.events.Add("late");
            host.Frame();
            rig.Take();
            rig.buttons.ButtonTapToStart();
            Assert.Equal(new[] { "panel2", "gameStart", "any:gameStart", "panel3", "levelStart", "any:levelStart", "panel4",
                "gamePlay", "late", "any:gamePlay", "report:start" }, rig.Take());
        }
        using (var host = new HeadlessHost())
        {
            var rig = FlowRig.Build(host);
            host.Frame();
            Assert.Null(GameState.actionOnAnyStateTrigger);
            Assert.DoesNotContain(rig.Take(), e => e.StartsWith("any:"));
        }
    }

    [Fact]
    public void EnteringTheCurrentStateAgainDoesNothing()
    {
        using var host = new HeadlessHost();
        var rig = FlowRig.Build(host);
        host.Frame();
        rig.Take();
        // Re-entry is ignored altogether: no panel switch and no hook. Timed transitions rely on
        // this when their target has already been entered.
        rig.machine.ChangeGameStateTo(rig["menuIdle"]);
        Assert.Empty(rig.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResultShowsAtOnceEntersTheResultStateInTheSameFrameAndTheEndTwoSecondsLater(bool success)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var rig = FlowRig.Build(host);
        host.Frame();
        rig.buttons.ButtonTapToStart();
        rig.Take();

        // Setting the result raises its hook at once but does not change the state; the next line
        // does that. The order matters, since the report made on entering levelResult depends on
        // the result already set.
        if (success) rig.results.SetLevelResultToSuccess(); else rig.results.SetLevelResultToFail();
        rig.machine.ChangeGameStateTo(rig["levelResult"]);
        Assert.Equal(new[] { success ? "result:success" : "result:fail", "panel5", "levelResult", success ? "report:completed" : "report:failed" }, rig.Take());
        Assert.Equal(success ? LevelResultType.Success : LevelResultType.Fail, rig.results.levelResultCurrent);

        // The timer for levelResult expires at 1 s within this span and finds that state already
        // current, so nothing is recorded. At 1.9 s the end is still pending, and the last 0.1 s
        // completes the 2 s.
        host.RunSeconds(1.9f);
        Assert.Empty(rig.Take());
        Assert.Equal("levelResult", rig.current);
        host.RunSeconds(0.1f);
        Assert.Equal(new[] { "panel6", "levelEnd" }, rig.Take());
    }

    [Fact]
    public void TimedTransitionsFireWhateverTheStateIsThen()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        var rig = FlowRig.Build(host);
        host.Frame();
        rig.buttons.ButtonTapToStart();
        rig.results.SetLevelResultToSuccess();
        rig.Take();
        // Nobody entered levelResult: the 1-second transition does, then a button returns to the menu.
        host.RunSeconds(1f);
        Assert.Equal(new[] { "panel5", "levelResult", "report:completed" }, rig.Take());
        // The button leads back to the menu but does not cancel the pending timer.
        rig.buttons.ButtonRetry();
        Assert.Equal("menuIdle", rig.current);
        rig.Take();
        // Two seconds after the result was set, the second timer moves the machine to levelEnd,
        // even though it is in the menu.
        host.RunSeconds(1f);
        Assert.Equal(new[] { "panel6", "levelEnd" }, rig.Take());
    }

    [Fact]
    public void DelayedChangeOfZeroSecondsHappensInTheNextFrameAndFrozenTimeHoldsItBack()
    {
        using var host = new HeadlessHost();
        var rig = FlowRig.Build(host);
        host.Frame();
        rig.Take();
        // A delay of zero still waits for a frame, so the state is unchanged straight after the
        // call.
        rig.machine.ChangeGameStateToDelayed(rig["levelEnd"], 0);
        Assert.Equal("menuIdle", rig.current);
        host.Frame();
        Assert.Equal("levelEnd", rig.current);

        rig.main.TimeFreeze();
        // The delay runs on game time: 2 s of frames with time frozen use up none of the 0.5 s.
        // After unfreezing, 0.6 s is enough to pass it.
        rig.machine.ChangeGameStateToDelayed(rig["menuIdle"], 0.5f);
        host.RunSeconds(2);
        Assert.Equal("levelEnd", rig.current);
        rig.main.TimeUnFreeze();
        host.RunSeconds(0.6f);
        Assert.Equal("menuIdle", rig.current);
    }

    [Fact]
    public void TransitionRequestedFromATriggerCompletesBeforeTheOuterOneContinues()
    {
        using var host = new HeadlessHost();
        var rig = FlowRig.Build(host);
        // A level that is over the moment it starts: the result is entered inside the entry into play.
        rig["gamePlay"].actionOnStateTrigger += () =>
        {
            rig.results.SetLevelResultToFail();
            rig.machine.ChangeGameStateTo(rig["levelResult"]);
        };
        host.Frame();
        rig.Take();
        rig.buttons.ButtonTapToStart();
        // The nested change runs to its end, its failure report included, before the outer entry
        // into play resumes. That is why report:start comes last although the level is already
        // over.
        Assert.Equal(new[] { "panel2", "gameStart", "panel3", "levelStart", "panel4", "gamePlay", "result:fail", "panel5", "levelResult", "report:failed", "report:start" }, rig.Take());
        Assert.Equal("levelResult", rig.current);
    }

    [Fact]
    public void RetryWithAutoStartReplaysTheSameContentWithANewStartReport()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.1f);
        // Counter 6 with the rig's maximum of 4 gives content 6 % 5 = 1, the value expected for
        // both loads below.
        var rig = FlowRig.Build(host, r => { r.main.levelIndexDisplayed = 6; r.main.autoGameStartAtMenuIdleBool = true; });
        var loaded = new List<int>();
        rig["levelStart"].actionOnStateTrigger += () => loaded.Add(rig.main.levelIndex);
        host.Frame();
        rig.buttons.ButtonTapToStart();
        rig.results.SetLevelResultToFail();
        rig.machine.ChangeGameStateTo(rig["levelResult"]);
        host.RunSeconds(2);
        Assert.Equal("levelEnd", rig.current);
        // The flag is stored by hand because retrying does not go through NextLevelUpdate, which
        // would write it.
        Prefs.SetInt("autoGameStartAtMenuIdle", 1);
        rig.Take();

        rig.buttons.ButtonRetry();
        Assert.Equal(new[] { "panel1", "menuIdle" }.Concat(tapSequence), rig.Take());
        Assert.Equal(LevelResultType.NotYetDeterMined, rig.results.levelResultCurrent);
        Assert.Equal(new[] { 1, 1 }, loaded);
        // Retry must leave the counter alone; otherwise the player would be moved to other
        // content.
        Assert.Equal(6, rig.main.levelIndexDisplayed);
    }

    /// <summary>
    /// Each fault is planted during the scene build, so the machine meets it when it checks its
    /// set-up. The message must name the state concerned, and the machine must then stay without a
    /// current state.
    /// </summary>
    [Theory]
    [InlineData("missing", "state 'gameStart' is not set")]
    [InlineData("duplicate", "states 'levelStart' and 'gamePlay' share index 3")]
    [InlineData("unset index", "state 'levelEnd' (levelEnd) has index -1")]
    [InlineData("beyond panels", "state 'levelResult' (levelResult) has index 9 but the state panel holder has 7 panels")]
    [InlineData("no keeper", "no GameManagementMain")]
    public void BrokenSetUpIsReportedNamingTheStateAndTheMachineNeverStarts(string fault, string message)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = FlowRig.Build(host, r =>
        {
            switch (fault)
            {
                // Clears only the machine's reference; the state object itself remains in the
                // scene.
                case "missing": r.machine.gameStart = null!; break;
                // Play normally has index 4; with 3 it collides with levelStart.
                case "duplicate": r["gamePlay"].index = 3; break;
                case "unset index": r["levelEnd"].index = -1; break;
                case "beyond panels": r["levelResult"].index = 9; break;
                // Removed immediately, still inside the build, so the keeper is gone when the
                // machine looks for it.
                case "no keeper": Objects.DestroyImmediate(r.main); break;
            }
        }, withPanels: true);
        host.RunFrames(3);
        Assert.True(log.Contains(LogType.Error, message), string.Join("\n", log.Of(LogType.Error)));
        Assert.True(log.Contains(LogType.Error, "does not start"));
        Assert.False(rig.machine.isSetUpValid);
        // A tap must not start a machine whose set-up was rejected.
        rig.buttons.ButtonTapToStart();
        Assert.Equal("none", rig.current);
        Assert.Empty(rig.events);
        // No panel was switched, so all of them are still active as they were created.
        Assert.All(rig.panelHolder!.transform.children, p => Assert.True(p.sceneObject.activeSelf));
    }
}
