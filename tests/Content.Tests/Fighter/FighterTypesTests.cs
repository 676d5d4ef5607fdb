/*
 * Tests the table that gives each fighter type its title, colour and loadout. Four inline rows
 * form a good file; the tests reorder it, break one thing in it or drop a row, then look at the
 * parsed table or the exact complaint. The shipped file is loaded only at the end, to check that
 * its types can be told apart and can all strike.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

public class FighterTypesTests
{
    /// <summary>
    /// Each row starts with its type on the same line, which the missing-row test uses to pick the
    /// row to drop. The values differ enough that most replacements hit a single row.
    /// </summary>
    static readonly string[] rows =
    {
        """{ "type": "Type1", "title": "A", "color": "#D9534A", "leftHand": { "prop": "Weapon", "variant": 0, "damage": 18 }, "rightHand": { "prop": "Shield", "variant": 1, "damage": 5 } }""",
        """{ "type": "Type2", "title": "B", "color": "#8A5CD6", "leftHand": { "prop": "Weapon", "variant": 2, "damage": 22 }, "rightHand": { "prop": "None" } }""",
        """{ "type": "Type3", "title": "C", "color": "#E89A2E", "leftHand": { "prop": "Weapon", "variant": 1, "damage": 20 }, "rightHand": { "prop": "Weapon", "variant": 1, "damage": 16 } }""",
        """{ "type": "Player", "title": "D", "color": "#4A86D8", "leftHand": { "prop": "Shield", "variant": 0, "damage": 8 }, "rightHand": { "prop": "Weapon", "variant": 1, "damage": 20 } }""",
    };

    static string Table(IEnumerable<string> r) => "{ \"types\": [ " + string.Join(", ", r) + " ] }";

    /// <summary>One row per type; the broken cases below each change one thing in it.</summary>
    static readonly string good = Table(rows);

    static EnemyPropertiesData Parse(string json) => FighterTypes.Parse(CheckedJson.Parse(json, FighterTypes.fileName));

    [Fact]
    public void AGoodFileGivesOneRowPerTypeInTypeOrder()
    {
        // Listed out of order, the rows still land at their type's index.
        var shuffled = good.Replace("\"Type1\"", "\"TypeX\"").Replace("\"Type3\"", "\"Type1\"").Replace("\"TypeX\"", "\"Type3\"");
        // The swap goes through TypeX because replacing Type1 by Type3 directly would leave two
        // rows that the next replacement could not tell apart. The file now lists Type3, Type2,
        // Type1, Player with titles A, B, C, D, and sorted by type the titles read C, B, A, D.
        var rows = Parse(shuffled).enemiesProperties;
        Assert.Equal(4, rows.Count);
        Assert.Equal(new[] { "C", "B", "A", "D" }, rows.Select(r => r.title));
        // The enum value is the index into the list, so Type3 finds the row titled A.
        var a = rows[(int)EnemyTypes.Type3];
        Assert.Equal((PropInHand.Weapon, 0, 18f, PropInHand.Shield, 1, 5f),
            (a.leftHandProp, a.leftHandPropIndex, a.damageOfLeftProp, a.rightHandProp, a.rightHandPropIndex, a.damageOfRightProp));
        Assert.Equal(Color.FromHex("D9534A"), a.color);
        // An empty hand needs neither variant nor damage.
        var b = rows[(int)EnemyTypes.Type2];
        // The row gives only the prop None; variant and damage fall back to zero.
        Assert.Equal((PropInHand.None, 0, 0f), (b.rightHandProp, b.rightHandPropIndex, b.damageOfRightProp));
    }

    /// <summary>
    /// Each case pairs a damaged file with part of its message, and the index is the row's place in
    /// the file, not its type's. When a type is listed twice the later row is blamed: turning
    /// Player into Type3 reports types[3], not types[2]. Weapons allow variants 0 to 2 and shields
    /// 0 to 1, so 3 and 2 are the first values refused. The last two cases are whole texts of their
    /// own: an empty list and JSON that breaks off.
    /// </summary>
    public static IEnumerable<object[]> Broken() => new[]
    {
        new object[] { good.Replace("\"title\": \"B\", ", ""), "types[1].title: is missing" },
        new object[] { good.Replace("\"variant\": 0, \"damage\": 18 }", "\"damage\": 18 }"), "types[0].leftHand.variant: is missing" },
        new object[] { good.Replace("\"damage\": 18", "\"damage\": \"high\""), "types[0].leftHand.damage: expected a number, found the text \"high\"" },
        new object[] { good.Replace("\"damage\": 18", "\"damage\": -1"), "types[0].leftHand.damage: expected a number from 0 to 1000, found -1" },
        new object[] { good.Replace("\"variant\": 2", "\"variant\": 3"), "types[1].leftHand.variant: expected a whole number from 0 to 2, found 3" },
        new object[] { good.Replace("\"Shield\", \"variant\": 1", "\"Shield\", \"variant\": 2"), "types[0].rightHand.variant: expected a whole number from 0 to 1, found 2" },
        new object[] { good.Replace("\"prop\": \"None\"", "\"prop\": \"Spear\""), "types[1].rightHand.prop: expected one of None, Weapon, Shield, found the text \"Spear\"" },
        new object[] { good.Replace("\"Type2\"", "\"Type4\""), "types[1].type: expected one of Type1, Type2, Type3, Player, found the text \"Type4\"" },
        new object[] { good.Replace("\"Type2\"", "1"), "types[1].type: expected one of Type1, Type2, Type3, Player, found the number 1" },
        new object[] { good.Replace("\"Type2\"", "\"Type1\""), "types[1].type: Type1 is listed twice" },
        new object[] { good.Replace("\"Player\"", "\"Type3\"").Replace("\"C\"", "\"C2\""), "types[3].type: Type3 is listed twice" },
        new object[] { good.Replace("\"#8A5CD6\"", "\"purple\""), "types[1].color: expected a colour such as \"#4A86D8\", found the text \"purple\"" },
        new object[] { good.Replace("\"title\": \"A\"", "\"title\": \"\""), "types[0].title: expected a text that is not empty" },
        new object[] { good.Replace("\"title\": \"A\"", "\"titel\": \"A\""), "types[0].titel: is not a known field" },
        new object[] { """{ "types": [] }""", "types: expected at least 1 entries, found 0" },
        new object[] { "{ \"types\": [ ", "fighter-types.json: is not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileNamesTheFileTheFieldAndWhatWasExpected(string json, string message)
    {
        var e = Assert.Throws<DataFileException>(() => Parse(json));
        Assert.StartsWith("fighter-types.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("Type1")]
    [InlineData("Player")]
    public void ATypeWithoutARowIsRefusedByName(string type)
    {
        // The doubled braces give one literal brace, so for Type1 the filter drops the row that
        // begins with { "type": "Type1" and keeps the other three.
        var json = Table(rows.Where(r => !r.StartsWith($"{{ \"type\": \"{type}\"")));
        var e = Assert.Throws<DataFileException>(() => Parse(json));
        // The whole message is compared, so a change of its wording has to be made here too.
        Assert.Equal($"fighter-types.json: types: has no row for {type} (every type needs one)", e.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var e = Assert.Throws<DataFileException>(() => FighterTypes.Load(Path.Combine(AppContext.BaseDirectory, "no-such-fighter-types.json")));
        // The message opens with the table's standard file name even though another was asked for;
        // the path that was tried follows in brackets.
        Assert.Equal($"fighter-types.json: is missing (looked for {Path.Combine(AppContext.BaseDirectory, "no-such-fighter-types.json")})", e.Message);
    }

    [Fact]
    public void TheShippedFileGivesEveryTypeItsOwnColourAndLoadout()
    {
        var rows = FighterTypes.Load(FighterTypes.defaultPath).enemiesProperties;
        // The expected count comes from the enum, so a new fighter type also needs a row in the
        // shipped file.
        Assert.Equal(Enum.GetValues<EnemyTypes>().Length, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => r.color).Distinct().Count());
        // Damage is left out of the comparison: two types holding the same props and variants fail
        // even when they hit with different strength.
        Assert.Equal(rows.Count, rows.Select(r => (r.leftHandProp, r.leftHandPropIndex, r.rightHandProp, r.rightHandPropIndex)).Distinct().Count());
        // Every fighter can strike: some hand holds a weapon that does damage.
        Assert.All(rows, r => Assert.True(
            (r.leftHandProp == PropInHand.Weapon && r.damageOfLeftProp > 0) || (r.rightHandProp == PropInHand.Weapon && r.damageOfRightProp > 0), r.title));
    }
}
