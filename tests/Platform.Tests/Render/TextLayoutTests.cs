/*
 * Checks how TextLayout.LayoutLines cuts a string into lines and measures the widest, using a
 * fixed-width measure so that expected widths can be counted by hand. Lay turns the start and end
 * offsets back into text, and adds the returned line count as a last entry.
 */
namespace Swordhand.Platform.Tests.Render;

public class TextLayoutTests
{
    // Every character 10 wide at scale 1: widths read as character counts.
    static float Monospace(char c) => 10f;

    /// <summary>
    /// The capacity is the size of the line buffer; the count is appended as "#2" so one comparison
    /// covers both text and count.
    /// </summary>
    static string[] Lay(string s, float maxWidth, bool wrap, out float widest, int capacity = 16)
    {
        var lines = new TextLayout.Line[capacity];
        int count = TextLayout.LayoutLines(s, 1f, maxWidth, wrap, Monospace, lines, out widest);
        return lines.Take(count).Select(l => s[l.start..l.end]).Append($"#{count}").ToArray();
    }

    [Theory]
    [InlineData("one two three", 75f, true, "one two|three|#2", 70f)]
    [InlineData("one two three", 75f, false, "one two three|#1", 130f)]
    [InlineData("one two three", 1000f, true, "one two three|#1", 130f)]
    [InlineData("a\nbc", 1000f, true, "a|bc|#2", 20f)]
    [InlineData("a\n\nb", 1000f, false, "a||b|#3", 10f)]
    // A word wider than the line has no break point: it keeps its own line, wider than the box.
    [InlineData("abcdefghij", 30f, true, "abcdefghij|#1", 100f)]
    [InlineData("ab abcdefghij cd", 30f, true, "ab|abcdefghij|cd|#3", 100f)]
    [InlineData("", 30f, true, "|#1", 0f)]
    public void BreaksAtNewlinesAndAtTheLastSpaceThatFits(string text, float maxWidth, bool wrap, string expected, float expectedWidest)
    {
        var got = Lay(text, maxWidth, wrap, out var widest);
        // An empty line shows as nothing between two bars: "a||b|#3" is a, an empty line, b.
        Assert.Equal(expected.Split('|'), got);
        Assert.Equal(expectedWidest, widest);
    }

    [Fact]
    public void LinesBeyondTheBufferAreDroppedButStillMeasured()
    {
        var got = Lay("a\nb\ncde", 1000f, false, out var widest, capacity: 2);
        Assert.Equal(new[] { "a", "b", "#2" }, got);
        // The dropped third line, "cde", is the widest: 3 characters of 10.
        Assert.Equal(30f, widest);
    }
}
