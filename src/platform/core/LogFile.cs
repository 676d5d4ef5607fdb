using System.Globalization;
using System.Text;

namespace Swordhand.Platform;

/// <summary>Every log line, at every level, into one file a day in the logs folder ("swordhand-YYYY-MM-DD.log");
/// files older than a week are removed when the log opens. Lines are written through at once, so a crash keeps them.</summary>
public sealed class LogFile : IDisposable
{
    public const int daysKept = 7;
    const string prefix = "swordhand-", suffix = ".log";

    readonly string folder;
    readonly Func<DateTime> now;
    StreamWriter? writer;
    DateOnly day;
    bool failed;

    public string? currentPath { get; private set; }

    LogFile(string folder, Func<DateTime> now)
    {
        this.folder = folder;
        this.now = now;
    }

    /// <summary>Attaches a log in <paramref name="folder"/> to <see cref="Log"/>. The folder and the day's file are made
    /// with the first line, so a run that logs nothing leaves nothing behind. <paramref name="clock"/> gives the local
    /// time (the wall clock unless told: tests pass one of their own, so no run depends on the hour it starts).</summary>
    public static LogFile Open(string folder, Func<DateTime>? clock = null, LogType level = LogType.Info)
    {
        var file = new LogFile(folder, clock ?? WallClock);
        Log.AddSink(file.Write, level);
        return file;
    }

#pragma warning disable RS0030 // the log file is named after the calendar day; nothing in the simulation reads it
    static DateTime WallClock() => DateTime.Now;
#pragma warning restore RS0030

    public static string NameFor(DateOnly day) => prefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + suffix;

    /// <summary>Deletes day files more than <see cref="daysKept"/> days before <paramref name="today"/>.</summary>
    public void RemoveOld(DateOnly today)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, prefix + "*" + suffix))
            {
                var name = Path.GetFileName(f);
                var date = name.Substring(prefix.Length, name.Length - prefix.Length - suffix.Length);
                if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) continue;
                if (today.DayNumber - d.DayNumber >= daysKept) File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Write(LogType type, string message)
    {
        if (failed) return;
        try
        {
            var time = now();
            var today = DateOnly.FromDateTime(time);
            if (writer == null || today != day)
            {
                if (writer == null)
                {
                    Directory.CreateDirectory(folder);
                    RemoveOld(today);
                }
                writer?.Dispose();
                day = today;
                currentPath = Path.Combine(folder, NameFor(today));
                // Unbuffered under the writer: each line reaches the file (or fails) as it is written, not at exit.
                var stream = new FileStream(currentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            var level = type switch { LogType.Warning => "warning", LogType.Error => "error", LogType.Debug => "debug", _ => "info" };
            writer.Write(time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.Write(' ');
            writer.Write(level);
            writer.Write(": ");
            writer.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Say it once, on the terminal only: logging it would come straight back here.
            failed = true;
            Log.RemoveSink(Write);
            CloseWriter();
            Log.Warning($"Log file in {folder} could not be written ({e.Message}); logging to the terminal only");
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(Write);
        CloseWriter();
    }

    /// <summary>Closes the day's file; bytes that could not be written stay unwritten rather than end the process.</summary>
    void CloseWriter()
    {
        var w = writer;
        writer = null;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }
}
