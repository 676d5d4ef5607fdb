/*
 * Covers enemy variants from the JSON text to a spawned fighter. Small inline files show how a
 * variant is parsed, how its row replaces its type's row in the fighter table, and which field a
 * bad value is blamed on. The shipped file is then held to the game's own rules on colours, health
 * and size, and one of its variants is instantiated to see that its numbers reach the components
 * and the prop in its hand.
 */
namespace Swordhand.Content.Tests.Fighter;

public class EnemyVariantsTests
{
    /// <summary>
    /// A plain variant with no boss block and no scale. Several broken cases find their target by
    /// exact text such as "health": 100, so spacing and numbers here must stay in step with them.
    /// </summary>
    const string knight = """{ "name": "Knight", "type": "Type1", "title": "K", "color": "#9BA7B4", "health": 100, "leftHand": { "prop": "Weapon", "variant": 1, "damage": 31 }, "rightHand": { "prop": "Shield", "variant": 1, "damage": 7 } }""";
    /// <summary>
    /// The boss differs from the knight in type, health and weapon variant, so a text replacement
    /// can hit one entry without touching the other.
    /// </summary>
    const string boss = """{ "name": "Warlord", "type": "Type3", "title": "W", "color": "#B8322B", "health": 180, "leftHand": { "prop": "Weapon", "variant": 2, "damage": 13 }, "rightHand": { "prop": "None" }, "boss": { "caption": "BOSS", "barColour": "#C02C2C", "entranceSeconds": 1.5 } }""";
    /// <summary>
    /// The order fixes the indexes in the expected messages: the knight is variants[0] and the
    /// warlord is variants[1].
    /// </summary>
    static readonly string good = "{ \"variants\": [ " + knight + ", " + boss + " ] }";

