/*
 * Checks how remote A/B values are taken over at start, kept in Prefs under "AB_KEY_" plus the
 * entry's title, read back as typed values, logged, and changed from the test panel. Run plays one
 * launch: it fills the local ad network's remote variables, then creates and starts an ABMan, so a
 * HeadlessHost must exist before it is called. The values are then read through ABMan's static
 * getters. Tests that need two launches give both hosts the same TempFolder and dispose the first
 * host before the second starts, so what carries over is what the folder holds.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class ABTests
{
    /// <summary>
    /// Cast numbers, so the tests depend on no named member of ABtype. Each one pairs with the
    /// entry of the same title in Entries.
    /// </summary>
    const ABtype gap = (ABtype)1;
    const ABtype flag = (ABtype)2;
    const ABtype iosOnly = (ABtype)3;

    /// <summary>
    /// Builds new objects on each call, so no run works on entries another run has used. The order
    /// matters: tests pick entries by index, 0 for gap and 2 for iosOnly, and the panel's rows
    /// follow it.
    /// </summary>
    static List<ABKeep> Entries(bool volatileGap = false) => new()
    {
        new ABKeep
        {
            // The definition "30" has no label, so the panel shows the value itself, while 15 and
            // 45 appear as "short" and "long".
            title = "gap", ab_type = gap, isVolatile = volatileGap,
            displayDefinitions = { new("15", "short"), new("30"), new("45", "long") },
        },
        new ABKeep { title = "flag", ab_type = flag },
        new ABKeep { title = "iosOnly", ab_type = iosOnly, disable_Android = true },
    };

    /// <summary>One run of the game on a device: the server answers <paramref name="server"/>, then the module starts.</summary>
    static ABMan Run(Dictionary<string, string> server, bool volatileGap = false, LogLevel level = LogLevel.All)
    {
        // The variables go in before the module starts, because the start is when values are
        // fetched and stored.
        foreach (var (k, v) in server) Sdks.localAds!.remoteVariables[k] = v;
        var ab = new SceneObject("AB").AddComponent<ABMan>();
        // Level and entries are set before the start, which already reads the entries and writes
        // log lines.
        ab.loglevel = level;
        ab.AB_entries = Entries(volatileGap);
        // Counted rather than flagged, so a callback raised twice fails as well. No frame is run
        // in between, so it must come before InitializeSuperEarly returns.
        int ready = 0;
        ab.InitializeSuperEarly(true, _ => ready++);
        Assert.Equal(1, ready);
        Assert.True(ab.IsReady);
        return ab;
    }

    /// <summary>A remote value is outside text: logged, its control characters are escaped, so it can neither drive
    /// the terminal nor forge a log line; the value itself is kept as sent.</summary>
    [Fact]
    public void ARemoteValueIsLoggedWithItsControlCharactersEscaped()
    {
        using var device = new TempFolder();
        using var host = new HeadlessHost(dataFolder: device.path);
        using var log = new LogCapture();
        const string evil = "3\u001b[2J\nerror: forged line\r\u0007";
        Run(new() { ["gap"] = evil });
        Assert.Equal(evil, Prefs.GetString("AB_KEY_gap"));
        var line = Assert.Single(log.lines, l => l.message.Contains("gap key value set"));
        Assert.Contains("3\\u001B[2J\\nerror: forged line\\r\\u0007 from", line.message);
        // Covers each captured line, so a raw control character leaking through some other message
        // fails too.
        Assert.DoesNotContain(log.lines, l => l.message.Any(char.IsControl));
    }

    /// <summary>A remote value of megabytes is kept whole, but a log line shows only its start and its length, on the
    /// launch that stores it and on every launch after.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHugeRemoteValueIsKeptWholeAndLoggedCut(bool isVolatile)
    {
        // One digit, 9,999,998 letters and one newline make exactly 10,000,000 characters, the
        // length the log line has to state.
        var huge = "7" + new string('x', 10_000_000 - 2) + "\n";
        using var device = new TempFolder();
        // Both launches share the folder: the first stores the value, the second starts with it
        // already there. Each must log a single line about gap.
        for (int launch = 0; launch < 2; launch++)
        {
            using var host = new HeadlessHost(dataFolder: device.path);
            using var log = new LogCapture();
            Run(new() { ["gap"] = huge }, isVolatile);
            Assert.Equal(huge, Prefs.GetString("AB_KEY_gap"));
            var line = Assert.Single(log.lines, l => l.message.Contains("[AB test] gap"));
            // The bound follows the module's own cut length, so changing maxLoggedLength does not
            // break the test, while a line carrying the whole value would exceed it by far.
            Assert.InRange(line.message.Length, 1, 2 * HardAB.maxLoggedLength + 200);
            Assert.Contains("… (10000000 characters)", line.message);
        }
    }

    /// <summary>
    /// The server says 3 on the first launch and 5 on the second. An ordinary entry stays at 3; a
    /// volatile one follows the server to 5.
    /// </summary>
    [Theory]
    // volatile, value stored after the second run
    [InlineData(false, "3")]
    [InlineData(true, "5")]
    public void AFirstValueSticksAcrossRunsUnlessTheEntryIsVolatile(bool isVolatile, string second)
    {
        using var device = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: device.path))
        {
            using var log = new LogCapture();
            Run(new() { ["gap"] = "3" }, isVolatile);
            Assert.Equal("3", Prefs.GetString("AB_KEY_gap"));
            Assert.Equal(3, ABMan.GetValue_Int(gap));
            Assert.True(log.Contains("<color=#22AA22>[AB test] gap key value set: 3 from </color>"));
        }
        // The first host is disposed by now, so a 3 found here was read back from the data folder.
        using (var host = new HeadlessHost(dataFolder: device.path))
        {
            using var log = new LogCapture();
            Run(new() { ["gap"] = "5" }, isVolatile);
            Assert.Equal(second, Prefs.GetString("AB_KEY_gap"));
            Assert.Equal(int.Parse(second), ABMan.GetValue_Int(gap));
            // For an entry that sticks, the log names the server's 5 although 3 stays in force. A
            // volatile entry takes the 5 over and logs no such line.
            Assert.Equal(!isVolatile, log.Contains("[AB test] gap id has retrieved value: 5"));
        }
    }

    /// <summary>
    /// A bool read of an empty value is also a write: it stores "False", and from then on the entry
    /// counts as having a value. The server's "true" on the second launch therefore comes too late.
    /// </summary>
    [Fact]
    public void AnEmptyBoolReadStoresFalseWhichThenSticks()
    {
        using var device = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: device.path))
        {
            using var log = new LogCapture();
            Run(new());
            // The default "absent" tells a stored empty text from a missing key: the start has
            // stored the empty text.
            Assert.Equal("", Prefs.GetString("AB_KEY_flag", "absent"));
            // This read must come before the next check, since it is what replaces the empty text
            // with "False".
            Assert.False(ABMan.GetValue_Bool(flag));
            Assert.Equal("False", Prefs.GetString("AB_KEY_flag"));
            Assert.True(log.Contains("[AB test] flag key value was defaulted to False"));
        }
        using (var host = new HeadlessHost(dataFolder: device.path))
        {
            Run(new() { ["flag"] = "true" });
            Assert.False(ABMan.GetValue_Bool(flag));
            Assert.Equal("False", Prefs.GetString("AB_KEY_flag"));
        }
    }

    /// <summary>
    /// The three parsers differ: "1,000" and "1e3" are floats but not integers, "2.5" read as an
    /// integer gives 0 with an error instead of being rounded, and " TRUE " passes as a bool
    /// despite its case and spaces.
    /// </summary>
    [Theory]
    // stored text, int, float, bool (as read), int error?, float error?, bool error?
    [InlineData("42", 42, 42f, false, false, false, true)]
    [InlineData(" -7 ", -7, -7f, false, false, false, true)]
    [InlineData("2.5", 0, 2.5f, false, true, false, true)]
    [InlineData("1,000", 0, 1000f, false, true, false, true)]
    [InlineData(" TRUE ", 0, 0f, true, true, true, false)]
    [InlineData("abc", 0, 0f, false, true, true, true)]
    [InlineData("1e3", 0, 1000f, false, true, false, true)]
    public void TypedReadsParseOrFallBackWithoutTouchingAStoredText(string stored, int i, float f, bool b, bool intError, bool floatError, bool boolError)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Floats follow the device's number format; pin one so the table holds everywhere.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        Run(new() { ["gap"] = stored });
        Assert.Equal(i, ABMan.GetValue_Int(gap));
        Assert.Equal(f, ABMan.GetValue_Float(gap));
        Assert.Equal(b, ABMan.GetValue_Bool(gap));
        // Checked after the three typed reads, to show that a failed parse writes no fallback over
        // the text, unlike the read of an empty value.
        Assert.Equal(stored, ABMan.GetValue_String(gap));
        Assert.Equal(stored, Prefs.GetString("AB_KEY_gap"));
        Assert.Equal(intError, log.Contains(LogType.Error, "gap key was miscast as integer! using 0 as result value..."));
        Assert.Equal(floatError, log.Contains(LogType.Error, "gap key was miscast as float! using 0 as result value..."));
        Assert.Equal(boolError, log.Contains(LogType.Error, "gap key was miscast as boolean! using False as result value..."));
        System.Globalization.CultureInfo.CurrentCulture = culture;
    }

    /// <summary>
    /// With no server values, both reads meet an empty text. The integer read reports its default
    /// at the critical level, the string read reports at the important level. Critical lets the
    /// first through, Important both, None neither.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.None, false, false)]
    [InlineData(LogLevel.Critical, true, false)]
    [InlineData(LogLevel.Important, true, true)]
    public void LinesAreFilteredByTheModulesLevel(LogLevel level, bool critical, bool important)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Run(new(), level: level);
        ABMan.GetValue_Int(gap);
        ABMan.GetValue_String(flag);
        Assert.Equal(critical, log.Contains("[AB test] gap key value was defaulted to 0"));
        Assert.Equal(important, log.Contains("[AB test] flag key's value has returned empty string"));
        // The two spaces after "set:" are correct: the empty value stands between them.
        Assert.Equal(important, log.Contains("[AB test] gap key value set:  from "));
    }

    [Fact]
    public void PlatformExclusionsAndTheMissingInstanceAreReported()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Read before Run, while no ABMan exists: the getter logs an error and answers 0 instead
        // of throwing.
        Assert.Equal(0, ABMan.GetValue_Int(gap));
        Assert.True(log.Contains(LogType.Error, "AB testing instance not found"));
        // The server does send a value for iosOnly, so its missing key below proves the entry was
        // excluded, not just left without a value.
        var ab = Run(new() { ["iosOnly"] = "x" });
        Assert.Equal(new[] { gap, flag }, ab.allSettings.Keys.OrderBy(k => k));
        Assert.Null(ab.AB_entries[2].hardAB);
        Assert.False(Prefs.HasKey("AB_KEY_iosOnly"));
        Assert.Null(ABMan.GetABAccess(iosOnly));
        Assert.Same(ab.AB_entries[0].hardAB, ABMan.GetABAccess(gap));
    }

    /// <summary>
    /// Starts the module, then wires a panel template and a row template by hand, each reference
    /// the controllers need being set before ShowTestPanel uses them. The panel returned is looked
    /// up after that call, so tests act on the one on display.
    /// </summary>
    static (TestABController panel, ABMan ab) Panel(string stored)
    {
        var ab = Run(new() { ["gap"] = stored });
        var t = SceneObject.CreateTemplate("Panel");
        var panel = t.AddComponent<TestABController>();
        panel.root = new SceneObject("Root", t.transform);
        panel.spawnRoot = new SceneObject("Rows", panel.root.transform);
        panel.applyButton = new SceneObject("Apply", panel.root.transform).AddComponent<Button>();
        var row = SceneObject.CreateTemplate("Row");
        var ui = row.AddComponent<TestABDataChangeUI>();
        ui.typeTitleText = new SceneObject("Title", row.transform).AddComponent<Text>();
        ui.valueText = new SceneObject("Value", row.transform).AddComponent<Text>();
        ui.nextValueButton = new SceneObject("Next", row.transform).AddComponent<Button>();
        ui.prevValueButton = new SceneObject("Prev", row.transform).AddComponent<Button>();
        panel.moduleTemplate = row;
        ab.templateReference = t;
        ab.ShowTestPanel();
        var live = Objects.FindObjectOfType<TestABController>()!;
        return (live, ab);
    }

    /// <summary>
    /// The definitions form a ring: short (15), 30, long (45). Stored 45 shows "long"; next wraps
    /// to "short", two steps back give "long" and then "30", which is applied. Stored 99 matches no
    /// definition, so nothing is selected, and next starts at "short".
    /// </summary>
    [Theory]
    // stored value, shown at load, shown after next, after two previous from there, applied value
    [InlineData("99", "server was silent", "short", "30", "30")]
    [InlineData("30", "30", "long", "short", "15")]
    [InlineData("45", "long", "short", "30", "30")]
    public void PanelRowsStepThroughKnownValuesAndApplyTheSelection(string stored, string shown, string afterNext, string afterPrev, string applied)
    {
        using var host = new HeadlessHost();
        var (panel, ab) = Panel(stored);
        // Three entries but two rows, as the excluded iosOnly gets none.
        Assert.Equal(2, panel.modules.Count);
        var row = panel.modules[0];
        Assert.Equal("gap", row.typeTitleText!.text);
        Assert.Equal(shown, row.valueText!.text);
        row.nextValueButton!.onClick.Invoke();
        Assert.Equal(afterNext, row.valueText.text);
        row.prevValueButton!.onClick.Invoke();
        row.prevValueButton.onClick.Invoke();
        Assert.Equal(afterPrev, row.valueText.text);

        var empty = panel.modules[1];
        Assert.Equal("server was silent", empty.valueText!.text);
        // The flag entry has no definitions, so stepping has nowhere to go and the selection must
        // stay at -1.
        empty.nextValueButton!.onClick.Invoke();
        Assert.Equal(-1, empty.selectionIndex);

        // Applying overrides the stored gap value even though that entry is not volatile. The row
        // without a selection must leave its stored empty text alone.
        panel.applyButton!.onClick.Invoke();
        Assert.Equal(applied, ABMan.GetValue_String(gap));
        Assert.Equal("", Prefs.GetString("AB_KEY_flag"));
        Assert.False(panel.root!.activeSelf);
    }

    /// <summary>
    /// With no entries there is nothing to choose, so Init itself closes the root and calls back.
    /// </summary>
    [Fact]
    public void APanelWithoutRowsClosesAndAppliesAtOnce()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Panel");
        var panel = t.AddComponent<TestABController>();
        panel.root = new SceneObject("Root", t.transform);
        int applied = 0;
        panel.Init(() => applied++, new List<ABKeep>());
        Assert.Equal(1, applied);
        Assert.False(panel.root.activeSelf);
        // Applying again after the panel has closed must not call back a second time.
        panel.OnApply();
        Assert.Equal(1, applied);
    }
}
