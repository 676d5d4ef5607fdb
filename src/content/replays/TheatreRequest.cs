using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>A request from the game's panels to watch a level recording: the window host opens the theatre on it at
/// the end of the frame, and brings the game back when the theatre is left (<see cref="ReturnToGame"/>). Without a
/// window nothing answers it.</summary>
public static class TheatreRequest
{
    /// <summary>The recording asked for, until the host takes it.</summary>
    public static string? pending { get; private set; }

    /// <summary>Set by LEVEL COMPLETE!'s REPLAY: the game comes back at the next level, as NEXT LEVEL would have led.</summary>
    static bool nextLevelOnReturn;

    /// <summary>The REPLAYS list's first row when a row of it asked (the list opens there again), else -1.</summary>
    static int listOnReturn = -1;

    static TheatreRequest() => Runtime.onReset += () => { pending = null; nextLevelOnReturn = false; listOnReturn = -1; };

    /// <summary>The REPLAY button: the level just played (its recording is written as the level ends);
    /// <paramref name="won"/> on the LEVEL COMPLETE! panel.</summary>
    public static void WatchLastLevel(bool won)
    {
        LevelRecordings.Flush();
        if (LevelRecordings.lastWritten == null) { Log.Warning("REPLAY: this level was not recorded (no data folder, or recording stopped)"); return; }
        pending = LevelRecordings.lastWritten;
        nextLevelOnReturn = won;
        listOnReturn = -1;
    }

    /// <summary>A row of the menu's REPLAYS: the recording at <paramref name="path"/>; the list, scrolled to
    /// <paramref name="listAt"/>, opens again when the theatre is left.</summary>
    public static void Watch(string path, int listAt = -1)
    {
        pending = path;
        nextLevelOnReturn = false;
        listOnReturn = listAt;
    }

    public static string? Take()
    {
        var p = pending;
        pending = null;
        return p;
    }

    /// <summary>The host is back on the player's own saves, about to load the game's menu: a level watched from
    /// LEVEL COMPLETE! moves the stored counter on, as NEXT LEVEL does, so the win is not played again.</summary>
    public static void ReturnToGame()
    {
        if (nextLevelOnReturn)
        {
            Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey) + 1);
            Log.Info("Back from the theatre at the next level");
        }
        if (listOnReturn >= 0) ReplaysPanel.ReopenAt(listOnReturn);
        nextLevelOnReturn = false;
        listOnReturn = -1;
    }

    /// <summary>The theatre could not open: the game stays where it was, and nothing moves on later.</summary>
    public static void Failed()
    {
        nextLevelOnReturn = false;
        listOnReturn = -1;
    }
}
