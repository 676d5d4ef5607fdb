namespace Swordhand.Content;

/// <summary>The versus mode's numbers, read from data/versus.json and checked: rounds to win the match, the gap
/// between the two fighters at the start and how far behind each the walls close, the cards' times (the round's
/// before the fight, FIGHT!, the round's result), the longest a
/// round may last, the loadouts a side may choose and each side's title, colour and default loadout.</summary>
public sealed class VersusData
{
    public const string fileName = "versus.json";

    public sealed record Hand(PropInHand prop, int variant, float damage);
    public sealed record Loadout(string name, Hand left, Hand right);
    public sealed record Player(string title, Color color, int loadout);

    public int roundsToWin;
    public float startGap, wallMargin, fightCardSeconds, roundCardSeconds, roundEndSeconds, roundSeconds;
    public List<Loadout> loadouts = new();
    public Player[] players = Array.Empty<Player>();

    static VersusData? loaded;
    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    public static VersusData current
    {
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static VersusData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    public static VersusData Parse(JsonField root)
    {
        root.OnlyKeys("roundsToWin", "startGap", "wallMargin", "fightCardSeconds", "roundCardSeconds", "roundEndSeconds", "roundSeconds", "loadouts", "players");
        var d = new VersusData
        {
            roundsToWin = root["roundsToWin"].Int(1, 9),
            startGap = root["startGap"].Number(1.5f, 10f),
            wallMargin = root["wallMargin"].Number(0.5f, 10f),
            fightCardSeconds = root["fightCardSeconds"].Number(0f, 10f),
            roundCardSeconds = root["roundCardSeconds"].Number(0.2f, 10f),
            roundEndSeconds = root["roundEndSeconds"].Number(0.5f, 30f),
            roundSeconds = root["roundSeconds"].Number(10f, 3600f),
        };
        foreach (var item in root["loadouts"].Items(1))
        {
            item.OnlyKeys("name", "leftHand", "rightHand");
            d.loadouts.Add(new Loadout(item["name"].Text(allowEmpty: false), HandOf(item["leftHand"]), HandOf(item["rightHand"])));
        }
        var players = root["players"].Items(2, 2);
        d.players = new Player[2];
        for (int i = 0; i < 2; i++)
        {
            var p = players[i];
            p.OnlyKeys("title", "color", "loadout");
            d.players[i] = new Player(p["title"].Text(allowEmpty: false), p["color"].Colour(), p["loadout"].Int(0, d.loadouts.Count - 1));
        }
        return d;
    }

    static Hand HandOf(JsonField hand)
    {
        hand.OnlyKeys("prop", "variant", "damage");
        var prop = hand["prop"].Enum<PropInHand>();
        int variants = prop == PropInHand.Shield ? PropTemplates.shieldVariants : PropTemplates.weaponVariants;
        int variant = prop == PropInHand.None ? 0 : hand["variant"].Int(0, variants - 1);
        float damage = prop == PropInHand.None ? 0 : hand["damage"].Number(0, FighterTypes.maxDamage);
        return new Hand(prop, variant, damage);
    }
}
