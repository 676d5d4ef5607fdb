using System.Text.Json;
using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>Long play without a person: the bot from launch through many levels, and random fingers, keys and
/// window sizes against the start-up path and the main game. CI runs the short form; SWORDHAND_SOAK=full runs the
/// long one (100 levels, 10 minutes of fuzz): <c>SWORDHAND_SOAK=full dotnet test Swordhand.sln --filter SoakTests</c>.</summary>
public class SoakTests
{
    static bool full => Environment.GetEnvironmentVariable("SWORDHAND_SOAK") == "full";

    static List<string> Errors()
    {
        var errors = new List<string>();
        // At the error level only: a sink left behind must not make later tests' information lines heard.
        Log.AddSink((type, message) => { if (type == LogType.Error) errors.Add(message); }, LogType.Error);
        return errors;
    }

    [Fact]
    public void TheBotPlaysFromLaunchWithNoErrorsNoGrowthAndWholeSavesAfterEveryLevel()
    {
        int levels = full ? 100 : 10, measureFrom = full ? 10 : 3;
        var dir = Directory.CreateTempSubdirectory("swordhand-soak").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir);
            var errors = Errors();
            GameContent.Register();
            var bot = Bot.Start(host.input, levels, null);
            Scenes.LoadImmediately(0);
            long baseline = 0;
            int checkedLevels = 0;
            for (int frame = 0; frame < levels * 60 * 600 && bot.levels.Count < levels; frame++)
            {
                host.Frame();
                if (bot.levels.Count == checkedLevels) continue;
                checkedLevels = bot.levels.Count;
                // Saved at the end of the frame the level ended in: the file must be whole.
                host.Frame();
                using (JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))) { }
                if (checkedLevels == measureFrom) baseline = SettledMemory();
            }
            Assert.Equal(levels, bot.levels.Count);
            Assert.Empty(errors);
            long growth = SettledMemory() - baseline;
            Assert.True(growth < 8 << 20, $"memory grew by {growth / 1024} KB from level {measureFrom} to level {levels}");
            int won = bot.levels.Count(l => l.won);
            Assert.True(won * 10 >= levels * 6, $"the bot won only {won} of {levels} levels");
        }
        finally { Directory.Delete(dir, true); }
    }

    static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    static readonly Key[] fuzzKeys =
    {
        Key.C, Key.B, Key.V, Key.F, Key.T, Key.D, Key.A, Key.R, Key.Escape, Key.F1, Key.Enter, Key.Tab, Key.Space,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.I, Key.J, Key.K, Key.L, Key.U, Key.O, Key.Alpha1, Key.Alpha2,
    };

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void RandomFingersKeysAndWindowSizesBreakNothingAndTheGamePlaysOnAfterwards(int startIndex)
    {
        int frames = (full ? 600 : 60) * 60;
        var dir = Directory.CreateTempSubdirectory("swordhand-fuzz").FullName;
        try
        {
            using var host = new HeadlessHost(dataFolder: dir, seed: 7);
            var errors = Errors();
            GameContent.Register();
            Scenes.LoadImmediately(startIndex);
            var random = new Random(20261224 + startIndex);
            var down = new HashSet<int>();
            for (int frame = 0; frame < frames; frame++)
            {
                if (random.NextDouble() < 0.003)
                {
                    // Any window from 9:16 to 16:9.
                    int w = random.Next(360, 1921);
                    float aspect = 9f / 16 + (float)random.NextDouble() * (16f / 9 - 9f / 16);
                    host.input.SetScreen(w, Math.Clamp((int)(w / aspect), 360, 4000));
                }
                var at = new Vector2((float)random.NextDouble() * host.input.screenWidth, (float)random.NextDouble() * host.input.screenHeight);
                int finger = random.Next(0, 5);
                double roll = random.NextDouble();
                if (roll < 0.06 && !down.Contains(finger) && !OnQuit(at)) { host.input.TouchBegin(finger, at); down.Add(finger); }
                else if (roll < 0.3 && down.Contains(finger)) host.input.TouchMove(finger, at);
                else if (roll < 0.35 && down.Remove(finger)) host.input.TouchEnd(finger);
                if (random.NextDouble() < 0.01) host.input.PressKey(fuzzKeys[random.Next(fuzzKeys.Length)]);
                host.Frame();
                Assert.False(AppLifetime.quitRequested, "the fuzz quit the game");
                if (frame % 30 == 0) AssertNoNaN(frame);
            }
            Assert.Empty(errors);

            // Nothing is stuck: with the fingers lifted and the settings the fuzz may have dragged about put back
            // (a thumb sensitivity at its lowest halves every swing), the bot takes over and finishes a level.
            foreach (var f in down) host.input.TouchEnd(f);
            SettingsStore.current.CopyFrom(new GameSettings());
            host.input.SetScreen(1280, 720);
            host.Frame();
            var botLines = new List<string>();
            Action<LogType, string> keepBotLines = (t, m) => { if (m.StartsWith("Bot") || m.Contains("Level")) botLines.Add($"{Clock.time:F0} {m}"); };
            Log.AddSink(keepBotLines);
            try
            {
                var bot = Bot.Start(host.input, 1, null);
                Assert.True(host.RunUntil(() => bot.levels.Count > 0, 60 * 900), $"after the fuzz the game never finished a level (scene {Scenes.activeName}, " +
                    $"state {HaldenGameTools.GameStatesControl.instance?.gameStateCurrent}, time scale {Clock.timeScale}, buttons: " +
                    string.Join(", ", Runtime.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled).Select(b => b.GetComponentInChildren<Text>()?.text)) + ") " + string.Join(" | ", botLines.TakeLast(8)));
            }
            finally { Log.RemoveSink(keepBotLines); }
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The menu's QUIT ends the run, which a fuzz is not here to test.</summary>
    static bool OnQuit(Vector2 at)
    {
        foreach (var b in Runtime.FindObjectsOfType<Button>())
            if (b.isActiveAndEnabled && b.GetComponentInChildren<Text>()?.text == "QUIT" && b.GetComponent<UiRect>()!.Contains(at)) return true;
        return false;
    }

    static void AssertNoNaN(int frame)
    {
        foreach (var b in Runtime.FindObjectsOfType<RigidBody>())
        {
            var p = b.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: {b.name} at {p}");
        }
    }
}
