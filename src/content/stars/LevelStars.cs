using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Scores and stars the level the moment its result comes, keeps the bests in the preferences, and times
/// the stars' appearance on the recap's star cards: once a card is first on screen (after the killing blow's slow
/// motion) the earned stars appear one by one, the same on the result and the end panel.</summary>
public sealed class LevelStars : Behaviour
{
    public static LevelStars? instance;

    public ScoringData? scoring;
    public LevelBests? bests;
    /// <summary>Each authored level's arena count, by content index.</summary>
    public int[] arenas = Array.Empty<int>();
    public readonly List<StarsCard> cards = new();

    /// <summary>The play just rated (null before a won level's result), and which bests it raised.</summary>
    [NotCopied] public LevelRating? rating;
    [NotCopied] public int ratedLevel;
    [NotCopied] public bool newBestStars, newBestScore;
    /// <summary>Real seconds since the stars began to appear; below 0 until a card is on screen.</summary>
    [NotCopied] public float revealSeconds = -1;
    /// <summary>This result is rated already (whoever asked first: the result state or a reader of the recap).</summary>
    [NotCopied] bool rated;

    public override void OnCreate() => instance = this;

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (!machine.IsAlive()) return;
        // After the recap's own handler (created before this), so its figures are final.
        machine!.levelResult.actionOnStateTrigger += Rate;
        machine.gamePlay.actionOnStateTrigger += Clear;
    }

    public void Clear()
    {
        rated = false;
        rating = null;
        newBestStars = newBestScore = false;
        revealSeconds = -1;
    }

    /// <summary>Rates the level whose result just came, once: a won one earns its stars and score, a lost one nothing.</summary>
    public void Rate()
    {
        if (rated) return;
        Clear();
        rated = true;
        var recap = LevelRecap.instance;
        var main = GameManagementMain.instance;
        var result = LevelResultEvaluationSystem.instance;
        if (scoring == null || bests == null || !recap.IsAlive() || !main.IsAlive() || !result.IsAlive()) return;
        if (result!.levelResultCurrent != LevelResultType.Success) return;
        int index = main!.levelIndex;
        ratedLevel = index + 1;
        var r = scoring.Rate(ratedLevel, index < arenas.Length ? arenas[index] : 1, true, recap!.seconds, recap.damageTaken, recap.limbsCut);
        rating = r;
        (newBestStars, newBestScore) = bests.Record(ratedLevel, r);
        Log.Info($"Level {ratedLevel}: {r.stars} star{(r.stars == 1 ? "" : "s")}, score {r.score}{(newBestScore ? " (new best)" : "")}");
    }

    public override void OnUpdate()
    {
        if (rating == null) return;
        if (revealSeconds >= 0) { revealSeconds += Clock.unscaledDeltaTime; return; }
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].IsAlive() && cards[i].onScreen) { revealSeconds = 0; return; }
    }

    /// <summary>How many stars are out at <see cref="revealSeconds"/>, and how far the newest one has popped (0 to 1).</summary>
    public (int count, float pop) Revealed()
    {
        if (rating is not LevelRating r || revealSeconds < 0 || scoring == null) return (0, 0);
        float gap = scoring.starSeconds;
        int count = gap <= 0 ? r.stars : Math.Min(r.stars, 1 + (int)(revealSeconds / gap));
        float since = revealSeconds - (count - 1) * gap;
        float pop = scoring.popSeconds <= 0 ? 1 : Math.Clamp(since / scoring.popSeconds, 0, 1);
        return (count, pop);
    }

    /// <summary>True once every earned star is out and has popped.</summary>
    public bool allRevealed => rating is LevelRating r && Revealed() is var (n, pop) && n == r.stars && pop >= 1;

    /// <summary>Adds the rating to the game flow and a star card beside the recap of each won-level group
    /// (<paramref name="successGroups"/>), for the authored <paramref name="levels"/>.</summary>
    public static LevelStars Add(SceneObject flow, LevelData levels, ScoringData scoring, IEnumerable<SceneObject> successGroups, Color ribbon)
    {
        var stars = flow.AddComponent<LevelStars>();
        stars.scoring = scoring;
        stars.bests = LevelBests.Load(levels.levels.Count);
        stars.arenas = levels.levels.Select(l => l.arenas.Count).ToArray();
        foreach (var group in successGroups)
        {
            var recap = group.transform.Find("Recap")?.sceneObject.GetComponent<UiRect>();
            if (recap != null) StarsCard.Build(group.transform, recap, stars, ribbon);
        }
        return stars;
    }
}
