using System.Text.Json;

namespace Swordhand.Platform;

/// <summary>How the local ad network behaves: latencies, failing loads and displays, the rewarded video's length and the
/// consent-dialog state it reports. Testers put overrides in "local-ads.json" in the data folder.</summary>
public sealed class LocalAdSettings
{
    public const string fileName = "local-ads.json";

    public float initLatency = 0.25f;
    public float loadLatency = 0.5f;
    /// <summary>Every load fails while set (so the retry back-off can be watched).</summary>
    public bool failLoads;
    /// <summary>This many further loads fail, then loads succeed again.</summary>
    public int failNextLoads;
    public bool failDisplays;
    public float rewardedSeconds = 5f;
    public ConsentDialogState consentDialogState = ConsentDialogState.DoesNotApply;

    /// <summary>Reads overrides from <paramref name="file"/>; a broken file is reported (file, field, what was expected) and ignored.</summary>
    public static LocalAdSettings Load(string? file)
    {
        var s = new LocalAdSettings();
        if (file == null || !File.Exists(file)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "initLatency": s.initLatency = Seconds(p); break;
                    case "loadLatency": s.loadLatency = Seconds(p); break;
                    case "rewardedSeconds": s.rewardedSeconds = Seconds(p); break;
                    case "failLoads": s.failLoads = Flag(p); break;
                    case "failDisplays": s.failDisplays = Flag(p); break;
                    case "failNextLoads":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out s.failNextLoads) || s.failNextLoads < 0
                            || s.failNextLoads > maxFailNextLoads)
                            throw new FormatException($"'failNextLoads': expected a whole number from 0 to {maxFailNextLoads}");
                        break;
                    case "consentDialogState":
                        if (p.Value.ValueKind != JsonValueKind.String || !Enum.TryParse(p.Value.GetString(), false, out s.consentDialogState)
                            || !Enum.IsDefined(s.consentDialogState))
                            throw new FormatException("'consentDialogState': expected \"Unknown\", \"Applies\" or \"DoesNotApply\"");
                        break;
                    default: throw new FormatException($"unknown field '{p.Name}'");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad network settings {file} ignored: {Log.Escape(e.Message)}");
            return new LocalAdSettings();
        }
        return s;
    }

    /// <summary>The longest wait a tester may set: a few minutes already shows every retry and time-out; a longer
    /// one only leaves the splash waiting for ever.</summary>
    public const float maxSeconds = 300;
    /// <summary>The most loads a tester may make fail in a row.</summary>
    public const int maxFailNextLoads = 1000;

    static float Seconds(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var v) || !double.IsFinite(v) || v < 0 || v > maxSeconds)
            throw new FormatException($"'{p.Name}': expected a number of seconds from 0 to {maxSeconds}");
        return (float)v;
    }

    static bool Flag(JsonProperty p)
    {
        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException($"'{p.Name}': expected true or false");
        return p.Value.GetBoolean();
    }
}
