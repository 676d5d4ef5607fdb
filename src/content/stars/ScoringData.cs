using System.Globalization;

namespace Swordhand.Content;

/// <summary>How a won level is scored and starred, read from data/scoring.json and checked: the points for limbs cut,
/// for seconds under the par time and against damage taken, the star thresholds, and per-level overrides.</summary>
public sealed class ScoringData
{
    public const string fileName = "scoring.json";
    public const int maxPoints = 1_000_000;
    public const int maxStars = 3;

    public int basePoints = 1000;
    public float perLimbCut = 100, perSecond = 10, perDamage = 4;
    public float parSecondsPerArena = 30;
    public int twoStars = 800, threeStars = 1200;
    public float starSeconds = 0.4f, popSeconds = 0.25f;
    /// <summary>Rows by level number (1 is the first authored level).</summary>
    public readonly Dictionary<int, LevelScoringRow> levels = new();

    static ScoringData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The rules in use; reading them the first time may throw <see cref="DataFileException"/>.</summary>
    public static ScoringData current
    {
        get => loaded ??= Load(defaultPath, GameLevels.current.levels.Count);
        set => loaded = value;
    }

    public static ScoringData Load(string file, int levelCount) => Read(CheckedJson.Load(file, fileName), levelCount);

    public static ScoringData Parse(string json, int levelCount) => Read(CheckedJson.Parse(json, fileName), levelCount);

    static ScoringData Read(JsonField root, int levelCount)
    {
        root.OnlyKeys("base", "perLimbCut", "perSecond", "perDamage", "parSecondsPerArena", "twoStars", "threeStars", "levels", "starSeconds", "popSeconds");
        var d = new ScoringData
        {
            basePoints = root["base"].Int(0, maxPoints),
            perLimbCut = root["perLimbCut"].Number(0, maxPoints),
            perSecond = root["perSecond"].Number(0, maxPoints),
            perDamage = root["perDamage"].Number(0, maxPoints),
            parSecondsPerArena = root["parSecondsPerArena"].Number(1, 3600),
            starSeconds = root["starSeconds"].Number(0, 5),
            popSeconds = root["popSeconds"].Number(0, 5),
        };
        d.twoStars = root["twoStars"].Int(0, maxPoints);
        d.threeStars = root["threeStars"].Int(0, maxPoints);
        CheckOrder(root, d.twoStars, d.threeStars);
        if (root.TryGet("levels", out var rows))
            foreach (var key in rows.Names())
            {
                var row = rows[key];
                if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > levelCount)
                    throw row.Error($"names no level: expected a level number from 1 to {levelCount} (the levels of {LevelData.fileName})");
                row.OnlyKeys("parSeconds", "twoStars", "threeStars");
                float? par = row.TryGet("parSeconds", out var p) ? p.Number(1, 3600) : null;
                int? two = row.TryGet("twoStars", out var t) ? t.Int(0, maxPoints) : null;
                int? three = row.TryGet("threeStars", out var h) ? h.Int(0, maxPoints) : null;
                CheckOrder(row, two ?? d.twoStars, three ?? d.threeStars);
                d.levels[level] = new LevelScoringRow(par, two, three);
            }
        return d;
    }

    /// <summary>Three stars must ask for more than two: the field given here that breaks it is named.</summary>
    static void CheckOrder(JsonField f, int two, int three)
    {
        if (three > two) return;
        var field = f.Has("threeStars") ? f["threeStars"] : f["twoStars"];
        throw field.Error($"gives twoStars {two} and threeStars {three}: expected threeStars above twoStars, so three stars ask for more than two");
    }

    /// <summary>The par time of level <paramref name="level"/> (1 is the first) with <paramref name="arenas"/> arenas.</summary>
    public float ParSeconds(int level, int arenas) =>
        levels.TryGetValue(level, out var r) && r.parSeconds is float p ? p : parSecondsPerArena * Math.Max(1, arenas);

    public (int two, int three) StarThresholds(int level) =>
        levels.TryGetValue(level, out var r) ? (r.twoStars ?? twoStars, r.threeStars ?? threeStars) : (twoStars, threeStars);

    /// <summary>The score and stars of a play of level <paramref name="level"/>: a lost level earns nothing.</summary>
    public LevelRating Rate(int level, int arenas, bool won, float seconds, float damageTaken, int limbsCut)
    {
        if (!won) return new LevelRating(0, 0);
        double points = basePoints + (double)perLimbCut * Math.Max(0, limbsCut)
            + (double)perSecond * (ParSeconds(level, arenas) - Math.Max(0, seconds))
            - (double)perDamage * Math.Max(0, damageTaken);
        int score = double.IsFinite(points) ? (int)Math.Clamp(Math.Round(points), 0, maxPoints) : 0;
        var (two, three) = StarThresholds(level);
        return new LevelRating(score, score >= three ? 3 : score >= two ? 2 : 1);
    }
}
