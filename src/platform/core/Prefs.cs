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
        List<string> dropped;
        try { dropped = Parse(snapshot); }
        catch (JsonException e) { entries.Clear(); throw new FormatException(e.Message, e); }
        catch (FormatException) { entries.Clear(); throw; }
        // The game writes every snapshot itself: a bad entry means a broken file, not an old one.
        if (dropped.Count > 0) { entries.Clear(); throw new FormatException(dropped[0]); }
    }

    /// <summary>Opens the store in <paramref name="folder"/>, loading what is there. A file that is not a JSON object is
    /// moved to a free ".corrupt" name, logged, and the store starts empty; an entry that cannot be read is dropped and
    /// logged, the others are kept, and the file as it was is copied to a free ".corrupt" name. A file that cannot be
    /// read at all, or cannot be kept aside, is left untouched and the saves stay in memory for this run.</summary>
    public static void Open(string folder)
    {
        entries.Clear();
        dirty = false;
        writeFailed = false;
        failedWrites = 0;
        nextWriteAt = 0;
        filePath = null;
        DataFolder.current = null;
        try
        {
            // Named absolutely in every message, whatever folder the game was started from.
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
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
        List<string> dropped;
        try
        {
            dropped = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            var kept = KeepAside(file, null, out var why);
            if (kept != null)
            {
                Log.Error($"Preferences file {file} could not be read ({Log.Escape(e.Message)}); kept as {kept}, starting from empty values");
                return;
            }
            // Never write over a file that could not be kept.
            filePath = null;
            Log.Error($"Preferences file {file} could not be read ({Log.Escape(e.Message)}) and cannot be kept aside ({why}); " +
                "it is left as it is and saves are kept in memory for this run");
            return;
        }
        if (dropped.Count == 0) return;
        // The rest of the file is good: keep it, and keep the file as it was beside it before the store rewrites it.
        var copy = KeepAside(file, bytes, out var copyWhy);
        for (int n = 0; n < Math.Min(dropped.Count, maxDroppedLogged); n++)
            Log.Error($"Preferences file {file}: {Log.Escape(dropped[n])}; that entry is dropped, the others are kept");
        if (dropped.Count > maxDroppedLogged)
            Log.Error($"Preferences file {file}: {dropped.Count - maxDroppedLogged} more entries dropped");
        if (copy != null)
        {
            Log.Error($"Preferences file {file} as it was is kept as {copy}");
            // Written back without the dropped entries, so the next launch does not drop and copy them again.
            dirty = true;
            return;
        }
        filePath = null;
        Log.Error($"Preferences file {file} cannot be kept aside ({copyWhy}); it is left as it is and saves are kept in memory for this run");
    }

    const int maxDroppedLogged = 20;

    /// <summary>How the store reads its file (a test stands in a read that is refused, which root never sees).</summary>
    internal static Func<string, byte[]> readAllBytes = File.ReadAllBytes;

    /// <summary>Moves <paramref name="file"/> (or writes <paramref name="copyOf"/>, its bytes as read) to the first free
    /// name of "file.corrupt", "file.corrupt.1", ... so an earlier corrupt file is never written over; null (with why)
    /// when it cannot be kept.</summary>
    static string? KeepAside(string file, byte[]? copyOf, out string why)
    {
        why = "no free name";
        for (int n = 0; n < 1000; n++)
        {
            var kept = file + ".corrupt" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(kept) || Directory.Exists(kept)) continue;
            if (copyOf != null)
            {
                if (WriteNew(kept, copyOf, out why)) return kept;
                if (!File.Exists(kept) && !Directory.Exists(kept)) return null;
                continue;
            }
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

    /// <summary>Writes a file that must not exist yet; a half-written one (a full disk) is removed again.</summary>
    static bool WriteNew(string file, byte[] bytes, out string why)
    {
        why = "";
        bool created = false;
        try
        {
            using var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            created = true;
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            if (created) TryDelete(file);
            return false;
        }
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads the file into the store. A document that is not a JSON object throws; an entry (or a section)
    /// that cannot be read is left out and described in the list returned, so one bad value costs only itself.</summary>
    static List<string> Parse(byte[] bytes)
    {
        var dropped = new List<string>();
        // A byte order mark is valid UTF-8 that editors add; the JSON reader refuses it.
        var text = bytes.AsMemory();
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            var sectionName = NameOf(section);
            if (sectionName == "version") continue;
            Func<string, JsonElement, Entry>? read = sectionName switch
            {
                "ints" => IntValue,
                "floats" => FloatValue,
                "texts" => TextValue,
                _ => null,
            };
            if (read == null) { dropped.Add($"unknown section '{sectionName}'"); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { dropped.Add($"'{sectionName}' is not an object"); continue; }
            foreach (var p in section.Value.EnumerateObject())
            {
                var name = NameOf(p);
                try { entries[name] = read($"{sectionName}.{name}", p.Value); }
                catch (FormatException e) { dropped.Add(e.Message); }
            }
        }
        return dropped;
    }

    static Entry IntValue(string where, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new FormatException($"'{where}': expected a whole number from {int.MinValue} to {int.MaxValue}");
        return new Entry(i);
    }

    /// <summary>A float entry: a number within float range, or one of the names the store writes for the values JSON
    /// has no number for. Nothing looser: " 1,5 " would read as 15, and 1e39 as infinity.</summary>
    static Entry FloatValue(string where, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString();
            switch (name)
            {
                case "Infinity": return new Entry(float.PositiveInfinity);
                case "-Infinity": return new Entry(float.NegativeInfinity);
                case "NaN": return new Entry(float.NaN);
            }
            // A NaN other than the usual one keeps its bits: "NaN:7FC00001".
            if (name != null && name.StartsWith(nanPrefix, StringComparison.Ordinal) && name.Length == nanPrefix.Length + 8
                && uint.TryParse(name.AsSpan(nanPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)
                && float.IsNaN(BitConverter.UInt32BitsToSingle(bits)))
                return new Entry(BitConverter.UInt32BitsToSingle(bits));
        }
        // The float reader rounds to the nearest float: the largest finite value's shortest text (3.4028235E+38) lies
        // just above it as a double, so only a result beyond float range is refused.
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
            return new Entry(f);
        throw new FormatException($"'{where}': expected a number within float range (or \"Infinity\", \"-Infinity\", \"NaN\")");
    }

    const string nanPrefix = "NaN:";

    static Entry TextValue(string where, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"'{where}': expected a text");
        return new Entry(JsonText.Read(v) ?? throw new FormatException($"'{where}': expected a text (it is not valid UTF-8)"));
    }

    /// <summary>A member's name; a name holding half of a surrogate pair (the store writes such names too) is read
    /// from its escapes.</summary>
    static string NameOf(JsonProperty p) => JsonText.ReadName(p) ?? throw new FormatException("a name is not valid UTF-8");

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
            writeTemporary(tmp, Serialize());
            File.Move(tmp, filePath, overwrite: true);
            dirty = false;
            writeFailed = false;
            failedWrites = 0;
            nextWriteAt = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No empty or half-written temporary file is left behind (a full disk, a folder in the file's place).
            TryDelete(tmp);
            // Stay dirty so a later frame retries; say so once per failure streak.
            if (!writeFailed) Log.Error($"Could not save preferences to {filePath}: {e.Message}");
            writeFailed = true;
            failedWrites++;
            float pause = failedWrites <= quickRetries ? 0 : MathF.Min(maxRetryPause, firstRetryPause * MathF.Pow(2, failedWrites - quickRetries - 1));
            nextWriteAt = Clock.realtimeSinceStartup + pause;
        }
    }

    /// <summary>The file's text, written by hand rather than by the JSON writer: the writer replaces half of a
    /// surrogate pair with U+FFFD, and every value the game stores must read back as it was.</summary>
    /// <summary>Writes the temporary file and flushes it to disk (a test stands in a full disk).</summary>
    internal static Action<string, byte[]> writeTemporary = (tmp, bytes) =>
    {
        using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    };

    static byte[] Serialize()
    {
        var b = new System.Text.StringBuilder(64 + entries.Count * 32);
        b.Append("{\n  \"version\": 1,\n");
        Section(b, "ints", Kind.Int, e => e.i.ToString(CultureInfo.InvariantCulture));
        b.Append(",\n");
        Section(b, "floats", Kind.Float, e => FloatText(e.f));
        b.Append(",\n");
        Section(b, "texts", Kind.Text, e => JsonText.Quote(e.s!));
        b.Append("\n}");
        return System.Text.Encoding.UTF8.GetBytes(b.ToString());
    }

    static void Section(System.Text.StringBuilder b, string name, Kind kind, Func<Entry, string> value)
    {
        b.Append("  \"").Append(name).Append("\": {");
        bool first = true;
        foreach (var (k, e) in Sorted(kind))
        {
            b.Append(first ? "\n" : ",\n").Append("    ").Append(JsonText.Quote(k)).Append(": ").Append(value(e));
            first = false;
        }
        b.Append(first ? "}" : "\n  }");
    }

    /// <summary>The shortest text that reads back as the same float ("R" of .NET), -0 included; the values JSON has
    /// no number for as names.</summary>
    static string FloatText(float f)
    {
        if (float.IsFinite(f)) return f.ToString("R", CultureInfo.InvariantCulture);
        if (float.IsNaN(f))
        {
            uint bits = BitConverter.SingleToUInt32Bits(f);
            return bits == BitConverter.SingleToUInt32Bits(float.NaN) ? "\"NaN\"" : $"\"{nanPrefix}{bits:X8}\"";
        }
        return f > 0 ? "\"Infinity\"" : "\"-Infinity\"";
    }

    static IEnumerable<(string, Entry)> Sorted(Kind kind) =>
        entries.Where(p => p.Value.kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value));

    /// <summary>All keys (diagnostics and tests).</summary>
    public static IEnumerable<string> keys => entries.Keys;
}
