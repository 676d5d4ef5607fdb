/*
 * Plays the main game scene headlessly from its menu through whole levels and checks the state,
 * the stored progress and the screen at each stage. Start builds the host and loads the scene, the
 * TouchPlay helpers tap, step and flick, and AssertAtTheFirstArenaOf checks the clean beginning of
 * a level after a start, a win or a retry. A chosen level reaches the game only through the stored
 * counter, which must be written before the scene loads.
 */
using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The main game scene played headless the way a player plays it: every button is touched, the player steps
/// by double taps on the right half and fights with flicks of the right thumb.</summary>
public class GameSceneTests
{
    /// <summary>How many flicks a level-1 fight may take before the test gives up: about a minute and a half of play.</summary>
    const int maxSwings = 120;

    /// <summary>
    /// The counter is stored after the host has been given its data folder and before the scene
    /// loads and reads it. Null stores nothing, so an empty folder begins at level 1. The two
    /// frames let the scene come up before a test looks at it.
    /// </summary>
    static HeadlessHost Start(string dataDir, int? storedCounter = null)
    {
        var host = new HeadlessHost(dataFolder: dataDir);
        if (storedCounter is int c) Prefs.SetInt(GameManagementMain.levelIndexDisplayedKey, c);
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf("game"));
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Describes a level nobody has played yet. The index counts from zero, so 0 is level 1. It can
    /// be called again after a retry or a next level to show that nothing of the last round is left
    /// over: no engaged or beaten arena, no enemy, no wall, a living player back near the start.
    /// </summary>
    static void AssertAtTheFirstArenaOf(int contentIndex)
    {
        Assert.Equal("FIGHT", State());
        Assert.Equal(contentIndex, GameManagementMain.instance!.levelIndex);
        var levels = LevelLoadingSystem.instance!.levelValues;
        // One check for both directions: the chosen level's object is active and the others are
        // not.
        for (int i = 0; i < levels.Count; i++) Assert.Equal(i == contentIndex, levels[i].sceneObject.activeSelf);
        var manager = Manager();
        Assert.Equal(0, manager.fightArenaCurrentIndex);
        Assert.Same(levels[contentIndex].fightArenas[0], manager.fightArenaCurrent);
        Assert.All(levels[contentIndex].fightArenas, a => Assert.False(a.arenaEnabled || a.fightEngaged || a.arenaDefeated || a.enemyGo != null));
        Assert.False(manager.wallLeft.activeSelf);
        Assert.True(Player().transform.position.Z < 0.5f, $"the player starts at {Player().transform.position}");
        Assert.False(Player().GetComponent<CharacterHealth>()!.dead);
        // One indicator a arena, all grey, the last without a connector.
        var shown = Live<EnemyCountVisualUI>("ArenaIndicators").allIndicators.Where(i => i.sceneObject.activeSelf).ToList();
        Assert.Equal(levels[contentIndex].fightArenas.Count, shown.Count);
        Assert.All(shown, i => Assert.Equal(i.colorDisabled, i.ImageUnit.color));
        Assert.False(shown[^1].ImageConnector.sceneObject.activeSelf);
    }

    [Fact]
    public void Level1IsWonByTouchesFromTheMenuAndNextLevelBeginsLevel2AtItsFirstArena()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-game").FullName;
        using var host = Start(dir);
        Assert.Equal(GameScene.buildIndex, Scenes.activeIndex);
        Assert.Equal("MENU", State());
        Assert.Equal("LEVEL 1", Live<Text>("LevelNumber").text);
        Assert.True(Shown("SettingsButton") && Shown("TrainingButton") && Shown("QuitButton"));
        Assert.False(Shown("HealthBars"));

        Tap(host, "TapToStartButton");
        AssertAtTheFirstArenaOf(0);
        Assert.True(TouchinputMultiple.instance!.touchEnabled);

