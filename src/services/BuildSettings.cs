using System.Text.Json;
using System.Text.RegularExpressions;

namespace CorvidSDK;

/// <summary>The services layer's build settings (data/build-settings.json beside the executable): the ad SDK key, the
/// ad unit identifiers, the attribution tokens and the test build's application identifier. Read once at start and
/// checked; none of these values is ever written to the log or the event journal.</summary>
public sealed partial class BuildSettings
{
    public const string fileName = "build-settings.json";

    public string adSdkKey = "";
    public IDKeeper interstitialUnitID = new();
    public IDKeeper rewardedAdUnitID = new();
    public IDKeeper bannerAdUnitID = new();
    public IDKeeper attributionAppToken = new();
    public IDKeeper attributionTestAppToken = new();
    public IDKeeper attributionTestEventToken = new();
    public string testApplicationIdentifier = "";

    static BuildSettings? loaded;

    /// <summary>Where the shipped file is.</summary>
    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The file <see cref="current"/> reads.</summary>
    public static string path { get; set; } = defaultPath;

    /// <summary>The settings in use: read from <see cref="path"/> on first use (throws <see cref="BuildSettingsException"/>
    /// when the file is missing or broken); null makes the next use read the file again.</summary>
    public static BuildSettings? current
    {
        get => loaded ??= Load(path);
        set => loaded = value;
    }

    /// <summary>Like <see cref="current"/>, but a broken or missing file is logged and answers null.</summary>
    public static BuildSettings? TryCurrent()
    {
        try { return current!; }
        catch (BuildSettingsException e) { Log.Error(e.Message); return null; }
    }

    public static BuildSettings Load(string file)
    {
        string text;
        if (Directory.Exists(file)) throw new BuildSettingsException($"{file}: is a folder, not a settings file");
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BuildSettingsException($"{file}: cannot be read ({e.Message})");
        }
        return Parse(text, file);
    }

    /// <summary>Parses and checks the settings; <paramref name="source"/> names the file in messages.</summary>
    public static BuildSettings Parse(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new BuildSettingsException($"{source}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "", "an object");
            var s = new BuildSettings
            {
                adSdkKey = Text(root, "adSdkKey", source, AdSdkKey(), "86 letters, digits, '_' or '-'"),
                testApplicationIdentifier = Text(root, "testApplicationIdentifier", source, AppId(), "an application identifier such as com.example.game"),
            };
            var units = Section(root, "adUnits", source);
            s.interstitialUnitID = Pair(units, "adUnits.interstitial", "interstitial", source, AdUnit(), "empty or 16 hexadecimal digits");
            s.rewardedAdUnitID = Pair(units, "adUnits.rewarded", "rewarded", source, AdUnit(), "empty or 16 hexadecimal digits");
            s.bannerAdUnitID = Pair(units, "adUnits.banner", "banner", source, AdUnit(), "empty or 16 hexadecimal digits");
            var attribution = Section(root, "attribution", source);
            s.attributionAppToken = Pair(attribution, "attribution.appToken", "appToken", source, AppToken(), "12 lower-case letters or digits");
            s.attributionTestAppToken = Pair(attribution, "attribution.testAppToken", "testAppToken", source, AppToken(), "12 lower-case letters or digits");
            s.attributionTestEventToken = Pair(attribution, "attribution.testEventToken", "testEventToken", source, EventToken(), "6 lower-case letters or digits");
            return s;
        }
    }

    static BuildSettingsException Bad(string source, string path, string expected) =>
        new($"{source}: {(path.Length == 0 ? "the top level" : "'" + path + "'")}: expected {expected}");

    static JsonElement Section(JsonElement parent, string name, string source)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object) throw Bad(source, name, "an object");
        return e;
    }

    static string Text(JsonElement parent, string path, string source, Regex shape, string expected)
    {
        var name = path[(path.LastIndexOf('.') + 1)..];
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) throw Bad(source, path, "a text: " + expected);
        var v = e.GetString()!;
        // The value itself is never quoted back: it may be a secret.
        if (!shape.IsMatch(v)) throw Bad(source, path, expected + $" (got {v.Length} characters)");
        return v;
    }

    static IDKeeper Pair(JsonElement parent, string path, string name, string source, Regex shape, string expected)
    {
        if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Object) throw Bad(source, path, "an object with \"android\" and \"ios\"");
        return new IDKeeper(Text(e, path + ".android", source, shape, expected), Text(e, path + ".ios", source, shape, expected));
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")] private static partial Regex AdSdkKey();
    [GeneratedRegex("^([0-9a-f]{16})?$")] private static partial Regex AdUnit();
    [GeneratedRegex("^[a-z0-9]{12}$")] private static partial Regex AppToken();
    [GeneratedRegex("^[a-z0-9]{6}$")] private static partial Regex EventToken();
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")] private static partial Regex AppId();

    public override string ToString() => "BuildSettings(values hidden)";
}
