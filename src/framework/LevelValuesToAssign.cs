namespace HaldenGameTools;

/// <summary>One level's record in the framework's per-level table (authoring data only).</summary>
[Serializable]
public class LevelValuesToAssign
{
    public string title = "";
    public SceneObject? playerInitialTransformRef;
    public SceneObject? levelHolder;
    public SceneObject? triggersThisLevel;
    public int playerInitialCount;
    public float playerInitialFood;
    public float playerInitialWater;
}
