namespace Swordhand.Content;

/// <summary>What <see cref="LevelBuilder.Build"/> made: the wired level systems, one group and one environment per
/// level (at the same positions), the two arena walls, the ground collider and the enemy template of each type.</summary>
public sealed class BuiltLevels
{
    public SceneObject root;
    public LevelLoadingSystem loading;
    public FightArenasManageForALevel manager;
    public LevelValuesCurrentLocal current;
    public LevelCompletionDetectionLocal completion;
    public EnvLoadingSystem envLoading;
    public readonly List<LevelValuesLocal> levels = new();
    public readonly List<SceneObject> environments = new();
    public SceneObject wallLeft;
    public SceneObject wallRight;
    public SceneObject ground;
    public readonly Dictionary<EnemyTypes, SceneObject> enemyTemplates = new();
    /// <summary>The templates of the variants the levels name, by variant name.</summary>
    public readonly Dictionary<string, SceneObject> variantTemplates = new();

    /// <summary>For <c>GameManagementMain.maxLevelIndex</c>: there are this + 1 levels.</summary>
    public int maxLevelIndex => levels.Count - 1;
}
