/*
 * Holds one live GameSettings object, reads it from JSON, pushes its values into the systems that
 * use them and writes it back. Open picks the folder, parses the file and applies the result;
 * UseMemory returns to defaults with no file. Code that edits the live object must then call
 * Changed, which applies first and saves second. Parse and Serialize are a pair and must agree on
 * every name, because Parse refuses a setting it does not know.
 */
using System.Globalization;
using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>The live desktop settings and their file, settings.json. A change is applied at once (volumes, thumbs)
/// and written through a temporary file that is flushed and renamed over the old one. A file that cannot be used is
/// kept aside under a numbered name that never overwrites an earlier one, and the defaults apply.</summary>
public static class SettingsStore
{
    public const string fileName = "settings.json";
    const int formatVersion = 1;

    /// <summary>
    /// One object for the whole run: Open and UseMemory refill it with CopyFrom, so a reference
    /// taken from current stays valid.
    /// </summary>
    static readonly GameSettings live = new();
    /// <summary>
    /// Null means the settings live in memory only, and Save then does nothing.
    /// </summary>
    static string? filePath;
    /// <summary>
    /// Set after a failed save so that a run of failures is logged once; the next successful save
    /// clears it.
    /// </summary>
    static bool writeFailed;

    static SettingsStore() => Runtime.onReset += UseMemory;

    public static GameSettings current => live;
    public static string? path => filePath;

    /// <summary>A quality given on the command line wins over the stored one for this run (it is not saved).</summary>
    public static GraphicsQuality? qualityOverride { get; set; }
    /// <summary>
    /// Read this rather than live.graphicsQuality, which leaves out the command line's choice.
    /// </summary>
    public static GraphicsQuality quality => qualityOverride ?? live.graphicsQuality;

    /// <summary>The settings file named a graphics quality (the player's, or one chosen for this machine and saved);
    /// without one the window picks for the renderer it finds.</summary>
    public static bool qualityStored { get; private set; }

    /// <summary>Raised after every applied change.</summary>
    public static event Action? changed;

    /// <summary>Defaults, kept in memory only (tests, benchmarks; every runtime reset).</summary>
    public static void UseMemory()
    {
        // Copied into the live object, not assigned to it, so the changed event and held
        // references keep working.
        live.CopyFrom(new GameSettings());
        filePath = null;
        qualityOverride = null;
        qualityStored = false;
        Apply();
    }