    [Fact]
    public void AVariantKeepsItsScriptedTypeAndBringsItsOwnRowHealthAndBossLook()
    {
        var data = EnemyVariantData.Parse(good);
        var k = data.Named("Knight")!;
        // A variant without a boss block has a null boss look, which is how the shipped-file test
        // tells plain enemies from bosses.
        Assert.Equal((EnemyTypes.Type1, 100f, (BossLook?)null), (k.type, k.health, k.boss));
        Assert.Equal((PropInHand.Weapon, 1, 31f, PropInHand.Shield, 1, 7f),
            (k.row.leftHandProp, k.row.leftHandPropIndex, k.row.damageOfLeftProp, k.row.rightHandProp, k.row.rightHandPropIndex, k.row.damageOfRightProp));
        var w = data.Named("Warlord")!;
        Assert.Equal(new BossLook("BOSS", Color.FromHex("C02C2C"), 1.5f), w.boss);
        // Without a scale a variant is the common size; with one it takes it.
        Assert.Equal((1f, 1f), (k.scale, w.scale));
        // The scale is spliced in after the health, since neither sample entry has one; 1.3 lies
        // inside the accepted range of 0.8 to 1.5.
        Assert.Equal(1.3f, EnemyVariantData.Parse(good.Replace("\"health\": 180", "\"health\": 180, \"scale\": 1.3")).Named("Warlord")!.scale);
        // Its table is the shared one with only its type's row swapped: the other types and the player keep theirs.
        var shared = FighterTypes.current;
        // Table leaves the shared table as it was: the last assertion finds the shared Type3 row
        // still distinct from the warlord's after the swap. Changing the shared one would alter
        // every other fighter of that type.
        var table = w.Table(shared);
        Assert.Same(w.row, table.Row(EnemyTypes.Type3));
        foreach (var t in new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Player }) Assert.Same(shared.Row(t), table.Row(t));
        Assert.NotSame(w.row, shared.Row(EnemyTypes.Type3));
    }

    /// <summary>
    /// Each case is the good file with one piece of text replaced, paired with part of the message
    /// it must cause. The upper limit for a prop's variant depends on the prop: the boss's weapon
    /// may be variant 2, while the knight's shield is refused at 2 because shields stop at 1.
    /// Numbers are tried just beyond a limit or well past it, such as health 0 against a minimum of
    /// 1.
    /// </summary>
    public static IEnumerable<object[]> Broken() => new[]
    {
        new object[] { good.Replace("\"type\": \"Type3\"", "\"type\": \"Player\""), "variants[1].type: expected one of Type1, Type2, Type3" },
        new object[] { good.Replace("\"type\": \"Type3\"", "\"type\": \"Type4\""), "variants[1].type: expected one of Type1, Type2, Type3" },
        new object[] { good.Replace("\"Warlord\"", "\"Knight\""), "variants[1].name: Knight is listed twice" },
        new object[] { good.Replace("\"Warlord\"", "\"Type2\""), "variants[1].name: \"Type2\" is a fighter type's own name" },
        new object[] { good.Replace("\"health\": 100, ", ""), "variants[0].health: is missing" },
        new object[] { good.Replace("\"health\": 100", "\"health\": 0"), "variants[0].health: expected a number from 1 to 100000, found 0" },
        new object[] { good.Replace("\"caption\": \"BOSS\", ", ""), "variants[1].boss.caption: is missing" },
        new object[] { good.Replace("\"entranceSeconds\": 1.5", "\"entranceSeconds\": 60"), "variants[1].boss.entranceSeconds: expected a number from 0 to 10, found 60" },
        new object[] { good.Replace("\"damage\": 31", "\"damage\": -2"), "variants[0].leftHand.damage: expected a number from 0 to 1000, found -2" },
        new object[] { good.Replace("\"variant\": 1, \"damage\": 7", "\"variant\": 2, \"damage\": 7"), "variants[0].rightHand.variant: expected a whole number from 0 to 1, found 2" },
        new object[] { good.Replace("\"health\": 180", "\"health\": 180, \"scale\": 2"), "variants[1].scale: expected a number from 0.8 to 1.5, found 2" },
        new object[] { good.Replace("\"health\": 180", "\"health\": 180, \"scale\": 0.5"), "variants[1].scale: expected a number from 0.8 to 1.5, found 0.5" },
        new object[] { good.Replace("\"health\": 180", "\"health\": 180, \"scale\": \"big\""), "variants[1].scale: expected a number" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenVariantNamesTheFileAndTheField(string json, string message)
    {
        // Parse takes no path here, so the file name at the start of the message comes from the
        // parser itself.
        var e = Assert.Throws<DataFileException>(() => EnemyVariantData.Parse(json));
        Assert.StartsWith("enemy-variants.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheShippedFileHasAtLeastThreeEnemiesOfTheirOwnBesideItsBossesOnEveryScriptedType()
    {
        var data = EnemyVariantData.Load(EnemyVariantData.defaultPath);
        // Having no boss look is what makes a variant plain; the counts and comparisons below rest
        // on this list.
        var plain = data.variants.Where(v => v.boss == null).ToList();
        Assert.True(plain.Count >= 3, $"{plain.Count} variants without a boss look");
        // After Distinct and Order the list equals all three scripted types only if each has at
        // least one plain variant.
        Assert.Equal(new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 }, plain.Select(v => v.type).Distinct().Order());
        Assert.Contains(data.variants, v => v.boss != null);
        // Every variant looks like nobody else: no colour shared with another variant or a type row.
        var colours = data.variants.Select(v => v.row.color).Concat(FighterTypes.current.enemiesProperties.Select(r => r.color)).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
        // A boss outlasts the plain enemy of its type, and stands larger than every plain enemy.
        foreach (var b in data.variants.Where(v => v.boss != null))
        {
            // The boss must beat both the common enemy health and the healthiest plain variant of
            // its type. DefaultIfEmpty(0) keeps Max from throwing when a type has no plain
            // variant, leaving the common health as the bar.
            Assert.True(b.health > FighterData.current.enemyHealth && b.health > plain.Where(p => p.type == b.type).Select(p => p.health).DefaultIfEmpty(0).Max(), b.name);
            Assert.True(b.scale > plain.Max(p => p.scale), $"{b.name} is no larger than a plain enemy");
        }
    }

    [Fact]
    public void AVariantsFighterFightsAsItsTypeWithItsOwnRowHealthColourAndDamage()
    {
        using var host = new HeadlessHost();
        // The variant must hold a weapon in its left hand, because the checks at the end read the
        // damage and index of the left prop.
        var variant = EnemyVariantData.current.variants.First(v => v.boss == null && v.row.leftHandProp == PropInHand.Weapon);
        SceneObject enemy = null!;
        host.LoadScene(() =>
        {
            // Templates have to be registered before Load can find the variant's template by name.
            FighterTemplate.Register();
            enemy = Objects.Instantiate(Templates.Load(FighterTemplate.EnemyTemplateName(variant))!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        });
        // The frames let the start-up code run, which spawns the props and hands them their
        // damage; the assertions below read the result.
        host.RunFrames(3);
        var define = enemy.GetComponent<EnemyTypeDefine>()!;
        // The script is chosen by the type: the variant's is its base type's.
        Assert.Equal(variant.type, define.GetEnemyTypeCurrent());
        Assert.Same(variant.row, define.CurrentRow());
        Assert.Equal(variant.health, enemy.GetComponent<CharacterHealth>()!.healthMax);
        // The props took the variant's damage through the start-up's damage assignment.
        var refs = enemy.GetComponent<ReferencesOfCharScripts>()!;
        var left = refs.appearWeaponOrShieldInHandLeft!.spawnedProp!.GetComponent<WeaponOrShieldProperAppearance>()!;
        Assert.Equal(variant.row.damageOfLeftProp, left.damageOfThisProp);
        Assert.Equal(variant.row.leftHandPropIndex, left.propIndex);
        // The chosen variant's damage must differ from its base type's, otherwise the equality
        // above would also pass if the type's row had been used.
        Assert.NotEqual(FighterTypes.current.Row(variant.type)!.damageOfLeftProp, left.damageOfThisProp);
    }
}
