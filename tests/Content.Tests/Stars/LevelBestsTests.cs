/*
 * Checks LevelBests, which keeps two numbers per level in the preferences, through its cycle of
 * Load, Record and Load again. Load takes the number of levels, Record says separately whether the
 * stars and the score rose, and a fresh Load must then give the same bests. Some tests write
 * prefs.json by hand before starting a host on that folder, because the host's preferences are
 * read from there. Levels count from 1 throughout.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Stars;

/// <summary>Each level's best stars and best score in the preferences: kept apart, never lowered, and a stored entry
/// that cannot be read costs only itself.</summary>
public class LevelBestsTests
{
    [Theory]
    // Plays of one level as "score/stars", and the bests kept after each: the score and the stars rise separately.
    [InlineData(new[] { "900/2" }, new[] { "900/2" }, new[] { "SB" })]
    [InlineData(new[] { "900/2", "700/1" }, new[] { "900/2", "900/2" }, new[] { "SB", "" })]
    [InlineData(new[] { "900/2", "1300/3", "1250/3" }, new[] { "900/2", "1300/3", "1300/3" }, new[] { "SB", "SB", "" })]
    // Thresholds changed since: more stars at a lower score raise only the stars, a higher score only the score.
    [InlineData(new[] { "1100/2", "1000/3", "1200/2" }, new[] { "1100/2", "1100/3", "1200/3" }, new[] { "SB", "S", "B" })]
    // A first win at 0 points is a best (the list shows the level as played).
    [InlineData(new[] { "0/1", "0/1" }, new[] { "0/1", "0/1" }, new[] { "SB", "" })]
    public void TheBestStarsAndTheBestScoreAreKeptApartAndStored(string[] plays, string[] kept, string[] raised)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < plays.Length; i++)
        {
            // Loaded anew before each play, so each Record has to build on what was stored and not
            // on what an earlier object remembers.
            var b = LevelBests.Load(5);
            var p = plays[i].Split('/').Select(int.Parse).ToArray();
            var (stars, score) = b.Record(4, new LevelRating(p[0], p[1]));
            // "SB" means both bests rose, "S" or "B" only one, and an empty text neither. After
            // 900/2 and 1300/3, a play of 1250/3 gives the empty text, since it only equals the
            // stars and falls short of the score.
            Assert.Equal(raised[i], (stars ? "S" : "") + (score ? "B" : ""));
            var k = kept[i].Split('/').Select(int.Parse).ToArray();
            // Stored: a fresh load reads the same.
            var again = LevelBests.Load(5);
            Assert.Equal((k[0], k[1]), (again.BestScore(4), again.BestStars(4)));
            // Reads the preferences directly as well, which ties the two keys to the values and
            // not just to what Load makes of them.
            Assert.Equal((k[0], k[1]), (Prefs.GetInt(LevelBests.ScoreKey(4)), Prefs.GetInt(LevelBests.StarsKey(4))));
        }
        // The other levels are untouched.
        var bests = LevelBests.Load(5);
        Assert.All(new[] { 1, 2, 3, 5 }, l => Assert.Equal((0, 0), (bests.BestStars(l), bests.BestScore(l))));
        // Only level 4 was played, so it is the highest level with a star.
        Assert.Equal(4, bests.highestStarred);
    }

    [Fact]
    public void ALostLevelOrOneOutsideTheLevelsStoresNothing()
    {
        using var host = new HeadlessHost();
        var b = LevelBests.Load(3);
        // No stars means the level was lost. The next two calls carry a good rating but name level
        // 4 of 3 and level 0, just outside either end.
        Assert.Equal((false, false), b.Record(2, new LevelRating(0, 0)));
        Assert.Equal((false, false), b.Record(4, new LevelRating(1500, 3)));
        Assert.Equal((false, false), b.Record(0, new LevelRating(1500, 3)));
        // Looks at the stored keys themselves, since an entry of 0 would read the same as none.
        Assert.DoesNotContain(Prefs.keys, k => k.StartsWith("levelBest"));
    }

    /// <summary>
    /// The raw value is JSON text placed in the named section, so the cases cover a whole number
    /// out of range on either side and a value of the wrong kind, stored as text or as a fraction.
    /// </summary>
    [Theory]
    [InlineData("levelBestStars2", "ints", "9", "\"levelBestStars2\" is 9, expected 0 to 3; counted as none")]
    [InlineData("levelBestScore2", "ints", "-40", "\"levelBestScore2\" is -40, expected 0 to 1000000; counted as none")]
    [InlineData("levelBestStars2", "texts", "\"three\"", "\"levelBestStars2\" is not a whole number; counted as none")]
    [InlineData("levelBestScore2", "floats", "950.5", "\"levelBestScore2\" is not a whole number; counted as none")]
    public void ABrokenStoredBestCountsAsNoneWithOneWarningAndNothingElseIsLost(string key, string section, string raw, string warning)
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-bests").FullName;
        try
        {
            // The other level's bests, the other best of level 2 and the progress are stored beside the broken entry.
            var ints = new Dictionary<string, string>
            {
                ["levelBestStars1"] = "3",
                ["levelBestScore1"] = "1400",
                ["levelBestStars2"] = "2",
                ["levelBestScore2"] = "950",
                ["levelIndexDisplayed"] = "4",
            };
            // Removes the sound entry first, so that the key exists only in the section where the
            // broken value goes; for the "ints" cases the next step simply puts it back with the
            // bad value.
            ints.Remove(key);
            var sections = new Dictionary<string, Dictionary<string, string>> { ["ints"] = ints, ["floats"] = new(), ["texts"] = new() };
            sections[section][key] = raw;
            string Json(Dictionary<string, string> d) => "{" + string.Join(", ", d.Select(p => $"\"{p.Key}\": {p.Value}")) + "}";
            File.WriteAllText(Path.Combine(dir, "prefs.json"),
                $"{{\"version\": 1, \"ints\": {Json(sections["ints"])}, \"floats\": {Json(sections["floats"])}, \"texts\": {Json(sections["texts"])}}}");
            using var host = new HeadlessHost(dataFolder: dir);
            using var log = new LogCapture(LogType.Warning);
            var b = LevelBests.Load(3);
            // The second load meets the same broken entry again, yet the warning must be counted
            // once.
            LevelBests.Load(3);
            Assert.Equal(1, log.Count("Level bests: " + warning));
            Assert.Single(log.Of(LogType.Warning));
            Assert.Equal((3, 1400), (b.BestStars(1), b.BestScore(1)));
            Assert.Equal(4, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
            bool brokenStars = key == LevelBests.StarsKey(2);
            // Only the broken half reads as 0: with bad stars the score stays 950, with a bad
            // score the stars stay 2.
            Assert.Equal(brokenStars ? 0 : 2, b.BestStars(2));
            Assert.Equal(brokenStars ? 950 : 0, b.BestScore(2));
            // The broken entry stays until a new best takes its place.
            Assert.True(Prefs.HasKey(key));
            // The play beats whatever is left of level 2's bests. With broken stars it raises 0 to
            // 2 and 950 to 1000; with a broken score the stars stay at 2 and the score goes from 0
            // to 1000. Either way the broken key gets a proper value.
            b.Record(2, new LevelRating(1000, 2));
            // The default of -7 can be neither expected value, so a missing key cannot pass for a
            // stored one.
            Assert.Equal(brokenStars ? 2 : 1000, Prefs.GetInt(key, -7));
            var again = LevelBests.Load(3);
            Assert.Equal((2, 1000), (again.BestStars(2), again.BestScore(2)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AFileFromBeforeTheStarsLoadsWithNoBestsAndKeepsEverythingElse()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-bests").FullName;
        try
        {
            const string old = "{\"version\": 1, \"ints\": {\"levelIndexDisplayed\": 7, \"tutStep0\": 1, \"tutStep1\": 1, \"tutStep2\": 1, \"tutStep3\": 1}, " +
                "\"floats\": {}, \"texts\": {\"armouryUnlocked\": \"Gladius\", \"armouryRight\": \"Gladius\"}}";
            File.WriteAllText(Path.Combine(dir, "prefs.json"), old);
            // The first host loads the older file, adds one best and flushes it. It is disposed
            // before the second host starts on the same folder, so the checks further down see
            // only what reached the disk.
            using (var host = new HeadlessHost(dataFolder: dir))
            using (var log = new LogCapture(LogType.Warning))
            {
                var b = LevelBests.Load(30);
                Assert.Empty(log.Of(LogType.Warning));
                Assert.All(Enumerable.Range(1, 30), l => Assert.Equal((0, 0), (b.BestStars(l), b.BestScore(l))));
                b.Record(7, new LevelRating(1100, 2));
                Prefs.Flush();
            }
            using (var host = new HeadlessHost(dataFolder: dir))
            {
                Assert.Equal(7, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
                Assert.Equal("Gladius", Prefs.GetString(Content.Armoury.rightKey));
                Assert.Equal(1, Prefs.GetInt("tutStep3"));
                Assert.Equal((2, 1100), (LevelBests.Load(30).BestStars(7), LevelBests.Load(30).BestScore(7)));
                // No set-aside copy exists, which shows that the file was taken as valid and not
                // replaced by an empty one.
                Assert.False(File.Exists(Path.Combine(dir, "prefs.json.corrupt")));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
