/*
 * Picks the record for the current content index out of the LevelValues table when LevelManager
 * handles the menu state. The held record is the table's own object, not a copy, so changing it
 * changes the table.
 */
namespace HaldenGameTools;

/// <summary>Holds the record of the level being played.</summary>
public class LevelValuesCurrent : Behaviour
{
    public static LevelValuesCurrent? instance;

    public LevelValuesToAssign? levelValuesCurrentLevel;

    public override void OnCreate()
    {
        instance = this;
    }

    public void AssignRightLevelValuesAsCurrent()
    {
        var table = LevelValues.instance;
        var main = GameManagementMain.instance;
        if (!table.IsAlive() || !main.IsAlive())
        {
            // This exit keeps the previously held record, while an index out of range clears it.
            Log.Error("LevelValuesCurrent: needs a LevelValues and a GameManagementMain in the scene");
            return;
        }
        int level = main!.levelIndex;
        var records = table!.levelValuesToAssign;
        // The unsigned comparison covers both ends: -1 becomes 4294967295 and fails, and an empty
        // table fails for any index.
        if ((uint)level >= (uint)records.Length)
        {
            Log.Error($"LevelValuesCurrent: no record for content index {level}; LevelValues on '{table.name}' has {records.Length}");
            levelValuesCurrentLevel = null;
            return;
        }
        levelValuesCurrentLevel = records[level];
        AppearRightLevelElements(level);
    }

    /// <summary>Placeholder of the interface: walks the table and changes nothing.</summary>
    public void AppearRightLevelElements(int level)
    {
        var table = LevelValues.instance;
        if (!table.IsAlive()) return;
        for (int i = 0; i < table!.levelValuesToAssign.Length; i++) { }
    }
}
