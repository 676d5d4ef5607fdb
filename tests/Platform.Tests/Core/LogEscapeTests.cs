namespace Swordhand.Platform.Tests.Core;

public class LogEscapeTests
{
    [Theory]
    [InlineData("plain text, ünïcode and \"quotes\"", "plain text, ünïcode and \"quotes\"")]
    [InlineData("line\nforged", "line\\nforged")]
    [InlineData("a\r\tb", "a\\r\\tb")]
    [InlineData("\u001b[2Jcleared", "\\u001B[2Jcleared")]
    [InlineData("bell\u0007 del\u007f c1\u009b", "bell\\u0007 del\\u007F c1\\u009B")]
    [InlineData("para\u2028graph", "para\\u2028graph")]
    public void OutsideTextIsEscapedForTheLog(string text, string logged) => Assert.Equal(logged, Log.Escape(text));
}
