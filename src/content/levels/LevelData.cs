using System.Globalization;

namespace Swordhand.Content;

/// <summary>Every authored level, read from data/levels.json and checked: a broken file is a
/// <see cref="DataFileException"/> naming the file, the field's path and what was expected.</summary>
public sealed class LevelData
{
    public const string fileName = "levels.json";
    /// <summary>The most arenas a level may have: the play screen has this many indicators.</summary>
    public const int maxArenasPerLevel = 6;
    public const int maxPropsPerLevel = 64;

    public readonly IReadOnlyList<LevelDefinition> levels;
    /// <summary>The named sets of prop kinds a level's environment may be dressed from.</summary>
    public readonly IReadOnlyDictionary<string, IReadOnlyList<PropKind>> biomes;

    public LevelData(IReadOnlyList<LevelDefinition> levels, IReadOnlyDictionary<string, IReadOnlyList<PropKind>>? biomes = null)
    {
        this.levels = levels;
        this.biomes = biomes ?? new Dictionary<string, IReadOnlyList<PropKind>>();
    }

    /// <summary>Highest content index: there are this + 1 levels.</summary>
    public int maxLevelIndex => levels.Count - 1;

    /// <summary>Where the shipped file is.</summary>
    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    public static LevelData Load(string path, int maxArenas = maxArenasPerLevel) => Read(CheckedJson.Load(path), maxArenas);

    public static LevelData Parse(string json, string fileName = LevelData.fileName, int maxArenas = maxArenasPerLevel) =>
        Read(CheckedJson.Parse(json, fileName), maxArenas);

    static LevelData Read(JsonField root, int maxArenas)
    {
        root.OnlyKeys("levels", "biomes");
        var biomes = new Dictionary<string, IReadOnlyList<PropKind>>();
        if (root.TryGet("biomes", out var biomesField))
            foreach (var name in biomesField.Names())
            {
                var kinds = biomesField[name].Items(minCount: 1).Select(Kind).ToList();
                if (kinds.Distinct().Count() != kinds.Count) throw biomesField[name].Error("lists a prop kind twice");
                biomes[name] = kinds;
            }
        var levels = new List<LevelDefinition>();
        foreach (var level in root["levels"].Items(minCount: 1)) levels.Add(ReadLevel(level, maxArenas, biomes));
        return new LevelData(levels, biomes);
    }

    static LevelDefinition ReadLevel(JsonField level, int maxArenas, Dictionary<string, IReadOnlyList<PropKind>> biomes)
    {
        level.OnlyKeys("name", "biome", "arenaEnableingDistance", "fightEngagementDistance", "enemyAppearingModeCurrent", "arenas", "environment");
        var name = level["name"].Text(allowEmpty: false);
        float enabling = level["arenaEnableingDistance"].Number(0.5f, 100f);
        var engagementField = level["fightEngagementDistance"];
        float engagement = engagementField.Number(0.5f, 100f);
        if (engagement > enabling)
            throw engagementField.Error($"is {F(engagement)}, above arenaEnableingDistance {F(enabling)}: a fight would engage before its enemy exists");
        var mode = level["enemyAppearingModeCurrent"].Enum<EnemyAppearingMode>();

        var arenasField = level["arenas"];
        var arenaItems = arenasField.Items(minCount: 1);
        if (arenaItems.Count > maxArenas)
            throw arenasField.Error($"has {arenaItems.Count} arenas; at most {maxArenas} fit the play screen's indicators");
        var arenas = new List<ArenaDefinition>();
        float previousZ = float.NegativeInfinity;
        foreach (var a in arenaItems)
        {
            var arena = ReadArena(a, engagement, previousZ);
            previousZ = arena.spawnPoint.Z;
            arenas.Add(arena);
        }
        var environment = ReadEnvironment(level["environment"]);
        string? biome = null;
        if (level.TryGet("biome", out var biomeField))
        {
            biome = biomeField.Text(allowEmpty: false);
            if (!biomes.TryGetValue(biome, out var kinds))
                throw biomeField.Error($"names no biome of the file's \"biomes\" (expected one of {string.Join(", ", biomes.Keys)}), found \"{Clip(biome)}\"");
            var props = level["environment"]["props"].Items();
            for (int p = 0; p < environment.props.Count; p++)
                if (!kinds.Contains(environment.props[p].kind))
                    throw props[p]["kind"].Error($"is {environment.props[p].kind.ToString().ToLowerInvariant()}, not a prop kind of biome {biome} ({string.Join(", ", kinds.Select(k => k.ToString().ToLowerInvariant()))})");
        }
        return new LevelDefinition(name, enabling, engagement, mode, arenas, environment, biome);
    }

    static ArenaDefinition ReadArena(JsonField a, float engagement, float previousZ)
    {
        a.OnlyKeys("spawnPoint", "wallLeft", "wallRight", "enemyType", "variant");
        var spawnField = a["spawnPoint"];
        var spawn = spawnField.Vector3();
        CheckReach(spawnField, spawn, engagement, previousZ);
        // The player engages within the engagement distance of the spawn point: the left wall must stand behind that.
        var leftField = a["wallLeft"];
        float left = leftField.Number(-10000f, 10000f);
        float engageZ = spawn.Z - engagement;
        if (left >= engageZ)
            throw leftField.Error($"is {F(left)}, expected below {F(engageZ)} (spawnPoint z {F(spawn.Z)} minus fightEngagementDistance {F(engagement)}), so the player is inside the walls when they close");
        var rightField = a["wallRight"];
        float right = rightField.Number(-10000f, 10000f);
        if (right <= spawn.Z)
            throw rightField.Error($"is {F(right)}, expected beyond the spawnPoint's z {F(spawn.Z)}, so the enemy is inside the walls");
        if (!a.TryGet("variant", out var variantField)) return new ArenaDefinition(spawn, left, right, EnemyType(a["enemyType"]));
        var variant = Variant(variantField);
        // The variant brings its type; a type given beside it must be that one.
        if (a.TryGet("enemyType", out var typeField) && EnemyType(typeField) != variant.type)
            throw typeField.Error($"is {EnemyType(typeField)}, but variant {variant.name} fights as {variant.type}: give the variant alone or its own type");
        return new ArenaDefinition(spawn, left, right, variant.type, variant.name);
    }

