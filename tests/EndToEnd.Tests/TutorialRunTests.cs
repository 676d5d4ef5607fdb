using System.Text.Json;
using HaldenGameTools;
using Swordhand.Content;
using static Swordhand.EndToEnd.Tests.TouchPlay;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The start-up path from build index 0, headless, played by touches: splash, transition, the tutorial step
/// by step to its result, the main game's level 1; and a later launch that passes the done tutorial at once.</summary>
public class TutorialRunTests
{
    static readonly string[] hintNames = { "HintDoubleTap", "HintLeftArm", "HintRightArm", "HintFight" };

    /// <summary>How many chops the standing tutorial enemy may take before the test gives up: about a minute of play.</summary>
    const int maxChops = 60;

    /// <summary>The hint shown now (its step), or -1.</summary>
    static int ShownHint()
    {
        int shown = -1;
        for (int i = 0; i < hintNames.Length; i++)
            if (Shown(hintNames[i]))
            {
                Assert.True(shown < 0, $"hints {shown} and {i} show together");
                shown = i;
            }
        return shown;
    }

    static void WaitForHint(HeadlessHost host, int step) =>
        Assert.True(host.RunUntil(() => ShownHint() == step, 60 * 10), $"hint {step} never showed (showing {ShownHint()}, state {State()})");

    static int[] StoredSteps() => Enumerable.Range(0, 4).Select(i => Prefs.GetInt(TutorialStep.keyPrefix + i, 0)).ToArray();

    /// <summary>A thumb on the half: down, dragged up for a third of a second, lifted; then a pause that closes any
    /// tap sequence it opened.</summary>
    static void Thumb(HeadlessHost host, Vector2 at)
    {
        host.input.TouchBegin(1, at);
        host.Frame();
        for (int f = 1; f <= 20; f++) { host.input.TouchMove(1, at + new Vector2(0, 3 * f)); host.Frame(); }
        host.input.TouchEnd(1);
        host.RunSeconds(0.4f);
    }

    /// <summary>A host on <paramref name="dataDir"/> with the real content, started at the splash; records the scenes it loads.</summary>
    static HeadlessHost Launch(string dataDir, List<string> loaded)
    {
        var host = new HeadlessHost(dataFolder: dataDir);
        GameContent.Register();
        Scenes.sceneLoaded += _ => loaded.Add(Scenes.activeName);
        Scenes.LoadImmediately(ServicesContent.splashIndex);
        return host;
    }

    static string? Level(JsonElement e) => e.TryGetProperty("level", out var l) ? l.GetInt32().ToString() : null;

