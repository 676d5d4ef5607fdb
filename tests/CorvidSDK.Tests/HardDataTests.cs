/*
 * Checks that HardData keeps a typed value in memory and mirrors it to Prefs under its key.
 * Constructing one reads the stored value when the key exists and otherwise stores the initial
 * value; a later assignment to value writes through. Tests therefore pass an initial value that
 * differs from the stored one, so that a load can be told from a fallback. A second object with
 * the same key, or a second HeadlessHost on the same data folder, plays the part of the next
 * launch.
 */
using CorvidSDK;

namespace CorvidSDK.Tests;

public class HardDataTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one. A static
    /// list in a generic class exists once per type argument, hence one Clear per type; a key left
    /// from another test would otherwise count as a duplicate.
    /// </summary>
    public HardDataTests()
    {
        HardData<bool>.keyList.Clear();
        HardData<int>.keyList.Clear();
        HardData<float>.keyList.Clear();
        HardData<string>.keyList.Clear();
        HardData<DateTime>.keyList.Clear();
    }

    [Fact]
    public void BooleanIsStoredAsOneOrZeroAndLoadsOnTheNextRun()
    {
        using var host = new HeadlessHost();
        var first = new HardData<bool>("flag", true);
        Assert.Equal(1, Prefs.GetInt("flag"));
        // Same key, opposite initial value: true can only come from the stored 1.
        var nextRun = new HardData<bool>("flag", false);
        Assert.True(nextRun.value);
        nextRun.value = false;
        Assert.Equal(0, Prefs.GetInt("flag"));
    }

    [Theory]
    [InlineData(2, true, 1)]
    [InlineData(-5, true, 1)]
    [InlineData(0, false, 0)]
    public void StoredBooleanIntegerReadsAsNotZeroAndIsWrittenBackNormalised(int stored, bool expected, int rewritten)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("b", stored);
        // Construction alone rewrites the entry: a stored 2 reads as true and becomes 1 with no
        // assignment in between. The initial value is the opposite of the expected one, so
        // ignoring the store would fail.
        var b = new HardData<bool>("b", !expected);
        Assert.Equal(expected, (bool)b);
        Assert.Equal(rewritten, Prefs.GetInt("b"));
    }

    [Fact]
    public void ExistingKeysWinOverTheInitialValueForEveryKind()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("i", 42);
        Prefs.SetFloat("f", 2.5f);
        Prefs.SetString("s", "stored");
        Assert.Equal(42, new HardData<int>("i", 1).value);
        Assert.Equal(2.5f, new HardData<float>("f", 1f).value);
        Assert.Equal("stored", new HardData<string>("s", "init").value);
        // No entry exists for this key, so the initial 9 is stored straight away, before any
        // assignment.
        var fresh = new HardData<int>("new", 9);
        Assert.Equal(9, Prefs.GetInt("new"));
        fresh.value = 9;
        fresh.value = 10;
        Assert.Equal(10, Prefs.GetInt("new"));
    }

    [Fact]
    public void ANextRunReadsEveryKindFromTheSavedFileInItsPersistedForm()
    {
        using var dir = new TempFolder();
        // Seven ticks are 700 nanoseconds, which a text form rounded to milliseconds or
        // microseconds would lose.
        var when = new DateTime(2024, 2, 29, 23, 59, 59).AddTicks(7);
        // The host is disposed at the end of this block, so the first run is over before the file
        // is read.
        using (var first = new HeadlessHost(dataFolder: dir.path))
        {
            _ = new HardData<bool>("b", true);
            _ = new HardData<int>("i", -12);
            _ = new HardData<float>("f", 0.1f);
            _ = new HardData<string>("s", "AB \"quoted\"");
            _ = new HardData<DateTime>("d", when);
        }
        // Booleans share the "ints" table with integers, and dates share "texts" with strings, so
        // the keys here differ across kinds as well.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dir.File(Prefs.fileName))))
        {
            var root = doc.RootElement;
            Assert.Equal(1, root.GetProperty("ints").GetProperty("b").GetInt32());
            Assert.Equal(-12, root.GetProperty("ints").GetProperty("i").GetInt32());
            Assert.Equal(0.1f, root.GetProperty("floats").GetProperty("f").GetSingle());
            Assert.Equal(when.Ticks.ToString(), root.GetProperty("texts").GetProperty("d").GetString());
        }
        using var next = new HeadlessHost(dataFolder: dir.path);
        Assert.True(new HardData<bool>("b", false).value);
        Assert.Equal(-12, new HardData<int>("i", 0).value);
        Assert.Equal(0.1f, new HardData<float>("f", 0).value);
        Assert.Equal("AB \"quoted\"", new HardData<string>("s", "").value);
        Assert.Equal(when, new HardData<DateTime>("d", DateTime.MinValue).value);
    }

    [Fact]
    public void DateTimeIsItsTickCountAsDecimalText()
    {
        using var host = new HeadlessHost();
        var when = new DateTime(2026, 12, 23, 10, 30, 15).AddTicks(1234);
        _ = new HardData<DateTime>("when", when);
        Assert.Equal(when.Ticks.ToString(), Prefs.GetString("when"));
        Assert.Equal(when, new HardData<DateTime>("when", DateTime.MinValue).value);
    }

    // Any 64-bit integer text is a tick count, as an edited or older file may hold it; the store writes plain digits.
    [Theory]
    [InlineData("638000000000000000")]
    [InlineData(" 638000000000000000 ")]
    [InlineData("+638000000000000000")]
    [InlineData("\t+638000000000000000\n")]
    public void StoredDateAllowsSurroundingWhiteSpaceAndASign(string stored)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Prefs.SetString("when", stored);
        // The year 2000 is the fallback, so getting the stored tick count back proves that the
        // text was parsed.
        Assert.Equal(new DateTime(638000000000000000), new HardData<DateTime>("when", new DateTime(2000, 1, 1)).value);
        Assert.False(log.Contains(LogType.Error, "when"));
    }

    /// <summary>
    /// The last two cases are well-formed numbers that still fail: -1 is below the smallest tick
    /// count, 0, and the twenty nines exceed the 64-bit maximum of 9223372036854775807. The others
    /// are not integers at all: a word, a fraction, nothing, a sign without digits, and digits
    /// split by a space.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("6380000000.5")]
    [InlineData("")]
    [InlineData("+")]
    [InlineData("6 38")]
    [InlineData("-1")]
    [InlineData("99999999999999999999")]
    public void DamagedDateTextFallsBackToTheInitialValue(string stored)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Prefs.SetString("when", stored);
        var init = new DateTime(2000, 1, 1);
        Assert.Equal(init, new HardData<DateTime>("when", init).value);
        // The fallback is also written back, so the damaged text is gone and the next load finds a
        // valid tick count.
        Assert.Equal(init.Ticks.ToString(), Prefs.GetString("when"));
        Assert.True(log.Contains(LogType.Error, "when"));
    }

    [Fact]
    public void DuplicateKeyWarnsOnceAndIsListedTwice()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var a = new HardData<string>("dup", "a");
        // The key already holds "a" by now, so b loads "a" and its own initial "b" is dropped.
        var b = new HardData<string>("dup", "b");
        Assert.Equal(1, log.Count("Duplicate keys: dup!"));
        Assert.Equal(new[] { "dup", "dup" }, HardData<string>.keyList);
        b.value = "last";
        // The two objects share the stored entry but not their memory: a keeps the value it
        // loaded, while the store holds whatever was assigned last.
        Assert.Equal("a", a.value);
        Assert.Equal("last", Prefs.GetString("dup"));
    }

    [Fact]
    public void ANewRunStartsWithNoRegisteredKeys()
    {
        using (var host = new HeadlessHost()) _ = new HardData<int>("once", 1);
        // Capture starts after the first run, so only messages from the second can fail the test.
        using var log = new LogCapture();
        using var next = new HeadlessHost();
        _ = new HardData<int>("once", 1);
        // The test's constructor ran before the first host, so it cannot have removed that run's
        // entry; the change of host did.
        Assert.Equal(new[] { "once" }, HardData<int>.keyList);
        Assert.False(log.Contains("Duplicate keys"));
    }

    [Fact]
    public void UnsupportedTypeLogsEachStepAndKeepsTheValueInMemory()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Prefs.SetString("odd", "x");
        var odd = new HardData<double>("odd", 1.5);
        // The constructor alone gives these three errors, in this order: choosing the type,
        // loading, then saving.
        Assert.Equal(new[] { "Undefined setting type!!!", "Pref loading not defined for this type", "Pref saving not defined for this type" },
            log.Of(LogType.Error));
        odd.value = 3;
        Assert.Equal(3, odd.value);
        // One failed save came from the constructor and one from the assignment. The value still
        // changes in memory, and the stored "x" is left untouched.
        Assert.Equal(2, log.Count("Pref saving not defined for this type"));
        Assert.Equal("x", Prefs.GetString("odd"));
    }

    [Fact]
    public void CleanerDeletesRegisteredKeysButLiveValuesStayAndTheNextAssignmentWritesAgain()
    {
        using var host = new HeadlessHost();
        var i = new HardData<int>("ki", 5);
        var s = new HardData<string>("ks", "v");
        var b = new HardData<bool>("kb", true);
        var f = new HardData<float>("kf", 0.5f);
        var d = new HardData<DateTime>("kd", new DateTime(1999, 1, 1));
        HardDataCleaner.Clean();
        foreach (var key in new[] { "ki", "ks", "kb", "kf" }) Assert.False(Prefs.HasKey(key), key);
        // Clean covers the int, string, bool and float keys only; the date entry remains.
        Assert.True(Prefs.HasKey("kd"));
        Assert.Equal(5, i.value);
        Assert.Equal("v", s.value);
        Assert.True(b.value);
        Assert.Equal(0.5f, f.value);
        i.value = 6;
        Assert.Equal(6, Prefs.GetInt("ki"));
        // Neither Clean nor the assignment changes the registration: the key is still listed, and
        // listed once.
        Assert.Single(HardData<int>.keyList);
    }

    /// <summary>Typed values at the ends of their ranges survive a restart, a fresh load from the file on disk.</summary>
    [Fact]
    public void ValuesAtTheEndsOfTheirRangesSurviveARestart()
    {
        using var dir = new TempFolder();
        var dates = new[] { DateTime.MinValue, DateTime.MaxValue, new DateTime(2026, 12, 26, 4, 40, 0) };
        // Negative zero and the smallest positive float are here because careless formatting turns
        // both into plain zero.
        var floats = new[] { float.MaxValue, float.MinValue, float.Epsilon, -0f, float.NegativeInfinity };
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            for (int n = 0; n < dates.Length; n++) _ = new HardData<DateTime>($"date{n}", dates[n]);
            for (int n = 0; n < floats.Length; n++) _ = new HardData<float>($"float{n}", floats[n]);
            _ = new HardData<int>("intLow", int.MinValue);
            _ = new HardData<int>("intHigh", int.MaxValue);
            // The lone surrogate has no valid UTF-8 form, and the line break and quotes need
            // escaping in JSON, so each must be encoded specially to survive the file.
            _ = new HardData<string>("text", "a\uD800\n\"b\"");
        }
        HardData<DateTime>.keyList.Clear();
        HardData<float>.keyList.Clear();
        HardData<int>.keyList.Clear();
        HardData<string>.keyList.Clear();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            for (int n = 0; n < dates.Length; n++) Assert.Equal(dates[n].Ticks, new HardData<DateTime>($"date{n}", new DateTime(5)).value.Ticks);
            // Bits are compared because -0f equals 0f as a number, so a lost sign would go
            // unnoticed.
            for (int n = 0; n < floats.Length; n++)
                Assert.Equal(BitConverter.SingleToUInt32Bits(floats[n]), BitConverter.SingleToUInt32Bits(new HardData<float>($"float{n}", 5f).value));
            Assert.Equal(int.MinValue, new HardData<int>("intLow", 5).value);
            Assert.Equal(int.MaxValue, new HardData<int>("intHigh", 5).value);
            Assert.Equal("a\uD800\n\"b\"", new HardData<string>("text", "").value);
        }
    }
}
