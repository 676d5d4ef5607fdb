using System.Text.Json;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Records every level played, won or lost, into <c>replays/</c> in the data folder. A recording starts as
/// the level's scene loads, with what the simulation needs to start there again (the clocks, the random generator,
/// the saves, the scene), keeps each frame's input and real frame time in memory (nothing is allocated a frame), and is
/// written whole once the level is decided and over. The newest <see cref="kept"/> are kept. A write that fails (a
/// full disk) stops recording for the run with one warning; play goes on.</summary>
public static class LevelRecordings
{
    public const string folderName = "replays";
    public const string extension = ".input";
    /// <summary>How many recordings the folder keeps; the oldest go first.</summary>
    public const int kept = 50;

    /// <summary>Off while a replay plays (watching never records) and wherever the host leaves it off.</summary>
    public static bool enabled;
    /// <summary>The last recording written this run (tests, the result panel's REPLAY).</summary>
    public static string? lastWritten { get; private set; }

    /// <summary>Writes one file whole; replaceable so a test can fill the disk.</summary>
    internal static Action<string, byte[], ReadOnlyMemory<byte>> writeFile = WriteFile;
    internal static readonly Action<string, byte[], ReadOnlyMemory<byte>> defaultWriteFile = WriteFile;

    static readonly InputTape tape = new();
    static bool listening, recording, stopped;
    static SimulationStart start;
    static byte[] prefs = Array.Empty<byte>();
    static int scene, seed, resultFrame = -1;
    static bool won;
    /// <summary>The recording's length in real seconds (the REPLAYS list shows it without reading the frames).</summary>
    static double seconds;

    /// <summary>Hooks the recorder to the runtime; call after each reset (scene events start empty).</summary>
    public static void Install()
    {
        // Registering content twice must not record twice.
        Scenes.sceneLoading -= OnSceneLoading;
        Scenes.sceneLoaded -= OnSceneLoaded;
        Scenes.sceneLoading += OnSceneLoading;
        Scenes.sceneLoaded += OnSceneLoaded;
        if (!listening)
        {
            listening = true;
            Input.snapshotTaken += s =>
            {
                if (!recording) return;
                tape.Add(s, Clock.realDeltaTime);
                seconds += Clock.realDeltaTime;
            };
            Runtime.onReset += () => { recording = false; stopped = false; lastWritten = null; tape.Clear(); };
        }
    }

    /// <summary>Writes the level under way if it was decided (the app calls it as it quits).</summary>
    public static void Flush()
    {
        if (recording && resultFrame >= 0) Finish();
        recording = false;
    }

    static void OnSceneLoading(int index)
    {
        Flush();
        if (!enabled || stopped || DataFolder.current == null) return;
        // Before the build: building may draw random numbers, and the replay builds the scene again.
        start = SimulationStart.Capture();
        prefs = Prefs.Snapshot();
        scene = index;
        seed = Rng.seed;
        resultFrame = -1;
        tape.Clear();
        seconds = 0;
        recording = true;
    }

    static void OnSceneLoaded(int index)
    {
        if (!recording) return;
        var machine = GameStatesControl.instance;
        var results = LevelResultEvaluationSystem.instance;
        // Only scenes that play levels are recorded.
        if (!machine.IsAlive() || !results.IsAlive() || !machine!.levelEnd.IsAlive()) { recording = false; return; }
        results!.actionLevelSuccess += () => Decided(true);
        results.actionLevelFail += () => Decided(false);
        machine.levelEnd.actionOnStateTrigger += () => { if (recording && resultFrame >= 0) { Finish(); recording = false; } };
    }

    static void Decided(bool success)
    {
        if (!recording || resultFrame >= 0) return;
        won = success;
        resultFrame = tape.frameCount;
    }

    static void Finish()
    {
        var folder = DataFolder.current;
        if (folder == null || tape.frameCount == 0) return;
        var main = GameManagementMain.instance;
        int level = main.IsAlive() ? main!.GetLevelDisplayed() : -1;
        var dir = Path.Combine(folder, folderName);
        string? path = null;
        try
        {
            Directory.CreateDirectory(dir);
            path = Path.Combine(dir, $"{NextNumber(dir):D6}-level-{level}{extension}");
            writeFile(path, Header(level), tape.bytes.ToArray());
            lastWritten = path;
            Log.Info($"Level {level} recorded to {path} ({tape.frameCount} frames)");
            Trim(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stopped = true;
            Log.Warning($"Level recordings stopped: cannot write {path ?? dir}: {e.Message}; play goes on unrecorded");
        }
    }

    static byte[] Header(int level)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("swordhandInput", InputRecording.formatVersion);
            w.WriteNumber("seed", seed);
            w.WriteNumber("scene", scene);
            w.WriteNumber("level", level);
            w.WriteBoolean("won", won);
            w.WriteNumber("frames", tape.frameCount);
            w.WriteNumber("resultFrame", resultFrame);
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            w.WritePropertyName("start");
            start.Write(w);
            w.WritePropertyName("prefs");
            using (var doc = JsonDocument.Parse(prefs)) doc.RootElement.WriteTo(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static void WriteFile(string path, byte[] header, ReadOnlyMemory<byte> frames)
    {
        // Whole or not at all: a temporary file renamed over the name, so the list never shows half a recording.
        var temp = path + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(frames.Span);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The recordings in <paramref name="dir"/>, oldest first (their names start with a rising number).</summary>
    public static List<string> List(string dir)
    {
        if (!Directory.Exists(dir)) return new List<string>();
        var files = Directory.GetFiles(dir, "*" + extension).Where(f => Number(f) >= 0).ToList();
        files.Sort((a, b) => Number(a).CompareTo(Number(b)));
        return files;
    }

    static int Number(string path)
    {
        var name = Path.GetFileName(path);
        int dash = name.IndexOf('-');
        return dash > 0 && int.TryParse(name.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    static int NextNumber(string dir)
    {
        var files = List(dir);
        return files.Count == 0 ? 1 : Number(files[^1]) + 1;
    }

    static void Trim(string dir)
    {
        var files = List(dir);
        for (int i = 0; i < files.Count - kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove the old recording {files[i]}: {e.Message}"); }
        }
    }
}
