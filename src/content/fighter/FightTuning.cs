namespace Swordhand.Content;

/// <summary>The fight's feel, read from data/fight-tuning.json and checked: where a step stops short of the opponent,
/// the enemy strike clip's timing, the hit-stop each prop gives, the shake per damage and the slow motion of a killing
/// blow. The body's own numbers (health, hit threshold, the enemy's approach) are the fighter data's.</summary>
public sealed class FightTuning
{
    public const string fileName = "fight-tuning.json";

    /// <summary>How close a fighter's own step brings it to its opponent (forward distance between moving objects).</summary>
    public float strikingDistance = 1.25f;
    /// <summary>The enemy's strike clip: up to the raised blade, held there (the readable wind-up), down, held, back.</summary>
    public float raise = 0.22f, windUp = 0.4f, strike = 0.24f, hold = 0.1f, recover = 0.7f;
    /// <summary>Each enemy type's strike path: the right hand's blend points (x toward the fighter's right, y up) of the
    /// raised blade and of the end of the swing; the left hand mirrors x.</summary>
    public Dictionary<EnemyTypes, (System.Numerics.Vector2 raised, System.Numerics.Vector2 struck)> strikePaths = new();

    public (System.Numerics.Vector2 raised, System.Numerics.Vector2 struck) StrikePath(EnemyTypes type) =>
        strikePaths.TryGetValue(type, out var p) ? p : (new(-0.05f, 1f), new(-0.15f, -0.7f));
    /// <summary>Seconds of hit-stop by the striking prop's visual variant name.</summary>
    public Dictionary<string, float> hitStop = new() { ["ShortBlade"] = 0.05f, ["LongBlade"] = 0.07f, ["Axe"] = 0.1f, ["Round"] = 0.04f, ["Tall"] = 0.05f };
    /// <summary>Force of the extra shake a damaging hit adds to the authored one: so much per point of the prop's
    /// damage, capped.</summary>
    public float shakePerDamage = 0.03f, shakeMax = 1.5f;
    /// <summary>The glow an enemy's blade takes on while it winds up a strike.</summary>
    public Color windUpGlint = Color.FromHex("FFE27A");
    public float slowMotionScale = 0.33f, slowMotionSeconds = 0.8f;

    public float strikeLength => raise + windUp + strike + hold + recover;

    static FightTuning? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The tuning in use, read on first use (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static FightTuning current
    {
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static FightTuning Load(string file) => Parse(CheckedJson.Load(file, fileName));

    static System.Numerics.Vector2 BlendPoint(JsonField f)
    {
        var items = f.Items(2, 2);
        return new System.Numerics.Vector2(items[0].Number(-1f, 1f), items[1].Number(-1f, 1f));
    }

    public static FightTuning Parse(JsonField root)
    {
        root.OnlyKeys("strikingDistance", "enemyStrike", "hitStop", "shake", "slowMotion", "windUpGlint");
        var t = new FightTuning { strikingDistance = root["strikingDistance"].Number(0.3f, 5f) };
        var s = root["enemyStrike"].OnlyKeys("raise", "windUp", "strike", "hold", "recover", "paths");
        var enemyTypes = new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 };
        var paths = s["paths"].OnlyKeys(enemyTypes.Select(e => e.ToString()).ToArray());
        foreach (var type in enemyTypes)
        {
            var path = paths[type.ToString()].OnlyKeys("raised", "struck");
            t.strikePaths[type] = (BlendPoint(path["raised"]), BlendPoint(path["struck"]));
        }
        t.raise = s["raise"].Number(0.05f, 2f);
        t.windUp = s["windUp"].Number(0f, 2f);
        t.strike = s["strike"].Number(0.05f, 1f);
        t.hold = s["hold"].Number(0f, 1f);
        t.recover = s["recover"].Number(0.1f, 3f);
        var stop = root["hitStop"].OnlyKeys(PropTemplates.variantNames);
        t.hitStop = new Dictionary<string, float>();
        foreach (var name in PropTemplates.variantNames)
            t.hitStop[name] = stop[name].Number(0f, 0.2f);
        var shake = root["shake"].OnlyKeys("perDamage", "max");
        t.shakePerDamage = shake["perDamage"].Number(0f, 1f);
        t.shakeMax = shake["max"].Number(0f, 10f);
        var slow = root["slowMotion"].OnlyKeys("scale", "seconds");
        t.slowMotionScale = slow["scale"].Number(0.05f, 1f);
        t.slowMotionSeconds = slow["seconds"].Number(0f, 0.99f);
        t.windUpGlint = root["windUpGlint"].Colour();
        return t;
    }
}
