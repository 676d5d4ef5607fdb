/*
 * Checks that a health percentage handed to the panel reaches the matching player or enemy slider
 * and reads back limited to the slider's range of 0 to 100, and that the panel built in the scene
 * is the one published as the shared instance.
 */
namespace Swordhand.Game.Tests.GameFlow;

public class UiHeathPanelTests
{
    [Theory]
    [InlineData(75f, 75f)]
    [InlineData(-12.5f, 0f)]
    [InlineData(140f, 100f)]
    public void HealthPercentGoesToTheSliderWhichShowsItWithinItsRange(float percent, float shown)
    {
        using var host = new HeadlessHost();
        UiHeathPanel panel = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            panel = canvas.sceneObject.AddComponent<UiHeathPanel>();
            panel.sliderHealthPlayer = UiFactory.Slider(canvas.transform, "Player", Anchor.topLeft, Vector2.Zero, new Vector2(300, 30), 0, 100, 100, Color.green);
            panel.sliderHealthEnemy = UiFactory.Slider(canvas.transform, "Enemy", Anchor.topRight, Vector2.Zero, new Vector2(300, 30), 0, 100, 100, Color.red);
        });
        panel.UiPlayerHealthUpdate(percent);
        // Half the value tells the two sliders apart: for 140 the player slider reads 100 and the
        // enemy slider 70.
        panel.UiEnemyHealthUpdate(percent / 2);
        Assert.Equal(shown, panel.sliderHealthPlayer!.value);
        Assert.Equal(Math.Clamp(percent / 2, 0, 100), panel.sliderHealthEnemy!.value);
        Assert.Same(panel, UiHeathPanel.instance);
    }
}
