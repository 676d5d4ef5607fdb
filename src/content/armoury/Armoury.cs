using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>What the player has earned from the armoury and carries: the unlocked props and the chosen one per hand,
/// kept in the preferences. Finishing a level unlocks every prop of that level and before; the level counter itself
/// counts too, so a lost unlock list never takes a prop away. A stored unlock or choice the armoury does not know (a
/// prop since renamed, a hand-edited file) is kept in the file but not used: the hand carries its starting prop, and
/// one warning says so.</summary>
public sealed class Armoury
{
    public const string unlockedKey = "armouryUnlocked", rightKey = "armouryRight", leftKey = "armouryLeft";
    const char separator = '|';

    public readonly ArmouryData data;
    readonly HashSet<string> unlocked = new();
    /// <summary>Stored names the armoury does not know; written back untouched.</summary>
    readonly List<string> unknown = new();
    public ArmouryProp right { get; private set; }
    public ArmouryProp left { get; private set; }

    /// <summary>The last warning logged, so a scene rebuilt each level does not repeat it.</summary>
    static string? lastWarning;

    Armoury(ArmouryData data)
    {
        this.data = data;
        right = data.Default(HandSide.RightHand);
        left = data.Default(HandSide.LeftHand);
    }

    public bool IsUnlocked(ArmouryProp p) => p.unlockLevel == 0 || unlocked.Contains(p.name);

    public ArmouryProp Chosen(HandSide hand) => hand == HandSide.RightHand ? right : left;

    /// <summary>The armoury as stored, with every prop of a level up to <paramref name="levelsFinished"/> unlocked.</summary>
    public static Armoury Load(ArmouryData data, int levelsFinished)
    {
        var a = new Armoury(data);
        var problems = new List<string>();
        foreach (var name in Prefs.GetString(unlockedKey).Split(separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (data.Named(name) != null) a.unlocked.Add(name);
            else
            {
                a.unknown.Add(name);
                problems.Add($"unknown unlocked prop \"{name}\" ignored");
            }
        }
        a.UnlockUpTo(levelsFinished, store: false);
        a.right = a.StoredChoice(rightKey, HandSide.RightHand, problems);
        a.left = a.StoredChoice(leftKey, HandSide.LeftHand, problems);
        if (problems.Count > 0)
        {
            var text = $"Armoury: {string.Join("; ", problems)}";
            if (text != lastWarning) Log.Warning(text);
            lastWarning = text;
        }
        return a;
    }

    ArmouryProp StoredChoice(string key, HandSide hand, List<string> problems)
    {
        var fallback = data.Default(hand);
        if (!Prefs.HasKey(key)) return fallback;
        var name = Prefs.GetString(key);
        var p = data.Named(name);
        string? why = p == null ? "is unknown" : p.hand != hand ? "is not for this hand" : !IsUnlocked(p) ? "is not unlocked yet" : null;
        if (why == null) return p!;
        problems.Add($"the chosen {(hand == HandSide.RightHand ? "blade" : "shield")} \"{name}\" {why}; carrying {fallback.name}");
        return fallback;
    }

    /// <summary>Unlocks every prop of levels up to <paramref name="levelsFinished"/>; the newly unlocked ones.</summary>
    public List<ArmouryProp> UnlockUpTo(int levelsFinished, bool store = true)
    {
        var added = data.props.Where(p => p.unlockLevel > 0 && p.unlockLevel <= levelsFinished && unlocked.Add(p.name)).ToList();
        if (store && added.Count > 0) Store();
        return added;
    }

    /// <summary>Carries <paramref name="p"/> in its hand from the next start-up; false for a prop still locked.</summary>
    public bool Choose(ArmouryProp p)
    {
        if (!IsUnlocked(p)) return false;
        if (p.hand == HandSide.RightHand) right = p;
        else left = p;
        Prefs.SetString(p.hand == HandSide.RightHand ? rightKey : leftKey, p.name);
        return true;
    }

    void Store() => Prefs.SetString(unlockedKey, string.Join(separator, data.props.Where(p => unlocked.Contains(p.name)).Select(p => p.name).Concat(unknown)));

    /// <summary>Dresses a player fighter that has not started yet: its hand holders take the chosen props' kind and
    /// variant, its Player row takes their damage (the start-up's damage assignment reads it), and once the props are
    /// spawned they take their weight.</summary>
    public void ApplyTo(SceneObject player)
    {
        var refs = player.GetComponent<ReferencesOfCharScripts>();
        var define = player.GetComponent<EnemyTypeDefine>();
        var shared = define?.enemyPropertiesData?.Row(EnemyTypes.Player);
        if (refs == null || define == null || shared == null) return;
        // The fighter's own copy of the table, so the Player row other scenes read stays the file's.
        var row = new EnemyProperties { title = shared.title, color = shared.color };
        var table = new EnemyPropertiesData();
        table.enemiesProperties.AddRange(define.enemyPropertiesData!.enemiesProperties);
        table.enemiesProperties[(int)EnemyTypes.Player] = row;
        define.enemyPropertiesData = table;
        foreach (var (holder, p) in new[] { (refs.appearWeaponOrShieldInHandRight, right), (refs.appearWeaponOrShieldInHandLeft, left) })
        {
            if (!holder.IsAlive()) continue;
            holder!.propInHand = p.prop;
            holder.propIndex = p.variant;
        }
        // The player's right hand holds the blade, the left the shield.
        (row.rightHandProp, row.rightHandPropIndex, row.damageOfRightProp) = (right.prop, right.variant, right.damage);
        (row.leftHandProp, row.leftHandPropIndex, row.damageOfLeftProp) = (left.prop, left.variant, left.damage);
        var dressing = player.GetComponent<CharacterAppearanceUpdatesSequentially>();
        if (dressing != null) dressing.actionAfterEnemyAppearance += () => Weigh(refs);
    }

    void Weigh(ReferencesOfCharScripts refs)
    {
        foreach (var (holder, p) in new[] { (refs.appearWeaponOrShieldInHandRight, right), (refs.appearWeaponOrShieldInHandLeft, left) })
        {
            var body = holder.IsAlive() && holder!.spawnedProp.IsAlive() ? holder.spawnedProp!.GetComponent<RigidBody>() : null;
            if (body != null) body.mass = p.weight;
        }
    }

    /// <summary>Unlocks the props of each level the player finishes (hooked to the level's success).</summary>
    public static void HookUnlocks(LevelResultEvaluationSystem result, GameManagementMain main, Func<Armoury> armoury)
    {
        result.actionLevelSuccess += () =>
        {
            int finished = main.levelIndexDisplayed + 1;
            foreach (var p in armoury().UnlockUpTo(finished)) Log.Info($"Armoury: {p.name} unlocked by finishing level {finished}");
        };
    }
}
