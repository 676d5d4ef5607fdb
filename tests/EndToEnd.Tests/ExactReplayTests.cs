using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>A recorded multi-level bot fight replays exactly, frame by frame, however often it is played: in fresh
/// processes (each with its own hash seed for the physics engine's sets) and again and again in one process (where
/// the engine's ids keep growing, so its hash sets are laid out differently each time).</summary>
public sealed class ExactReplayTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "swordhand-e2e-" + Guid.NewGuid().ToString("N"));

    public ExactReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    static List<string> Hashes(string stdout) =>
        stdout.Split('\n').Where(l => l.StartsWith("hash ", StringComparison.Ordinal) && !l.EndsWith(" final", StringComparison.Ordinal)).ToList();

    /// <summary>Replays in this process, returning every frame's hash line as the command line prints it.</summary>
    static List<string> ReplayHere(string recording)
    {
        var replay = ReplayInput.Load(recording, out var error) ?? throw new InvalidOperationException(error);
        var lines = new List<string>(replay.frameCount);
        using var host = new HeadlessHost(seed: replay.seed);
        GameContent.Register();
        Input.backend = replay;
        Scenes.LoadImmediately(GameScene.buildIndex);
        while (!replay.finished && !host.isStopRequested)
        {
            host.Frame();
            lines.Add($"hash {lines.Count + 1} {StateHash.Text(StateHash.Compute())}");
        }
        return lines;
    }

    [Fact]
    public async Task ARecordedTwoLevelBotFightReplaysHashForHashInFreshProcessesAndInOneProcess()
    {
        var recording = Path.Combine(dir, "fight.input");
        var live = AppProcess.Run(new[] { "--headless", "--scene", "game", "--bot", "--levels", "2", "--record", recording,
            "--hash-every", "1", "--data-dir", Path.Combine(dir, "live") }, timeoutMs: 300_000);
        Assert.True(live.exitCode == 0, live.stderr);
        var expected = Hashes(live.stdout);
        // Two levels of fighting, with many strikes that land in the same step.
        Assert.True(expected.Count > 1500, $"only {expected.Count} frames");

        var processes = Enumerable.Range(0, 6).Select(i => Task.Run(() => AppProcess.Run(new[] { "--headless", "--scene", "game",
            "--replay", recording, "--hash-every", "1", "--data-dir", Path.Combine(dir, "replay" + i) }, timeoutMs: 300_000))).ToArray();
        foreach (var r in await Task.WhenAll(processes))
        {
            Assert.True(r.exitCode == 0, r.stderr);
            AssertSameFrames(expected, Hashes(r.stdout));
        }
        for (int run = 0; run < 4; run++) AssertSameFrames(expected, ReplayHere(recording));
    }

    /// <summary>Names the first frame that differs, not a wall of hashes.</summary>
    static void AssertSameFrames(List<string> expected, List<string> actual)
    {
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
            Assert.True(expected[i] == actual[i], $"first difference at frame {i + 1}: live '{expected[i]}', replay '{actual[i]}'");
        Assert.Equal(expected.Count, actual.Count);
    }
}
