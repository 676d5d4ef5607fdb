using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>Plays a recording back frame by frame; after its last frame the input is empty and <see cref="finished"/> is set.</summary>
public sealed class ReplayInput : IInputBackend
{
    readonly string[] lines;
    /// <summary>The screen each frame was recorded at.</summary>
    readonly (int width, int height)[] screens;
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

    ReplayInput(string[] lines, (int, int)[] screens, int seed, int fps, int cutAtLine)
    {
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
        int seed, fps = InputRecording.defaultFps;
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
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        { error = $"{path} line 1: {e.Message}"; return null; }
        // Check every line up front so a replay never dies half way; blank lines are skipped but keep the numbering.
        var frames = new List<string>(count);
        var screens = new List<(int, int)>(count);
        var probe = new InputSnapshot();
        var keys = new bool[(int)Key.Count];
        int cutAt = 0;
        for (int i = 1; i < count; i++)
        {
            if (string.IsNullOrWhiteSpace(all[i])) continue;
            try { InputRecording.Decode(all[i], probe, keys); }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                if (i == count - 1 && !endsWhole) { cutAt = i + 1; break; }
                error = $"{path} line {i + 1}: {e.Message}";
                return null;
            }
            frames.Add(all[i]);
            screens.Add((probe.screenWidth, probe.screenHeight));
        }
        // No frames would mean a headless run that never ends.
        if (frames.Count == 0) { error = $"{path} holds no frames, only its header{(cutAt > 0 ? $" and a cut line {cutAt}" : "")}"; return null; }
        return new ReplayInput(frames.ToArray(), screens.ToArray(), seed, fps, cutAt);
    }

    readonly Dictionary<int, System.Numerics.Vector2> lastTouches = new();

    public void Fill(InputSnapshot snapshot)
    {
        if (finished) return;
        InputRecording.Decode(lines[next++], snapshot, held, lastTouches);
    }
}
