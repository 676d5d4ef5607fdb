namespace Swordhand.Content;

/// <summary>The authored levels the playable scenes are built from, read and checked once at start-up so a broken
/// levels.json stops the game before any window opens.</summary>
public static class GameLevels
{
    static LevelData? loaded;

    /// <summary>The levels in use; reading them the first time may throw <see cref="DataFileException"/>.</summary>
    public static LevelData current
    {
        get => loaded ??= LevelData.Load(LevelData.defaultPath);
        set => loaded = value;
    }
}