    static EnemyVariant Variant(JsonField f)
    {
        var variants = EnemyVariantData.current;
        var text = f.kind == System.Text.Json.JsonValueKind.String ? f.Text() : null;
        var found = text == null ? null : variants.Named(text);
        if (found == null)
            throw f.Error($"expected a variant of {EnemyVariantData.fileName} ({string.Join(", ", variants.variants.Select(v => v.name))}), found {(text == null ? "something else" : $"the text \"{Clip(text)}\"")}");
        return found;
    }

    /// <summary>The highest a spawn point may stand above the ground (its fighter drops onto the ground from there).</summary>
    public const float maxSpawnHeight = 1f;

    /// <summary>Refuses an enemy no fight can reach. The player walks the road from its start at z = 0 along +z on the
    /// line x = 0, y = 0, and a fight engages once the player is within the engagement distance of the spawn point: a
    /// spawn point under or high above the ground, too far beside the road, behind the start or not beyond the arena
    /// before it would leave the level unfinishable.</summary>
    static void CheckReach(JsonField spawnField, System.Numerics.Vector3 spawn, float engagement, float previousZ)
    {
        if (spawn.Y < 0 || spawn.Y > maxSpawnHeight)
            throw spawnField.Error($"stands at y {F(spawn.Y)}, off the ground: expected y from 0 (the ground) to {F(maxSpawnHeight)}");
        float beside = MathF.Sqrt(spawn.X * spawn.X + spawn.Y * spawn.Y);
        if (beside >= engagement)
            throw spawnField.Error($"lies {F(beside)} from the road (x {F(spawn.X)}, y {F(spawn.Y)}), out of its reach: the player walks along x = 0 and the fight engages only within fightEngagementDistance {F(engagement)}");
        if (MathF.Abs(spawn.X) >= LevelBuilder.wallWidth / 2)
            throw spawnField.Error($"lies at x {F(spawn.X)}: the arena's walls, {F(LevelBuilder.wallWidth)} wide around it, would not reach across the road at x = 0");
        if (spawn.Z <= 0)
            throw spawnField.Error($"lies at z {F(spawn.Z)}, behind the start: the player starts at z 0 and walks along +z");
        if (spawn.Z <= previousZ)
            throw spawnField.Error($"lies at z {F(spawn.Z)}, not further along the road (+z) than the arena before it (z {F(previousZ)})");
    }

    static EnvironmentDefinition ReadEnvironment(JsonField env)
    {
        env.OnlyKeys("ground", "sky", "horizon", "props");
        var ground = env["ground"].Colour();
        var sky = env["sky"].Colour();
        // Without its own horizon the sky pales toward white at the horizon.
        var horizon = env.TryGet("horizon", out var h) ? h.Colour() : Color.Lerp(sky, Color.white, 0.65f);
        var props = new List<PropDefinition>();
        if (env.TryGet("props", out var list))
            foreach (var p in list.Items(0, maxPropsPerLevel)) props.Add(ReadProp(p));
        return new EnvironmentDefinition(ground, sky, horizon, props);
    }

    static PropDefinition ReadProp(JsonField p)
    {
        p.OnlyKeys("kind", "position", "scale", "colour");
        var kind = Kind(p["kind"]);
        var position = p["position"].Vector3();
        float scale = p.TryGet("scale", out var s) ? s.Number(0.1f, 20f) : 1f;
        Color? colour = p.TryGet("colour", out var c) ? c.Colour() : null;
        return new PropDefinition(kind, position, scale, colour);
    }

    /// <summary>The types an arena's enemy can be: the player's own row is no enemy's.</summary>
    static readonly string[] enemyTypeNames = Enum.GetNames<EnemyTypes>().Where(n => n != "Player").ToArray();

    static EnemyTypes EnemyType(JsonField f)
    {
        var text = f.kind == System.Text.Json.JsonValueKind.String ? f.Text() : null;
        if (text == null || Array.IndexOf(enemyTypeNames, text) < 0)
            throw f.Error($"expected one of {string.Join(", ", enemyTypeNames)}, found {(text == null ? "something else" : $"the text \"{Clip(text)}\"")}");
        return Enum.Parse<EnemyTypes>(text);
    }

    static readonly string[] kindNames = Enum.GetNames<PropKind>().Select(n => n.ToLowerInvariant()).ToArray();

    static PropKind Kind(JsonField f)
    {
        var text = f.kind == System.Text.Json.JsonValueKind.String ? f.Text() : null;
        int i = text == null ? -1 : Array.IndexOf(kindNames, text);
        if (i < 0) throw f.Error($"expected one of {string.Join(", ", kindNames)}, found {(text == null ? "something else" : $"\"{Clip(text)}\"")}");
        return (PropKind)i;
    }

    /// <summary>Text from the file, short and without control characters, for a message.</summary>
    static string Clip(string s)
    {
        if (s.Length > 40) s = s[..40] + "…";
        return string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
