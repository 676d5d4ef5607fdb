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
    public bool finished => next >= lines.Length;
    public int frameCount => lines.Length;

    ReplayInput(string[] lines, (int, int)[] screens, int seed) { this.lines = lines; this.screens = screens; this.seed = seed; }

    /// <summary>The screen size the next frame was recorded at (the last frame's once finished): a window replays
    /// at it, since the UI was laid out for it.</summary>
    public (int width, int height) nextScreen => screens[Math.Min(next, screens.Length - 1)];

    /// <summary>Reads a recording; on a broken file returns null with a message naming the file and the line.</summary>
    public static ReplayInput? Load(string path, out string? error)
    {
        error = null;
        string[] all;
        try { all = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"cannot read {path}: {e.Message}"; return null; }
        if (all.Length == 0) { error = $"{path} is empty"; return null; }
        int seed;
        try
        {
            using var header = JsonDocument.Parse(all[0]);
            if (header.RootElement.ValueKind != JsonValueKind.Object || !header.RootElement.TryGetProperty("swordhandInput", out var v) || v.GetInt32() != InputRecording.formatVersion)
            { error = $"{path} is not a Swordhand input recording (version {InputRecording.formatVersion})"; return null; }
            if (!header.RootElement.TryGetProperty("seed", out var seedValue) || seedValue.ValueKind != JsonValueKind.Number
                || !seedValue.TryGetInt32(out seed))
            { error = $"{path} line 1: 'seed': expected a whole number from {int.MinValue} to {int.MaxValue}"; return null; }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        { error = $"{path} line 1: {e.Message}"; return null; }
        // Check every line up front so a replay never dies half way; blank lines are skipped but keep the numbering.
        var frames = new List<string>(all.Length);
        var screens = new List<(int, int)>(all.Length);
        var probe = new InputSnapshot();
        var keys = new bool[(int)Key.Count];
        for (int i = 1; i < all.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(all[i])) continue;
            try { InputRecording.Decode(all[i], probe, keys); }
            catch (Exception e) when (e is JsonException or FormatException)
            { error = $"{path} line {i + 1}: {e.Message}"; return null; }
            frames.Add(all[i]);
            screens.Add((probe.screenWidth, probe.screenHeight));
        }
        // No frames would mean a headless run that never ends.
        if (frames.Count == 0) { error = $"{path} holds no frames, only its header"; return null; }
        return new ReplayInput(frames.ToArray(), screens.ToArray(), seed);
    }

    readonly Dictionary<int, System.Numerics.Vector2> lastTouches = new();

    public void Fill(InputSnapshot snapshot)
    {
        if (finished) return;
        InputRecording.Decode(lines[next++], snapshot, held, lastTouches);
    }
}
