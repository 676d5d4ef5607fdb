using System.Globalization;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>The persistent key-value preferences store: integer, float and text entries in one JSON file.
/// Changes are flushed at the end of the frame they happen in and at shutdown, through a temporary file that is
/// flushed to disk and renamed over the old one, so the file is always either the old or the new complete version.</summary>
public static class Prefs
{
    enum Kind { Int, Float, Text }

    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string? s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; f = v; i = 0; s = null; }
        public Entry(string v) { kind = Kind.Text; s = v; i = 0; f = 0; }
    }

    public const string fileName = "prefs.json";
    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static string? filePath;
    static bool dirty;
    static bool writeFailed;

    public static string? path => filePath;
    public static bool isDirty => dirty;

    /// <summary>Keeps prefs in memory only (tests, benchmarks).</summary>
    public static void UseMemory()
    {
        entries.Clear();
        filePath = null;
        dirty = false;
        failedWrites = 0;
        nextWriteAt = 0;
        DataFolder.current = null;
    }

    /// <summary>Every entry as the file's JSON: a level recording keeps it so its replay starts from the same saves.</summary>
    public static byte[] Snapshot() => Serialize();

    /// <summary>Keeps prefs in memory only, starting from a <see cref="Snapshot"/>: a replay plays on a copy, never
    /// on the player's saves. A snapshot that cannot be read throws <see cref="FormatException"/>.</summary>
    public static void UseMemory(byte[] snapshot)
    {
        UseMemory();
        try { Parse(snapshot); }
        catch (JsonException e) { entries.Clear(); throw new FormatException(e.Message, e); }
        catch (FormatException) { entries.Clear(); throw; }
    }

    /// <summary>Opens the store in <paramref name="folder"/>, loading what is there. A file that is not valid is kept
    /// beside under a free ".corrupt" name, logged, and the store starts empty; a file that cannot be read at all, or
    /// cannot be moved aside, is left untouched and the saves stay in memory for this run.</summary>
    public static void Open(string folder)
    {
        entries.Clear();
        dirty = false;
        writeFailed = false;
        failedWrites = 0;
        nextWriteAt = 0;
        filePath = null;
        DataFolder.current = null;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Saves are worth less than the game: play on with them in memory.
            Log.Error($"Preferences folder {folder} cannot be used ({e.Message}); saves are kept in memory for this run");
            return;
        }
        DataFolder.current = folder;
        var file = Path.Combine(folder, fileName);
        filePath = file;
        if (Directory.Exists(file))
        {
            // Saving retries (with a growing pause) in case the folder goes away.
            Log.Error($"Preferences file {file} is a folder, not a file; saves cannot be written until it is moved away");
            return;
        }
        if (!File.Exists(file)) return;
        byte[] bytes;
        try { bytes = readAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt (permissions, a failing disk): the file may hold good saves, so it is never
            // moved or written over.
            filePath = null;
            Log.Error($"Preferences file {file} cannot be read ({e.Message}); it is left as it is and saves are kept in memory for this run");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            var kept = KeepAside(file, out var why);
            if (kept != null)
            {
                Log.Error($"Preferences file {file} could not be read ({Log.Escape(e.Message)}); kept as {kept}, starting from empty values");
                return;
            }
            // Never write over a file that could not be kept.
            filePath = null;
            Log.Error($"Preferences file {file} could not be read ({Log.Escape(e.Message)}) and cannot be kept aside ({why}); " +
                "it is left as it is and saves are kept in memory for this run");
        }
    }

    /// <summary>How the store reads its file (a test stands in a read that is refused, which root never sees).</summary>
    internal static Func<string, byte[]> readAllBytes = File.ReadAllBytes;

    /// <summary>Moves <paramref name="file"/> to the first free name of "file.corrupt", "file.corrupt.1", ... so an
    /// earlier corrupt file is never written over; null (with why) when it cannot be moved.</summary>
    static string? KeepAside(string file, out string why)
    {
        why = "no free name";
        for (int n = 0; n < 1000; n++)
        {
            var kept = file + ".corrupt" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(kept) || Directory.Exists(kept)) continue;
            try
            {
                File.Move(file, kept, overwrite: false);
                return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                // Taken since the check: try the next name; otherwise moving is refused altogether.
                if (!File.Exists(kept) && !Directory.Exists(kept)) return null;
            }
        }
        return null;
    }

    static void Parse(byte[] bytes)
    {
        // A byte order mark is valid UTF-8 that editors add; the JSON reader refuses it.
        var text = bytes.AsMemory();
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version": break;
                case "ints":
                    foreach (var p in Section(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i))
                            throw new FormatException($"'ints.{p.Name}': expected a whole number from {int.MinValue} to {int.MaxValue}");
                        entries[p.Name] = new Entry(i);
                    }
                    break;
                case "floats":
                    foreach (var p in Section(section)) entries[p.Name] = new Entry(FloatValue(p));
                    break;
                case "texts":
                    foreach (var p in Section(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"'texts.{p.Name}': expected a text");
                        entries[p.Name] = new Entry(p.Value.GetString()!);
                    }
                    break;
                default: throw new FormatException($"unknown section '{section.Name}'");
            }
        }
    }

    /// <summary>A float entry: a number within float range, or one of the names the store writes for the values JSON
    /// has no number for. Nothing looser: " 1,5 " would read as 15, and 1e39 as infinity.</summary>
    static float FloatValue(JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
                case "NaN": return float.NaN;
            }
        }
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue && v.TryGetSingle(out var f))
            return f;
        throw new FormatException($"'floats.{p.Name}': expected a number within float range (or \"Infinity\", \"-Infinity\", \"NaN\")");
    }

    static JsonElement.ObjectEnumerator Section(JsonProperty section)
    {
        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
        return section.Value.EnumerateObject();
    }

    public static bool HasKey(string key) => entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Text ? e.s! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(value));
    public static void SetFloat(string key, float value) => Set(key, new Entry(value));
    public static void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    static void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = e;
        dirty = true;
    }

    /// <summary>End of frame: writes when something changed, pausing longer after each failed write in a row
    /// (a folder where the file should be would otherwise cost a write and a disk flush every frame).</summary>
    internal static void FlushIfDirty()
    {
        if (dirty && Clock.realtimeSinceStartup >= nextWriteAt) Flush();
    }

    /// <summary>Failed writes in a row; the first few are retried at once, then each waits twice as long, up to
    /// <see cref="maxRetryPause"/>.</summary>
    static int failedWrites;
    static float nextWriteAt;
    const int quickRetries = 3;
    const float firstRetryPause = 0.5f, maxRetryPause = 30f;
    /// <summary>Writes tried since start (diagnostics: how hard a failing disk is being hit).</summary>
    internal static int writeAttempts;

    /// <summary>Writes the store now if anything changed. Called at the end of every frame and at shutdown.</summary>
    public static void Flush()
    {
        if (!dirty) return;
        if (filePath == null) { dirty = false; return; }
        var tmp = filePath + ".tmp";
        writeAttempts++;
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, filePath, overwrite: true);
            dirty = false;
            writeFailed = false;
            failedWrites = 0;
            nextWriteAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty so a later frame retries; say so once per failure streak.
            if (!writeFailed) Log.Error($"Could not save preferences to {filePath}: {e.Message}");
            writeFailed = true;
            failedWrites++;
            float pause = failedWrites <= quickRetries ? 0 : MathF.Min(maxRetryPause, firstRetryPause * MathF.Pow(2, failedWrites - quickRetries - 1));
            nextWriteAt = Clock.realtimeSinceStartup + pause;
        }
    }

    static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, e) in Sorted(Kind.Int)) w.WriteNumber(k, e.i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in Sorted(Kind.Float))
            {
                if (float.IsFinite(e.f)) w.WriteNumber(k, e.f);
                else w.WriteString(k, e.f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (k, e) in Sorted(Kind.Text)) w.WriteString(k, e.s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static IEnumerable<(string, Entry)> Sorted(Kind kind) =>
        entries.Where(p => p.Value.kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value));

    /// <summary>All keys (diagnostics and tests).</summary>
    public static IEnumerable<string> keys => entries.Keys;
}
