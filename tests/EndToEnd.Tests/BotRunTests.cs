namespace Swordhand.EndToEnd.Tests;

/// <summary>A bot run that cannot do what its flags ask says so and exits non-zero: a report path that cannot be
/// written is refused before any level is played, and a run that ends short of its levels fails.</summary>
[Collection("bot run")]
public class BotRunTests
{
    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/full")]
    public void AReportPathThatCannotBeWrittenIsRefusedBeforeTheRun(string report)
    {
        using var dir = new TempFolder();
        if (report == "folder") { report = dir["report"]; Directory.CreateDirectory(report); }
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "1", "--report", report, "--data-dir", dir.path });
        Assert.Equal(2, r.exitCode);
        Assert.Contains($"--report: cannot write '{report}'", r.stderr);
        Assert.DoesNotContain("Headless run from", r.stderr);
    }

    [Fact]
    public void ARunThatEndsBeforeItsLevelsArePlayedFailsAndKeepsItsReport()
    {
        using var dir = new TempFolder();
        var report = dir["report.json"];
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "2", "--frames", "120", "--report", report, "--data-dir", dir.path });
        Assert.Equal(1, r.exitCode);
        Assert.Contains("--bot: the run ended after 0 of 2 levels", r.stderr);
        Assert.Contains("\"levels\": []", File.ReadAllText(report));
    }
}
