/*
 * Builds the game scene in a headless host and checks what its options do, then how a slider's
 * drawn fill follows its value. The scene tests register the content first and build inside a
 * scene load; the hook's observations are kept in locals and judged after one frame. The slider
 * test needs only a canvas and one bar.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Game;

public class GameSceneBuildTests
{
    [Fact]
    public void OptionsChooseTheLevelsAndTheHookSeesTheBuiltPartsBeforeAnyHookRuns()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        GameSceneParts? seen = null;
        // Starts true so that a hook that never runs fails the test too.
        bool machineStartedBeforeHook = true;
        var options = new GameSceneOptions
        {
            levelFilter = (i, l) => i == 2,
            menuExtras = false,
            afterBuild = p =>
            {
                seen = p;
                // No current state yet means the machine has not started, so a hook may still
                // change the parts.
                machineStartedBeforeHook = p.machine.gameStateCurrent != null;
            },
        };
        GameSceneParts built = null!;
        host.LoadScene(() => built = GameScene.Build(options));
        host.Frame();
        Assert.Same(built, seen);
        Assert.False(machineStartedBeforeHook);
        Assert.Single(built.levels.levels);
        Assert.Equal(GameLevels.current.levels[2].name, built.levelData.levels[0].name);
        // The one level kept is renumbered from 0: index 2 of the data becomes index 0 here, and
        // so the highest index.
        Assert.Equal(0, built.main.maxLevelIndex);
        Assert.Same(built.player, built.levels.manager.playerMoving);
        Assert.Same(built.player, built.player.GetComponent<CharacterMover>()!.movingObj);
        Assert.Null(built.trainingButton);
        Assert.Same(built.machine.menuIdle, built.machine.gameStateCurrent);
    }

    [Fact]
    public void AFilterThatKeepsNoLevelIsRefusedWithItsName()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameContent.Register();
        host.LoadScene(() => GameScene.Build(new GameSceneOptions { levelFilter = (_, _) => false }));
        Assert.True(log.Contains(LogType.Error, "levelFilter kept no level"));
        // The refusal comes before a state machine exists, so no half-built scene is left.
        Assert.Empty(Objects.FindObjectsOfType<GameStatesControl>());
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    public void ABarsDrawnFillEasesToItsValueWhileTheSliderHoldsItAtOnce(SliderDirection direction)
    {
        using var host = new HeadlessHost();
        Slider slider = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            slider = UiFactory.Slider(canvas.transform, "Bar", Anchor.center, Vector2.Zero, new Vector2(200, 30), 0, 100, 100, Color.white);
            slider.direction = direction;
            slider.sceneObject.AddComponent<SmoothBarFill>().slider = slider;
        });
        host.Frame();
        // The filled share is read from the edge that moves: at 40 of 100 the right anchor is at
        // 0.4 left to right, and the left anchor at 0.6 right to left.
        float Drawn() => direction == SliderDirection.LeftToRight ? slider.fillRect!.anchorMax.X : 1 - slider.fillRect!.anchorMin.X;
        Assert.Equal(1f, Drawn());
        slider.value = 40;
        host.Frame();
        Assert.Equal(40f, slider.value);
        // One frame after the drop from 100 to 40 the fill has left 1 but not yet reached 0.4.
        Assert.InRange(Drawn(), 0.45f, 0.99f);
        host.RunSeconds(1);
        Assert.Equal(0.4f, Drawn(), 3);
    }
}
