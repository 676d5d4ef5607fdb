using System.Globalization;

namespace CorvidSDK;

/// <summary>One A/B-tested value, kept as text under "AB_KEY_" + its title. The first non-empty value sticks to the
/// device unless the entry is volatile. Typed reads fall back to a default (and store it when nothing was stored).</summary>
public sealed class HardAB
{
    public static string logColorCode = "3a1b13";
#pragma warning disable IDE1006 // the game's own name
    public static LogLevel ActiveLogLevel = LogLevel.Critical;
#pragma warning restore IDE1006

    public readonly ABtype type;
    public readonly string key;
    public readonly string data_key;
    public readonly HardData<string> data;
    public readonly bool isVolatile;
    /// <summary>Only meaningful inside an authoring tool; the built game never reads it.</summary>
    public readonly string editorDefaultValue;

    static HardAB() => Runtime.onReset += () =>
    {
        logColorCode = "3a1b13";
        ActiveLogLevel = LogLevel.Critical;
    };

    public HardAB(ABtype type, string key, string editorDefaultValue, bool isVolatile)
    {
        this.type = type;
        this.key = key;
        this.editorDefaultValue = editorDefaultValue;
        this.isVolatile = isVolatile;
        data_key = string.Format("AB_KEY_{0}", key);
        data = new HardData<string>(data_key, "");
    }

    public string GetKey() => key;

    /// <summary>The most characters of a value a log line shows: a remote value of megabytes would otherwise be
    /// written whole into the log on every launch.</summary>
    public const int maxLoggedLength = 200;

    /// <summary>A value for a log line: escaped, and cut after <see cref="maxLoggedLength"/> characters with its
    /// length said.</summary>
    static string Escape(string? text)
    {
        if (text != null && text.Length > maxLoggedLength)
        {
            // Never half of a surrogate pair at the cut.
            int cut = char.IsHighSurrogate(text[maxLoggedLength - 1]) ? maxLoggedLength - 1 : maxLoggedLength;
            return Swordhand.Platform.Log.Escape(text[..cut]) + $"… ({text.Length} characters)";
        }
        return Swordhand.Platform.Log.Escape(text);
    }

    static void Log(LogLevel level, string text)
    {
        if (ActiveLogLevel >= level) StringDebug.Log(text, logColorCode);
    }

    public void Assign_IfUnassigned(string abStringValue)
    {
        var stored = data.value ?? "";
        if (stored.Length > 0 && !isVolatile)
        {
            Log(LogLevel.All, string.Format("[AB test] {0} id has retrieved value: {1}", key, Escape(abStringValue)));
            return;
        }
        // The values come from the remote side and the device's saves: escaped, they cannot drive the terminal.
        Log(LogLevel.Important, string.Format("[AB test] {0} key value set: {1} from {2}", key, Escape(abStringValue), Escape(stored)));
        data.value = abStringValue ?? "";
    }

    public void ForceSetValue(string newValue) => data.value = newValue ?? "";

    public void GetValue(out string value)
    {
        value = data.value ?? "";
        if (value.Length == 0) Log(LogLevel.Important, string.Format("[AB test] {0} key's value has returned empty string", key));
    }

    public void GetValue(out bool value)
    {
        var text = data.value ?? "";
        if (bool.TryParse(text.Trim(), out value)) return;
        value = false;
        Fallback(text, "False", "boolean");
    }

    public void GetValue(out int value)
    {
        var text = data.value ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value)) return;
        value = 0;
        Fallback(text, "0", "integer");
    }

    public void GetValue_float(out float value)
    {
        var text = data.value ?? "";
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value)) return;
        value = 0;
        Fallback(text, "0", "float");
    }

    void Fallback(string text, string defaultText, string kind)
    {
        if (text.Length == 0)
        {
            data.value = defaultText;
            Log(LogLevel.Critical, string.Format("[AB test] {0} key value was defaulted to {1}", key, defaultText));
        }
        else Swordhand.Platform.Log.Error(string.Format("{0} key was miscast as {1}! using {2} as result value...", key, kind, defaultText));
    }
}
