/*
 * Parses the shipped JSON text through CheckedJson and VersusData, once as it stands and once for
 * each case with a piece swapped for a bad one.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Versus;

/// <summary>The versus data file: the shipped one reads, and a broken one names the file, the field and what was
/// expected.</summary>
public class VersusDataTests
{
    /// <summary>
    /// Read from the folder the tests run in, so the data file has to be copied there by the build.
    /// </summary>
    static readonly string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", VersusData.fileName));

    static VersusData Parse(string json) => VersusData.Parse(CheckedJson.Parse(json, VersusData.fileName));

    [Fact]
    public void TheShippedFileIsBestOfThreeWithALoadoutForEachSide()
    {
        var d = Parse(shipped);
        Assert.Equal(2, d.roundsToWin);
        Assert.Equal(new[] { "P1", "P2" }, d.players.Select(p => p.title));
        // A loadout is an index into the list, so the last valid one is Count - 1.
        Assert.All(d.players, p => Assert.InRange(p.loadout, 0, d.loadouts.Count - 1));
        Assert.Contains(d.loadouts, l => l.right.prop == PropInHand.Weapon && l.right.damage > 0);
    }

    /// <summary>
    /// The cases cover numbers out of range, a wrong type, an index past the list, an unknown name
    /// and an unknown field.
    /// </summary>
    [Theory]
    [InlineData("\"roundsToWin\": 2", "\"roundsToWin\": 0", "roundsToWin")]
    [InlineData("\"startGap\": 3.2", "\"startGap\": 0.5", "startGap")]
    [InlineData("\"roundSeconds\": 90", "\"roundSeconds\": \"long\"", "roundSeconds")]
    [InlineData("\"loadout\": 0 }\n  ]", "\"loadout\": 7 }\n  ]", "players[1].loadout")]
    [InlineData("\"variant\": 2, \"damage\": 21", "\"variant\": 5, \"damage\": 21", "loadouts[1].rightHand.variant")]
    [InlineData("\"prop\": \"Shield\", \"variant\": 0", "\"prop\": \"Spear\", \"variant\": 0", "loadouts[0].leftHand.prop")]
    [InlineData("\"roundsToWin\": 2,", "\"roundsToWin\": 2, \"lives\": 3,", "lives")]
    public void ABrokenFileNamesTheFileAndTheField(string from, string to, string field)
    {
        // Replace changes nothing when the text is missing, so an edited data file is reported
        // here first.
        Assert.Contains(from, shipped);
        var e = Assert.Throws<DataFileException>(() => Parse(shipped.Replace(from, to)));
        Assert.StartsWith("versus.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }
}
