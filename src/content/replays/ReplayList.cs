using System.Globalization;
using System.Text.Json;

namespace Swordhand.Content;

/// <summary>One kept level recording as the REPLAYS list shows it: from its header line and a count of its lines,
/// never its frames. A file that cannot be read or is not whole has a <see cref="problem"/> instead.</summary>
public sealed record ReplayEntry(string path, int scene, int level, bool won, DateTime writtenUtc, float seconds, int frames, string? problem)
{
    public string fileName => Path.GetFileName(path);

    /// <summary>"LEVEL 7 · WON · 2026-12-26 09:14 · 1:05", or the file and its problem.</summary>
    public string Caption(TimeZoneInfo zone)
    {
        if (problem != null) return $"{fileName}: {problem}";
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(writtenUtc, DateTimeKind.Utc), zone);
        int whole = (int)MathF.Round(seconds);
        var what = scene == SceneTable.tutorial ? "TUTORIAL" : $"LEVEL {level}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{what} · {(won ? "WON" : "LOST")} · {local:yyyy-MM-dd HH:mm} · {whole / 60}:{whole % 60:00}");
    }
}

/// <summary>Reads the kept recordings of <c>replays/</c> for the menu's REPLAYS, newest first. A recording is read as
/// its header (level, result, frames, length) and a count of its lines, which says whether the file is whole; the
/// frames themselves are not parsed. What was read is kept by file name, size and time, so opening the list again
/// reads only what changed.</summary>
public static class ReplayList
{
    /// <summary>A header longer than this is not one of ours (the saves it holds are a few kilobytes).</summary>
    const int maxHeaderBytes = 1 << 20;

    static readonly Dictionary<string, (long length, DateTime written, ReplayEntry entry)> known = new();
    static readonly byte[] buffer = new byte[1 << 16];

    /// <summary>Files read (not taken from what was kept) since the start: tests check the list reads each once.</summary>
    public static int filesRead { get; private set; }

    /// <summary>The recordings in <paramref name="folder"/>, newest first; none when it does not exist.</summary>
    public static List<ReplayEntry> Read(string folder)
    {
        var files = LevelRecordings.List(folder);
        var list = new List<ReplayEntry>(files.Count);
        for (int i = files.Count - 1; i >= 0; i--) list.Add(Entry(files[i]));
        // Forget the files of this folder that are gone (the oldest, trimmed away).
        var dir = Path.GetFullPath(folder);
        foreach (var gone in known.Keys.Where(k => Path.GetDirectoryName(Path.GetFullPath(k)) == dir && !files.Contains(k)).ToList()) known.Remove(gone);
        return list;
    }

    static ReplayEntry Entry(string path)
    {
        long length;
        DateTime written;
        try
        {
            var info = new FileInfo(path);
            length = info.Length;
            written = info.LastWriteTimeUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { return new ReplayEntry(path, -1, 0, false, default, 0, 0, $"cannot be read ({e.Message})"); }
        if (known.TryGetValue(path, out var k) && k.length == length && k.written == written) return k.entry;
        var entry = ReadHeader(path, written);
        filesRead++;
        known[path] = (length, written, entry);
        return entry;
    }

    /// <summary>Reads one recording's header and counts its lines.</summary>
    public static ReplayEntry ReadHeader(string path, DateTime writtenUtc)
    {
        ReplayEntry Broken(string why) => new(path, -1, 0, false, writtenUtc, 0, 0, why);
        byte[] header;
        int lines = 0;
        bool endsWhole = true;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var headerBytes = new MemoryStream();
            bool inHeader = true;
            int n;
            byte last = (byte)'\n';
            while ((n = f.Read(buffer, 0, buffer.Length)) > 0)
            {
                var span = buffer.AsSpan(0, n);
                if (inHeader)
                {
                    int end = span.IndexOf((byte)'\n');
                    headerBytes.Write(end < 0 ? span : span[..end]);
                    if (headerBytes.Length > maxHeaderBytes) return Broken("line 1 is too long to be a recording's header");
                    if (end >= 0) { inHeader = false; lines++; span = span[(end + 1)..]; }
                    else continue;
                }
                lines += span.Count((byte)'\n');
                if (span.Length > 0) last = span[^1];
            }
            if (headerBytes.Length == 0 && inHeader) return Broken("the file is empty");
            if (inHeader) return Broken("line 1 ends without a newline (the recording was cut short)");
            endsWhole = last == (byte)'\n';
            if (!endsWhole) lines++;
            header = headerBytes.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { return Broken($"cannot be read ({e.Message})"); }

        int level, frames, scene;
        bool won;
        float seconds;
        try
        {
            using var doc = JsonDocument.Parse(header);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("swordhandInput", out var v) || !v.TryGetInt32(out var version)
                || version != InputRecording.formatVersion)
                return Broken($"line 1: not a Swordhand input recording (version {InputRecording.formatVersion})");
            if (!root.TryGetProperty("start", out _)) return Broken("line 1: 'start': missing (not a level recording)");
            if (!Int(root, "scene", out scene, 0)) return Broken("line 1: 'scene': expected a build index, 0 or more");
            if (!Int(root, "level", out level, -1)) return Broken("line 1: 'level': expected a whole number, -1 or more");
            if (!Int(root, "frames", out frames, 1)) return Broken("line 1: 'frames': expected a whole number, 1 or more");
            if (!root.TryGetProperty("won", out var w) || w.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Broken("line 1: 'won': expected true or false");
            won = w.GetBoolean();
            int fps = InputRecording.defaultFps;
            if (root.TryGetProperty("fps", out var fpsValue) && !(fpsValue.TryGetInt32(out fps) && fps >= 1 && fps <= InputRecording.maxFps))
                return Broken($"line 1: 'fps': expected a whole number of frames a second from 1 to {InputRecording.maxFps}");
            // Recordings before the length was kept: their frames at the recording's rate.
            seconds = frames / (float)fps;
            if (root.TryGetProperty("seconds", out var s))
            {
                if (s.ValueKind != JsonValueKind.Number || !s.TryGetSingle(out seconds) || !float.IsFinite(seconds) || seconds < 0)
                    return Broken("line 1: 'seconds': expected a length in seconds, 0 or more");
            }
        }
        catch (JsonException) { return Broken("line 1 is not a recording's header (not JSON)"); }

        // The recorder writes a file whole, so a last line without its newline is where it was cut.
        if (!endsWhole) return Broken($"ends early at line {lines} (the recording was cut short)");
        int found = lines - 1;
        if (found < frames) return Broken($"holds {found} of its {frames} frames (the file was cut short)");
        return new ReplayEntry(path, scene, level, won, writtenUtc, seconds, frames, null);
    }

    static bool Int(JsonElement root, string name, out int value, int min)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= min;
    }
}
