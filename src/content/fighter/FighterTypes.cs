/*
 * Reads the fighter type table and checks it before the fight uses it. The first read of current
 * runs Load, which hands the parsed JSON to Parse; Parse fills one slot per enum value, with Hand
 * reading each hand, and the result is kept for later reads.
 */
namespace Swordhand.Content;

/// <summary>The fighter type rows, read from data/fighter-types.json and checked: one row per type in
/// <see cref="EnemyTypes"/>, each with a colour, what each hand holds and each prop's damage.</summary>
public static class FighterTypes
{
    public const string fileName = "fighter-types.json";
    public const float maxDamage = 1000f;

    static EnemyPropertiesData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The table in use, read on first use (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static EnemyPropertiesData current
    {
        // If Load throws, loaded stays null, so the next read tries the file again.
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static EnemyPropertiesData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    public static EnemyPropertiesData Parse(JsonField root)
    {
        root.OnlyKeys("types");
        var types = Enum.GetValues<EnemyTypes>();
        // The enum value is the index, so EnemyTypes must run 0, 1, 2 and on without gaps; the
        // rows come out in enum order, whatever the file's order.
        var rows = new EnemyProperties?[types.Length];
        foreach (var item in root["types"].Items(1))
        {
            item.OnlyKeys("type", "title", "color", "leftHand", "rightHand");
            var type = item["type"].Enum<EnemyTypes>();
            if (rows[(int)type] != null) throw item["type"].Error($"{type} is listed twice");
            var row = new EnemyProperties { title = item["title"].Text(allowEmpty: false), color = item["color"].Colour() };
            (row.leftHandProp, row.leftHandPropIndex, row.damageOfLeftProp) = Hand(item["leftHand"]);
            (row.rightHandProp, row.rightHandPropIndex, row.damageOfRightProp) = Hand(item["rightHand"]);
            rows[(int)type] = row;
        }
        // With the duplicate check above, this leaves exactly one row per slot, which is what lets
        // rows! be added below.
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] == null) throw root["types"].Error($"has no row for {types[i]} (every type needs one)");
        var data = new EnemyPropertiesData();
        data.enemiesProperties.AddRange(rows!);
        return data;
    }

    internal static (PropInHand prop, int variant, float damage) Hand(JsonField hand)
    {
        hand.OnlyKeys("prop", "variant", "damage");
        var prop = hand["prop"].Enum<PropInHand>();
        int variants = prop == PropInHand.Shield ? PropTemplates.shieldVariants : PropTemplates.weaponVariants;
        // The index picks from the props array PropTemplates builds: a shield takes 0 to 1, a
        // weapon 0 to 2. For None, variant and damage are not read and both become 0.
        int variant = prop == PropInHand.None ? 0 : hand["variant"].Int(0, variants - 1);
        float damage = prop == PropInHand.None ? 0 : hand["damage"].Number(0, maxDamage);
        return (prop, variant, damage);
    }
}
