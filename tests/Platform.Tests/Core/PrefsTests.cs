/*
 * Checks the preference store against real files. A test typically makes a temporary folder,
 * starts a HeadlessHost on it, which loads the file, then sets values and lets a frame or the
 * host's disposal write them. A restart is played by making another host on the same folder, so
 * what it reads has come back from disk. Between them the tests cover values that must survive the
 * round trip, files that cannot be read and writes that fail. Prefs is static, its file hooks
 * included, so a test that replaces a hook has to put it back.
 */
namespace Swordhand.Platform.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestartAndAreFlushedAtTheEndOfTheFrame()
    {
        // The folder has to outlive both hosts, because a host still saves while it is disposed;
        // each host's block ends before this variable is released.
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Prefs.SetInt("levelIndexDisplayed", 7);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("name", "Halden \"the\" knight");
            // JSON has no number for infinity, so this value survives only if it is written in
            // some other form.
            Prefs.SetFloat("odd", float.PositiveInfinity);
            // Setting values changes memory only. Four sets have run and no file exists yet; the
            // one frame below writes them together.
            Assert.False(File.Exists(dir.File(Prefs.fileName)));
            host.Frame();
            Assert.True(File.Exists(dir.File(Prefs.fileName)));
            // No frame follows this set, so only the disposal of the host can write it. The 1 read
            // back below depends on that closing save.
            Prefs.SetInt("atShutdown", 1);
        }
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Assert.Equal(7, Prefs.GetInt("levelIndexDisplayed"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("Halden \"the\" knight", Prefs.GetString("name"));
            Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("odd"));
            Assert.Equal(1, Prefs.GetInt("atShutdown"));
            // A save goes through a .tmp file, and none may be left once the write has succeeded.
            Assert.False(File.Exists(dir.File(Prefs.fileName + ".tmp")));
        }
    }

    [Fact]
    public void TypedGetsFallBackToTheDefaultForMissingKeysAndOtherKinds()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("k", "text");
        // The key exists but holds a text, so an int read gives the caller's default of 5 instead
        // of converting or throwing.
        Assert.Equal(5, Prefs.GetInt("k", 5));
        Assert.Equal(1.5f, Prefs.GetFloat("missing", 1.5f));
        Assert.True(Prefs.HasKey("k"));
        // A key holds one kind at a time: storing the int 3 replaces the text, so the string read
        // below falls back to its default.
        Prefs.SetInt("k", 3);
        Assert.Equal("none", Prefs.GetString("k", "none"));
        Prefs.DeleteKey("k");
        Assert.False(Prefs.HasKey("k"));
    }

    /// <summary>
    /// The rows break in different ways: an object cut off before its closing braces, valid JSON
    /// whose root is an array, and control characters that are no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    public void CorruptFileIsKeptAsideLoggedAndPlayStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.fileName), content);
        // The capture has to open before the host, since the load and its error happen while the
        // host is being made.
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        Assert.Empty(Prefs.keys);
        Assert.True(log.Contains(LogType.Error, "could not be read"));
        // The file set aside must hold the unreadable text unchanged.
        Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName + ".corrupt")));

        // Moving the bad file away frees its name, so the next save goes through as usual and a
        // new host can load it.
        Prefs.SetInt("fresh", 1);
        host.Frame();
        using var again = new HeadlessHost(dataFolder: dir.path);
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldCompleteFileAndIsRetried()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Prefs.SetInt("saved", 1);
            host.Frame();
        }
        // The last complete save. While the writes below fail, the file must stay equal to this
        // text.
        var before = File.ReadAllText(dir.File(Prefs.fileName));
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            using var log = new LogCapture();
            // A directory where the temporary file must go makes the write fail half way.
            Directory.CreateDirectory(dir.File(Prefs.fileName + ".tmp"));
            Prefs.SetInt("saved", 2);
            host.RunFrames(3);
            Assert.Equal(before, File.ReadAllText(dir.File(Prefs.fileName)));
            // The change stays pending over three frames, yet the failure is logged once, not once
            // a frame.
            Assert.Equal(1, log.Count("Could not save preferences"));
            // The store must stay dirty after a failed write; if the mark were cleared, nothing
            // would try again and the 2 would be lost.
            Assert.True(Prefs.isDirty);

            Directory.Delete(dir.File(Prefs.fileName + ".tmp"));
            // One frame has to be enough, so after these few failures the pause before the next
            // try must still be short enough to end by now.
            host.Frame();
            Assert.False(Prefs.isDirty);
        }
        using (var host = new HeadlessHost(dataFolder: dir.path))
            Assert.Equal(2, Prefs.GetInt("saved"));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsLoggedAndPlayGoesOnWithSavesInMemory()
    {
        using var dir = new TempFolder();
        // A file where the folder should be: the folder can never be created.
        File.WriteAllText(dir.File("taken"), "not a folder");
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: Path.Combine(dir.File("taken"), "saves"));
        Assert.True(log.Contains(LogType.Error, "cannot be used"));
        // Without a usable folder both paths are null, and code that reads them must expect that.
        Assert.Null(Prefs.path);
        Assert.Null(DataFolder.current);
        Prefs.SetInt("kept", 4);
        // The frame has nowhere to write, but it must neither throw nor drop the value from
        // memory.
        host.Frame();
        Assert.Equal(4, Prefs.GetInt("kept"));
        Assert.Equal("not a folder", File.ReadAllText(dir.File("taken")));
    }

    /// <summary>An unreadable file is moved to the first free ".corrupt" name: a folder or an earlier corrupt file
    /// already there is never written over, and neither is the unreadable file itself.</summary>
    [Fact]
    public void EachUnreadableFileIsKeptUnderAFreeNameAndNothingIsWrittenOver()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(Prefs.fileName + ".corrupt"));
        File.WriteAllText(dir.File(Prefs.fileName + ".corrupt/inside"), "someone's");
        // Round 1 finds the plain ".corrupt" name taken by the folder and uses ".corrupt.1"; round
        // 2 finds that taken as well and uses ".corrupt.2". Round 2 also starts by breaking the
        // good file that round 1 saved.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(dir.File(Prefs.fileName), "{ broken " + round);
            using var log = new LogCapture();
            using (var host = new HeadlessHost(dataFolder: dir.path))
            {
                Assert.True(log.Contains(LogType.Error, $"kept as {dir.File(Prefs.fileName)}.corrupt.{round}"));
                Prefs.SetInt("fresh", round);
                host.Frame();
            }
        }
        Assert.Equal("{ broken 1", File.ReadAllText(dir.File(Prefs.fileName + ".corrupt.1")));
        Assert.Equal("{ broken 2", File.ReadAllText(dir.File(Prefs.fileName + ".corrupt.2")));
        Assert.Equal("someone's", File.ReadAllText(dir.File(Prefs.fileName + ".corrupt/inside")));
        using var again = new HeadlessHost(dataFolder: dir.path);
        // Round 2 saved last, so its 2 is what a clean load finds, not the 1 from the round
        // before.
        Assert.Equal(2, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var dir = new TempFolder();
        // EF BB BF is the UTF-8 byte order mark, which is not part of the JSON and has to be
        // skipped before parsing. The text also has no "version" and no "texts", and must load
        // without an error all the same.
        File.WriteAllBytes(dir.File(Prefs.fileName), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(
            System.Text.Encoding.UTF8.GetBytes("{ \"ints\": { \"level\": 4 }, \"floats\": { \"volume\": 0.5 } }")).ToArray());
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Empty(log.Of(LogType.Error));
        Assert.False(File.Exists(dir.File(Prefs.fileName + ".corrupt")));
    }

    /// <summary>A file the game may not read (permissions) is not corrupt: it is left exactly as it is, never moved or
    /// saved over, and play goes on with the saves in memory.</summary>
    [Fact]
    public void AFileThatMayNotBeReadIsLeftAloneAndPlayGoesOnInMemory()
    {
        using var dir = new TempFolder();
        const string content = "{ \"ints\": { \"level\": 9 } }";
        File.WriteAllText(dir.File(Prefs.fileName), content);
        // The hook is static, so the real reader is kept here and put back in the finally block;
        // otherwise later tests would be refused their files too.
        var read = Prefs.readAllBytes;
        // Tests may run as root, whom file permissions never stop, so the refusal is stood in.
        Prefs.readAllBytes = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        try
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(dataFolder: dir.path);
            Assert.True(log.Contains(LogType.Error, "cannot be read (Access to the path"));
            // "kept as" belongs to the message for a corrupt file that was moved away, which must
            // not happen to a file that was merely refused.
            Assert.False(log.Contains(LogType.Error, "kept as"));
            Prefs.SetInt("level", 1);
            // The changed value gives a save three frames in which to run. Memory must then say 1
            // while the file still says 9.
            host.RunFrames(3);
            Assert.Equal(1, Prefs.GetInt("level"));
        }
        finally { Prefs.readAllBytes = read; }
        // The host was disposed at the end of the try block, so this also covers its closing save.
        Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName)));
        // The file is the only entry in the folder: no ".corrupt" copy and no ".tmp" beside it.
        Assert.Equal(new[] { dir.File(Prefs.fileName) }, Directory.GetFileSystemEntries(dir.path));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsRetriedWithAGrowingPause()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(Prefs.fileName));
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        Assert.True(log.Contains(LogType.Error, "is a folder, not a file"));
        // The counter is static and other tests may have raised it, so only the difference is
        // compared.
        int before = Prefs.writeAttempts;
        // A new value each frame keeps the store dirty. The changes must not cut the pause short,
        // or 600 frames would bring about 600 tries; the lower bound of 2 below shows that it does
        // try again.
        for (int f = 0; f < 600; f++)
        {
            Prefs.SetInt("frame", f);
            host.Frame();
        }
        // Ten seconds at 60 frames a second: a handful of tries, not one a frame.
        Assert.InRange(Prefs.writeAttempts - before, 2, 12);
        // One line stands for the whole run of failures, however many retries there were.
        Assert.Equal(1, log.Count("Could not save preferences"));

        // Once the folder is gone the saves get through within the longest pause.
        Directory.Delete(dir.File(Prefs.fileName));
        host.RunSeconds(31);
        Assert.False(Prefs.isDirty);
        // 599 is the last value the loop set: the late save writes the store as it is now, not as
        // it was when the first write failed.
        Assert.Contains("\"frame\": 599", File.ReadAllText(dir.File(Prefs.fileName)));
    }

    /// <summary>An entry that cannot be read costs only itself: it is named with the kind expected and dropped, every
    /// other entry is kept, the file as it was is kept beside it, and the next launch reads the rewritten file
    /// cleanly. Loose number forms are refused too.</summary>
    [Theory]
    [InlineData("\"ints\": { \"a\": \"one\" }", "'ints.a': expected a whole number")]
    [InlineData("\"ints\": { \"a\": 1.5 }", "'ints.a': expected a whole number")]
    [InlineData("\"ints\": { \"a\": 2147483648 }", "'ints.a': expected a whole number")]
    [InlineData("\"floats\": { \"v\": \" 1,5 \" }", "'floats.v': expected a number")]
    [InlineData("\"floats\": { \"v\": 1e39 }", "'floats.v': expected a number within float range")]
    [InlineData("\"floats\": { \"v\": -3.41e38 }", "'floats.v': expected a number within float range")]
    [InlineData("\"floats\": { \"v\": \"NaN:00000001\" }", "'floats.v': expected a number")]
    [InlineData("\"floats\": { \"v\": true }", "'floats.v': expected a number")]
    [InlineData("\"texts\": { \"t\": 5 }", "'texts.t': expected a text")]
    [InlineData("\"texts\": { \"t\": null }", "'texts.t': expected a text")]
    [InlineData("\"mystery\": {}", "unknown section 'mystery'")]
    [InlineData("\"floats\": [1, 2]", "'floats' is not an object")]
    public void AnEntryThatCannotBeReadIsDroppedAloneAndTheFileKeptBesideIt(string bad, string message)
    {
        using var dir = new TempFolder();
        // The bad part sits between good sections, so reading has to go on past it to reach
        // "texts". In the rows for ints and floats the section name appears twice: with "ints": {
        // "a": "one" } the file has one "ints" holding level and a second holding a. Level must
        // still read 12, so a repeated section may not wipe out what the first one gave.
        var content = "{ \"ints\": { \"level\": 12 }, \"floats\": { \"volume\": 0.75 }, " + bad + ", \"texts\": { \"AB_KEY_x\": \"b\" } }";
        File.WriteAllText(dir.File(Prefs.fileName), content);
        using (var log = new LogCapture())
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Assert.Equal(12, Prefs.GetInt("level"));
            Assert.Equal(0.75f, Prefs.GetFloat("volume"));
            Assert.Equal("b", Prefs.GetString("AB_KEY_x"));
            // Exactly level, volume and AB_KEY_x: a dropped entry leaves no key behind, not even
            // one with a default value.
            Assert.Equal(3, Prefs.keys.Count());
            // The message names the section, the key and the kind expected. 2147483648 is one more
            // than int.MaxValue, and 1e39 and -3.41e38 lie outside the float range of about
            // 3.4028e38 either way, so they are refused rather than wrapped or turned into
            // infinities. If the message is missing, the assertion shows the errors that were
            // logged.
            Assert.True(log.Contains(LogType.Error, message), string.Join("\n", log.Of(LogType.Error)));
            Assert.True(log.Contains(LogType.Error, "that entry is dropped"));
            Assert.True(log.Contains(LogType.Error, $"kept as {dir.File(Prefs.fileName)}.corrupt"));
            Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName + ".corrupt")));
            host.Frame();
        }
        // This launch reads the file as the first one rewrote it; an error here would mean that
        // the bad entry was still in it.
        using (var log = new LogCapture())
        using (var again = new HeadlessHost(dataFolder: dir.path))
        {
            Assert.Equal(12, Prefs.GetInt("level"));
            Assert.Empty(log.Of(LogType.Error));
        }
        // A numbered copy would show that the second load, too, had found something to set aside.
        Assert.False(File.Exists(dir.File(Prefs.fileName + ".corrupt.1")));
    }

    /// <summary>Every value the game can store reads back bit for bit after a restart (a fresh load from the file):
    /// floats at every edge of their range and every kind of NaN, ints at both ends, texts and keys with any UTF-16
    /// content, half surrogate pairs included.</summary>
    [Fact]
    public void EveryValueAtTheEdgesOfItsKindReadsBackBitForBitAfterARestart()
    {
        // Written as bits because a float literal cannot pick one NaN payload among many.
        uint[] floatBits =
        {
            0x00000000, 0x80000000, // 0, -0
            0x00000001, 0x80000001, // smallest subnormals
            0x007FFFFF, 0x00800000, // largest subnormal, smallest normal
            0x7F7FFFFF, 0xFF7FFFFF, // largest finite, both signs
            0x7F7FFFFE, 0x3F800001, // next to them
            0x7F800000, 0xFF800000, // both infinities
            0xFFC00000, 0x7FC00000, 0x7FC00001, 0xFF800001, 0x7FBFFFFF, // NaNs: the usual one, its positive, payloads, signalling
            0x4B800001, 0x3DCCCCCD, // 16777218, 0.1
        };
        int[] ints = { int.MinValue, int.MinValue + 1, -1, 0, 1, int.MaxValue };
        string[] texts =
        {
            "", " ", "\0", "\"\\/\b\f\n\r\t", "\u001f\u007f\u0080\u009f", "\u2028\u2029", "\uFFFD", "\uFEFF at the start",
            "é 漢字 🗡", "\uD83D", "\uDDE1", "\uDDE1\uD83D", "a\uD800b\uDFFFc", "\\uD800 written out", "NaN", "Infinity",
            new string('x', 100_000), string.Concat(Enumerable.Range(0, 0x10000).Select(c => (char)c)),
        };
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            for (int n = 0; n < floatBits.Length; n++) Prefs.SetFloat($"f{n}", BitConverter.UInt32BitsToSingle(floatBits[n]));
            for (int n = 0; n < ints.Length; n++) Prefs.SetInt($"i{n}", ints[n]);
            for (int n = 0; n < texts.Length; n++) Prefs.SetString($"t{n}", texts[n]);
            // The texts serve as keys too, each storing its own index, so that keys which run
            // together are noticed. If half pairs became U+FFFD, entries 6, 9 and 10 would share
            // one key, and reading key 6 would give 10.
            for (int n = 0; n < texts.Length; n++) Prefs.SetInt("key " + texts[n], n);
            host.Frame();
        }
        using var log = new LogCapture();
        using var again = new HeadlessHost(dataFolder: dir.path);
        Assert.Empty(log.Of(LogType.Error));
        // Differences are gathered rather than asserted one by one, so that a single run names
        // every value that changed.
        var wrong = new List<string>();
        for (int n = 0; n < floatBits.Length; n++)
        {
            // Bits are compared because == finds -0 equal to 0 and no NaN equal to itself. The
            // default of 12345 is not among the stored values, so a lost key counts as wrong.
            uint back = BitConverter.SingleToUInt32Bits(Prefs.GetFloat($"f{n}", 12345f));
            if (back != floatBits[n]) wrong.Add($"float {floatBits[n]:X8} read back as {back:X8}");
        }
        // The default of 7 is not in the list either, so a missing int cannot pass for a stored
        // one.
        for (int n = 0; n < ints.Length; n++)
            if (Prefs.GetInt($"i{n}", 7) != ints[n]) wrong.Add($"int {ints[n]} read back as {Prefs.GetInt($"i{n}", 7)}");
        for (int n = 0; n < texts.Length; n++)
        {
            // Ordinal comparison looks at each UTF-16 unit; a comparison by culture could ignore
            // some control characters and hide a change.
            if (!string.Equals(Prefs.GetString($"t{n}", "absent"), texts[n], StringComparison.Ordinal)) wrong.Add($"text {n} changed");
            if (Prefs.GetInt("key " + texts[n], -1) != n) wrong.Add($"key {n} changed");
        }
        Assert.Empty(wrong);
    }

    /// <summary>Beyond the edges: a sweep of float bit patterns each reads back as it was.</summary>
    [Fact]
    public void AnyFloatBitPatternReadsBackAsItWas()
    {
        // A fixed seed, so a failing pattern comes up again on the next run.
        var random = new Random(24);
        // The upper bound is exclusive, so 1L << 32 lets every uint occur. About one pattern in
        // 256 has all exponent bits set, which gives some 78 NaNs or infinities in 20,000. ToArray
        // fixes the draws; a lazy query would draw new numbers each time it was read.
        var bits = Enumerable.Range(0, 20_000).Select(_ => (uint)random.NextInt64(0, 1L << 32)).ToArray();
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            // No frame is run, so the save made when the host is disposed has to write all 20,000
            // values.
            for (int n = 0; n < bits.Length; n++) Prefs.SetFloat($"f{n}", BitConverter.UInt32BitsToSingle(bits[n]));
        }
        using var again = new HeadlessHost(dataFolder: dir.path);
        // Take(10) keeps the failure message short, and an empty list still means that every
        // pattern was checked.
        var wrong = Enumerable.Range(0, bits.Length).Where(n => BitConverter.SingleToUInt32Bits(Prefs.GetFloat($"f{n}")) != bits[n])
            .Select(n => bits[n].ToString("X8", System.Globalization.CultureInfo.InvariantCulture)).Take(10).ToList();
        Assert.Empty(wrong);
    }

    /// <summary>A save that fails leaves no empty or half-written temporary file beside the saves.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("full disk")]
    public void AFailedSaveLeavesNoTemporaryFileBehind(string cause)
    {
        using var dir = new TempFolder();
        // Kept for the finally block, as the hook is static; in the "folder" case it is never
        // replaced and putting it back changes nothing.
        var write = Prefs.writeTemporary;
        // The two causes fail at different points: here the final name is blocked by a folder
        // while the temporary file can still be written; in the other case writing the temporary
        // file itself fails.
        if (cause == "folder") Directory.CreateDirectory(dir.File(Prefs.fileName));
        else
            Prefs.writeTemporary = (tmp, bytes) =>
            {
                // What a full disk leaves: the file made, nothing in it, the write refused.
                using (File.Create(tmp)) { }
                throw new IOException("No space left on device");
            };
        try
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(dataFolder: dir.path);
            Prefs.SetInt("level", 3);
            host.RunFrames(5);
            Assert.Equal(1, log.Count("Could not save preferences"));
            // Checked while the host is still running, after failed tries and before any closing
            // save.
            Assert.False(File.Exists(dir.File(Prefs.fileName + ".tmp")));
        }
        finally { Prefs.writeTemporary = write; }
        // Checked again after the disposal, which had the 3 still unsaved and ran with the failing
        // hook in place.
        Assert.False(File.Exists(dir.File(Prefs.fileName + ".tmp")));
    }

    /// <summary>A file as earlier versions wrote it (the JSON writer's escapes, the names for infinities) still loads.</summary>
    [Fact]
    public void AFileAsEarlierVersionsWroteItStillLoads()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.fileName), """
            {
              "version": 1,
              "ints": {
                "levelIndexDisplayed": 41,
                "tutStep0": 1
              },
              "floats": {
                "odd": "-Infinity",
                "volume": 0.25
              },
              "texts": {
                "AB_KEY_name": "Halden \u0022the\u0022 knight \u00E9\u003C"
              }
            }
            """);
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        // "version" is a number at the top level, not a section, and must not be reported as an
        // unknown one.
        Assert.Empty(log.Of(LogType.Error));
        Assert.Equal(41, Prefs.GetInt("levelIndexDisplayed"));
        Assert.Equal(1, Prefs.GetInt("tutStep0"));
        // The infinity is stored as a text inside "floats", so this name has to be accepted there
        // although other texts are refused.
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("odd"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Halden \"the\" knight é<", Prefs.GetString("AB_KEY_name"));
    }
}
