using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>What the outside-SDK stand-ins were asked to do, one JSON object a line: in memory for the run and appended to
/// "events.jsonl" in the data folder when there is one, so tests and testers can read it. Keys and tokens never go here.</summary>
public static class EventJournal
{
    public const string fileName = "events.jsonl";

    static readonly List<string> entries = new();
    static bool writeFailed;
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    static EventJournal() => Runtime.onReset += Clear;

    /// <summary>This run's lines, oldest first.</summary>
    public static IReadOnlyList<string> lines => entries;

    /// <summary>The journal file of the current data folder, or null while saves are in memory.</summary>
    public static string? path => DataFolder.current == null ? null : Path.Combine(DataFolder.current, fileName);

    /// <summary>Appends one entry: the SDK, the call and its arguments (numbers, bools, texts, maps of those).</summary>
    public static void Write(string sdk, string call, params (string name, object? value)[] fields)
    {
        var line = Format(sdk, call, fields);
        entries.Add(line);
        var file = path;
        if (file == null) return;
        try
        {
            File.AppendAllText(file, line + "\n", utf8);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) Log.Error($"Could not append to the event journal {file}: {e.Message}");
            writeFailed = true;
        }
    }

    static string Format(string sdk, string call, (string name, object? value)[] fields)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Clock.frameCount);
            w.WriteNumber("time", Math.Round(Clock.realtimeSinceStartup, 3));
            w.WriteString("sdk", sdk);
            w.WriteString("call", call);
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case System.Collections.IDictionary map:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry kv in map)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>This run's entries of <paramref name="sdk"/> (and <paramref name="call"/> when given), parsed.</summary>
    public static List<JsonElement> Find(string sdk, string? call = null)
    {
        var found = new List<JsonElement>();
        foreach (var line in entries)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("sdk").GetString() != sdk) continue;
            if (call != null && root.GetProperty("call").GetString() != call) continue;
            found.Add(root.Clone());
        }
        return found;
    }

    static void Clear()
    {
        entries.Clear();
        writeFailed = false;
    }
}
