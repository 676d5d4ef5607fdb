/*
 * Ties level loading to the levelStart state: each time that state triggers,
 * LoadCurrentLevelValues picks the level by the content index and sets it up. The index is checked
 * before anything changes, so a bad one leaves the scene as it was and listeners are not told.
 */
using HaldenGameTools;

/// <summary>Loads the level of the current content index when the level starts: shows that level's group only,
/// copies it into the current-level record, starts a fresh attempt at its first arena and tells its listeners.</summary>
public class LevelLoadingSystem : Behaviour
{
    public List<LevelValuesLocal> levelValues = new();
    public LevelValuesCurrentLocal levelValuesCurrent;
    public FightArenasManageForALevel fightArenasManageForALevel;
    public Action? actionJustAfterLevelLoading;

    public static LevelLoadingSystem? instance;

    /// <summary>
    /// Set at creation because other components look the loader up in their OnStart.
    /// </summary>
    public override void OnCreate()
    {
        instance = this;
    }

    public override void OnStart()
    {
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine!.levelStart.IsAlive()) machine.levelStart.actionOnStateTrigger += LoadCurrentLevelValues;
        else Log.Error($"LevelLoadingSystem '{name}': no GameStatesControl with a levelStart state; no level is ever loaded");
    }

    public void LoadCurrentLevelValues()
    {
        var main = GameManagementMain.instance;
        if (!main.IsAlive())
        {
            Log.Error("LevelLoadingSystem: no GameManagementMain in the scene to give the content index");
            return;
        }
        int index = main!.levelIndex;
        // As unsigned, -1 becomes 4294967295, so this rejects negative indexes as well as those
        // past the end.
        if ((uint)index >= (uint)levelValues.Count || !levelValues[index].IsAlive())
        {
            Log.Error($"LevelLoadingSystem '{name}': no level for content index {index}; levelValues holds {levelValues.Count} (maxLevelIndex is {main.maxLevelIndex})");
            return;
        }
        foreach (var level in levelValues)
            if (level.IsAlive()) level.sceneObject.SetActive(false);
        var chosen = levelValues[index];
        chosen.sceneObject.SetActive(true);
        if (levelValuesCurrent.IsAlive()) levelValuesCurrent.CopyData(chosen);
        else Log.Error($"LevelLoadingSystem '{name}': levelValuesCurrent is not set");
        if (fightArenasManageForALevel.IsAlive())
        {
            // The level's distances go in before InitialTasks, so the fresh attempt starts with
            // them. A level without settings leaves the manager with whatever values it holds at
            // that moment.
            var settings = chosen.GetComponent<LevelFightSettings>();
            if (settings.IsAlive()) settings!.ApplyTo(fightArenasManageForALevel);
            fightArenasManageForALevel.InitialTasks();
        }
        // Comes last, so listeners such as EnvLoadingSystem find the level's group shown and its
        // record filled.
        actionJustAfterLevelLoading?.Invoke();
    }
}
