namespace Swordhand.EndToEnd.Tests;

/// <summary>The executable refuses a broken data file before the first frame, naming the file and the field, with exit
/// code 2.</summary>
[Collection("broken data files")]
public class BrokenLevelsFileTests
{
    [Theory]
    [InlineData("levels.json", "\"fightEngagementDistance\": 4.5", "\"fightEngagementDistance\": 40",
        "Swordhand: levels.json: levels[0].fightEngagementDistance:", "above arenaEnableingDistance")]
    [InlineData("fighter.json", "\"mass\": 5,", "\"mass\": -5,", "Swordhand: fighter.json: parts[3].mass:", "expected a number from 0.01")]
    [InlineData("scoring.json", "\"threeStars\": 1100", "\"threeStars\": 100", "Swordhand: scoring.json: threeStars:", "expected threeStars above twoStars")]
    public void ABrokenDataFileStopsTheStartWithItsFieldAndExitCode2(string file, string from, string to, string where, string what)
    {
        // A copy of the app beside the tests (files copied: the host finds its folder through links), with its own data
        // folder holding the broken file.
        var root = Directory.CreateTempSubdirectory("swordhand-broken").FullName;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
            {
                var name = Path.GetFileName(entry);
                if (name == "data") continue;
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
                else File.Copy(entry, Path.Combine(root, name));
            }
            var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            foreach (var shipped in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "data")))
                if (Path.GetFileName(shipped) != file) File.CreateSymbolicLink(Path.Combine(data, Path.GetFileName(shipped)), shipped);
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", file));
            Assert.Contains(from, text);
            int at = text.IndexOf(from, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(data, file), text[..at] + to + text[(at + from.Length)..]);

            var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--scene", "game", "--data-dir", root }, dll: Path.Combine(root, "Swordhand.dll"));
            Assert.Equal(2, r.exitCode);
            Assert.Contains(where, r.stderr);
            Assert.Contains(what, r.stderr);
        }
        finally { Directory.Delete(root, true); }
    }
}
