namespace Swordhand.Content;

/// <summary>A boss's look on the play screen: the caption and colour of its health bar, and its entrance (it rises
/// out of the ground over <see cref="entranceSeconds"/> under a title card).</summary>
public sealed record BossLook(string caption, Color barColour, float entranceSeconds);

/// <summary>An enemy built on one of the three scripted types: it fights with that type's command script but brings
/// its own row (title, colour, props and their damage) and its own health. A boss is a variant with a <see cref="BossLook"/>.
/// <see cref="scale"/> sizes the whole fighter, body, joints, hit boxes and props alike (1: the common size).</summary>
public sealed record EnemyVariant(string name, EnemyTypes type, EnemyProperties row, float health, BossLook? boss, float scale = 1f)
{
    /// <summary>The fighter type table this variant's fighters read: the shared table with the variant's row at its
    /// type's index, so every component that reads "the row of the fighter's type" reads the variant's.</summary>
    public EnemyPropertiesData Table(EnemyPropertiesData shared)
    {
        var table = new EnemyPropertiesData();
        table.enemiesProperties.AddRange(shared.enemiesProperties);
        table.enemiesProperties[(int)type] = row;
        return table;
    }
}

/// <summary>The enemy variants, read from data/enemy-variants.json and checked: each names a unique variant, the
/// scripted type it fights as, its colour, hands and health.</summary>
public sealed class EnemyVariantData
{
    public const string fileName = "enemy-variants.json";
    public const float maxHealth = 100000f;
    public const float maxEntranceSeconds = 10f;
    /// <summary>Sizes a fighter may be built at: beyond them the head leaves the fight's camera, or the reach spans the
    /// arena, or a part becomes too thin for the solver at the physics step.</summary>
    public const float minScale = 0.8f, maxScale = 1.5f;

    public readonly IReadOnlyList<EnemyVariant> variants;

    public EnemyVariantData(IReadOnlyList<EnemyVariant> variants) { this.variants = variants; }

    public EnemyVariant? Named(string name) => variants.FirstOrDefault(v => v.name == name);

    static EnemyVariantData? loaded;

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>The variants in use, read on first use (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static EnemyVariantData current
    {
        get => loaded ??= Load(defaultPath);
        set => loaded = value;
    }

    public static EnemyVariantData Load(string file) => Parse(CheckedJson.Load(file, fileName));

    public static EnemyVariantData Parse(string json) => Parse(CheckedJson.Parse(json, fileName));

    /// <summary>The scripted types a variant may build on: the player's row is nobody's enemy.</summary>
    static readonly string[] scriptedTypes = { nameof(EnemyTypes.Type1), nameof(EnemyTypes.Type2), nameof(EnemyTypes.Type3) };

    public static EnemyVariantData Parse(JsonField root)
    {
        root.OnlyKeys("variants");
        var list = new List<EnemyVariant>();
        foreach (var item in root["variants"].Items())
        {
            item.OnlyKeys("name", "type", "title", "color", "health", "leftHand", "rightHand", "boss", "scale");
            var nameField = item["name"];
            var name = nameField.Text(allowEmpty: false);
            if (Array.IndexOf(Enum.GetNames<EnemyTypes>(), name) >= 0)
                throw nameField.Error($"\"{name}\" is a fighter type's own name; a variant needs a name of its own");
            if (list.Any(v => v.name == name)) throw nameField.Error($"{name} is listed twice");
            var typeField = item["type"];
            var typeText = typeField.kind == System.Text.Json.JsonValueKind.String ? typeField.Text() : null;
            if (typeText == null || Array.IndexOf(scriptedTypes, typeText) < 0)
                throw typeField.Error($"expected one of {string.Join(", ", scriptedTypes)} (the script it fights with)");
            var row = new EnemyProperties { title = item["title"].Text(allowEmpty: false), color = item["color"].Colour() };
            (row.leftHandProp, row.leftHandPropIndex, row.damageOfLeftProp) = FighterTypes.Hand(item["leftHand"]);
            (row.rightHandProp, row.rightHandPropIndex, row.damageOfRightProp) = FighterTypes.Hand(item["rightHand"]);
            float health = item["health"].Number(1, maxHealth);
            BossLook? boss = null;
            if (item.TryGet("boss", out var b))
            {
                b.OnlyKeys("caption", "barColour", "entranceSeconds");
                boss = new BossLook(b["caption"].Text(allowEmpty: false), b["barColour"].Colour(), b["entranceSeconds"].Number(0, maxEntranceSeconds));
            }
            float scale = item.TryGet("scale", out var sizeField) ? sizeField.Number(minScale, maxScale) : 1f;
            list.Add(new EnemyVariant(name, Enum.Parse<EnemyTypes>(typeText), row, health, boss, scale));
        }
        return new EnemyVariantData(list);
    }
}
