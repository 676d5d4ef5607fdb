namespace Swordhand.Content;

/// <summary>A request from the game's panels to watch a level recording: the window host opens the theatre on it at
/// the end of the frame, and brings the game back when the theatre is left. Without a window nothing answers it.</summary>
public static class TheatreRequest
{
    /// <summary>The recording asked for, until the host takes it.</summary>
    public static string? pending { get; private set; }

    static TheatreRequest() => Runtime.onReset += () => pending = null;

    /// <summary>The REPLAY button: the level just played (its recording is written as the level ends).</summary>
    public static void WatchLastLevel()
    {
        LevelRecordings.Flush();
        if (LevelRecordings.lastWritten == null) { Log.Warning("REPLAY: this level was not recorded (no data folder, or recording stopped)"); return; }
        pending = LevelRecordings.lastWritten;
    }

    /// <summary>A row of the menu's REPLAYS: the recording at <paramref name="path"/>.</summary>
    public static void Watch(string path) => pending = path;

    public static string? Take()
    {
        var p = pending;
        pending = null;
        return p;
    }
}
