using System.Diagnostics;

namespace Swordhand.EndToEnd.Tests;

/// <summary>One game at a time on a data folder; the lock goes with the process, however it ends.</summary>
[Collection("data folder lock")]
public class DataFolderLockTests
{
    [Fact]
    public void ASecondGameOnTheSameFolderIsRefusedAndAKilledOneNeverBlocksTheNext()
    {
        using var dir = new TempFolder();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { AppProcess.dllPath, "--headless", "--frames", "2000000000", "--scene", "prefs-soak", "--data-dir", dir.path })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        _ = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            // Once the first game saves, it holds the folder.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(dir["prefs.json"]) && DateTime.UtcNow < deadline && !first.HasExited) Thread.Sleep(20);
            Assert.False(first.HasExited, "the first game ended early");

            var second = AppProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "hello", "--data-dir", dir.path });
            Assert.Equal(1, second.exitCode);
            Assert.Contains($"the game is already running with the data folder '{dir.path}'", second.stderr);
            Assert.DoesNotContain("Headless run from", second.stderr);
        }
        finally
        {
            first.Kill();
            first.WaitForExit(30_000);
        }

        // Killed outright: nothing it left behind may stop the next launch.
        var third = AppProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "hello", "--data-dir", dir.path });
        Assert.True(third.exitCode == 0, third.stderr);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir.path), e => e.Contains("lock", StringComparison.OrdinalIgnoreCase));
    }
}
