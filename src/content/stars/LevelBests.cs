namespace Swordhand.Content;

/// <summary>Each level's best stars and best score, kept in the preferences under "levelBestStars" and
/// "levelBestScore" followed by the level's number (1 is the first authored level; a counter past the last level
/// plays and stars the first level's content again). The two bests are kept apart: a faster play with fewer limbs cut
/// may raise the score and not the stars. A stored best that cannot be read (another kind of value, out of range)
/// counts as none, with one warning, and stays in the file until a new best takes its place; every other entry is
/// kept.</summary>
public sealed class LevelBests
{
    public const string starsKey = "levelBestStars", scoreKey = "levelBestScore";

    /// <summary>Best stars and score by level number; 0 where none is stored.</summary>
    readonly int[] stars, scores;

    /// <summary>The last warning logged, so a scene rebuilt each level does not repeat it.</summary>
    static string? lastWarning;

    static LevelBests() => Runtime.onReset += () => lastWarning = null;

    public int levelCount => stars.Length;

    LevelBests(int levelCount)
    {
        stars = new int[levelCount];
        scores = new int[levelCount];
    }

    public static string StarsKey(int level) => starsKey + level;
    public static string ScoreKey(int level) => scoreKey + level;

    public int BestStars(int level) => InRange(level) ? stars[level - 1] : 0;
    public int BestScore(int level) => InRange(level) ? scores[level - 1] : 0;

    bool InRange(int level) => level >= 1 && level <= stars.Length;

    /// <summary>The bests of levels 1 to <paramref name="levelCount"/> as stored.</summary>
    public static LevelBests Load(int levelCount)
    {
        var b = new LevelBests(levelCount);
        var problems = new List<string>();
        for (int level = 1; level <= levelCount; level++)
        {
            b.stars[level - 1] = Stored(StarsKey(level), ScoringData.maxStars, problems);
            b.scores[level - 1] = Stored(ScoreKey(level), ScoringData.maxPoints, problems);
        }
        if (problems.Count > 0)
        {
            var text = $"Level bests: {string.Join("; ", problems)}";
            if (text != lastWarning) Log.Warning(text);
            lastWarning = text;
        }
        return b;
    }

    static int Stored(string key, int max, List<string> problems)
    {
        if (!Prefs.HasKey(key)) return 0;
        // The store has no kind query: an entry of another kind gives back whichever default it is asked for.
        int value = Prefs.GetInt(key, -1);
        if (value == -1 && Prefs.GetInt(key, -2) == -2)
        {
            problems.Add($"\"{key}\" is not a whole number; counted as none");
            return 0;
        }
        if (value < 0 || value > max)
        {
            problems.Add($"\"{key}\" is {value}, expected 0 to {max}; counted as none");
            return 0;
        }
        return value;
    }

    /// <summary>Keeps <paramref name="r"/> for level <paramref name="level"/> where it beats the stored bests; whether
    /// it raised the stars and the score.</summary>
    public (bool stars, bool score) Record(int level, LevelRating r)
    {
        if (!InRange(level) || r.stars <= 0) return (false, false);
        int i = level - 1;
        // The first win is a best whatever it scored.
        bool first = stars[i] == 0;
        bool moreStars = r.stars > stars[i], moreScore = first || r.score > scores[i];
        if (moreStars)
        {
            stars[i] = r.stars;
            Prefs.SetInt(StarsKey(level), r.stars);
        }
        if (moreScore)
        {
            scores[i] = Math.Max(scores[i], r.score);
            Prefs.SetInt(ScoreKey(level), scores[i]);
        }
        return (moreStars, moreScore);
    }

    /// <summary>The highest level with a stored star (0 for none).</summary>
    public int highestStarred
    {
        get
        {
            for (int i = stars.Length - 1; i >= 0; i--)
                if (stars[i] > 0) return i + 1;
            return 0;
        }
    }
}
