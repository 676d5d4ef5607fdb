namespace Swordhand.Platform.Tests.Core;

public class LogFileTests
{
    [Fact]
    public void EveryLineOfEveryLevelGoesToTheDaysFileAndWeekOldFilesGo()
    {
        using var dir = new TempFolder();
        var today = DateOnly.FromDateTime(DateTime.Now);
        var old = dir.File(LogFile.NameFor(today.AddDays(-LogFile.daysKept)));
        var recent = dir.File(LogFile.NameFor(today.AddDays(-(LogFile.daysKept - 1))));
        var other = dir.File("notes.log");
        foreach (var f in new[] { old, recent, other }) File.WriteAllText(f, "x");

        using (var file = LogFile.Open(dir.path))
        {
            Log.Info("an information line");
            Log.Warning("a warning line");
            Log.Error("an error line");
            Assert.Equal(dir.File(LogFile.NameFor(today)), file.currentPath);
        }
        Log.Info("after closing");

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent) && File.Exists(other));
        var lines = File.ReadAllLines(dir.File(LogFile.NameFor(today)));
        Assert.Equal(new[] { "info: an information line", "warning: a warning line", "error: an error line" },
            lines.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }
}
