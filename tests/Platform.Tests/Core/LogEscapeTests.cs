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

    /// <summary>Every line logged is escaped on its way to the terminal and the sinks (the log file among them), so a
    /// path or value from outside cannot forge an entry of its own, whoever forgot to escape it.</summary>
    [Theory]
    [InlineData("Preferences folder /srv/saves\nerror: forged", "Preferences folder /srv/saves\\nerror: forged")]
    [InlineData("name \u001b[31mred", "name \\u001B[31mred")]
    public void EveryLoggedLineReachesTheSinksEscaped(string message, string logged)
    {
        using var capture = new LogCapture();
        Log.Warning(message);
        Assert.Equal(logged, Assert.Single(capture.Of(LogType.Warning)));
    }
}
