/*
 * Checks how a levels file is read and what the shipped one holds. Most tests take the small valid
 * text in good, change a piece of it with string.Replace and hand the result to LevelData.Parse: a
 * sound text must yield the expected values, a spoilt one a DataFileException whose message gives
 * the file, the field's path and the complaint. WithArenas builds that text around an arena list
 * and WithBiomes adds a biome table to it. The tests that go through Load read from disk instead:
 * the shipped levels, a spoilt copy in a temporary folder, or a path where nothing lies.
 */
namespace Swordhand.Content.Tests.Levels;

public class LevelDataTests
{
    /// <summary>One good level; the broken cases below each change one thing in it.</summary>
    static readonly string good = WithArenas("""
            { "spawnPoint": [0, 0, 14], "wallLeft": 7.5, "wallRight": 16.5, "enemyType": "Type1" },
            { "spawnPoint": [0, 0, 28], "wallLeft": 21.5, "wallRight": 30.5, "enemyType": "Type2" }
        """);

    /// <summary>
    /// The JSON is full of braces, so the arena list goes in by replacing the ARENAS mark and not
    /// by interpolation. Replace is case-sensitive, which leaves the field name "arenas" alone. An
    /// empty argument gives an empty list, which one of the Broken cases relies on.
    /// </summary>
    static string WithArenas(string arenas) => """
        { "levels": [ {
          "name": "Test",
          "arenaEnableingDistance": 9, "fightEngagementDistance": 4.5, "enemyAppearingModeCurrent": "DistanceBased",
          "arenas": [ ARENAS ],
          "environment": { "ground": "#86C066", "sky": "#5B9BE0",
            "props": [ { "kind": "rock", "position": [5, 0, 3], "scale": 1.2 } ] }
        } ] }
        """.Replace("ARENAS", arenas);

    [Fact]
    public void AGoodFileReadsEveryField()
    {
        var data = LevelData.Parse(good);
        // Assert.Single fails unless exactly one level was read, and returns that level for the
        // checks below.
        var level = Assert.Single(data.levels);
        Assert.Equal(("Test", 9f, 4.5f, EnemyAppearingMode.DistanceBased), (level.name, level.arenaEnableingDistance, level.fightEngagementDistance, level.enemyAppearingModeCurrent));
        // Index 1 is the arena written second, so this also shows that the file's order is kept.
        Assert.Equal(new ArenaDefinition(new Vector3(0, 0, 28), 21.5f, 30.5f, EnemyTypes.Type2), level.arenas[1]);
        // The file writes the colour with a leading #, FromHex is given it without; both must come
        // to the same colour.
        Assert.Equal(Color.FromHex("86C066"), level.environment.ground);
        // No horizon given: the sky paled toward white.
        Assert.True(level.environment.horizon.r > level.environment.sky.r && level.environment.horizon.b > level.environment.sky.b);
        Assert.Equal(new PropDefinition(PropKind.Rock, new Vector3(5, 0, 3), 1.2f, null), Assert.Single(level.environment.props));
        // The index counts from 0, so a file with one level has 0 as its highest.
        Assert.Equal(0, data.maxLevelIndex);
    }

    /// <summary>
    /// Arena i stands at z 14i with walls from 14i - 7 to 14i + 3: the first at 14 between 7 and
    /// 17, the second at 28 between 21 and 31. They follow each other along the road without
    /// overlapping, so the number of arenas is the one thing wrong with the text.
    /// </summary>
    static string SixArenasAndOneMore() => WithArenas(string.Join(",", Enumerable.Range(1, 7).Select(i =>
        $$"""{ "spawnPoint": [0, 0, {{14 * i}}], "wallLeft": {{14 * i - 7}}, "wallRight": {{14 * i + 3}}, "enemyType": "Type1" }""")));

