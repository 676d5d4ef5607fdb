namespace Swordhand.Content;

/// <summary>How <see cref="GameScene.Build(GameSceneOptions)"/> builds a playable scene; the defaults make the main
/// game scene. The tutorial scene builds on the same scene with its own level and a hook for its controller.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The levels to build; null: the shipped levels (<see cref="GameLevels.current"/>).</summary>
    public LevelData? levels { get; init; }

    /// <summary>Keeps only the levels it accepts (given the level's index in <see cref="levels"/>); null keeps all.</summary>
    public Func<int, LevelDefinition, bool>? levelFilter { get; init; }

    /// <summary>Runs once everything is built, inside the scene's build, so what it adds (a tutorial controller, its
    /// hints, an end button) is created before any component's first hook.</summary>
    public Action<GameSceneParts>? afterBuild { get; init; }

    /// <summary>Next level and retry reload the scene. The main game needs it: a player killed in a level stays a
    /// ragdoll, so only a fresh scene gives the retry a fighter on its feet.</summary>
    public bool reloadOnLevelTransition { get; init; } = true;

    /// <summary>After NEXT LEVEL the next level starts without waiting for TAP TO START (until the next launch).</summary>
    public bool autoStartAfterNextLevel { get; init; } = true;

    /// <summary>The menu's SETTINGS, TRAINING and QUIT buttons beside TAP TO START.</summary>
    public bool menuExtras { get; init; } = true;

    /// <summary>The pause panel with its settings, the performance overlay and the step keys.</summary>
    public bool desktopUi { get; init; } = true;

    /// <summary>The controls hints of a first play, shown once play begins (<see cref="ControlHints"/>).</summary>
    public bool controlHints { get; init; } = true;

    /// <summary>The big title on the menu.</summary>
    public string title { get; init; } = "SWORDHAND";
}
