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
}
