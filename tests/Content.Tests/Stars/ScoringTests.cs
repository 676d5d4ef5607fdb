namespace Swordhand.Content.Tests.Stars;

/// <summary>The score and star rule, and the checks on its data file.</summary>
public class ScoringTests
{
    /// <summary>Round figures: 1000 points, 100 a limb, 10 a second under par (30 s an arena), 4 a damage point; two
    /// stars from 800, three from 1200; level 2 has a par of its own and level 3 thresholds of its own.</summary>
    const string fixture = """
        {
          "base": 1000, "perLimbCut": 100, "perSecond": 10, "perDamage": 4, "parSecondsPerArena": 30,
          "twoStars": 800, "threeStars": 1200, "starSeconds": 0.4, "popSeconds": 0.25,
          "levels": { "2": { "parSeconds": 100 }, "3": { "twoStars": 500, "threeStars": 600 } }
        }
        """;

    static ScoringData Fixture() => ScoringData.Parse(fixture, 5);

    [Theory]
    // level, arenas, won, seconds, damage, limbs => score, stars
    [InlineData(1, 1, true, 30f, 0f, 0, 1000, 2)]      // at par, untouched
    [InlineData(1, 2, true, 30f, 0f, 0, 1300, 3)]      // par grows with the arenas: 30 s under a 60 s par
    [InlineData(1, 1, true, 10f, 0f, 0, 1200, 3)]      // 20 s under par is exactly three stars
    [InlineData(1, 1, true, 11f, 0f, 0, 1190, 2)]      // a second slower falls short
    [InlineData(1, 1, true, 30f, 50f, 0, 800, 2)]      // 200 points of damage, exactly two stars
    [InlineData(1, 1, true, 30f, 50.2f, 0, 799, 1)]    // a little more is one star
    [InlineData(1, 1, true, 30f, 50f, 4, 1200, 3)]     // the limbs cut win it back
    [InlineData(1, 1, true, 130f, 0f, 0, 0, 1)]        // 100 s over par: never below 0, and a win is still a star
    [InlineData(1, 1, true, 30f, 400f, 0, 0, 1)]
    [InlineData(1, 1, false, 5f, 0f, 6, 0, 0)]         // a lost level earns nothing however it went
    [InlineData(2, 1, true, 30f, 0f, 0, 1700, 3)]      // level 2's own par of 100 s
    [InlineData(3, 1, true, 30f, 100f, 0, 600, 3)]     // level 3's own thresholds
    [InlineData(3, 1, true, 30f, 130f, 0, 480, 1)]
    [InlineData(9, 1, true, 30f, 0f, 0, 1000, 2)]      // a level without a row of its own takes the file's
    public void TheScoreAddsLimbsAndSecondsUnderParLessDamageAndTheStarsFollowIt(int level, int arenas, bool won, float seconds, float damage, int limbs, int score, int stars)
    {
        var r = Fixture().Rate(level, arenas, won, seconds, damage, limbs);
        Assert.Equal(new LevelRating(score, stars), r);
    }

    [Fact]
    public void ABetterPlayNeverScoresLess()
    {
        var d = Fixture();
        var baseline = d.Rate(1, 3, true, 70f, 60f, 1);
        foreach (var better in new[] { d.Rate(1, 3, true, 60f, 60f, 1), d.Rate(1, 3, true, 70f, 40f, 1), d.Rate(1, 3, true, 70f, 60f, 2) })
        {
            Assert.True(better.score > baseline.score);
            Assert.True(better.stars >= baseline.stars);
        }
    }

    public static IEnumerable<object[]> Broken() => new[]
    {
        new object[] { "\"perDamage\": 4", "\"perDamage\": -4", "scoring.json: perDamage: expected a number from 0 to" },
        new object[] { "\"threeStars\": 1200", "\"threeStars\": 700", "scoring.json: threeStars: gives twoStars 800 and threeStars 700" },
        new object[] { "\"parSecondsPerArena\": 30", "\"parSecondsPerArena\": 0", "scoring.json: parSecondsPerArena: expected a number from 1 to 3600" },
        new object[] { "\"2\": { \"parSeconds\": 100 }", "\"7\": { \"parSeconds\": 100 }", "scoring.json: levels.7: names no level: expected a level number from 1 to 5" },
        new object[] { "\"2\": { \"parSeconds\": 100 }", "\"two\": { \"parSeconds\": 100 }", "scoring.json: levels.two: names no level" },
        new object[] { "\"2\": { \"parSeconds\": 100 }", "\"2\": { \"parSeconds\": 100, \"twoStars\": 1300 }", "scoring.json: levels.2.twoStars: gives twoStars 1300 and threeStars 1200" },
        new object[] { "\"2\": { \"parSeconds\": 100 }", "\"2\": { \"par\": 100 }", "scoring.json: levels.2" },
        new object[] { "\"base\": 1000", "\"base\": \"many\"", "scoring.json: base: expected a whole number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenScoringFileNamesTheField(string from, string to, string message)
    {
        Assert.Contains(from, fixture);
        var e = Assert.Throws<DataFileException>(() => ScoringData.Parse(fixture.Replace(from, to), 5));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void TheShippedFileReadsAgainstTheShippedLevels()
    {
        var d = ScoringData.Load(ScoringData.defaultPath, GameLevels.current.levels.Count);
        var (two, three) = d.StarThresholds(1);
        Assert.True(three > two);
        // A clean, quick win of the first level is three stars; a slow and bloody one is one.
        var arenas = GameLevels.current.levels[0].arenas.Count;
        Assert.Equal(3, d.Rate(1, arenas, true, 5f, 0f, 2).stars);
        Assert.Equal(1, d.Rate(1, arenas, true, 120f, 150f, 0).stars);
    }
}
