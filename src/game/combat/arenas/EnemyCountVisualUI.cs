/*
 * Pairs arena i of the current level with indicator i. OnStart subscribes to the level loading,
 * arena and levelEnd actions, and those events drive the row with no per-frame work. A load shows
 * and resets one mark per arena; an arena event repaints the marks from the arenas' own flags, so
 * repeating it gives the same picture.
 */
using HaldenGameTools;

/// <summary>The row of arena indicators on the play screen: laid out for the level at every load, updated when an
/// arena's enemy appears or dies, hidden when the level ends.</summary>
public class EnemyCountVisualUI : Behaviour
{
    public List<EnemyUnitIndicatorUi> allIndicators = new();

    public override void OnStart()
    {
        var loading = LevelLoadingSystem.instance;
        if (!loading.IsAlive())
        {
            Log.Error($"EnemyCountVisualUI '{name}': no LevelLoadingSystem in the scene; the indicators are never laid out");
            return;
        }
        loading!.actionJustAfterLevelLoading += EnableIndicatorsNecessary;
        var manager = loading.fightArenasManageForALevel;
        if (manager.IsAlive())
        {
            manager.actionOnJustEnablingArena += IndicatorsUpdateAsEnemyState;
            // The manager copies these listeners into an arena when it assigns that arena, so this
            // reaches only arenas assigned after the subscription.
            manager.actionOnDefeatingAnyArena += IndicatorsUpdateAsEnemyState;
        }
        var machine = GameStatesControl.instance;
        if (machine.IsAlive() && machine!.levelEnd.IsAlive()) machine.levelEnd.actionOnStateTrigger += DisableAllIndicators;
    }

    static List<FightArenaSingle>? Arenas()
    {
        var current = LevelValuesCurrentLocal.instance;
        return current.IsAlive() ? current!.fightArenas : null;
    }

    public void EnableIndicatorsNecessary()
    {
        // No live level values, or no arena list, counts as zero arenas and hides the whole row.
        int n = Arenas()?.Count ?? 0;
        if (n > allIndicators.Count)
            Log.Error($"EnemyCountVisualUI '{name}': the level has {n} arenas but only {allIndicators.Count} indicators; the rest are not shown");
        for (int i = 0; i < allIndicators.Count; i++)
        {
            var indicator = allIndicators[i];
            if (!indicator.IsAlive()) continue;
            if (i < n)
            {
                indicator.sceneObject.SetActive(true);
                indicator.MakeItDisabled();
                // The last arena has no next mark to link to: with 3 arenas, marks 0 and 1 get a
                // connector and mark 2 does not.
                if (i == n - 1) indicator.ConnectNotWithNextUnit();
                else indicator.ConnectWithNextUnit();
            }
            else indicator.sceneObject.SetActive(false);
        }
    }

    public void DisableAllIndicators()
    {
        foreach (var indicator in allIndicators)
            if (indicator.IsAlive()) indicator.sceneObject.SetActive(false);
    }

    public void IndicatorsUpdateAsEnemyState()
    {
        var arenas = Arenas();
        if (arenas == null) return;
        // The shorter list sets the bound: 5 arenas against 4 indicators updates the first 4.
        int n = Math.Min(arenas.Count, allIndicators.Count);
        for (int i = 0; i < n; i++)
        {
            var indicator = allIndicators[i];
            var arena = arenas[i];
            if (!indicator.IsAlive() || !arena.IsAlive()) continue;
            if (arena.arenaEnabled) indicator.MakeItEnabled();
            else indicator.MakeItDisabled();
            // Checked last so that it overrides: a defeated arena still has arenaEnabled true, so
            // its mark is first painted as enabled and then as done.
            if (arena.arenaDefeated) indicator.MakeItDone();
        }
    }
}
