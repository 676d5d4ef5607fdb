namespace Swordhand.Platform;

/// <summary>Collects log lines while alive: tests and tools read what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogType type, string message)> lines = new();

    /// <summary>Captures Info and up, or debug lines too when asked.</summary>
    public LogCapture(LogType level = LogType.Info) { Log.AddSink(OnLine, level); }

    void OnLine(LogType type, string message) => lines.Add((type, message));

    public bool Contains(string text) => lines.Exists(l => l.message.Contains(text, StringComparison.Ordinal));
    public bool Contains(LogType type, string text) => lines.Exists(l => l.type == type && l.message.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => lines.Count(l => l.message.Contains(text, StringComparison.Ordinal));
    public IEnumerable<string> Of(LogType type) => lines.Where(l => l.type == type).Select(l => l.message);
    public void Clear() => lines.Clear();

    public void Dispose() => Log.RemoveSink(OnLine);
}