    /// <summary>
    /// Each case pairs a spoilt text with a part of the message it must cause. The replaced piece
    /// has to match good to the letter: Replace returns the text unchanged when it finds nothing,
    /// and the case then fails because no exception comes. Some limits depend on other fields:
    /// wallLeft must lie below the spawn point's z less fightEngagementDistance, here 14 - 4.5 =
    /// 9.5, so good's 7.5 passes and 10 does not.
    /// </summary>
    public static IEnumerable<object[]> Broken() => new[]
    {
        new object[] { good.Replace("\"name\": \"Test\",", ""), "levels[0].name: is missing" },
        new object[] { good.Replace("\"arenaEnableingDistance\": 9", "\"arenaEnableingDistance\": \"far\""), "levels[0].arenaEnableingDistance: expected a number, found the text \"far\"" },
        new object[] { good.Replace("\"fightEngagementDistance\": 4.5", "\"fightEngagementDistance\": 10"), "levels[0].fightEngagementDistance: is 10, above arenaEnableingDistance 9" },
        new object[] { SixArenasAndOneMore(), "levels[0].arenas: has 7 arenas; at most 6 fit the play screen's indicators" },
        new object[] { good.Replace("\"Type2\"", "\"Type4\""), "levels[0].arenas[1].enemyType: expected one of Type1, Type2, Type3, found the text \"Type4\"" },
        new object[] { good.Replace("\"Type2\"", "\"Player\""), "levels[0].arenas[1].enemyType: expected one of Type1, Type2, Type3, found the text \"Player\"" },
        new object[] { good.Replace("\"Type2\"", "2"), "levels[0].arenas[1].enemyType: expected one of Type1, Type2, Type3, found something else" },
        new object[] { good.Replace("\"DistanceBased\"", "\"Nearby\""), "levels[0].enemyAppearingModeCurrent: expected one of DistanceBased, OneKilledAnotherReadyInstantly" },
        new object[] { good.Replace("[0, 0, 28]", "[0, 28]"), "levels[0].arenas[1].spawnPoint: expected a list of three numbers [x, y, z], found 2 entries" },
        new object[] { good.Replace("[0, 0, 28]", "[0, 0, 10]"), "levels[0].arenas[1].spawnPoint: lies at z 10, not further along the road (+z) than the arena before it (z 14)" },
        new object[] { good.Replace("\"wallLeft\": 7.5", "\"wallLeft\": 10"), "levels[0].arenas[0].wallLeft: is 10, expected below 9.5" },
        new object[] { good.Replace("\"wallRight\": 16.5", "\"wallRight\": 13"), "levels[0].arenas[0].wallRight: is 13, expected beyond the spawnPoint's z 14" },
        new object[] { good.Replace("\"enemyType\": \"Type1\"", "\"enemyTyp\": \"Type1\""), "levels[0].arenas[0].enemyTyp: is not a known field" },
        new object[] { good.Replace("\"sky\": \"#5B9BE0\"", "\"sky\": \"blue\""), "levels[0].environment.sky: expected a colour such as \"#4A86D8\", found the text \"blue\"" },
        new object[] { good.Replace("\"rock\"", "\"boulder\""), "levels[0].environment.props[0].kind: expected one of rock, tree, pine, pillar, crate, crystal, bush, lantern, cactus, palm, mushroom, stalagmite, coral, tombstone, banner, obelisk, found \"boulder\"" },
        new object[] { WithArenas(""), "levels[0].arenas: expected at least 1 entries, found 0" },
        new object[] { """{ "levels": [] }""", "levels: expected at least 1 entries, found 0" },
        new object[] { "{ \"levels\": [ ", "levels.json: is not valid JSON" },
    };