    [Fact]
    public void AFirstLaunchTeachesEachControlInTurnThenStartsLevel1AndTheNextLaunchPassesTheTutorial()
    {
        var dir = Directory.CreateTempSubdirectory("swordhand-startup").FullName;
        var loaded = new List<string>();
        using (var host = Launch(dir, loaded))
        {
            Assert.True(host.RunUntil(() => Scenes.activeName == TutorialScene.sceneName, 60 * 20), $"at {Scenes.activeName} after {string.Join(", ", loaded)}");
            Assert.Equal(new[] { "splash", "transition", "tutorial" }, loaded);
            host.RunFrames(2);
            Assert.Equal("MENU", State());
            Assert.Equal(TutorialScene.headerText, Live<Text>("LevelNumber").text);
            Assert.False(Shown("TrainingButton"));
            Assert.Equal(-1, ShownHint());
            Tap(host, "TapToStartButton");
            Assert.True(host.RunUntil(() => State() == "FIGHT", 120));

            // The gentle level: its enemy is there from the start, and it never strikes.
            var enemy = Manager().fightArenaCurrent!.enemyGo!;
            Assert.Equal(EnemyTypes.Type1, enemy.GetComponent<EnemyTypeDefine>()!.enemyTypeCurrent);
            int strikes = 0;
            enemy.GetComponentInChildren<EnemyFightCommandSystem>(true)!.actionOnStrikeCommand += _ => strikes++;
            var start = Player().transform.position.Z;

            // The arena's flashing "GO!" would land on the first hint: the tutorial has none.
            Assert.False(host.RunUntil(() => Shown("GoImage"), 60 * 4));
            WaitForHint(host, 0);
            DoubleTap(host, rightHalf);
            host.RunSeconds(0.3f);
            Assert.Equal(new[] { 1, 0, 0, 0 }, StoredSteps());
            Assert.True(Player().transform.position.Z > start + 0.3f, "the double tap stepped the player forward");

            WaitForHint(host, 1);
            Thumb(host, leftHalf);
            Assert.Equal(new[] { 1, 1, 0, 0 }, StoredSteps());
            WaitForHint(host, 2);
            Thumb(host, rightHalf);
            Assert.Equal(new[] { 1, 1, 1, 0 }, StoredSteps());

            WaitForHint(host, 3);
            // "Defeat the enemy!" is said, then fades after two seconds, clearing the view of the fight.
            var call = Live<UiRect>("HintFight").sceneObject.GetComponentsInChildren<Text>().Single();
            Assert.True(call.color.a > 0.9f, $"the fight call shows at {call.color.a:0.00}");
            host.RunSeconds(1.8f);
            Assert.True(call.color.a > 0.9f, $"the fight call went early ({call.color.a:0.00} at 1.8 s)");
            host.RunSeconds(0.7f);
            Assert.True(call.color.a < 0.01f, $"the fight call still shows at {call.color.a:0.00} after 2.5 s");
            Assert.True(StepToTheFight(host), $"the player never reached the tutorial fight (at {Player().transform.position})");
            var enemyHealth = enemy.GetComponent<CharacterHealth>()!;
            int chops = 0;
            for (; State() == "FIGHT" && chops < maxChops; chops++) Chop(host);
            Assert.True(enemyHealth.dead, $"the tutorial enemy still has {enemyHealth.healthCurrent:F0} health after {chops} chops (state {State()}, player at {Player().transform.position}, engaged {Manager().fightArenaCurrent?.fightEngaged})");
            Assert.Equal(0, strikes);
            var playerHealth = Player().GetComponent<CharacterHealth>()!;
            Assert.False(playerHealth.dead);
            Assert.True(playerHealth.healthCurrent > playerHealth.healthMax / 2, $"player at {playerHealth.healthCurrent}");
            Assert.Equal("RESULT", State());
            Assert.Equal(-1, ShownHint());
            Assert.Equal(new[] { 1, 1, 1, 1 }, StoredSteps());
            Assert.Contains(Objects.FindObjectsOfType<Text>(), t => t.text == TutorialScene.successBanner && t.sceneObject.activeInHierarchy);

            Assert.True(host.RunUntil(() => State() == "LEVEL END", 240));
            Assert.False(Shown("NextLevelButton"));
            Tap(host, "PlayButton");
            host.RunFrames(2);
            Assert.Equal(GameScene.sceneName, Scenes.activeName);
            // The tutorial left the main game's counter alone: its first level is level 1, waiting for the tap.
            Assert.False(Prefs.HasKey(GameManagementMain.levelIndexDisplayedKey));
            Assert.Equal("MENU", State());
            Assert.Equal("LEVEL 1", Live<Text>("LevelNumber").text);
            Tap(host, "TapToStartButton");
            Assert.True(host.RunUntil(() => State() == "FIGHT", 120));
            Assert.Equal(0, GameManagementMain.instance!.levelIndex);
            // The tutorial's controller went with its scene, so the main game's enemies fight again.
            Assert.False(TutorialControllerLocal.instance.IsAlive());

            // The tutorial reports as level 0, so the game's level 1 starts a funnel of its own.
            var events = EventJournal.Find("publisherAnalytics").Select(e => (e.GetProperty("call").GetString(), Level(e))).ToArray();
            Assert.Equal(new (string?, string?)[] { ("gameStart", null), ("levelStart", "0"), ("levelComplete", "0"), ("levelStart", "1") }, events);
            Assert.Contains(EventJournal.Find("progressionAnalytics", "progressionEvent"),
                e => e.GetProperty("status").GetString() == "Started" && e.GetProperty("stage").GetString() == "1");
        }

        loaded.Clear();
        int framesInTutorial = 0;
        using (var host = Launch(dir, loaded))
        {
            Assert.True(host.RunUntil(() =>
            {
                if (Scenes.activeName == TutorialScene.sceneName) framesInTutorial++;
                return Scenes.activeName == GameScene.sceneName;
            }, 60 * 20), $"at {Scenes.activeName} after {string.Join(", ", loaded)}");
            Assert.Equal(new[] { "splash", "transition", "tutorial", "game" }, loaded);
            Assert.True(framesInTutorial <= 1, $"the done tutorial stayed {framesInTutorial} frames");
            // Launching cleared the auto-start: the menu waits for the tap.
            host.RunSeconds(2);
            Assert.Equal("MENU", State());
            Assert.Equal("LEVEL 1", Live<Text>("LevelNumber").text);
            Assert.Equal(new[] { "gameStart" }, EventJournal.Find("publisherAnalytics").Select(e => e.GetProperty("call").GetString()));
        }
    }

    [Fact]
    public void DuringTheFirstTwoStepsTheRightJoystickDoesNothing()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(TutorialScene.buildIndex);
        host.RunFrames(2);
        Tap(host, "TapToStartButton");
        var right = TouchinputMultiple.instance!.joystickLeftOrRight.joystickRight;
        var left = TouchinputMultiple.instance.joystickLeftOrRight.joystickLeft;
        bool rightStarted = false;
        right.actionOnJoystickMouseIn += () => rightStarted = true;

        WaitForHint(host, 0);
        Thumb(host, rightHalf);
        Thumb(host, leftHalf);
        host.RunSeconds(3);
        Assert.Equal(0, ShownHint());
        Assert.False(rightStarted);
        Assert.Equal(new[] { 0, 0, 0, 0 }, StoredSteps());

        DoubleTap(host, rightHalf);
        WaitForHint(host, 1);
        Thumb(host, rightHalf);
        host.RunSeconds(3);
        Assert.Equal(1, ShownHint());
        Assert.False(rightStarted);
        Assert.True(right.joystickMasterDisabled && !left.joystickMasterDisabled);
        Assert.Equal(new[] { 1, 0, 0, 0 }, StoredSteps());

        Thumb(host, leftHalf);
        WaitForHint(host, 2);
        Thumb(host, rightHalf);
        Assert.True(rightStarted);
        Assert.Equal(new[] { 1, 1, 1, 0 }, StoredSteps());
    }
}