    /// <summary>Loads <paramref name="folder"/>/settings.json (defaults when there is none) and applies it.</summary>
    public static void Open(string folder)
    {
        // Defaults go in first, so every way out of this method leaves a complete set of values
        // and nothing from a folder opened earlier. qualityOverride is left alone, as it belongs
        // to the run and not to the file.
        live.CopyFrom(new GameSettings());
        writeFailed = false;
        filePath = null;
        qualityStored = false;
        try
        {
            // Made absolute so that a later change of working directory cannot move the file.
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings folder {folder} cannot be used ({e.Message}); settings are kept in memory for this run");
            Apply();
            return;
        }
        // Set before the file is read, so a missing or broken file still leaves Save a place to
        // write a new one.
        filePath = Path.Combine(folder, fileName);
        if (Directory.Exists(filePath))
        {
            // Said once here; the saves that fail while it is there say nothing more.
            Log.Error($"Settings file {filePath} is a folder, not a file; the default settings apply and changes are not saved until it is moved away");
            writeFailed = true;
        }
        else if (File.Exists(filePath))
        {
            try
            {
                var bytes = File.ReadAllBytes(filePath);
                // Parse fills a separate object and throws on the first bad field, so one bad
                // value means that no value from the file reaches the live settings.
                live.CopyFrom(Parse(bytes, out bool namesQuality));
                qualityStored = namesQuality;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
            {
                // Moved away before any later Save can write over it. Unreadable files come here
                // as well as malformed ones.
                var kept = KeepAside(filePath);
                Log.Error($"Settings file {filePath} is broken: {e.Message}; kept as {kept}, the default settings apply");
            }
        }
        Apply();
    }

    /// <summary>
    /// Tries the numbers 1 to 999 and takes the first free one: with .broken-1 and .broken-2
    /// present, the file becomes settings.json.broken-3. The result is text for the log, either the
    /// new path or the reason the move failed, so don't use it as a path.
    /// </summary>
    static string KeepAside(string file)
    {
        for (int n = 1; n < 1000; n++)
        {
            var candidate = $"{file}.broken-{n}";
            if (File.Exists(candidate)) continue;
            // The name can be taken between the check above and the move. The move then throws,
            // the first catch sees that the candidate exists, and the loop goes on to the next
            // number.
            try { File.Move(file, candidate, overwrite: false); return candidate; }
            catch (IOException) when (File.Exists(candidate)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(it could not be moved: {e.Message})"; }
        }
        return "(it could not be moved: too many broken copies beside it)";
    }

    /// <summary>Reads a settings file; throws <see cref="FormatException"/> naming the field and what was expected.</summary>
    public static GameSettings Parse(byte[] bytes) => Parse(bytes, out _);

    /// <summary>As <see cref="Parse(byte[])"/>, saying whether the file names a graphics quality.</summary>
    static GameSettings Parse(byte[] bytes, out bool namesQuality)
    {
        // A byte order mark is valid UTF-8 that editors add; the JSON reader refuses it.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        int bad = CheckedJson.InvalidUtf8Offset(json.Span);
        // The offset is counted from the start of the file, not of the slice: after a three-byte
        // mark, a bad byte at slice position 10 is reported as byte 13.
        if (bad >= 0)
            throw new FormatException($"byte {bad + bytes.Length - json.Length} (0x{json.Span[bad]:X2}) is not valid UTF-8");
        using var doc = JsonDocument.Parse(json);
        // The kind is tested first because TryGetProperty throws on anything but an object.
        namesQuality = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("graphicsQuality", out _);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        // A setting the file leaves out keeps its default from here.
        var s = new GameSettings();
        // A name given twice is not refused; the later value replaces the earlier one.
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version":
                    // A file with no version at all is accepted; one that gives a version must
                    // give exactly this one.
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var version) || version != formatVersion)
                        throw new FormatException($"'version' should be {formatVersion}, not {p.Value.GetRawText()}");
                    break;
                case "masterVolume": s.masterVolume = Number(p, 0, 1); break;
                // Number throws on 1.2, where the property's own setter would quietly clamp it to
                // 1.
                case "effectsVolume": s.effectsVolume = Number(p, 0, 1); break;
                case "thumbSensitivity": s.thumbSensitivity = Number(p, GameSettings.minSensitivity, GameSettings.maxSensitivity); break;
                case "invertVertical": s.invertVertical = Flag(p); break;
                case "fullscreen": s.fullscreen = Flag(p); break;
                case "showPerformanceOverlay": s.showPerformanceOverlay = Flag(p); break;
                case "frameCap":
                    {
                        // The text "unlimited" becomes 0, a whole number stays as it is, and
                        // everything else becomes -1, which the next test refuses. A plain 0
                        // passes too, since 0 is in frameCaps.
                        int cap = p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "unlimited" ? 0
                            : p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) ? n : -1;
                        // Checked here because the setter would silently turn an unlisted cap such
                        // as 45 into 60.
                        if (cap < 0 || Array.IndexOf(GameSettings.frameCaps, cap) < 0)
                            throw new FormatException($"'frameCap' should be 30, 60, 120, 144 or \"unlimited\", not {p.Value.GetRawText()}");
                        s.frameCap = cap;
                        break;
                    }
                case "graphicsQuality":
                    // TryQuality writes High into s even when it fails, which does no harm because
                    // the throw discards s.
                    if (p.Value.ValueKind != JsonValueKind.String || !TryQuality(p.Value.GetString()!, out s.graphicsQuality))
                        throw new FormatException($"'graphicsQuality' should be \"low\", \"medium\" or \"high\", not {p.Value.GetRawText()}");
                    break;
                case "keys": ParseKeys(p.Value, s.keys); break;
                case "blood":
                    if (p.Value.ValueKind != JsonValueKind.String || !TryBlood(p.Value.GetString()!, out s.blood))
                        throw new FormatException($"'blood' should be \"full\", \"reduced\" or \"off\", not {p.Value.GetRawText()}");
                    break;
                case "cameraShake": s.cameraShake = Number(p, 0, 1); break;
                case "popUps": s.popUps = Flag(p); break;
                case "textSize":
                    {
                        // Exact comparison works because 1, 1.25 and 1.5 have exact float values;
                        // -1 stands for "not a usable number".
                        float size = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var t) ? t : -1;
                        if (Array.IndexOf(GameSettings.textSizes, size) < 0)
                            throw new FormatException($"'textSize' should be 1, 1.25 or 1.5, not {p.Value.GetRawText()}");
                        s.textSize = size;
                        break;
                    }
                case "highContrastThumbs": s.highContrastThumbs = Flag(p); break;
                default: throw new FormatException($"'{p.Name}' is not a setting");
            }
        }
        return s;
    }

    /// <summary>
    /// Both ends of the range are allowed: a volume of 0 or 1 passes and 1.01 throws. The kind is
    /// tested first because TryGetSingle throws on a non-number. The message uses the invariant
    /// culture so that it shows 0.5, as JSON spells it, in every locale.
    /// </summary>
    static float Number(JsonProperty p, float min, float max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var v) || !float.IsFinite(v) || v < min || v > max)
            throw new FormatException($"'{p.Name}' should be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {p.Value.GetRawText()}");
        return v;
    }

    /// <summary>
    /// Only the JSON literals count; the string "true" and the number 1 are refused.
    /// </summary>
    static bool Flag(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"'{p.Name}' should be true or false, not {p.Value.GetRawText()}"),
    };

    /// <summary>
    /// Matches exact lower-case names. On failure the level is High, the same as the default in
    /// GameSettings, so a caller must look at the returned bool.
    /// </summary>
    public static bool TryQuality(string text, out GraphicsQuality quality)
    {
        switch (text)
        {
            case "low": quality = GraphicsQuality.Low; return true;
            case "medium": quality = GraphicsQuality.Medium; return true;
            case "high": quality = GraphicsQuality.High; return true;
            default: quality = GraphicsQuality.High; return false;
        }
    }

    public static bool TryBlood(string text, out BloodLevel level)
    {
        switch (text)
        {
            case "full": level = BloodLevel.Full; return true;
            case "reduced": level = BloodLevel.Reduced; return true;
            case "off": level = BloodLevel.Off; return true;
            default: level = BloodLevel.Full; return false;
        }
    }

    /// <summary>
    /// The inverse of TryBlood. A new level needs a case in both, or it would be saved as "full".
    /// </summary>
    public static string BloodName(BloodLevel b) => b switch { BloodLevel.Off => "off", BloodLevel.Reduced => "reduced", _ => "full" };

    /// <summary>
    /// The inverse of TryQuality, with "high" for every value not listed.
    /// </summary>
    public static string QualityName(GraphicsQuality q) => q switch { GraphicsQuality.Low => "low", GraphicsQuality.Medium => "medium", _ => "high" };

    static readonly string[] keyNames = Enum.GetNames<Key>();

    /// <summary>
    /// Changes the bindings already in keys, which Parse passes in as defaults, so actions not
    /// named keep theirs unless a swap moves them. Naming only stepBack as "O" gives stepForward
    /// the "U" that stepBack held.
    /// </summary>
    static void ParseKeys(JsonElement e, KeyBindings keys)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("'keys' should be an object of action names to key names");
        foreach (var p in e.EnumerateObject())
        {
            // Count marks "no such action" until the loop finds a name that matches exactly.
            var action = BindingAction.Count;
            for (var a = (BindingAction)0; a < BindingAction.Count; a++)
                if (KeyBindings.NameOf(a) == p.Name) action = a;
            if (action == BindingAction.Count) throw new FormatException($"'keys.{p.Name}' is not a rebindable action");
            var name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
            // One name exactly as the enum spells it: the enum parser would also take "G, H" (two keys combined into
            // a third), " G" and numbers.
            if (Array.IndexOf(keyNames, name) < 0)
                throw new FormatException($"'keys.{p.Name}' should be a single key name such as \"Up\" or \"U\", not {Log.Escape(p.Value.GetRawText())}");
            var key = Enum.Parse<Key>(name);
            // Bind swaps instead of refusing a key in use, so if two actions name the same key,
            // the later one gets it and the earlier one takes the later one's previous key.
            var refusal = keys.Bind(action, key);
            if (refusal != null) throw new FormatException($"'keys.{p.Name}' cannot be {name}: {refusal}");
        }
    }

    /// <summary>
    /// Each name written here needs a case in Parse, or the next Open would treat the saved file as
    /// broken.
    /// </summary>
    public static byte[] Serialize(GameSettings s)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before ToArray or the end of the
        // JSON would be missing.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", formatVersion);
            w.WriteNumber("masterVolume", s.masterVolume);
            w.WriteNumber("effectsVolume", s.effectsVolume);
            w.WriteNumber("thumbSensitivity", s.thumbSensitivity);
            w.WriteBoolean("invertVertical", s.invertVertical);
            w.WriteBoolean("fullscreen", s.fullscreen);
            // Unlimited is 0 in memory but a word in the file; Parse turns it back.
            if (s.frameCap > 0) w.WriteNumber("frameCap", s.frameCap); else w.WriteString("frameCap", "unlimited");
            w.WriteBoolean("showPerformanceOverlay", s.showPerformanceOverlay);
            w.WriteString("graphicsQuality", QualityName(s.graphicsQuality));
            w.WriteString("blood", BloodName(s.blood));
            w.WriteNumber("cameraShake", s.cameraShake);
            w.WriteBoolean("popUps", s.popUps);
            w.WriteNumber("textSize", s.textSize);
            w.WriteBoolean("highContrastThumbs", s.highContrastThumbs);
            w.WriteStartObject("keys");
            // Writes all ten actions. No two share a key, so the swaps made while reading end in
            // the same bindings.
            for (var a = (BindingAction)0; a < BindingAction.Count; a++) w.WriteString(KeyBindings.NameOf(a), s.keys[a].ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Applies the live settings and saves them: call after changing <see cref="current"/>.</summary>
    public static void Changed()
    {
        // Any saved change writes the quality too, so from now on the file names one, even if only
        // a volume changed. Set before Apply so that changed handlers already see it.
        if (filePath != null) qualityStored = true;
        Apply();
        Save();
    }

    /// <summary>Writes the file now (no file while kept in memory).</summary>
    public static void Save()
    {
        if (filePath == null) return;
        // Kept in the same folder so that the final move is a rename within one volume and not a
        // copy.
        var tmp = filePath + ".tmp";
        try
        {
            var bytes = Serialize(live);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                // The bytes must reach the disk before the rename; otherwise a power cut could
                // leave the new name on an empty file.
                fs.Flush(flushToDisk: true);
            }
            // Runs after the stream is closed, since it was opened with no sharing.
            File.Move(tmp, filePath, overwrite: true);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No empty or half-written temporary file is left behind.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            // A full disk would otherwise log an error at every change of a slider.
            if (!writeFailed) Log.Error($"Could not save settings to {filePath}: {e.Message}");
            writeFailed = true;
        }
    }

    /// <summary>
    /// Copies values out to static fields, so an edit to the live object has no effect there until
    /// this runs. The window mode, frame cap, keys and quality are not copied.
    /// </summary>
    static void Apply()
    {
        ThumbResponse.sensitivity = live.thumbSensitivity;
        ThumbResponse.invertVertical = live.invertVertical;
        Sound.masterVolume = live.masterVolume;
        Sound.effectsVolume = live.effectsVolume;
        ComfortSettings.bloodShare = ComfortSettings.BloodShare(live.blood);
        ComfortSettings.cameraShake = live.cameraShake;
        ComfortSettings.popUps = live.popUps;
        ComfortSettings.textScale = live.textSize;
        ComfortSettings.highContrastThumbs = live.highContrastThumbs;
        // Raised last, so that handlers find the values above already in place.
        changed?.Invoke();
    }
}
