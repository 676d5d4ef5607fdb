using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The tutorial scene ("tutorial", build index 2, just before the main game): the main game scene built with
/// one gentle level (an arena close to the start whose enemy stands: enemies start no script while a tutorial
/// controller exists), the four hints on the game's screen, the tutorial manager and its controller on the two
/// joysticks and the touch router. Its end panel leads on to the main game, won or lost. Once every step is stored
/// as done the controller hands over to the main game as the scene is created.</summary>
public static class TutorialScene
{
    public const int buildIndex = SceneTable.tutorial;
    public const string sceneName = "tutorial";
    public const string levelFileName = "tutorial-level.json";

    public const string headerText = "TUTORIAL";
    public const string successBanner = "WELL DONE!";
    public const string playText = "PLAY";
    public const string continueText = "CONTINUE";

    static LevelData? loaded;

    static TutorialScene() => Runtime.onReset += () => loaded = null;

    /// <summary>The tutorial's one level; reading it the first time may throw <see cref="DataFileException"/>.</summary>
    public static LevelData level
    {
        get => loaded ??= LoadLevel(Path.Combine(AppContext.BaseDirectory, "data", levelFileName));
        set => loaded = value;
    }

    /// <summary>Reads the level now, so a broken file stops the start before anything opens; after <see cref="GameScene.Register"/>.</summary>
    public static void Register()
    {
        _ = level;
    }

    /// <summary>Reads and checks a tutorial level file: the levels file's format, holding one level of one arena.</summary>
    public static LevelData LoadLevel(string path)
    {
        var data = LevelData.Load(path);
        var file = Path.GetFileName(path);
        if (data.levels.Count != 1)
            throw new DataFileException(file, "levels", $"holds {data.levels.Count} levels, expected 1: the tutorial is one level");
        int arenas = data.levels[0].arenas.Count;
        if (arenas != 1)
            throw new DataFileException(file, "levels[0].arenas", $"holds {arenas} arenas, expected 1: the tutorial is one fight");
        return data;
    }

    public static void Build() => Build(null);

    /// <summary>Builds the scene; <paramref name="then"/> runs on the built parts last, still inside the build.</summary>
    public static GameSceneParts Build(Action<GameSceneParts>? then)
    {
        return GameScene.Build(new GameSceneOptions
        {
            levels = level,
            // The end buttons leave the scene; nothing here reloads it or switches the auto-start on.
            reloadOnLevelTransition = false,
            autoStartAfterNextLevel = false,
            // A first-time player's first screen: one thing to press.
            menuExtras = false,
            // The tutorial teaches the controls itself.
            controlHints = false,
            afterBuild = parts =>
            {
                AddTutorial(parts);
                then?.Invoke(parts);
            },
        });
    }

    static void AddTutorial(GameSceneParts parts)
    {
        // The tutorial keeps the level counter of the main game apart: it neither reads nor advances the stored one,
        // and reports itself as level 0, so the main game's level 1 is the first level of its own.
        parts.main.useStoredPrefs = false;
        parts.main.levelIndexDisplayed = 0;
        parts.main.levelIndexToLevelIncrement = 0;
        var screen = parts.canvas.GetComponent<UiManage>()!;
        foreach (var t in screen.levelNumberTexts) t.text = headerText;
        screen.levelNumberTexts = Array.Empty<Text>();

        // No flashing "GO!" here: it would land on the first hint, and the fight step has its own call.
        if (parts.uiLocal.goImage.IsAlive()) parts.uiLocal.goImage!.SetActive(false);
        parts.uiLocal.goImage = null;

        var hints = TutorialHints.Build(parts.canvas);

        var tutorial = new SceneObject("Tutorial");
        var manager = tutorial.AddComponent<TutorialManager>();
        for (int i = 0; i < TutorialControllerLocal.stepCount; i++)
            manager.tutorialSteps.Add(new TutorialStep { tutIndex = i, objToEnableDisable = hints[i] });
        var controller = tutorial.AddComponent<TutorialControllerLocal>();
        controller.tutorialManager = manager;
        controller.joystickleft = parts.joysticks.joystickLeft;
        controller.joystickRight = parts.joysticks.joystickRight;
        controller.touchinputMultiple = parts.router;
        controller.fightArenasManageForALevel = parts.levels.manager;
        controller.uiButtonFuntionsLocal = parts.uiLocal;

        // Won or lost, the end panel leads on to the main game.
        LeadOn(parts.nextLevelButton, "PlayButton", playText, parts.uiLocal);
        LeadOn(parts.retryButton, "ContinueButton", continueText, parts.uiLocal);
        foreach (var panel in parts.panels)
            foreach (var text in panel.sceneObject.GetComponentsInChildren<Text>(true))
                if (text.text == GameScene.successBanner) text.text = successBanner;
    }

    static void LeadOn(Button button, string name, string caption, UiButtonFuntionsLocal local)
    {
        button.sceneObject.name = name;
        button.onClick.Clear();
        button.onClick.Add(local.StartGameScene);
        foreach (var text in button.sceneObject.GetComponentsInChildren<Text>(true)) text.text = caption;
    }
}
