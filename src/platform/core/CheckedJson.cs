using System.Globalization;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>Reads a JSON data file as a tree of <see cref="JsonField"/>s that check what they are asked for: every
/// error is a <see cref="DataFileException"/> naming the file, the field's path ("levels[2].arenas[0].enemyType")
/// and what was expected. The whole document is read at once; files are small designer data.</summary>
public static class CheckedJson
{
    /// <summary>Reads and parses <paramref name="file"/>; the message names it by <paramref name="displayName"/>
    /// (its file name unless told), and by its full path where the file itself is the trouble.</summary>
    public static JsonField Load(string file, string? displayName = null)
    {
        var name = displayName ?? Path.GetFileName(file);
        var full = Path.GetFullPath(file);
        if (Directory.Exists(file)) throw new DataFileException(name, "", $"is a folder, expected a JSON file ({full})");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (FileNotFoundException) { throw new DataFileException(name, "", $"is missing (looked for {full})"); }
        catch (DirectoryNotFoundException) { throw new DataFileException(name, "", $"is missing (looked for {full})"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(name, "", $"cannot be read ({e.Message})");
        }
        return Parse(Text(bytes, name), name);
    }

    /// <summary>The text of a data file's bytes: strict UTF-8, a leading byte order mark allowed. Bytes that are not
    /// UTF-8 are refused with their offset, rather than read as replacement characters the player would see.</summary>
    public static string Text(byte[] bytes, string fileName)
    {
        var span = bytes.AsSpan();
        int start = span.StartsWith(byteOrderMark) ? byteOrderMark.Length : 0;
        int bad = InvalidUtf8Offset(span[start..]);
        if (bad >= 0)
        {
            bad += start;
            int line = 1 + span[..bad].Count((byte)'\n');
            throw new DataFileException(fileName, "",
                $"is not valid UTF-8: byte {bad} (0x{bytes[bad]:X2}, line {line}) does not belong to a UTF-8 character; save the file as UTF-8");
        }
        return System.Text.Encoding.UTF8.GetString(span[start..]);
    }

    static ReadOnlySpan<byte> byteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The offset of the first byte that is not part of a well-formed UTF-8 sequence, or -1.</summary>
    public static int InvalidUtf8Offset(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return -1;
        Span<char> chars = stackalloc char[1024];
        int offset = 0;
        while (true)
        {
            var status = System.Text.Unicode.Utf8.ToUtf16(bytes[offset..], chars, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status == System.Buffers.OperationStatus.Done) return -1;
            if (status != System.Buffers.OperationStatus.DestinationTooSmall) return offset;
        }
    }

    public static JsonField Parse(string json, string fileName)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new DataFileException(fileName, "", "is empty, expected a JSON document");
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new JsonField(fileName, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long l ? $" at line {l + 1}" : "";
            throw new DataFileException(fileName, "", $"is not valid JSON{where} ({FirstSentence(e.Message)})");
        }
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m.TrimEnd('.');
    }
}

