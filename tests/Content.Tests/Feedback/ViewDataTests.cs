/*
 * Checks the view settings reader from two sides: the shipped JSON must load with sensible values,
 * and a copy with one edit must be refused. The broken copies are made by regular expression from
 * the shipped text, so they follow it when its numbers are tuned. Each goes through the same
 * parser, and the exception's message is compared with the wording in the table.
 */
using System.Text.RegularExpressions;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Feedback;

/// <summary>data/view.json is read and checked: the shipped file loads, and a broken value names the file, the field
/// and what was expected.</summary>
public class ViewDataTests
{
    /// <summary>
    /// Read from disk again at each use, so no test can see another's edits.
    /// </summary>
    static string shipped => File.ReadAllText(ViewData.defaultPath);

    /// <summary>The shipped file with the first match of <paramref name="pattern"/> replaced.</summary>
    static string With(string pattern, string replacement) => new Regex(pattern).Replace(shipped, replacement, 1);

    [Fact]
    public void TheShippedFileLoadsWithBothSidesOfThePopUp()
    {
        var d = ViewData.Load(ViewData.defaultPath);
        Assert.True(d.fovMin > 0 && d.fovMax >= d.fovMin);
        Assert.NotEmpty(d.praise.words);
        Assert.NotEmpty(d.pain.words);
        Assert.Empty(d.praise.words.Intersect(d.pain.words));
        Assert.NotEqual(d.praise.colour, d.pain.colour);
    }

    /// <summary>
    /// Each row holds a pattern, its replacement and a piece of the expected message. Only the
    /// first match is replaced, which is why the words and colour rows expect an error under
    /// popUp.praise and not popUp.pain. Rows that break an order between two fields lean on the
    /// shipped partner: fovMax 20 fails only while fovMin is above 20. Rows that misspell a key
    /// expect just the name of its section.
    /// </summary>
    public static readonly TheoryData<string, string, string> broken = new()
    {
        { @"""fovMax"": [0-9.]+", @"""fovMax"": 20", "fovMax: is 20, below fovMin" },
        { @"""fovMin"": [0-9.]+", @"""fovMin"": 0", "fovMin: " },
        { @"""side"": [0-9.]+, ""back"": [0-9.]+, ""up"": [0-9.]+", @"""side"": 0, ""back"": 0, ""up"": 0", "gameCamera: puts the camera on the focus point" },
        { @"""words"": \[[^\]]*\]", @"""words"": []", "popUp.praise.words: " },
        { @"""colour"": ""[0-9A-F]+""", @"""colour"": ""red""", "popUp.praise.colour: expected a colour" },
        { @"""keepWidthBelowAspect"": [0-9.]+", @"""keepWidthBelowAspect"": 9", "keepWidthBelowAspect: " },
        { @"""keepWidthCloseBelowAspect"": [0-9.]+", @"""keepWidthCloseBelowAspect"": 1.9", "keepWidthCloseBelowAspect: is 1.9, above keepWidthBelowAspect" },
        { @"""keepWidthWideFromFov"": [0-9.]+", @"""keepWidthWideFromFov"": 90", "keepWidthWideFromFov: " },
        { @"""aimLead""", @"""aimLed""", "gameCamera" },
        { @"""seeThrough"": [0-9.]+", @"""seeThrough"": 1.5", "sceneryFade.seeThrough: " },
        { @"""fighterHigh"": [0-9.]+", @"""fighterHigh"": 0.1", "sceneryFade.fighterHigh: is 0.1, below fighterLow" },
        { @"""nearDistance"": [0-9.]+", @"""nearDistance"": -1", "sceneryFade.nearDistance: " },
        { @"""clearMargin""", @"""clearMargins""", "sceneryFade" },
    };

    [Theory]
    [MemberData(nameof(broken))]
    public void ABrokenValueNamesTheFileTheFieldAndWhatWasExpected(string pattern, string replacement, string message)
    {
        var json = With(pattern, replacement);
        // A pattern that matches nothing would leave the shipped text intact, so this fails first
        // and points at the pattern instead of the parser.
        Assert.NotEqual(shipped, json);
        var e = Assert.Throws<DataFileException>(() => ViewData.Parse(CheckedJson.Parse(json, ViewData.fileName)));
        Assert.StartsWith("view.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
