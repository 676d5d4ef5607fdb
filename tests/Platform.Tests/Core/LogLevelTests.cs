/*
 * Checks when a log line has a listener: the console if echo is on and its level allows the line,
 * or any sink that takes the level. A LogCapture acts as a sink for as long as it is not disposed,
 * so the tests open and close captures and change the static console settings. Both tests save
 * those settings first and put them back in a finally block, because they are shared by the whole
 * process.
 */
namespace Swordhand.Platform.Tests.Core;

public class LogLevelTests
{
    [Fact]
    public void DebugLinesGoOnlyWhereAskedForAndCostNothingOtherwise()
    {
        bool echo = Log.echoToConsole;
        var console = Log.consoleLevel;
        try
        {
            // With the console muted, only the captures decide whether debug is enabled.
            Log.echoToConsole = false;
            // A capture made without a level takes information lines but no debug lines, so it
            // does not turn debug on.
            using (var info = new LogCapture())
            {
                Assert.False(Log.debugEnabled);
                Log.Debug("hidden");
                Log.Info("shown");
                Assert.Equal(new[] { "shown" }, info.lines.Select(l => l.message));
                // The inner capture enables debug for everyone who asks, but the outer one still
                // receives only the levels it takes.
                using (var debug = new LogCapture(LogType.Debug))
                {
                    Assert.True(Log.debugEnabled);
                    Log.Debug("both see it?");
                    Assert.Contains((LogType.Debug, "both see it?"), debug.lines);
                    Assert.DoesNotContain(info.lines, l => l.type == LogType.Debug);
                }
                // The debug sink gone, nobody listens again.
                Assert.False(Log.debugEnabled);
                Log.echoToConsole = true;
                // Now the console alone is the listener: lowering its level to Debug enables
                // debug, and raising it to Info disables it again.
                Log.consoleLevel = LogType.Debug;
                Assert.True(Log.debugEnabled);
                Log.consoleLevel = LogType.Info;
                Assert.False(Log.debugEnabled);
            }
        }
        finally
        {
            Log.echoToConsole = echo;
            Log.consoleLevel = console;
        }
    }

    /// <summary>A line is heard when the terminal echoes its level or a sink takes it; a caller that writes often
    /// builds the line only then.</summary>
    [Theory]
    [InlineData(false, LogType.Info, null, LogType.Info, false)]
    [InlineData(true, LogType.Info, null, LogType.Info, true)]
    [InlineData(true, LogType.Warning, null, LogType.Info, false)]
    [InlineData(true, LogType.Warning, null, LogType.Error, true)]
    [InlineData(false, LogType.Info, LogType.Info, LogType.Info, true)]
    [InlineData(false, LogType.Info, LogType.Warning, LogType.Info, false)]
    [InlineData(false, LogType.Info, LogType.Debug, LogType.Debug, true)]
    [InlineData(true, LogType.Info, LogType.Info, LogType.Debug, false)]
    public void ALineIsHeardWhereTheTerminalOrASinkTakesItsLevel(bool echo, LogType consoleLevel, LogType? sinkLevel, LogType line, bool heard)
    {
        bool echoBefore = Log.echoToConsole;
        var consoleBefore = Log.consoleLevel;
        LogCapture? sink = null;
        try
        {
            Log.echoToConsole = echo;
            Log.consoleLevel = consoleLevel;
            // A null level means the case has no sink and the console alone decides.
            if (sinkLevel is LogType level) sink = new LogCapture(level);
            // For example, a console at Warning hears an error but not an information line, and a
            // muted console leaves the answer to the sink.
            Assert.Equal(heard, Log.Hears(line));
            // The sink gone and the terminal muted, nobody hears it.
            sink?.Dispose();
            // Cleared so that the finally block does not dispose the same sink again.
            sink = null;
            Log.echoToConsole = false;
            Assert.False(Log.Hears(line));
        }
        finally
        {
            sink?.Dispose();
            Log.echoToConsole = echoBefore;
            Log.consoleLevel = consoleBefore;
        }
    }
}
