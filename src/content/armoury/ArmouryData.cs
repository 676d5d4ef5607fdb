namespace Swordhand.Content;

/// <summary>One prop of the armoury: the hand it goes in, the template and variant it shows, and its damage, weight
/// (mass) and reach, unlocked by finishing <see cref="unlockLevel"/> (0: carried from the start).</summary>
public sealed record ArmouryProp(string name, HandSide hand, PropInHand prop, int variant, float damage, float weight, float reach, int unlockLevel);

/// <summary>The armoury's props, read from data/armoury.json and checked: unique names, a blade for the right hand and
/// a shield for the left, exactly one starting prop per hand.</summary>
public sealed class ArmouryData
{
    public const string fileName = "armoury.json";
    public const float maxWeight = 10f, maxReach = 3f;
    public const int maxUnlockLevel = 1000;

    public readonly IReadOnlyList<ArmouryProp> props;

    public ArmouryData(IReadOnlyList<ArmouryProp> props) { this.props = props; }

    public ArmouryProp? Named(string name) => props.FirstOrDefault(p => p.name == name);

    /// <summary>The prop a new player carries in <paramref name="hand"/>.</summary>
    public ArmouryProp Default(HandSide hand) => props.First(p => p.hand == hand && p.unlockLevel == 0);

    public IEnumerable<ArmouryProp> ForHand(HandSide hand) => props.Where(p => p.hand == hand);

    static ArmouryData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    public static ArmouryData current
    {
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static ArmouryData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    public static ArmouryData Parse(string json) => Parse(CheckedJson.Parse(json, fileName));

    public static ArmouryData Parse(JsonField root)
    {
        root.OnlyKeys("props");
        var list = new List<ArmouryProp>();
        var propsField = root["props"];
        foreach (var item in propsField.Items(2))
        {
            item.OnlyKeys("name", "hand", "prop", "variant", "damage", "weight", "reach", "unlockLevel");
            var name = item["name"].Text(allowEmpty: false);
            if (list.Any(p => p.name == name)) throw item["name"].Error($"{name} is listed twice");
            var handField = item["hand"];
            var handText = handField.kind == System.Text.Json.JsonValueKind.String ? handField.Text() : null;
            if (handText != "right" && handText != "left") throw handField.Error("expected \"right\" (a blade) or \"left\" (a shield)");
            var hand = handText == "right" ? HandSide.RightHand : HandSide.LeftHand;
            var propField = item["prop"];
            var prop = propField.Enum<PropInHand>();
            var expected = hand == HandSide.RightHand ? PropInHand.Weapon : PropInHand.Shield;
            if (prop != expected) throw propField.Error($"is {prop}; the {handText} hand holds a {expected}");
            int variants = prop == PropInHand.Shield ? PropTemplates.shieldVariants : PropTemplates.weaponVariants;
            list.Add(new ArmouryProp(name, hand, prop, item["variant"].Int(0, variants - 1), item["damage"].Number(0, FighterTypes.maxDamage),
                item["weight"].Number(0.1f, maxWeight), item["reach"].Number(0.05f, maxReach), item["unlockLevel"].Int(0, maxUnlockLevel)));
        }
        foreach (var hand in new[] { HandSide.RightHand, HandSide.LeftHand })
        {
            int starting = list.Count(p => p.hand == hand && p.unlockLevel == 0);
            if (starting != 1)
                throw propsField.Error($"has {starting} props with unlockLevel 0 for the {(hand == HandSide.RightHand ? "right" : "left")} hand; a new player needs exactly one");
        }
        return new ArmouryData(list);
    }
}
