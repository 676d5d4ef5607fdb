using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The executable refuses a broken levels file before the first frame.</summary>
[Collection("broken levels file")]
public class BrokenLevelsFileTests
{
    [Fact]
    public void ABrokenLevelsFileStopsTheStartWithItsFieldAndExitCode2()
    {
        // A copy of the app beside the tests (files copied: the host finds its folder through links), with its own data
        // folder holding a broken levels.json.
        var root = Directory.CreateTempSubdirectory("swordhand-broken").FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            if (name == "data") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            else File.Copy(entry, Path.Combine(root, name));
        }
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "data")))
            if (Path.GetFileName(file) != LevelData.fileName) File.CreateSymbolicLink(Path.Combine(data, Path.GetFileName(file)), file);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", LevelData.fileName));
        File.WriteAllText(Path.Combine(data, LevelData.fileName), text.Replace("\"fightEngagementDistance\": 4.5", "\"fightEngagementDistance\": 40"));

        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(root, "Swordhand.dll"), "--headless", "--frames", "5", "--scene", "game", "--data-dir", root })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("Swordhand: levels.json: levels[0].fightEngagementDistance:", stderr);
        Assert.Contains("above arenaEnableingDistance", stderr);
    }
}
