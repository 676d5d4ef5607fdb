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
        DataFolder.current = null;
    }

    /// <summary>Opens the store in <paramref name="folder"/>, loading what is there. An unreadable file is kept beside as
    /// ".corrupt", logged, and the store starts empty.</summary>
    public static void Open(string folder)
    {
        entries.Clear();
        dirty = false;
        writeFailed = false;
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
        filePath = Path.Combine(folder, fileName);
        if (!File.Exists(filePath)) return;
        try
        {
            Parse(File.ReadAllBytes(filePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            var kept = filePath + ".corrupt";
            try { File.Move(filePath, kept, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { kept = "(could not be moved: " + moveError.Message + ")"; }
            Log.Error($"Preferences file {filePath} could not be read ({e.Message}); kept as {kept}, starting from empty values");
        }
    }

    static void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version": break;
                case "ints":
                    foreach (var p in Section(section)) entries[p.Name] = new Entry(p.Value.GetInt32());
                    break;
                case "floats":
                    foreach (var p in Section(section))
                        entries[p.Name] = new Entry(p.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                            : p.Value.GetSingle());
                    break;
                case "texts":
                    foreach (var p in Section(section)) entries[p.Name] = new Entry(p.Value.GetString() ?? throw new FormatException($"text '{p.Name}' is null"));
                    break;
                default: throw new FormatException($"unknown section '{section.Name}'");
            }
        }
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

    internal static void FlushIfDirty()
    {
        if (dirty) Flush();
    }

    /// <summary>Writes the store now if anything changed. Called at the end of every frame and at shutdown.</summary>
    public static void Flush()
    {
        if (!dirty) return;
        if (filePath == null) { dirty = false; return; }
        var tmp = filePath + ".tmp";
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty so the next frame retries; say so once per failure streak.
            if (!writeFailed) Log.Error($"Could not save preferences to {filePath}: {e.Message}");
            writeFailed = true;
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
