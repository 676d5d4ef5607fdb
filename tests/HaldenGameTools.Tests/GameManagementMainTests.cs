/*
 * Tests the component that keeps the level counter, the auto-start flag and the time controls. One
 * ever-growing counter yields two numbers: the content index, which wraps at the maximum, and the
 * displayed number, which does not. The counter and the flag are also written to Prefs, so several
 * tests set up or read the stored keys directly to tell stored state from the authored fields.
 * Each test creates its own host and gets its component from Keeper.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class GameManagementMainTests
{
    /// <summary>
    /// The callback sets the fields during the scene build, so they are in place when the component
    /// reads its configuration and the store.
    /// </summary>
    static GameManagementMain Keeper(HeadlessHost host, Action<GameManagementMain> configure)
    {
        GameManagementMain main = null!;
        host.LoadScene(() =>
        {
            main = new SceneObject("Main").AddComponent<GameManagementMain>();
            configure(main);
        });
        return main;
    }

    /// <summary>
    /// Content is counter modulo (maximum + 1) and the displayed number is counter plus increment.
    /// With maximum 4, counter 12 gives content 12 % 5 = 2 and displays 13. With maximum 0 the
    /// content stays at 0 whatever the counter.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 1, 0, 1)]
    [InlineData(4, 4, 1, 4, 5)]
    [InlineData(4, 5, 1, 0, 6)]
    [InlineData(4, 12, 1, 2, 13)]
    [InlineData(0, 9, 1, 0, 10)]
    [InlineData(4, 7, 0, 2, 7)]
    public void ContentIndexWrapsTheCounterWhileTheDisplayedNumberKeepsCounting(int maxLevelIndex, int counter, int increment, int contentIndex, int displayed)
    {
        using var host = new HeadlessHost();
        var main = Keeper(host, m => { m.maxLevelIndex = maxLevelIndex; m.levelIndexDisplayed = counter; m.levelIndexToLevelIncrement = increment; });
        Assert.Equal(contentIndex, main.levelIndex);
        Assert.Equal(displayed, main.GetLevelDisplayed());

        main.NextLevelUpdate();
        Assert.Equal((counter + 1) % (maxLevelIndex + 1), main.levelIndex);
        Assert.Equal(displayed + 1, main.GetLevelDisplayed());
    }

    /// <summary>
    /// When the store is asked for and empty, the counter is 0. When it is not asked for, the
    /// stored 3 is ignored and the authored 7 stays.
    /// </summary>
    [Theory]
    [InlineData(true, null, 0, 0)]
    [InlineData(true, 12, 0, 12)]
    [InlineData(false, 3, 7, 7)]
    public void CounterComesFromTheStoreOnlyWhenAskedTo(bool useStoredPrefs, int? stored, int authored, int expected)
    {
        using var host = new HeadlessHost();
        if (stored is int s) Prefs.SetInt("levelIndexDisplayed", s);
        var main = Keeper(host, m => { m.useStoredPrefs = useStoredPrefs; m.levelIndexDisplayed = authored; m.maxLevelIndex = 4; });
        Assert.Equal(expected, main.levelIndexDisplayed);
        Assert.Same(main, GameManagementMain.instance);
    }

    [Fact]
    public void NextLevelStoresTheCounterEvenWithoutStoredPrefsAndTheNextRunStartsFromTheAuthoredValue()
    {
        using var host = new HeadlessHost();
        var main = Keeper(host, m => { m.levelIndexDisplayed = 7; m.maxLevelIndex = 4; });
        main.NextLevelUpdate();
        Assert.Equal(8, Prefs.GetInt("levelIndexDisplayed", -1));
        // The auto-start flag was not authored here, so moving to the next level must not create
        // its key.
        Assert.False(Prefs.HasKey("autoGameStartAtMenuIdle"));

        // The second keeper is built on the same host while the store holds 8, yet it starts from
        // the authored 7, which is content 7 % 5 = 2.
        var reloaded = Keeper(host, m => { m.levelIndexDisplayed = 7; m.maxLevelIndex = 4; });
        Assert.Equal(7, reloaded.levelIndexDisplayed);
        Assert.Equal(2, reloaded.levelIndex);
    }

    [Fact]
    public void AutoStartFlagIsSwitchedOnByNextLevelWhenAuthoredAndReadFromTheStoreOnEveryCall()
    {
        using var host = new HeadlessHost();
        var main = Keeper(host, m => m.autoGameStartAtMenuIdleBool = true);
        // The authored field alone does not turn auto-start on; the answer comes from the store,
        // which has no such key yet.
        Assert.False(main.AutoGameStartAtMenuIdleOrNot());
        // Jumping to a level leaves the flag unwritten; only the step to the next level below
        // stores it.
        main.LevelUpdateTo(3);
        Assert.False(Prefs.HasKey("autoGameStartAtMenuIdle"));
        main.NextLevelUpdate();
        Assert.Equal(1, Prefs.GetInt("autoGameStartAtMenuIdle"));
        Assert.True(main.AutoGameStartAtMenuIdleOrNot());
        // The value is changed behind the keeper's back, so a cached answer would still be true.
        // The call also refreshes autoGameStartValue.
        Prefs.SetInt("autoGameStartAtMenuIdle", 0);
        Assert.False(main.AutoGameStartAtMenuIdleOrNot());
        Assert.Equal(0, main.autoGameStartValue);
    }

    [Fact]
    public void NegativeMaximumAndNegativeCounterAreClampedToZeroWithAWarning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // A maximum of -1 would make the wrap divide by zero (-1 + 1). Raised to 0, it leaves a
        // single content level, so counter 3 maps to 0.
        var main = Keeper(host, m => { m.maxLevelIndex = -1; m.levelIndexDisplayed = 3; });
        Assert.True(log.Contains(LogType.Warning, "maxLevelIndex -1"));
        Assert.Equal(0, main.maxLevelIndex);
        Assert.Equal(0, main.levelIndex);

        main.maxLevelIndex = 2;
        main.LevelUpdateTo(-3);
        Assert.True(log.Contains(LogType.Warning, "LevelUpdateTo(-3)"));
        Assert.Equal(0, main.levelIndexDisplayed);
        Assert.Equal(0, main.levelIndex);
        // The limited value is what gets stored, not the requested -3.
        Assert.Equal(0, Prefs.GetInt("levelIndexDisplayed", -1));
        Assert.Equal(1, main.GetLevelDisplayed());
    }

    [Fact]
    public void CorruptNegativeStoredCounterIsReportedAndReadAsZero()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Prefs.SetInt("levelIndexDisplayed", -5);
        var main = Keeper(host, m => { m.useStoredPrefs = true; m.maxLevelIndex = 4; });
        Assert.True(log.Contains(LogType.Warning, "\"levelIndexDisplayed\" is -5"));
        Assert.Equal(0, main.levelIndex);
    }

    [Fact]
    public void StartSetsTheFrameRateAndTimeFreezeStopsGameTime()
    {
        using var host = new HeadlessHost();
        // A different rate beforehand makes the change to 60 visible.
        Clock.targetFrameRate = 30;
        var main = Keeper(host, _ => { });
        host.Frame();
        Assert.Equal(60, Clock.targetFrameRate);
        main.TimeFreeze();
        float t = Clock.time;
        host.RunFrames(5);
        Assert.Equal(t, Clock.time);
        main.TimeUnFreeze();
        host.Frame();
        Assert.True(Clock.time > t);
    }
}