        Assert.True(StepToTheFight(host), $"the player never reached the first arena's fight (at {Player().transform.position})");
        var arena = Manager().fightArenaCurrent!;
        var enemy = arena.enemyGo!;
        Assert.Equal(GameLevels.current.levels[0].arenas[0].enemyType, enemy.GetComponent<EnemyTypeDefine>()!.enemyTypeCurrent);
        Assert.True(Manager().wallLeft.activeSelf && Manager().wallRight.activeSelf);
        Assert.True(Shown("HealthBars"));
        // Held on to until the fight is over, when the same indicator must have changed to the
        // done colour.
        var indicator = Live<EnemyCountVisualUI>("ArenaIndicators").allIndicators[0];
        Assert.Equal(indicator.colorEnabled, indicator.ImageUnit.color);
        Assert.Equal(EnemyUnitIndicatorUi.scaleUp, indicator.transform.localScale.X);

        var enemyHealth = enemy.GetComponent<CharacterHealth>()!;
        var enemyBar = Live<Slider>("EnemyHealth");
        int swings = 0;
        // Ends when the fight is decided or the flicks run out; the assertions after it tell the
        // two apart.
        while (State() == "FIGHT" && swings < maxSwings)
        {
            Flick(host);
            swings++;
            // The bar shows the true value at once; its drawn fill follows it down.
            if (enemyHealth.healthCurrent > 0) Assert.Equal(enemyHealth.GetHealthPercentage(), enemyBar.value, 3);
        }
        // Checked before the state, so a fight that was not won reports the health left on both
        // sides.
        Assert.True(enemyHealth.dead, $"level 1's enemy still has {enemyHealth.healthCurrent:F0} health after {swings} flicks (player {Player().GetComponent<CharacterHealth>()!.healthCurrent:F0})");
        Assert.Equal("RESULT", State());
        Assert.True(Shown("ResultSuccess"));
        Assert.False(Shown("ResultFail"));
        Assert.Equal(indicator.colorDone, indicator.ImageUnit.color);
        Assert.False(Manager().wallLeft.activeSelf);

        // Allows 240 frames for the end state, which comes by itself some time after the result.
        Assert.True(host.RunUntil(() => State() == "LEVEL END", 240));
        Tap(host, "NextLevelButton");
        host.RunFrames(2);
        Assert.Equal(1, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
        Assert.Equal("LEVEL 2", Live<Text>("LevelNumber").text);
        // Moving on switched the auto-start on: level 2 begins without another tap.
        AssertAtTheFirstArenaOf(1);
        Assert.True(StepToTheFight(host));
        // The arena must belong to the second level's list, which shows that the step led into
        // level 2 and not back into level 1.
        Assert.Same(LevelLoadingSystem.instance!.levelValues[1].fightArenas[0], Manager().fightArenaCurrent);
    }

    /// <summary>Steps level 2 to its first fight and waits, idle, up to four minutes of play for the enemy to kill the
    /// player; false if it never does.</summary>
    static bool IdleUntilKilled(HeadlessHost host)
    {
        // Acts on whichever level is running; the caller has already started it from the menu.
        Assert.True(StepToTheFight(host));
        // Leaving the fight is not proof enough, because a win would leave it too, so the player's
        // death is checked as well. Running out of frames gives false and leaves the message to
        // the caller.
        return host.RunUntil(() => State() != "FIGHT", 60 * 600) && Player().GetComponent<CharacterHealth>()!.dead;
    }

    [Fact]
    public void AnIdlePlayerWhoWalksIntoLevel1IsKilledByItsEnemy()
    {
        using var host = Start(Directory.CreateTempSubdirectory("swordhand-game").FullName);
        Tap(host, "TapToStartButton");
        Assert.True(IdleUntilKilled(host), $"the idle player still has {Player().GetComponent<CharacterHealth>()!.healthCurrent:F0} health");
        Assert.True(Shown("ResultFail"));
    }

