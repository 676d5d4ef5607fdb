/// <summary>Names a fighter's type and the table its row comes from.</summary>
public class EnemyTypeDefine : Behaviour
{
    public EnemyTypes enemyTypeCurrent;
    public EnemyPropertiesData? enemyPropertiesData;

    public EnemyTypes GetEnemyTypeCurrent() => enemyTypeCurrent;

    public EnemyProperties? CurrentRow() => enemyPropertiesData?.Row(enemyTypeCurrent);
}
