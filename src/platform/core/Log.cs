namespace Swordhand.Platform;

/// <summary>The one log: lines go to stderr (unless muted) and to every attached sink.</summary>
public static class Log
{
    static readonly List<Action<LogType, string>> sinks = new();

    /// <summary>Lowest level echoed to stderr; sinks always get every line.</summary>
    public static LogType consoleLevel { get; set; } = LogType.Info;
    public static bool echoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogType.Info, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);

    public static void Write(LogType type, string message)
    {
        if (echoToConsole && type >= consoleLevel)
        {
#pragma warning disable RS0030 // the log owns the console
            var prefix = type switch { LogType.Warning => "warning: ", LogType.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
#pragma warning restore RS0030
        }
        // A sink may detach itself while it runs.
        for (int i = sinks.Count - 1; i >= 0; i--)
        {
            if (i >= sinks.Count) continue;
            sinks[i](type, message);
        }
    }

    public static void AddSink(Action<LogType, string> sink) => sinks.Add(sink);
    public static void RemoveSink(Action<LogType, string> sink) => sinks.Remove(sink);
}
