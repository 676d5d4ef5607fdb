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
            Log.echoToConsole = false;
            using (var info = new LogCapture())
            {
                Assert.False(Log.debugEnabled);
                Log.Debug("hidden");
                Log.Info("shown");
                Assert.Equal(new[] { "shown" }, info.lines.Select(l => l.message));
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
}
