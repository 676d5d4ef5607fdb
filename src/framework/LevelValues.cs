namespace HaldenGameTools;

/// <summary>The per-level record table, one record per content index.</summary>
public class LevelValues : Behaviour
{
    public static LevelValues? instance;

    public LevelValuesToAssign[] levelValuesToAssign = Array.Empty<LevelValuesToAssign>();

    public override void OnCreate()
    {
        instance = this;
    }

    /// <summary>Placeholder of the interface: walks the table and changes nothing.</summary>
    public void EnableRightLevelElements(int l)
    {
        for (int i = 0; i < levelValuesToAssign.Length; i++) { }
    }
}
