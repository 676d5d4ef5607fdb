/// <summary>The shared table of fighter type rows, indexed by <see cref="EnemyTypes"/>.</summary>
public class EnemyPropertiesData
{
    public List<EnemyProperties> enemiesProperties = new();

    /// <summary>The row of <paramref name="type"/>; a type without a row is a data error, reported and answered null.</summary>
    public EnemyProperties? Row(EnemyTypes type)
    {
        int i = (int)type;
        if (i >= 0 && i < enemiesProperties.Count) return enemiesProperties[i];
        Log.Error($"No fighter type row for {type} (the table has {enemiesProperties.Count})");
        return null;
    }
}
