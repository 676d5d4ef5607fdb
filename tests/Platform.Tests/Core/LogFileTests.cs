/*
 * Checks that LogFile writes lines to one file per day and removes old ones when it opens. A clock
 * the test controls stands in for real time, so midnight can pass between two lines. The files are
 * read only after the log file is closed.
 */
namespace Swordhand.Platform.Tests.Core;

public class LogFileTests
{
    [Fact]
    public void EveryLineOfEveryLevelGoesToTheDaysFileAndWeekOldFilesGo()
    {
        using var dir = new TempFolder();
        var clock = new DateTime(2026, 3, 14, 23, 59, 59);
        var today = DateOnly.FromDateTime(clock);
        // These two sit on either side of the limit: a file exactly daysKept days old is deleted,
        // one a day younger stays.
        var old = dir.File(LogFile.NameFor(today.AddDays(-LogFile.daysKept)));
        var recent = dir.File(LogFile.NameFor(today.AddDays(-(LogFile.daysKept - 1))));
        // Its name does not follow the daily pattern, so the cleanup must leave it alone.
        var other = dir.File("notes.log");
        foreach (var f in new[] { old, recent, other }) File.WriteAllText(f, "x");

        using (var file = LogFile.Open(dir.path, () => clock))
        {
            Log.Info("an information line");
            Log.Warning("a warning line");
            Log.Error("an error line");
            Assert.Equal(dir.File(LogFile.NameFor(today)), file.currentPath);
            // Past midnight the next line opens the next day's file.
            clock = clock.AddSeconds(2);
            Log.Info("the next day");
            Assert.Equal(dir.File(LogFile.NameFor(today.AddDays(1))), file.currentPath);
        }
        // The file is closed by now, so this line must not appear in either day's file.
        Log.Info("after closing");

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent) && File.Exists(other));
        var lines = File.ReadAllLines(dir.File(LogFile.NameFor(today)));
        Assert.Equal(new[] { "23:59:59.000 info: an information line", "23:59:59.000 warning: a warning line", "23:59:59.000 error: an error line" }, lines);
        Assert.Equal(new[] { "00:00:01.000 info: the next day" }, File.ReadAllLines(dir.File(LogFile.NameFor(today.AddDays(1)))));
    }
}
