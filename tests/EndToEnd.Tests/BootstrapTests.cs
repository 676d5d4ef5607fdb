using System.Numerics;
using System.Text.Json;
using CorvidSDK;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The real executable from build index 0: the services start before the first scene, fill the splash bar
/// and hand over to the next scene; the journal and the log show it, and no build secret shows anywhere.</summary>
[Collection("bootstrap")]
public class BootstrapTests
{
    sealed class DataDir : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));
        public DataDir() => Directory.CreateDirectory(path);
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }

    static List<JsonElement> Journal(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    static IEnumerable<string> Calls(List<JsonElement> journal, string sdk) =>
        journal.Where(e => e.GetProperty("sdk").GetString() == sdk).Select(e => e.GetProperty("call").GetString()!);

    /// <summary>Every text value of the shipped build settings (the key, unit ids, tokens).</summary>
    static List<string> Secrets()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "build-settings.json")));
        var found = new List<string>();
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) { if (p.Name != "testApplicationIdentifier") Walk(p.Value); }
            else if (e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0) found.Add(e.GetString()!);
        }
        Walk(doc.RootElement);
        return found;
    }

    [Fact]
    public void TheServicesStartFillTheSplashAndLoadTheNextSceneWithoutLeakingSecrets()
    {
        using var dir = new DataDir();
        File.WriteAllText(Path.Combine(dir.path, "remote-variables.json"), "{\"interstitial_gap\": 30, \"rv_skip_time\": \"15\"}");
        // A previous run that ended with the auto-start flag set: the launch clears it.
        File.WriteAllText(Path.Combine(dir.path, "prefs.json"), "{\"version\": 1, \"ints\": {\"autoGameStartAtMenuIdle\": 1}, \"floats\": {}, \"texts\": {}}");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", dir.path });
        Assert.True(r.exitCode == 0, r.stderr);
        var log = r.stderr;

        var journal = Journal(dir.path);
        Assert.Equal(new[] { "initialize", "initialized" }, Calls(journal, "ads").Take(2));
        Assert.Contains("load", Calls(journal, "ads"));
        Assert.Contains("createBanner", Calls(journal, "ads"));
        Assert.Equal(new[] { "initialize" }, Calls(journal, "productAnalytics"));
        Assert.Equal(new[] { "init", "initialized", "activateApp" }, Calls(journal, "social"));
        Assert.Equal(new[] { "start" }, Calls(journal, "attribution"));
        Assert.Equal(new[] { "gameStart" }, Calls(journal, "publisherAnalytics"));
        Assert.Equal(new[] { "initialize" }, Calls(journal, "progressionAnalytics"));
        var initialized = journal.First(e => e.GetProperty("call").GetString() == "initialized").GetProperty("frame").GetInt32();
        Assert.All(journal.Where(e => e.GetProperty("sdk").GetString() != "ads"), e => Assert.True(e.GetProperty("frame").GetInt32() >= initialized,
            "no module starts before the ad SDK has initialised"));

        // Redirected, the log drops its colour markup.
        string[] inOrder =
        {
            "Headless run from scene splash (0)",
            "Max Initialized",
            "Max init",
            "Consent set up",
            "[AB test] interstitial_gap key value set: 30 from ",
            "Attribution started",
            "Corvid Created",
            "Splash bar full",
            "Corvid Is Ready",
            "in scene tutorial",
        };
        int at = 0;
        foreach (var line in inOrder)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' missing or out of order in:\n{log}");
            at = found + line.Length;
        }
        Assert.DoesNotContain("error:", log);

        var prefs = File.ReadAllText(Path.Combine(dir.path, "prefs.json"));
        Assert.Contains("\"AB_KEY_interstitial_gap\": \"30\"", prefs);
        Assert.Contains("\"GDPR_choiceConfirmed\": 0", prefs);
        Assert.Contains("\"autoGameStartAtMenuIdle\": 0", prefs);

        var journalText = File.ReadAllText(Path.Combine(dir.path, "events.jsonl"));
        foreach (var secret in Secrets())
        {
            Assert.DoesNotContain(secret, log);
            Assert.DoesNotContain(secret, journalText);
        }
    }

    /// <summary>The executable from the splash: the transition goes on to the tutorial, which hands over to the main
    /// game at once when every step is stored as done; the closing line names the scene the run ended in.</summary>
    [Theory]
    [InlineData("", "tutorial")]
    [InlineData("\"tutStep0\": 1, \"tutStep1\": 1, \"tutStep2\": 1", "tutorial")]
    [InlineData("\"tutStep0\": 1, \"tutStep1\": 1, \"tutStep2\": 1, \"tutStep3\": 1", "game")]
    public void TheStartUpPathEndsInTheTutorialUntilEveryStepIsDone(string storedSteps, string finalScene)
    {
        using var dir = new DataDir();
        File.WriteAllText(Path.Combine(dir.path, "prefs.json"), "{\"version\": 1, \"ints\": {" + storedSteps + "}, \"floats\": {}, \"texts\": {}}");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "150", "--data-dir", dir.path });
        Assert.True(r.exitCode == 0, r.stderr);
        var closing = r.stderr.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("Headless run ended after 150 frames", closing);
        Assert.EndsWith($"in scene {finalScene}", closing);
        Assert.DoesNotContain("error:", r.stderr);
    }
}
