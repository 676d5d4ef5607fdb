/*
 * Holds the shipped fight tuning to limits that keep a strike readable, and checks that a bad edit
 * is refused with the full path of the field. Both tests parse the text of the shipped file, so a
 * change to its values or layout can affect either.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

public class FightTuningTests
{
    static string Shipped() => File.ReadAllText(FightTuning.defaultPath);

    static FightTuning Parse(string json) => FightTuning.Parse(CheckedJson.Parse(json, FightTuning.fileName));

    [Fact]
    public void TheShippedFileGivesAReadableWindUpAndAHitStopForEveryPropVariant()
    {
        var t = Parse(Shipped());
        Assert.True(t.raise + t.windUp >= 0.3f, $"the wind-up shows for {t.raise + t.windUp:F2} s");
        // Both sides are sorted, so only the set of names counts: a prop variant with no hit stop
        // fails, and so does an entry for an unknown prop.
        Assert.Equal(PropTemplates.variantNames.Order(), t.hitStop.Keys.Order());
        Assert.All(t.hitStop.Values, s => Assert.InRange(s, 0.04f, 0.1f));
        // An enemy's approach ends before the player's own step would stop it.
        Assert.True(FighterData.current.approachDistance >= t.strikingDistance);
        // The strike length is the sum of its five phases, compared to four decimals to allow for
        // float rounding.
        Assert.Equal(t.raise + t.windUp + t.strike + t.hold + t.recover, t.strikeLength, 4);
    }

    [Theory]
    [InlineData("\"strikingDistance\": [0-9.]+", "\"strikingDistance\": -1", "fight-tuning.json: strikingDistance:")]
    [InlineData("\"windUp\": [0-9.]+", "\"windUp\": \"long\"", "fight-tuning.json: enemyStrike.windUp:")]
    [InlineData("\"Axe\": [0-9.]+", "\"Axe\": 3", "fight-tuning.json: hitStop.Axe:")]
    [InlineData("\"Axe\": [0-9.]+, ", "", "fight-tuning.json: hitStop.Axe: is missing")]
    [InlineData("\"seconds\": ", "\"secs\": 5, \"seconds\": ", "fight-tuning.json: slowMotion.secs: is not a known field")]
    public void ABadValueNamesTheFileAndTheField(string pattern, string replacement, string expected)
    {
        var shipped = Shipped();
        var broken = System.Text.RegularExpressions.Regex.Replace(shipped, pattern, replacement);
        // Proves that the pattern still matched something before the parser is blamed.
        Assert.NotEqual(shipped, broken);
        var e = Assert.Throws<DataFileException>(() => Parse(broken));
        Assert.StartsWith(expected, e.Message);
    }
}