    /// <summary>
    /// The message is compared by its start and by a contained part, so a case may leave out the
    /// end of a long message, as the one for "Nearby" does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileNamesTheFileTheFieldAndWhatWasExpected(string json, string message)
    {
        var e = Assert.Throws<DataFileException>(() => LevelData.Parse(json));
        // Parse is given only text, no path, so it has to put the file's name into the message by
        // itself.
        Assert.StartsWith("levels.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>An enemy no fight can reach makes the level unfinishable: the first arena's spawn point moved off
    /// the ground, beside the road, behind the start; in the levels file and in the tutorial's, which share a reader.</summary>
    [Theory]
    [InlineData("[0, -500, S]", "stands at y -500, off the ground: expected y from 0 (the ground) to 1")]
    [InlineData("[0, -0.1, S]", "stands at y -0.1, off the ground")]
    [InlineData("[0, 3, S]", "stands at y 3, off the ground")]
    [InlineData("[5, 0, S]", "lies 5 from the road (x 5, y 0), out of its reach: the player walks along x = 0 and the fight engages only within fightEngagementDistance ")]
    [InlineData("[-40, 0, S]", "lies 40 from the road (x -40, y 0), out of its reach")]
    [InlineData("[0, 0, -S]", "behind the start: the player starts at z 0 and walks along +z")]
    [InlineData("[0, 0, 0]", "lies at z 0, behind the start")]
    public void AnArenaNoFightCanReachIsRefusedNamingItsSpawnPoint(string spawn, string message)
    {
        // Both files go through the same steps, and both must report the path levels[0].arenas[0],
        // so the tutorial's file has the same outer shape as the levels file.
        foreach (var file in new[] { LevelData.fileName, TutorialScene.levelFileName })
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", file));
            // Finds the first spawn point that lies on the road and captures its z. The pattern
            // needs the exact spacing "[0, 0, 14]" and a whole number, so a shipped file laid out
            // differently would not match.
            var first = System.Text.RegularExpressions.Regex.Match(text, @"""spawnPoint"": \[0, 0, (\d+)\]");
            // S in the case stands for the z just captured: with z 14, "[5, 0, S]" becomes "[5, 0,
            // 14]" and "[0, 0, -S]" becomes "[0, 0, -14]". Cutting and inserting at the match's
            // index changes this one place, where Replace would also change later arenas with the
            // same coordinates.
            var spoilt = text.Remove(first.Index, first.Length).Insert(first.Index, "\"spawnPoint\": " + spawn.Replace("S", first.Groups[1].Value));
            // The spoilt copy keeps its file name in a folder of its own, because the message is
            // expected to begin with that name and the shipped data must stay as it is.
            var dir = Directory.CreateTempSubdirectory("swordhand-levels").FullName;
            try
            {
                File.WriteAllText(Path.Combine(dir, file), spoilt);
                // The two loaders return their levels in different ways; the discard turns the
                // choice between them into a statement the lambda can run.
                var e = Assert.Throws<DataFileException>(() =>
                    _ = file == LevelData.fileName ? LevelData.Load(Path.Combine(dir, file)) : TutorialScene.LoadLevel(Path.Combine(dir, file)));
                Assert.StartsWith($"{file}: levels[0].arenas[0].spawnPoint: ", e.Message);
                Assert.Contains(message, e.Message);
            }
            finally { Directory.Delete(dir, true); }
        }
    }

    /// <summary>The walls stand across the road around the spawn point's x: a spawn point within reach but so far to
    /// the side that the walls would miss the player is refused too; one a little beside the road or above the
    /// ground is fine.</summary>
    [Theory]
    [InlineData("[4.2, 0.5, 14]", "lies at x 4.2: the arena's walls, 8 wide around it, would not reach across the road")]
    [InlineData("[2, 0, 14]", null)]
    [InlineData("[-1, 1, 14]", null)]
    [InlineData("[0, 0.001, 14]", null)]
    public void ASpawnPointBesideTheRoadIsReadOnlyWhileTheWallsCrossIt(string spawn, string? message)
    {
        // The longer engagement distance moves the bound for wallLeft down to 14 - 6 = 8 and 28 -
        // 6 = 22, and both left walls are moved back to 7 and 21 to stay clear of it. That way the
        // spawn point alone decides the outcome. The walls reach 4 to each side of its x: at x 4.2
        // they run from 0.2 to 8.2 and miss the road at x 0, at x 2 they run from -2 to 6 and
        // cross it.
        var json = good.Replace("\"fightEngagementDistance\": 4.5", "\"fightEngagementDistance\": 6").Replace("\"wallLeft\": 7.5", "\"wallLeft\": 7")
            .Replace("[0, 0, 14]", spawn).Replace("\"wallLeft\": 21.5", "\"wallLeft\": 21");
        // A null message marks a case that must load; z is then checked to show that the changed
        // arena was the one read.
        if (message == null)
        {
            var arena = LevelData.Parse(json).levels[0].arenas[0];
            Assert.Equal(14, arena.spawnPoint.Z);
            return;
        }
        var e = Assert.Throws<DataFileException>(() => LevelData.Parse(json));
        Assert.Contains("levels[0].arenas[0].spawnPoint: " + message, e.Message);
    }

    /// <summary>
    /// The field text takes the place of the second arena's enemyType. A variant alone supplies the
    /// type (Knight gives Type1), a type beside it must agree with the variant's own, and an
    /// unknown name or a number is refused at the variant field.
    /// </summary>
    [Theory]
    [InlineData("\"variant\": \"Knight\"", EnemyTypes.Type1, "Knight", null)]
    [InlineData("\"enemyType\": \"Type3\", \"variant\": \"Raider\"", EnemyTypes.Type3, "Raider", null)]
    [InlineData("\"variant\": \"Nobody\"", null, null, "levels[0].arenas[1].variant: expected a variant of enemy-variants.json (Knight, ")]
    [InlineData("\"variant\": 3", null, null, "levels[0].arenas[1].variant: expected a variant of enemy-variants.json (Knight, ")]
    [InlineData("\"enemyType\": \"Type2\", \"variant\": \"Knight\"", null, null, "levels[0].arenas[1].enemyType: is Type2, but variant Knight fights as Type1")]
    public void AnArenasVariantGivesItsTypeAndAnUnknownOneIsRefusedByField(string field, EnemyTypes? type, string? variant, string? message)
    {
        var json = good.Replace("\"enemyType\": \"Type2\"", field);
        if (message != null)
        {
            var e = Assert.Throws<DataFileException>(() => LevelData.Parse(json));
            Assert.StartsWith("levels.json: ", e.Message);
            Assert.Contains(message, e.Message);
            return;
        }
        var arena = LevelData.Parse(json).levels[0].arenas[1];
        // The expected type is nullable because the refused cases have none, so the arena's type
        // is cast to match before the tuples are compared.
        Assert.Equal((type, variant), ((EnemyTypes?)arena.enemyType, arena.variant));
    }

    /// <summary>
    /// Puts a biome table in front of the levels and the given text at the start of the level
    /// object. That text must end in a comma, since the level's name follows it, or be empty for a
    /// level without a biome.
    /// </summary>
    static string WithBiomes(string biome) => good.Replace("{ \"levels\": [ {", "{ \"biomes\": { \"stone\": [\"rock\", \"pillar\"], \"wood\": [\"tree\"] }, \"levels\": [ {" + biome);

    /// <summary>
    /// The level's only prop is a rock. Biome stone lists rock and so accepts it, wood lists only
    /// tree and refuses it, and a level naming no biome has no such limit even though the file
    /// defines some.
    /// </summary>
    [Theory]
    [InlineData("\"biome\": \"stone\",", null)]
    [InlineData("", null)]
    [InlineData("\"biome\": \"wood\",", "levels[0].environment.props[0].kind: is rock, not a prop kind of biome wood (tree)")]
    [InlineData("\"biome\": \"ice\",", "levels[0].biome: names no biome of the file's \"biomes\" (expected one of stone, wood), found \"ice\"")]
    public void ALevelsBiomeLimitsItsPropsToTheBiomesKinds(string biome, string? message)
    {
        var json = WithBiomes(biome);
        if (message == null)
        {
            var data = LevelData.Parse(json);
            Assert.Equal(new[] { PropKind.Rock, PropKind.Pillar }, data.biomes["stone"]);
            // A level without a biome field reads as null, not as an empty string.
            Assert.Equal(biome == "" ? null : "stone", data.levels[0].biome);
            return;
        }
        var e = Assert.Throws<DataFileException>(() => LevelData.Parse(json));
        // Here the whole message is compared, not just a part of it.
        Assert.Equal("levels.json: " + message, e.Message);
    }

    [Fact]
    public void TheThirtyShippedLevelsEachHaveTheirOwnWorldAndFiveBiomesHaveKindsOfTheirOwn()
    {
        var data = LevelData.Load(LevelData.defaultPath);
        Assert.Equal(30, data.levels.Count);
        // No two levels share ground, sky and prop list.
        var worlds = data.levels.Select(l => (l.environment.ground, l.environment.sky,
            string.Join(";", l.environment.props.Select(p => $"{p.kind} {p.position} {p.scale} {p.colour}")))).ToList();
        // The prop list is joined into one string because tuples compare strings by content, while
        // two lists would count as different even with equal entries.
        Assert.Equal(worlds.Count, worlds.Distinct().Count());
        // Every level past the tenth is dressed from a biome, and every biome is used.
        Assert.All(data.levels.Skip(10), l => Assert.NotNull(l.biome));
        // OfType drops the null of levels without a biome. Comparing both sorted sets catches a
        // biome no level uses as well as a level naming one that is not defined.
        Assert.Equal(data.biomes.Keys.Order(), data.levels.Select(l => l.biome).OfType<string>().Distinct().Order());
        // A kind of its own: in no other biome and in none of the first ten levels' props.
        var early = data.levels.Take(10).SelectMany(l => l.environment.props).Select(p => p.kind).ToHashSet();
        // The count takes in the biome being looked at, so 1 means that no other biome lists the
        // kind.
        var own = data.biomes.Where(b => b.Value.Any(k => !early.Contains(k) && data.biomes.Count(o => o.Value.Contains(k)) == 1)).Select(b => b.Key).ToList();
        Assert.True(own.Count >= 5, $"biomes with prop kinds of their own: {string.Join(", ", own)}");
        // Every fifth level ends with a boss, and only those levels have one.
        for (int n = 1; n <= data.levels.Count; n++)
        {
            // An arena without a variant is looked up as an empty name, and a lookup that gives
            // null counts as no boss. The list keeps one entry per arena, so its last entry
            // belongs to the level's last arena.
            var bosses = data.levels[n - 1].arenas.Select(a => EnemyVariantData.current.Named(a.variant ?? "")?.boss).ToList();
            if (n % 5 == 0) Assert.True(bosses[^1] != null, $"level {n} does not end with a boss");
            // Together with the check above, a count of 1 means that the boss of levels 5, 10, 15
            // and so on stands in the last arena and nowhere else.
            Assert.Equal(n % 5 == 0 ? 1 : 0, bosses.Count(b => b != null));
        }
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var e = Assert.Throws<DataFileException>(() => LevelData.Load(Path.Combine(AppContext.BaseDirectory, "no-such-levels.json")));
        // The message starts with the bare file name and then gives the full path that was tried,
        // so a wrong data folder can be told from a missing file.
        Assert.Equal($"no-such-levels.json: is missing (looked for {Path.Combine(AppContext.BaseDirectory, "no-such-levels.json")})", e.Message);
    }

    [Fact]
    public void TheShippedLevelsLoadAndGrowHarder()
    {
        var data = LevelData.Load(LevelData.defaultPath);
        var levels = data.levels;
        Assert.True(levels.Count >= 8, $"{levels.Count} levels");
        Assert.Single(levels[0].arenas);
        Assert.All(levels.Skip(1), l => Assert.InRange(l.arenas.Count, 2, 4));
        // Never fewer arenas than the level before.
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].arenas.Count >= levels[i - 1].arenas.Count, levels[i].name);
        var types = levels.SelectMany(l => l.arenas).Select(a => a.enemyType).Distinct();
        // Equality of the sorted lists asks for two things: each of the three types appears
        // somewhere, and no arena uses another member of the enum.
        Assert.Equal(new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 }, types.Order());
        // Takes the modes from the enum itself, so a mode added there fails here until a shipped
        // level uses it.
        Assert.Equal(Enum.GetValues<EnemyAppearingMode>().Order(), levels.Select(l => l.enemyAppearingModeCurrent).Distinct().Order());
        // Each world its own: no two levels share a ground or a sky colour.
        Assert.Equal(levels.Count, levels.Select(l => l.environment.ground).Distinct().Count());
        Assert.Equal(levels.Count, levels.Select(l => l.environment.sky).Distinct().Count());
        Assert.All(levels, l => Assert.NotEmpty(l.environment.props));
        foreach (var level in levels)
        {
            // The road starts at the player's start; arenas come every 12 to 16 units.
            float z = 0;
            foreach (var arena in level.arenas)
            {
                // The gap is measured from the arena before, or from z 0 for the first: arenas at
                // 14 and 28 give 14 and 14. A gap below 12 or above 16 fails, and so does an arena
                // out of order, whose gap would be negative.
                Assert.InRange(arena.spawnPoint.Z - z, 12f, 16f);
                z = arena.spawnPoint.Z;
            }
        }
    }
}
