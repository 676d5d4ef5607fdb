/*
 * Checks level recordings from both ends: the files a run leaves behind, and what happens when
 * they can't be written. The first class plays the game in child processes sharing one data
 * folder, then reads that folder and the printed frame hashes. The second runs the game inside the
 * test process, because it has to swap the static writer that LevelRecordings calls. That static
 * state outlives a test, so the class puts it back in Dispose and stays in the default collection.
 */
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Every level played is recorded into replays/ in the data folder with what it needs to start again where it
/// started: each kept recording, played from its own start, gives the live run's hashes frame for frame, and watching
/// it changes nothing.</summary>
[Collection("level recordings")]
public sealed class LevelRecordingTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so each gets its own folder and both can name
    /// their data folder "data" without meeting.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public LevelRecordingTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Maps frame number to hash, both as text: "hash 12 ab" gives "12" to "ab". The line ending in
    /// " final" is dropped, and a frame printed twice throws in ToDictionary.
    /// </summary>
    static Dictionary<string, string> Hashes(string stdout) => stdout.Split('\n')
        .Where(l => l.StartsWith("hash ", StringComparison.Ordinal) && !l.EndsWith(" final", StringComparison.Ordinal))
        .Select(l => l.Split(' ')).ToDictionary(p => p[1], p => p[2]);

    [Fact]
    public void EachKeptLevelRecordingReplaysItsLevelsLiveHashesAndWatchingChangesNothing()
    {
        var data = Path.Combine(dir, "data");
        var report = Path.Combine(dir, "report.json");
        var live = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "3", "--hash-every", "1", "--data-dir", data,
            "--report", report }, timeoutMs: 300_000);
        Assert.True(live.exitCode == 0, live.stderr);
        var liveHashes = Hashes(live.stdout);
        var recordings = LevelRecordings.List(Path.Combine(data, LevelRecordings.folderName));
        // One recording a level played, a retry included, named after the level the bot's report says it was.
        using var played = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        // The number counts plays, not levels: a third play that retries level 2 is
        // 000003-level-2.input. The comparison below is ordered, so List must return the files in
        // order of play.
        var names = played.RootElement.GetProperty("levels").EnumerateArray()
            .Select((l, i) => $"{i + 1:000000}-level-{l.GetProperty("level").GetInt32()}.input").ToArray();
        Assert.Equal(3, names.Length);
        Assert.Equal(names, recordings.Select(Path.GetFileName));
        // Taken once the live run has exited and before the first replay, so any later difference
        // comes from watching.
        var before = Directory.GetFiles(data, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);
        foreach (var recording in recordings)
        {
            // Watched in the player's own data folder: neither the recording nor the saves may change.
            var replayed = AppProcess.Run(new[] { "--headless", "--replay", recording, "--hash-every", "1", "--data-dir", data }, timeoutMs: 300_000);
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            var hashes = Hashes(replayed.stdout);
            // The loop below passes on an empty set, so a replay that printed few or no hashes has
            // to fail here.
            Assert.True(hashes.Count > 600, $"{recording}: {hashes.Count} frames");
            // Frames are matched by number, so a replay has to print the live run's numbering. If
            // the second level counted from zero again, it would be held against the first level's
            // hashes.
            foreach (var (frame, hash) in hashes)
                Assert.True(liveHashes.TryGetValue(frame, out var expected) && expected == hash,
                    $"{Path.GetFileName(recording)}: frame {frame} replays as {hash}, live it was {expected ?? "not played"}");
        }
        // Logs are left out because they may differ from run to run. A file that replaying added
        // is missing from the earlier snapshot, so it fails too.
        var after = Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(f => !f.Contains("/logs/", StringComparison.Ordinal)).ToList();
        foreach (var f in after) Assert.True(before.TryGetValue(f, out var bytes) && bytes.AsSpan().SequenceEqual(File.ReadAllBytes(f)), $"{f} changed");
    }

    [Fact]
    public void TheFolderKeepsTheNewestFiftyRecordings()
    {
        var data = Path.Combine(dir, "data");
        var replays = Path.Combine(data, LevelRecordings.folderName);
        Directory.CreateDirectory(replays);
        // The run below adds number 56 after these 55. Keeping 50 of the 56 drops 1 to 6, so the
        // oldest left is 7.
        for (int i = 1; i <= 55; i++) File.WriteAllText(Path.Combine(replays, $"{i:D6}-level-1.input"), "old");
        // Not recordings of ours: left alone and not counted.
        File.WriteAllText(Path.Combine(replays, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(replays, "favourite.input"), "mine");
        var run = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "1", "--data-dir", data }, timeoutMs: 300_000);
        Assert.True(run.exitCode == 0, run.stderr);
        var kept = LevelRecordings.List(replays).Select(Path.GetFileName).ToList();
        Assert.Equal(LevelRecordings.kept, kept.Count);
        Assert.Equal("000007-level-1.input", kept[0]);
        Assert.Equal("000056-level-1.input", kept[^1]);
        Assert.True(File.Exists(Path.Combine(replays, "notes.txt")) && File.Exists(Path.Combine(replays, "favourite.input")));
    }
}

/// <summary>A full disk only stops the recording: one warning, and the levels play on.</summary>
public sealed class LevelRecordingFullDiskTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public LevelRecordingFullDiskTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Runs after a failed test as well, so the throwing writer can't reach later tests in this
        // process.
        LevelRecordings.writeFile = LevelRecordings.defaultWriteFile;
        LevelRecordings.enabled = false;
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AFullDiskStopsRecordingWithOneWarningAndPlayGoesOn()
    {
        int writes = 0;
        // Counts before it throws, so a count of one after two levels shows that the first failure
        // ended all further attempts.
        LevelRecordings.writeFile = (path, header, frames) => { writes++; throw new IOException("No space left on device"); };
        using var log = new LogCapture();
        using var host = new HeadlessHost(dataFolder: dir);
        GameContent.Register();
        LevelRecordings.enabled = true;
        var bot = Bot.Start(host.input, 2, null);
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunUntil(() => bot.levels.Count >= 2, 60 * 600);
        // RunUntil also has a limit, so this tells a bot that finished both levels from a wait
        // that ran out.
        Assert.Equal(2, bot.levels.Count);
        Assert.Equal(1, writes);
        Assert.Equal(1, log.Count("Level recordings stopped"));
        Assert.Contains(log.lines, l => l.type == LogType.Warning && l.message.Contains("No space left on device", StringComparison.Ordinal));
        Assert.Empty(LevelRecordings.List(Path.Combine(dir, LevelRecordings.folderName)));
    }
}
