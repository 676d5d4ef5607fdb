namespace HaldenGameTools;

/// <summary>Keeps the player's progress: the persisted level counter, the content index it wraps to, the auto-start
/// flag and the game's time freeze.</summary>
public class GameManagementMain : Behaviour
{
    public const string levelIndexDisplayedKey = "levelIndexDisplayed";
    public const string autoGameStartKey = "autoGameStartAtMenuIdle";

    public bool useStoredPrefs;
    /// <summary>How many times the player has moved on to a next level.</summary>
    public int levelIndexDisplayed;
    /// <summary>The counter wrapped round the authored levels: which level content is played.</summary>
    public int levelIndex;
    /// <summary>Highest authored content index (there are this + 1 levels).</summary>
    public int maxLevelIndex;
    /// <summary>Next level and retry reload the scene when true, else they return to the menu state.</summary>
    public bool sceneRestartOnLevelTransition;
    /// <summary>Moving on to a next level switches the stored auto-start flag on.</summary>
    public bool autoGameStartAtMenuIdleBool;
    int autoGameStartAtMenuIdleInt;
    /// <summary>Offset from the counter to the level number shown and reported.</summary>
    public int levelIndexToLevelIncrement = 1;

    public static GameManagementMain? instance;

    int levelDisplayed => levelIndexDisplayed + levelIndexToLevelIncrement;

    /// <summary>Last value of the stored auto-start flag read or written here.</summary>
    public int autoGameStartValue => autoGameStartAtMenuIdleInt;

    public override void OnCreate()
    {
        instance = this;
        if (useStoredPrefs)
        {
            levelIndexDisplayed = Prefs.GetInt(levelIndexDisplayedKey, 0);
            if (levelIndexDisplayed < 0)
            {
                Log.Warning($"GameManagementMain: stored \"{levelIndexDisplayedKey}\" is {levelIndexDisplayed}, below 0; using 0");
                levelIndexDisplayed = 0;
            }
        }
        CalculateLevelIndex();
    }

    public override void OnStart()
    {
        Clock.targetFrameRate = 60;
    }

    public int GetLevelDisplayed() => levelDisplayed;

    public void NextLevelUpdate()
    {
        levelIndexDisplayed++;
        Prefs.SetInt(levelIndexDisplayedKey, levelIndexDisplayed);
        CalculateLevelIndex();
        if (autoGameStartAtMenuIdleBool) SetAutoGameStartInGameAndStoredPref();
    }

    public void LevelUpdateTo(int l)
    {
        // A negative counter gives a negative content index that no level loader can use.
        if (l < 0)
        {
            Log.Warning($"GameManagementMain.LevelUpdateTo({l}): the level counter cannot be negative; set to 0");
            l = 0;
        }
        levelIndexDisplayed = l;
        Prefs.SetInt(levelIndexDisplayedKey, levelIndexDisplayed);
        CalculateLevelIndex();
    }

    void CalculateLevelIndex()
    {
        // Below 0 the divisor would be 0 (or the index negative).
        if (maxLevelIndex < 0)
        {
            Log.Warning($"GameManagementMain on '{name}': maxLevelIndex {maxLevelIndex} is below 0; using 0");
            maxLevelIndex = 0;
        }
        levelIndex = levelIndexDisplayed % (maxLevelIndex + 1);
    }

    /// <summary>Reads the stored flag on every call: the transition scene may have cleared it since.</summary>
    public bool AutoGameStartAtMenuIdleOrNot()
    {
        autoGameStartAtMenuIdleInt = Prefs.GetInt(autoGameStartKey, 0);
        return autoGameStartAtMenuIdleInt > 0;
    }

    public void SetAutoGameStartInGameAndStoredPref()
    {
        autoGameStartAtMenuIdleInt = 1;
        Prefs.SetInt(autoGameStartKey, 1);
    }

    public void TimeFreeze() => Clock.timeScale = 0;

    public void TimeUnFreeze() => Clock.timeScale = 1;
}
