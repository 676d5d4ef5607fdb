namespace Swordhand.Content;

/// <summary>One authored level: its arenas in the order they are fought, the distances at which an arena's enemy
/// appears and its fight engages, when the next enemy appears, and the level's environment; the biome, when named,
/// is the set of prop kinds its environment is dressed from.</summary>
public sealed record LevelDefinition(
    string name,
    float arenaEnableingDistance,
    float fightEngagementDistance,
    EnemyAppearingMode enemyAppearingModeCurrent,
    IReadOnlyList<ArenaDefinition> arenas,
    EnvironmentDefinition environment,
    string? biome = null);
