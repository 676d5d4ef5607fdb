namespace Swordhand.Platform.Tests.Core;

public class PrefsTests
{
    [Fact]
    public void ValuesSurviveARestartAndAreFlushedAtTheEndOfTheFrame()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Prefs.SetInt("levelIndexDisplayed", 7);
            Prefs.SetFloat("volume", 0.25f);
            Prefs.SetString("name", "Halden \"the\" knight");
            Prefs.SetFloat("odd", float.PositiveInfinity);
            Assert.False(File.Exists(dir.File(Prefs.fileName)));
            host.Frame();
            Assert.True(File.Exists(dir.File(Prefs.fileName)));
            Prefs.SetInt("atShutdown", 1);
        }
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            Assert.Equal(7, Prefs.GetInt("levelIndexDisplayed"));
            Assert.Equal(0.25f, Prefs.GetFloat("volume"));
            Assert.Equal("Halden \"the\" knight", Prefs.GetString("name"));
            Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("odd"));
            Assert.Equal(1, Prefs.GetInt("atShutdown"));
            Assert.False(File.Exists(dir.File(Prefs.fileName + ".tmp")));
        }
    }

    [Fact]
    public void TypedGetsFallBackToTheDefaultForMissingKeysAndOtherKinds()
    {
        using var host = new HeadlessHost();
        Prefs.SetString("k", "text");
        Assert.Equal(5, Prefs.GetInt("k", 5));
        Assert.Equal(1.5f, Prefs.GetFloat("missing", 1.5f));
        Assert.True(Prefs.HasKey("k"));
        Prefs.SetInt("k", 3);
        Assert.Equal("none", Prefs.GetString("k", "none"));
        Prefs.DeleteKey("k");
        Assert.False(Prefs.HasKey("k"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"a\": \"one\" } }")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("{ \"mystery\": {} }")]
    public void CorruptFileIsKeptAsideLoggedAndPlayStartsEmpty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.fileName), content);
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        Assert.Empty(Prefs.keys);
        Assert.True(log.Contains(LogType.Error, "could not be read"));
        Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName + ".corrupt")));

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
        var before = File.ReadAllText(dir.File(Prefs.fileName));
        using (var host = new HeadlessHost(dataFolder: dir.path))
        {
            using var log = new LogCapture();
            // A directory where the temporary file must go makes the write fail half way.
            Directory.CreateDirectory(dir.File(Prefs.fileName + ".tmp"));
            Prefs.SetInt("saved", 2);
            host.RunFrames(3);
            Assert.Equal(before, File.ReadAllText(dir.File(Prefs.fileName)));
            Assert.Equal(1, log.Count("Could not save preferences"));
            Assert.True(Prefs.isDirty);

            Directory.Delete(dir.File(Prefs.fileName + ".tmp"));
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
        Assert.Null(Prefs.path);
        Assert.Null(DataFolder.current);
        Prefs.SetInt("kept", 4);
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
        Assert.Equal(2, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void AFileWithAByteOrderMarkIsRead()
    {
        using var dir = new TempFolder();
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
        var read = Prefs.readAllBytes;
        // Tests may run as root, whom file permissions never stop, so the refusal is stood in.
        Prefs.readAllBytes = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        try
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(dataFolder: dir.path);
            Assert.True(log.Contains(LogType.Error, "cannot be read (Access to the path"));
            Assert.False(log.Contains(LogType.Error, "kept as"));
            Prefs.SetInt("level", 1);
            host.RunFrames(3);
            Assert.Equal(1, Prefs.GetInt("level"));
        }
        finally { Prefs.readAllBytes = read; }
        Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName)));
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
        int before = Prefs.writeAttempts;
        for (int f = 0; f < 600; f++)
        {
            Prefs.SetInt("frame", f);
            host.Frame();
        }
        // Ten seconds at 60 frames a second: a handful of tries, not one a frame.
        Assert.InRange(Prefs.writeAttempts - before, 2, 12);
        Assert.Equal(1, log.Count("Could not save preferences"));

        // Once the folder is gone the saves get through within the longest pause.
        Directory.Delete(dir.File(Prefs.fileName));
        host.RunSeconds(31);
        Assert.False(Prefs.isDirty);
        Assert.Contains("\"frame\": 599", File.ReadAllText(dir.File(Prefs.fileName)));
    }

    /// <summary>An entry of the wrong kind makes the file unreadable (kept aside as corrupt) with the key and the
    /// kind expected named; loose number forms are refused too.</summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": \"one\" } }", "'ints.a': expected a whole number")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }", "'ints.a': expected a whole number")]
    [InlineData("{ \"ints\": { \"a\": 2147483648 } }", "'ints.a': expected a whole number")]
    [InlineData("{ \"floats\": { \"v\": \" 1,5 \" } }", "'floats.v': expected a number")]
    [InlineData("{ \"floats\": { \"v\": 1e39 } }", "'floats.v': expected a number within float range")]
    [InlineData("{ \"floats\": { \"v\": true } }", "'floats.v': expected a number")]
    [InlineData("{ \"texts\": { \"t\": 5 } }", "'texts.t': expected a text")]
    [InlineData("{ \"texts\": { \"t\": null } }", "'texts.t': expected a text")]
    public void AnEntryOfTheWrongKindIsNamedWithTheKindExpected(string content, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Prefs.fileName), content);
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir.path);
        Assert.Empty(Prefs.keys);
        Assert.True(log.Contains(LogType.Error, message), string.Join("\n", log.Of(LogType.Error)));
        Assert.Equal(content, File.ReadAllText(dir.File(Prefs.fileName + ".corrupt")));
    }
}