/// <summary>One value of a checked JSON document, with the path it was reached by.</summary>
public readonly struct JsonField
{
    public readonly string file;
    public readonly string path;
    readonly JsonElement element;

    internal JsonField(string file, string path, JsonElement element)
    {
        this.file = file;
        this.path = path;
        this.element = element;
    }

    public JsonValueKind kind => element.ValueKind;

    public DataFileException Error(string problem) => new(file, path, problem);

    string Child(string name) => path.Length == 0 ? name : path + "." + name;

    JsonField Expect(JsonValueKind k, string what)
    {
        if (element.ValueKind != k) throw Error($"expected {what}, found {Describe()}");
        return this;
    }

    string Describe() => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{Clip(element.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string Clip(string s)
    {
        if (s.Length > 40) s = s[..40] + "…";
        // The text comes from a file: keep control characters out of the message (and so out of the terminal).
        var b = new System.Text.StringBuilder(s.Length);
        foreach (var c in s) b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return b.ToString();
    }

    /// <summary>The required member <paramref name="name"/> of this object.</summary>
    public JsonField this[string name]
    {
        get
        {
            Expect(JsonValueKind.Object, "an object");
            if (!element.TryGetProperty(name, out var v)) throw new DataFileException(file, Child(name), "is missing");
            return new JsonField(file, Child(name), v);
        }
    }

    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

    public bool TryGet(string name, out JsonField field)
    {
        Expect(JsonValueKind.Object, "an object");
        if (element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null)
        {
            field = new JsonField(file, Child(name), v);
            return true;
        }
        field = default;
        return false;
    }

    /// <summary>Refuses members other than <paramref name="known"/>, so a misspelt key is not silently ignored.</summary>
    public JsonField OnlyKeys(params string[] known)
    {
        Expect(JsonValueKind.Object, "an object");
        foreach (var p in element.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new DataFileException(file, Child(p.Name), $"is not a known field (expected one of {string.Join(", ", known)})");
        return this;
    }

    /// <summary>The member names of this object, in the file's order.</summary>
    public List<string> Names()
    {
        Expect(JsonValueKind.Object, "an object");
        return element.EnumerateObject().Select(p => p.Name).ToList();
    }

    public List<JsonField> Items(int minCount = 0, int maxCount = int.MaxValue)
    {
        Expect(JsonValueKind.Array, "a list");
        int n = element.GetArrayLength();
        if (n < minCount || n > maxCount)
            throw Error(maxCount == int.MaxValue ? $"expected at least {minCount} entries, found {n}" : $"expected {minCount} to {maxCount} entries, found {n}");
        var list = new List<JsonField>(n);
        int i = 0;
        foreach (var e in element.EnumerateArray()) list.Add(new JsonField(file, $"{path}[{i++}]", e));
        return list;
    }

    public string Text(bool allowEmpty = true)
    {
        Expect(JsonValueKind.String, "a text");
        var s = element.GetString()!;
        if (!allowEmpty && s.Length == 0) throw Error("expected a text that is not empty");
        return s;
    }

    public bool Bool()
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"expected true or false, found {Describe()}");
        return element.GetBoolean();
    }

    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        Expect(JsonValueKind.Number, "a number");
        if (!element.TryGetDouble(out var d) || !double.IsFinite(d) || d < min || d > max)
            throw Error($"expected a number from {F(min)} to {F(max)}, found {element.GetRawText()}");
        return (float)d;
    }

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        Expect(JsonValueKind.Number, "a whole number");
        if (!element.TryGetInt32(out var i) || i < min || i > max)
            throw Error($"expected a whole number from {min} to {max}, found {element.GetRawText()}");
        return i;
    }

    public T Enum<T>() where T : struct, Enum
    {
        var names = System.Enum.GetNames<T>();
        if (element.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(element.GetString(), false, out var v)
            && Array.IndexOf(names, element.GetString()) >= 0)
            return v;
        throw Error($"expected one of {string.Join(", ", names)}, found {Describe()}");
    }

    /// <summary>A colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour()
    {
        var s = element.ValueKind == JsonValueKind.String ? element.GetString()! : "";
        var hex = s.StartsWith('#') ? s[1..] : s;
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            return Color.FromHex(hex);
        throw Error($"expected a colour such as \"#4A86D8\", found {Describe()}");
    }

    /// <summary>A 3-vector as a list of three numbers.</summary>
    public System.Numerics.Vector3 Vector3(float limit = 10000f)
    {
        var items = Expect(JsonValueKind.Array, "a list of three numbers [x, y, z]").element;
        if (items.GetArrayLength() != 3) throw Error($"expected a list of three numbers [x, y, z], found {items.GetArrayLength()} entries");
        var l = Items();
        return new System.Numerics.Vector3(l[0].Number(-limit, limit), l[1].Number(-limit, limit), l[2].Number(-limit, limit));
    }

    static string F(float v) => v == float.MinValue ? "any" : v == float.MaxValue ? "any" : v.ToString(CultureInfo.InvariantCulture);
}
