/*
 * Checks the tutorial's level file and the way the tutorial scene hands over to the main game. The
 * file tests read the shipped text, or copies of it broken by string edits, through
 * TutorialScene.LoadLevel by way of a temporary file. The scene test builds the tutorial, sets a
 * win or a loss directly, presses the end panel's button and looks at the game scene that follows.
 */
using HaldenGameTools;
using Swordhand.Content;

namespace Swordhand.Content.Tests.Tutorial;

public class TutorialSceneTests
{
    static readonly string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", TutorialScene.levelFileName));

    /// <summary>
    /// The text is written under the real file name because the expected error messages start with
    /// it. The directory is removed in the finally block, so it also goes when LoadLevel throws, as
    /// the broken cases require.
    /// </summary>
    static LevelData Read(string text)
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-tutorial").FullName;
        var path = Path.Combine(dir, TutorialScene.levelFileName);
        File.WriteAllText(path, text);
        try { return TutorialScene.LoadLevel(path); }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheShippedLevelIsOneFightWithAStandingType1EnemyThatEngagesWithinReach()
    {
        var level = Assert.Single(Read(shipped).levels);
        var arena = Assert.Single(level.arenas);
        Assert.Equal(EnemyTypes.Type1, arena.enemyType);
        // The enemy shows from the start of play and does not come to the player: the fight engages close to it.
        Assert.True(arena.spawnPoint.Z < level.arenaEnableingDistance);
        // Reach is taken as 2.5 m, so a larger engagement distance in the shipped file fails here.
        Assert.True(level.fightEngagementDistance < 2.5f, $"engages {level.fightEngagementDistance} m out");
    }

    public static IEnumerable<object[]> Broken()
    {
        // The arena is cut out as text, from its opening brace to the first closing one, so it
        // must hold no nested object. If the file's spacing changes and the opening is not found,
        // the search from -1 throws.
        int at = shipped.IndexOf("{\"spawnPoint\"", StringComparison.Ordinal);
        int end = shipped.IndexOf('}', at) + 1;
        var arena = shipped[at..end];
        // The copy moves everything 12 m on: 8 to 20, 5.5 to 17.5 and 10.5 to 22.5. A replacement
        // that finds nothing changes nothing silently, so these figures must follow the shipped
        // file.
        var second = arena.Replace("[0, 0, 8]", "[0, 0, 20]").Replace("5.5", "17.5").Replace("10.5", "22.5");
        // The level runs from the first brace indented by four spaces to the last indented closing
        // bracket; trimming its end lets a comma and a second copy follow directly.
        int levelAt = shipped.IndexOf("    {", StringComparison.Ordinal);
        int levelEnd = shipped.LastIndexOf("  ]", StringComparison.Ordinal);
        var level = shipped[levelAt..levelEnd].TrimEnd();
        // The first three cases name the field at fault; the lone brace is not complete JSON, so
        // only the file name is expected of its message.
        return new[]
        {
            new object[] { shipped.Replace(arena, arena + ",\n" + second), "tutorial-level.json: levels[0].arenas: holds 2 arenas, expected 1" },
            new object[] { shipped.Replace(level, level + ",\n" + level), "tutorial-level.json: levels: holds 2 levels, expected 1" },
            new object[] { shipped.Replace("\"Type1\"", "\"Player\""), "tutorial-level.json: levels[0].arenas[0].enemyType: expected one of" },
            new object[] { "{", "tutorial-level.json" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenLevelFileNamesTheFileAndField(string text, string message)
    {
        var e = Assert.Throws<DataFileException>(() => Read(text));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndPanelLeadsOnToTheMainGameAndTheStoredLevelCounterIsLeftAlone(bool won)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // The counter is zero-based: a stored 4 must survive the tutorial and appear as LEVEL 5 in
        // the main game.
        Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, 4);
        GameSceneParts parts = null!;
        host.LoadScene(() => parts = TutorialScene.Build(p => { }), TutorialScene.buildIndex, TutorialScene.sceneName);
        host.RunFrames(2);

        var manager = Objects.FindObjectOfType<TutorialManager>()!;
        Assert.Equal(new[] { 0, 1, 2, 3 }, manager.tutorialSteps.Select(s => s.tutIndex));
        Assert.Equal(new[] { "HintDoubleTap", "HintLeftArm", "HintRightArm", "HintFight" }, manager.tutorialSteps.Select(s => s.objToEnableDisable!.name));
        Assert.All(manager.tutorialSteps, s => Assert.False(s.objToEnableDisable!.activeSelf));
        var controller = TutorialControllerLocal.instance!;
        Assert.Same(parts.joysticks.joystickLeft, controller.joystickleft);
        Assert.Same(parts.joysticks.joystickRight, controller.joystickRight);
        Assert.Same(parts.router, controller.touchinputMultiple);
        // Locked from the start: nothing works until a step unlocks its control.
        Assert.True(controller.joystickleft.joystickMasterDisabled && controller.joystickRight.joystickMasterDisabled);
        // The tutorial's own counter reads 0 although 4 is stored, which shows that it does not
        // take its level from the saved progress.
        Assert.Equal((0, 0), (parts.main.levelIndexDisplayed, parts.main.GetLevelDisplayed()));
        Assert.Equal(TutorialScene.headerText, parts.canvas.GetComponentsInChildren<Text>().Single(t => t.name == "LevelNumber").text);
        Assert.Null(parts.trainingButton);

        var results = Objects.FindObjectOfType<LevelResultEvaluationSystem>()!;
        // The result is set without a fight, and the state machine then has up to 300 frames to
        // reach the level end.
        if (won) results.SetLevelResultToSuccess();
        else results.SetLevelResultToFail();
        Assert.True(host.RunUntil(() => parts.machine.gameStateCurrent == parts.machine.levelEnd, 300));
        Assert.Equal(won ? TutorialScene.successBanner : GameScene.failBanner,
            parts.panels[6].GetComponentsInChildren<Text>().Single(t => t.name == "Banner").text);
        // A win goes on through the next-level button and a loss through the retry button, yet
        // both must open the main game scene: a lost tutorial is not replayed.
        var button = won ? parts.nextLevelButton : parts.retryButton;
        Assert.Equal(won ? "PlayButton" : "ContinueButton", button.name);
        Assert.Equal(won ? TutorialScene.playText : TutorialScene.continueText, button.GetComponentInChildren<Text>()!.text);
        button.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal(GameScene.sceneName, Scenes.activeName);
        Assert.Equal(4, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
        Assert.Equal("LEVEL 5", Objects.FindObjectsOfType<Text>().Single(t => t.name == "LevelNumber").text);
    }
}
