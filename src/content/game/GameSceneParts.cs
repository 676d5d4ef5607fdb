using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The objects of a built playable scene that callers (the tutorial, tests, benchmarks) reach for.</summary>
public sealed record GameSceneParts
{
    /// <summary>The player fighter's root, which is also the object its mover moves.</summary>
    public required SceneObject player { get; init; }
    public required SceneObject playerStart { get; init; }
    public required GameManagementMain main { get; init; }
    public required GameStatesControl machine { get; init; }
    public required TouchinputMultiple router { get; init; }
    public required JoystickLeftOrRight joysticks { get; init; }
    public required BuiltLevels levels { get; init; }
    /// <summary>The levels the scene was built from, in content index order.</summary>
    public required LevelData levelData { get; init; }
    public required CameraFocusSystem cameras { get; init; }
    /// <summary>The game's own screen canvas (state panels, HUD); the joysticks and desktop panels have their own.</summary>
    public required Canvas canvas { get; init; }
    /// <summary>The seven state panels in state order.</summary>
    public required PanelGameStateScript[] panels { get; init; }
    public required UiButtonsFunctions buttons { get; init; }
    public required UiButtonFuntionsLocal uiLocal { get; init; }
    public required Button tapToStartButton { get; init; }
    public required Button nextLevelButton { get; init; }
    public required Button retryButton { get; init; }
    /// <summary>The menu's SETTINGS, TRAINING and QUIT, when built.</summary>
    public Button? settingsButton { get; init; }
    public Button? trainingButton { get; init; }
    public Button? versusButton { get; init; }
    public Button? quitButton { get; init; }
    public required EnemyCountVisualUI indicators { get; init; }
    public PauseController? pause { get; init; }
    /// <summary>The main game's armoury and its menu panel (none in a scene built from other levels).</summary>
    public Armoury? armoury { get; init; }
    public ArmouryPanel? armouryPanel { get; init; }
    /// <summary>The authored levels' stars and bests (none in a scene built from other levels).</summary>
    public LevelStars? levelStars { get; init; }
    public LevelListPanel? levelList { get; init; }
}
