using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>JSON text literals that carry any .NET string, half of a surrogate pair included (as a \u escape, which
/// JSON allows but the JSON library neither writes nor reads back).</summary>
internal static class JsonText
{
    /// <summary><paramref name="s"/> as a quoted JSON text.</summary>
    public static string Quote(string s)
    {
        var b = new StringBuilder(s.Length + 2);
        b.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': b.Append("\\\""); continue;
                case '\\': b.Append("\\\\"); continue;
                case '\n': b.Append("\\n"); continue;
                case '\r': b.Append("\\r"); continue;
                case '\t': b.Append("\\t"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                b.Append(c).Append(s[++i]);
                continue;
            }
            // U+FFFD too, so a replacement character in a file can only mean bytes that were not UTF-8.
            if (c < 0x20 || char.IsSurrogate(c) || c == '\uFFFD' || c == '\u2028' || c == '\u2029' || (c >= 0x7F && c <= 0x9F))
                b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }

    /// <summary>A text value as it was written; null when its bytes are not valid UTF-8.</summary>
    public static string? Read(JsonElement v)
    {
        try { return v.GetString(); }
        catch (InvalidOperationException) { }
        string raw;
        try { raw = v.GetRawText(); }
        catch (InvalidOperationException) { return null; }
        return Unquote(raw, 0, out _);
    }

    /// <summary>A member's name as it was written; null when its bytes are not valid UTF-8. (A member's text is
    /// its raw name, a colon and its raw value.)</summary>
    public static string? ReadName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { }
        string raw;
        try { raw = p.ToString(); }
        catch (InvalidOperationException) { return null; }
        return Unquote(raw, 0, out _);
    }

    /// <summary>The JSON text literal starting at <paramref name="start"/> (already checked by the JSON reader), its
    /// escapes undone one UTF-16 unit at a time; null when it has replacement characters, i.e. invalid UTF-8.</summary>
    static string? Unquote(string raw, int start, out int end)
    {
        var b = new StringBuilder(raw.Length);
        int i = start + 1;
        for (; i < raw.Length && raw[i] != '"'; i++)
        {
            char c = raw[i];
            if (c == '\uFFFD') { end = i; return null; }
            if (c != '\\') { b.Append(c); continue; }
            char e = raw[++i];
            switch (e)
            {
                case 'n': b.Append('\n'); break;
                case 'r': b.Append('\r'); break;
                case 't': b.Append('\t'); break;
                case 'b': b.Append('\b'); break;
                case 'f': b.Append('\f'); break;
                case 'u':
                    b.Append((char)int.Parse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: b.Append(e); break;
            }
        }
        end = i;
        return b.ToString();
    }
}
