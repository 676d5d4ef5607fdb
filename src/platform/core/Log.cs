namespace Swordhand.Platform;

/// <summary>The one log: lines go to stderr (unless muted) and to every attached sink.</summary>
public static class Log
{
    static readonly List<(Action<LogType, string> write, LogType level)> sinks = new();
    static LogType consoleLevelValue = LogType.Info;
    static bool echoValue = true;

    /// <summary>Lowest level echoed to stderr; each sink has a lowest level of its own (Info unless it asked for Debug).</summary>
    public static LogType consoleLevel { get => consoleLevelValue; set { consoleLevelValue = value; Refresh(); } }
    public static bool echoToConsole { get => echoValue; set { echoValue = value; Refresh(); } }

    /// <summary>True when a debug line would go anywhere: callers test it before building the line, so debug
    /// lines in hot paths cost one static read when nobody listens.</summary>
    public static bool debugEnabled { get; private set; }

    /// <summary>True when a line of <paramref name="type"/> would go anywhere (the terminal or a sink): a caller that
    /// writes often tests it before building the line.</summary>
    public static bool Hears(LogType type)
    {
        if (echoValue && type >= consoleLevelValue) return true;
        foreach (var s in sinks) if (type >= s.level) return true;
        return false;
    }

    /// <summary>A debug line; build it only under <see cref="debugEnabled"/>.</summary>
    public static void Debug(string message) { if (debugEnabled) Write(LogType.Debug, message); }
    public static void Info(string message) => Write(LogType.Info, message);
    public static void Warning(string message) => Write(LogType.Warning, message);
    public static void Error(string message) => Write(LogType.Error, message);

    public static void Write(LogType type, string message)
    {
        // One entry is one line: a path or value from outside with a newline or a terminal control in it can
        // neither forge a line of its own nor drive the terminal.
        message = Escape(message);
        if (echoToConsole && type >= consoleLevel)
        {
#pragma warning disable RS0030 // the log owns the console
            var prefix = type switch { LogType.Warning => "warning: ", LogType.Error => "error: ", LogType.Debug => "debug: ", _ => "" };
            Console.Error.WriteLine(prefix + ForConsole(message));
#pragma warning restore RS0030
        }
        // A sink may detach itself while it runs.
        for (int i = sinks.Count - 1; i >= 0; i--)
        {
            if (i >= sinks.Count || type < sinks[i].level) continue;
            sinks[i].write(type, message);
        }
    }

#pragma warning disable RS0030 // the log owns the console
    static readonly bool colourTerminal = !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null;
    static readonly System.Text.RegularExpressions.Regex colourTag =
        new("<color=#([0-9A-Fa-f]{6})[0-9A-Fa-f]{0,2}>(.*?)</color>", System.Text.RegularExpressions.RegexOptions.Singleline);

    /// <summary>Rich-text colour tags become terminal colours on a terminal and plain text elsewhere; sinks keep the raw line.</summary>
    internal static string ForConsole(string message)
    {
        if (!message.Contains("<color=", StringComparison.Ordinal)) return message;
        return colourTag.Replace(message, m =>
        {
            if (!colourTerminal) return m.Groups[2].Value;
            var hex = m.Groups[1].Value;
            int r = Convert.ToInt32(hex[..2], 16), g = Convert.ToInt32(hex[2..4], 16), b = Convert.ToInt32(hex[4..], 16);
            return $"\u001b[38;2;{r};{g};{b}m{m.Groups[2].Value}\u001b[0m";
        });
    }
#pragma warning restore RS0030

    /// <summary>Outside text (remote values, tester files, names read from them) made safe to log: control
    /// characters become visible escapes, so a value can neither drive the terminal nor forge a log line of its own.</summary>
    public static string Escape(string? text)
    {
        if (text == null) return "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    // C0, DEL and C1 controls, and the Unicode line and paragraph separators some terminals break lines on.
    static bool NeedsEscape(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    public static void AddSink(Action<LogType, string> sink, LogType level = LogType.Info) { sinks.Add((sink, level)); Refresh(); }

    public static void RemoveSink(Action<LogType, string> sink)
    {
        int i = sinks.FindIndex(s => s.write == sink);
        if (i >= 0) sinks.RemoveAt(i);
        Refresh();
    }

    static void Refresh()
    {
        bool any = echoValue && consoleLevelValue <= LogType.Debug;
        foreach (var s in sinks) any |= s.level <= LogType.Debug;
        debugEnabled = any;
    }
}
