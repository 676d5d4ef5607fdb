using HaldenGameTools;

namespace Swordhand.Content.Tests.Stars;

/// <summary>LEVEL COMPLETE! shows the level's stars one by one beside the recap, with the score and a "NEW BEST!"
/// mark, through the real game scene and its flow.</summary>
public class RecapStarsTests
{
    /// <summary>No points for time, so a play's score is set by its damage and limbs alone.</summary>
    const string scoring = """
        { "base": 1000, "perLimbCut": 100, "perSecond": 0, "perDamage": 4, "parSecondsPerArena": 30,
          "twoStars": 800, "threeStars": 1200, "starSeconds": 0.4, "popSeconds": 0.25, "levels": {} }
        """;

    /// <summary>What the shown star card says each frame: the stars out, the score and whether the mark shows.</summary>
    record struct Seen(int stars, string? score, bool best);

    static Seen Look()
    {
        var card = Objects.FindObjectsOfType<StarsCard>().SingleOrDefault(c => c.onScreen);
        if (card == null) return new Seen(-1, null, false);
        int stars = card.stars.Count(s => s.sceneObject.activeInHierarchy && s.transform.localScale.X > 0);
        return new Seen(stars, card.score!.sceneObject.activeInHierarchy ? card.score.text : null, card.best!.sceneObject.activeInHierarchy);
    }

    /// <summary>Plays level 3 (the counter at 2) to a win with the given damage taken and limbs cut, and returns what the
    /// recap's star card showed, frame by frame, for the six seconds from the result (LEVEL COMPLETE!, then NEXT LEVEL).</summary>
    static List<Seen> Win(HeadlessHost host, float damage, int limbs)
    {
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 2);
        GameSceneParts parts = null!;
        host.LoadScene(() => parts = GameScene.Build(new GameSceneOptions()));
        host.RunFrames(2);
        parts.tapToStartButton.onClick.Invoke();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.gamePlay, maxFrames: 600), "play never began");
        host.RunSeconds(2);
        var recap = LevelRecap.instance!;
        recap.damageTaken = damage;
        recap.limbsCut = limbs;
        LevelResultEvaluationSystem.instance!.SetLevelResultToSuccess();
        var seen = new List<Seen>();
        for (int f = 0; f < 60 * 6; f++)
        {
            host.Frame();
            seen.Add(Look());
        }
        Assert.Same(parts.machine.levelEnd, parts.machine.gameStateCurrent);
        return seen;
    }

    [Fact]
    public void TheStarsAppearOneByOneThenTheScoreStaysAndABetterPlayIsMarkedAsANewBest()
    {
        using var host = new HeadlessHost();
        ScoringData.current = ScoringData.Parse(scoring, GameLevels.current.levels.Count);
        try
        {
            GameContent.Register();
            // 0 damage and 3 limbs: 1300 points, three stars, the first win of the level.
            var first = Win(host, 0, 3);
            var counts = first.Where(s => s.stars >= 0).Select(s => s.stars).ToList();
            Assert.Equal(new[] { 0, 1, 2, 3 }, counts.Distinct());
            // One at a time, never two in a frame, never going back; each stays out for a while before the next.
            Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
            Assert.InRange(counts.Count(c => c == 1), 15, 40);
            Assert.InRange(counts.Count(c => c == 2), 15, 40);
            Assert.Equal(new Seen(3, "SCORE 1300", true), first[^1]);
            // The mark comes with the last star, not before.
            Assert.DoesNotContain(first, s => s.best && s.stars < 3);
            Assert.Equal((3, 1300), (Prefs.GetInt(LevelBests.StarsKey(3)), Prefs.GetInt(LevelBests.ScoreKey(3))));

            // 40 damage: 840 points and two stars, below the best: shown, but no mark and the best kept.
            var second = Win(host, 40, 0);
            Assert.Equal(new Seen(2, "SCORE 840", false), second[^1]);
            Assert.DoesNotContain(second, s => s.best || s.stars > 2);
            Assert.Equal((3, 1300), (Prefs.GetInt(LevelBests.StarsKey(3)), Prefs.GetInt(LevelBests.ScoreKey(3))));

            // A higher score with the same stars is a new best of the score alone.
            var third = Win(host, 0, 4);
            Assert.Equal(new Seen(3, "SCORE 1400", true), third[^1]);
            Assert.Equal((3, 1400), (Prefs.GetInt(LevelBests.StarsKey(3)), Prefs.GetInt(LevelBests.ScoreKey(3))));
        }
        finally { ScoringData.current = null!; }
    }

    [Fact]
    public void ALostLevelShowsNoStarsAndStoresNone()
    {
        using var host = new HeadlessHost();
        var parts = TestGame.Load(host);
        parts.tapToStartButton.onClick.Invoke();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.gamePlay, maxFrames: 600));
        LevelResultEvaluationSystem.instance!.SetLevelResultToFail();
        host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.levelEnd, maxFrames: 600);
        host.RunSeconds(3);
        Assert.Equal(-1, Look().stars);
        Assert.Null(parts.levelStars!.rating);
        Assert.DoesNotContain(Prefs.keys, k => k.StartsWith("levelBest"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(900, 1200)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void TheStarCardLiesInsideTheWindowBesideTheRecapAndClearOfTheButtons(int width, int height)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(width, height);
        var parts = TestGame.Load(host);
        parts.tapToStartButton.onClick.Invoke();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.gamePlay, maxFrames: 600));
        LevelRecap.instance!.limbsCut = 12;
        LevelResultEvaluationSystem.instance!.SetLevelResultToSuccess();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.levelEnd, maxFrames: 600));
        host.RunSeconds(3);
        var card = Objects.FindObjectsOfType<StarsCard>().Single(c => c.onScreen);
        Assert.Equal(ScoringData.maxStars, card.stars.Count(s => s.sceneObject.activeInHierarchy));
        Assert.True(card.best!.sceneObject.activeInHierarchy);
        var box = card.card!.rect;
        Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= width && box.yMax <= height, $"the card {box} leaves the {width}x{height} window");
        foreach (var name in new[] { "Recap", "Ribbon", "NextLevelButton", "ReplayButton" })
        {
            var other = Objects.FindObjectsOfType<UiRect>().Single(r => r.name == name && r.sceneObject.activeInHierarchy && r.transform.IsChildOf(card.transform.parent!)).rect;
            Assert.False(box.x < other.xMax && other.x < box.xMax && box.y < other.yMax && other.y < box.yMax, $"the card {box} overlaps {name} {other} at {width}x{height}");
        }
        foreach (var star in card.stars)
        {
            var r = star.rectTransform.rect;
            Assert.True(r.x >= box.x && r.xMax <= box.xMax && r.y >= box.y && r.yMax <= box.yMax, $"{star.name} leaves the card");
        }
        foreach (var t in new[] { card.score!, card.best })
            Assert.True(TextFit.Fits(t, height, out var why), $"{why} at {width}x{height}");
    }
}
