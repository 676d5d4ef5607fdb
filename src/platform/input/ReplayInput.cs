using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>Plays a recording back frame by frame; after its last frame the input is empty and <see cref="finished"/> is set.</summary>
public sealed class ReplayInput : IInputBackend
{
    readonly string[] lines;
    /// <summary>The screen each frame was recorded at.</summary>
    readonly (int width, int height)[] screens;
    /// <summary>Each frame's real seconds where the recording keeps them, else 0.</summary>
    readonly float[] deltas;
    readonly bool[] held = new bool[(int)Key.Count];
    int next;

    public readonly int seed;
    /// <summary>The frame rate the recording was made at: a replay runs its clock at exactly 1/fps a frame.</summary>
    public readonly int fps;
    /// <summary>Set when the file was cut short (a full disk, a kill): the line the cut fell in. The whole frames
    /// before it play; the caller warns once.</summary>
    public readonly int cutAtLine;
    public bool finished => next >= lines.Length;
    public int frameCount => lines.Length;

    /// <summary>Where the recording starts, when it starts mid-run (a level recording): the clocks, the generator and
    /// the scene to load; null for a recording made from launch.</summary>
    public SimulationStart? start { get; private init; }
    /// <summary>The saves as they were when the recording started (a level recording), to play on in memory.</summary>
    public byte[]? prefs { get; private init; }
    /// <summary>The build index of the scene the recording starts in, or -1 when the command line says.</summary>
    public int scene { get; private init; } = -1;

    ReplayInput(string[] lines, (int, int)[] screens, float[] deltas, int seed, int fps, int cutAtLine)
    {
        this.deltas = deltas;
        this.lines = lines;
        this.screens = screens;
        this.seed = seed;
        this.fps = fps;
        this.cutAtLine = cutAtLine;
    }

    /// <summary>The warning for a cut recording, or null for a whole one.</summary>
    public string? CutWarning(string path) => cutAtLine > 0
        ? $"{path} ends early at line {cutAtLine} (the recording was cut short); its {frameCount} whole frames play"
        : null;

    /// <summary>The screen size the next frame was recorded at (the last frame's once finished): a window replays
    /// at it, since the UI was laid out for it.</summary>
    public (int width, int height) nextScreen => screens[Math.Min(next, screens.Length - 1)];

    /// <summary>The real seconds of the next frame where the recording keeps them, else 0 (play at the fixed rate).</summary>
    public float nextFrameDelta => next < deltas.Length ? deltas[next] : 0;

    /// <summary>Frames played so far.</summary>
    public int position => next;

    /// <summary>Reads a recording; on a broken file returns null with a message naming the file and the line.</summary>
    public static ReplayInput? Load(string path, out string? error)
    {
        error = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"cannot read {path}: {e.Message}"; return null; }
        if (text.Length == 0) { error = $"{path} is empty"; return null; }
        // The recorder writes each line with its newline in one go: a last line without one is where a full disk or a
        // kill cut the file. Only that line may be partial; any other broken line is an error.
        bool endsWhole = text.EndsWith('\n');
        var all = text.Split('\n');
        int count = endsWhole ? all.Length - 1 : all.Length;
        for (int i = 0; i < count; i++) all[i] = all[i].TrimEnd('\r');
        int seed, fps = InputRecording.defaultFps, scene = -1;
        SimulationStart? start = null;
        byte[]? prefs = null;
        try
        {
            using var header = JsonDocument.Parse(all[0]);
            if (header.RootElement.ValueKind != JsonValueKind.Object || !header.RootElement.TryGetProperty("swordhandInput", out var v) || v.GetInt32() != InputRecording.formatVersion)
            { error = $"{path} is not a Swordhand input recording (version {InputRecording.formatVersion})"; return null; }
            if (!header.RootElement.TryGetProperty("seed", out var seedValue) || seedValue.ValueKind != JsonValueKind.Number
                || !seedValue.TryGetInt32(out seed))
            { error = $"{path} line 1: 'seed': expected a whole number from {int.MinValue} to {int.MaxValue}"; return null; }
            // Recordings made before the rate was written ran at the default.
            if (header.RootElement.TryGetProperty("fps", out var fpsValue)
                && (fpsValue.ValueKind != JsonValueKind.Number || !fpsValue.TryGetInt32(out fps) || fps < 1 || fps > InputRecording.maxFps))
            { error = $"{path} line 1: 'fps': expected a whole number of frames a second from 1 to {InputRecording.maxFps}"; return null; }
            if (header.RootElement.TryGetProperty("scene", out var sceneValue)
                && (sceneValue.ValueKind != JsonValueKind.Number || !sceneValue.TryGetInt32(out scene) || scene < 0))
            { error = $"{path} line 1: 'scene': expected a build index, 0 or more"; return null; }
            if (header.RootElement.TryGetProperty("start", out var startValue)) start = SimulationStart.Read(startValue);
            if (header.RootElement.TryGetProperty("prefs", out var prefsValue))
            {
                if (prefsValue.ValueKind != JsonValueKind.Object) { error = $"{path} line 1: 'prefs': expected the saves as an object"; return null; }
                prefs = System.Text.Encoding.UTF8.GetBytes(prefsValue.GetRawText());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        { error = $"{path} line 1: {e.Message}"; return null; }
        // Check every line up front so a replay never dies half way; blank lines are skipped but keep the numbering.
        var frames = new List<string>(count);
        var screens = new List<(int, int)>(count);
        var deltas = new List<float>(count);
        var probe = new InputSnapshot();
        var keys = new bool[(int)Key.Count];
        int cutAt = 0;
        for (int i = 1; i < count; i++)
        {
            if (string.IsNullOrWhiteSpace(all[i])) continue;
            float delta;
            try { delta = InputRecording.Decode(all[i], probe, keys); }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                if (i == count - 1 && !endsWhole) { cutAt = i + 1; break; }
                error = $"{path} line {i + 1}: {e.Message}";
                return null;
            }
            frames.Add(all[i]);
            screens.Add((probe.screenWidth, probe.screenHeight));
            deltas.Add(delta);
        }
        // No frames would mean a headless run that never ends.
        if (frames.Count == 0) { error = $"{path} holds no frames, only its header{(cutAt > 0 ? $" and a cut line {cutAt}" : "")}"; return null; }
        return new ReplayInput(frames.ToArray(), screens.ToArray(), deltas.ToArray(), seed, fps, cutAt) { start = start, prefs = prefs, scene = scene };
    }

    readonly Dictionary<int, System.Numerics.Vector2> lastTouches = new();

    /// <summary>Back to the first frame, as freshly loaded (a theatre seeking back plays it again from the start).</summary>
    public void Rewind()
    {
        next = 0;
        Array.Clear(held);
        lastTouches.Clear();
    }

    /// <summary>The real seconds of frame <paramref name="index"/> where the recording keeps them, else 0.</summary>
    public float FrameDelta(int index) => (uint)index < (uint)deltas.Length ? deltas[index] : 0;

    public void Fill(InputSnapshot snapshot)
    {
        if (finished) return;
        InputRecording.Decode(lines[next++], snapshot, held, lastTouches);
    }
}
