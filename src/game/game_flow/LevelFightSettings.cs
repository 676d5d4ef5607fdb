/// <summary>A level's own arena distances and appearing mode, on the level's root beside its <see cref="LevelValuesLocal"/>;
/// loading the level gives them to the scene's one arena manager. A level without it keeps the manager's values.</summary>
public class LevelFightSettings : Behaviour
{
    public float arenaEnableingDistance;
    public float fightEngagementDistance;
    public EnemyAppearingMode enemyAppearingModeCurrent;

    public void ApplyTo(FightArenasManageForALevel manager)
    {
        manager.arenaEnableingDistance = arenaEnableingDistance;
        manager.fightEngagementDistance = fightEngagementDistance;
        manager.enemyAppearingModeCurrent = enemyAppearingModeCurrent;
    }
}