    [Fact]
    public void AKilledPlayerSeesTheFailPanelAndRetryReplaysTheSameLevelFromItsFirstArena()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-game").FullName;
        // A stored counter of 1 opens the game at level 2, so the test can tell a retry of the
        // same level from a fall back to level 1.
        using var host = Start(dir, storedCounter: 1);
        Assert.Equal("LEVEL 2", Live<Text>("LevelNumber").text);
        Tap(host, "TapToStartButton");
        AssertAtTheFirstArenaOf(1);
        Assert.True(StepToTheFight(host));
        // The enemy's killing blow, dealt here while enemies cannot yet kill (see the skipped test above): the player's
        // own death path from there on.
        var playerHealth = Player().GetComponent<CharacterHealth>()!;
        // Lets the protection the player has while stepping run out, so that the blow below takes
        // effect.
        host.RunSeconds(2);
        // Damage equal to the full health kills whatever the enemy has already taken off in the
        // two seconds before.
        playerHealth.DamageHealthBy(playerHealth.healthMax);
        host.Frame();
        Assert.True(playerHealth.dead);
        Assert.Equal(0f, Live<Slider>("PlayerHealth").value);
        Assert.Equal("RESULT", State());
        Assert.True(Shown("ResultFail"));
        Assert.False(Shown("ResultSuccess"));
        Assert.False(TouchinputMultiple.instance!.touchEnabled);
        Assert.True(host.RunUntil(() => State() == "LEVEL END", 240));
        Assert.True(Shown("RetryButton"));
        Assert.False(Shown("NextLevelButton"));

        var machineBefore = GameStatesControl.instance;
        Tap(host, "RetryButton");
        host.RunFrames(2);
        // A different instance shows that the retry loaded the scene anew instead of resetting the
        // old objects.
        Assert.NotSame(machineBefore, GameStatesControl.instance);
        // A retry leaves the counter and the auto-start alone: the menu waits for the tap.
        Assert.Equal("MENU", State());
        Assert.Equal("LEVEL 2", Live<Text>("LevelNumber").text);
        Assert.Equal(1, Prefs.GetInt(GameManagementMain.levelIndexDisplayedKey));
        Tap(host, "TapToStartButton");
        AssertAtTheFirstArenaOf(1);
    }

    [Fact]
    public void TheMenuOpensSettingsGoesToTrainingAndBackAndQuits()
    {
        using var host = Start(Directory.CreateTempSubdirectory("swordhand-game").FullName);
        Tap(host, "SettingsButton");
        Assert.True(PauseController.instance!.settings!.isOpen);
        // Closed directly, so that the menu's own buttons can be touched again.
        PauseController.instance.settings.Close();

        Tap(host, "TrainingButton");
        // The change of scene needs a further frame after the tap before the active name can be
        // compared.
        host.Frame();
        Assert.Equal(RigDemoScene.sceneName, Scenes.activeName);
        Tap(host, "BackButton");
        host.Frame();
        Assert.Equal(GameScene.sceneName, Scenes.activeName);
        Assert.Equal("MENU", State());

        // Checked before the tap, so that the request seen afterwards can only come from the quit
        // button.
        Assert.False(AppLifetime.quitRequested);
        Tap(host, "QuitButton");
        Assert.True(AppLifetime.quitRequested);
    }

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes; sharing an edge does not count.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void MenuAndFightScreenLayOutInsideLandscapeAndPortraitWindows(int width, int height)
    {
        using var host = new HeadlessHost();
        host.input.SetScreen(width, height);
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(2);
        void Check(params string[] names)
        {
            host.Frame();
            // Looks for the rectangle itself, not an image, so text labels can be checked too.
            // Single demands exactly one match for each name.
            var rects = names.Select(n => Objects.FindObjectsOfType<UiRect>().Single(r => r.name == n).rect).ToArray();
            foreach (var r in rects) Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{r} outside {width}x{height}");
            // Starting the inner index at i + 1 keeps a rectangle from being compared with itself;
            // the seven menu names give 21 pairs.
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(Overlap(rects[i], rects[j]), $"{names[i]} {rects[i]} overlaps {names[j]} {rects[j]}");
        }
        Check("Title", "TapToStartButton", "SettingsButton", "TrainingButton", "VersusButton", "QuitButton", "LevelNumber");
        Tap(host, "TapToStartButton");
        // The bars are hidden until a fight engages, so the panel is opened directly and the
        // layout can be checked without stepping to an enemy.
        UiButtonFuntionsLocal.instance!.AppearHealthBarPanel();
        Check("LevelNumber", "PlayerHealth", "EnemyHealth", "PlayerLabel", "EnemyLabel", "ArenaIndicators");
    }
}
