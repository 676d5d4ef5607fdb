/*
 * Reads the shipped fighter description once and uses it both as the good case and as the base for
 * the broken ones. Every broken case swaps one literal piece of that text, so the file's current
 * numbers and the order of its parts are built into the table of cases.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Fighter;

/// <summary>The shipped fighter file reads, and each kind of broken value is refused naming its field.</summary>
public class FighterDataTests
{
    static readonly string shipped = File.ReadAllText(FighterData.defaultPath);

    static FighterData Parse(string json) => FighterData.Parse(CheckedJson.Parse(json, FighterData.fileName));

    [Fact]
    public void TheShippedFileGivesTheWholeBodyParentsFirst()
    {
        var d = Parse(shipped);
        Assert.Equal(16, d.parts.Length);
        Assert.Null(d.parts[0].parent);
        // A part may name only a parent listed earlier, so a builder going through the list in
        // order has the parent ready; the first part is the root and has none.
        for (int i = 1; i < d.parts.Length; i++)
            Assert.Contains(d.parts.Take(i), p => p.name == d.parts[i].parent);
        // A part that can be cut off needs limb health above zero.
        Assert.All(d.cuts, c => Assert.True(d.PartNamed(c.part).limbHealth > 0));
        Assert.Equal((PropInHand.Shield, PropInHand.Weapon), (d.playerLeft.prop, d.playerRight.prop));
    }

    /// <summary>
    /// The index in each message is the place of the first match in the shipped file, so reordering
    /// the parts means updating these rows. The last row adds a misspelled key beside the correct
    /// one, so the complaint is about an unknown field and not a missing one.
    /// </summary>
    [Theory]
    [InlineData("\"hitThreshold\": 6.5", "\"hitThreshold\": -1", "hitThreshold: expected a number from 0.1 to 100")]
    [InlineData("\"spring\": 10000", "\"spring\": \"stiff\"", "drive.spring: expected a number")]
    [InlineData("\"bone\": \"Neck\"", "\"bone\": \"Tail\"", "parts[3].bone: is not a bone of the skeleton")]
    [InlineData("\"parent\": \"Spine\"", "\"parent\": \"Wing\"", "parts[2].parent: names no part listed before Chest")]
    [InlineData("\"look\": \"head\"", "\"look\": \"hat\"", "parts[3].look: names no look")]
    [InlineData("\"shape\": \"Box\"", "\"shape\": \"Cone\"", "parts[12].shape: expected one of CapsuleX, CapsuleY, Sphere, Box")]
    [InlineData("\"mass\": 5,", "\"mass\": 0,", "parts[3].mass: expected a number from 0.01")]
    [InlineData("{ \"part\": \"Head\" }", "{ \"part\": \"HandL\" }", "cuts[0].part: has no hit box")]
    [InlineData("{ \"part\": \"Head\" }", "{ \"part\": \"Pelvis\" }", "cuts[0].part: is the pelvis")]
    [InlineData("\"variant\": 1 }", "\"variant\": 7 }", "playerProps.right.variant: expected a whole number from 0 to 2")]
    [InlineData("\"knobs\": [0, 1.3, 0.5]", "\"knobs\": [0, 1.3]", "knobs: expected a list of three numbers")]
    [InlineData("\"hitThreshold\": 6.5,", "\"hitThreshold\": 6.5, \"hitTreshold\": 7,", "hitTreshold: is not a known field")]
    public void ABrokenValueNamesTheFileAndField(string from, string to, string expected)
    {
        // Retuning a shipped value fails here first, which shows that the row needs the new text.
        Assert.Contains(from, shipped);
        var text = ReplaceFirst(shipped, from, to);
        var e = Assert.Throws<DataFileException>(() => Parse(text));
        Assert.Contains("fighter.json: " + expected, e.Message);
    }

    /// <summary>
    /// Needs the text to be present, as the caller has checked: IndexOf would otherwise give -1 and
    /// the slice would throw. Later matches stay, so only one part is broken.
    /// </summary>
    static string ReplaceFirst(string s, string from, string to)
    {
        int i = s.IndexOf(from, StringComparison.Ordinal);
        return s[..i] + to + s[(i + from.Length)..];
    }
}
