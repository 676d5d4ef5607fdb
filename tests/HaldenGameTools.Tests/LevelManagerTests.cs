/*
 * Tests how level loading hangs on the state machine: reaching the menu selects the value record
 * for the content index and raises the initialization hooks, and entering play raises the start
 * hook followed by the completion value. Both tests add the level components to a FlowRig scene
 * and drive it with frames and the start button.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class LevelManagerTests
{
    [Fact]
    public void MenuSelectsTheRecordOfTheContentIndexAndPlayRunsTheStartHookBeforeTheCompletionValue()
    {
        using var host = new HeadlessHost();
        LevelManager manager = null!;
        LevelValues table = null!;
        var rig = FlowRig.Build(host, r =>
        {
            r.main.maxLevelIndex = 2;
            // Counter 4 with maximum 2 gives content 4 % 3 = 1, which is record "b".
            r.main.levelIndexDisplayed = 4;
            var o = new SceneObject("Levels");
            manager = o.AddComponent<LevelManager>();
            manager.levelCompletionValue = 0.75f;
            table = o.AddComponent<LevelValues>();
            table.levelValuesToAssign = new[] { new LevelValuesToAssign { title = "a" }, new LevelValuesToAssign { title = "b" }, new LevelValuesToAssign { title = "c" } };
            o.AddComponent<LevelValuesCurrent>();
        });
        var calls = new List<string>();
        // Reads the current record from inside the hook, so the record must be selected before
        // initialization is announced.
        manager.actionLevelInitialization += i => calls.Add($"init {i} {LevelValuesCurrent.instance!.levelValuesCurrentLevel!.title}");
        manager.actionAfterLevelInitialization += () => calls.Add("after");
        manager.actionLevelStart += i => calls.Add($"start {i}");
        manager.actionLevelCompleteionValueUpdate += v => calls.Add($"value {v}");

        host.Frame();
        Assert.Equal(new[] { "init 1 b", "after" }, calls);
        rig.buttons.ButtonTapToStart();
        Assert.Equal(new[] { "init 1 b", "after", "start 1", "value 0.75" }, calls);
    }

    [Fact]
    public void MissingRecordIsReportedAndLeavesNoCurrentRecord()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = FlowRig.Build(host, r =>
        {
            // The rig allows content up to 4, but the table below holds a single record, so index
            // 3 finds none.
            r.main.levelIndexDisplayed = 3;
            var o = new SceneObject("Levels");
            o.AddComponent<LevelManager>();
            o.AddComponent<LevelValues>().levelValuesToAssign = new[] { new LevelValuesToAssign() };
            o.AddComponent<LevelValuesCurrent>();
        });
        host.Frame();
        Assert.True(log.Contains(LogType.Error, "no record for content index 3"));
        Assert.Null(LevelValuesCurrent.instance!.levelValuesCurrentLevel);
        // A missing record is logged without stopping the flow.
        Assert.Equal("menuIdle", rig.current);
    }
}
