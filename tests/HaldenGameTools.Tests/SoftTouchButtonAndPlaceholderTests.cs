/*
 * Covers two small components: a button that fires when the pointer goes down, and an analytics
 * placeholder whose calls have no visible effect. Both are built inside a loaded scene; the button
 * is driven through the host's pointer input, with a frame after each change so that it is
 * processed.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class SoftTouchButtonAndPlaceholderTests
{
    [Fact]
    public void SoftTouchButtonActsOnPressNotOnReleaseAndPlaysItsPressAnimation()
    {
        using var host = new HeadlessHost();
        SoftTouchButton button = null!;
        Animator anim = null!;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            var image = UiFactory.Image(canvas.transform, "Soft", Color.white, Anchor.center, Vector2.Zero, new Vector2(200, 100));
            button = image.sceneObject.AddComponent<SoftTouchButton>();
            anim = image.sceneObject.AddComponent<Animator>();
            anim.controller = new AnimatorController("Press").AddTrigger("Pressed");
            button.buttonAnim = anim;
        });
        var presses = 0;
        button.ActionButtonFun += () => presses++;
        // This point lies on the centred 200 by 100 image; the later press at (10, 10) misses it.
        host.input.PointerDown(new Vector2(640, 360));
        host.Frame();
        Assert.Equal(1, presses);
        Assert.True(anim.GetBool("Pressed"));
        // The trigger is still set after the frame, so it is cleared by hand; otherwise the check
        // after the missed press would see the first one.
        anim.ResetTrigger("Pressed");
        host.input.PointerUp();
        host.Frame();
        Assert.Equal(1, presses);
        host.input.PointerDown(new Vector2(10, 10));
        host.Frame();
        Assert.Equal(1, presses);
        Assert.False(anim.GetBool("Pressed"));
        Assert.False(button.touched);
    }

    [Fact]
    public void FrameworkAnalyticsPlaceholderSurvivesSceneLoadsAndDoesNothing()
    {
        using var host = new HeadlessHost();
        AnalyticsCallsManagerInProject placeholder = null!;
        host.LoadScene(() => placeholder = new SceneObject("Analytics").AddComponent<AnalyticsCallsManagerInProject>());
        // Capture starts after the first load, so an empty log speaks for the four calls and the
        // second load.
        using var log = new LogCapture();
        placeholder.AnalyticsCallLevelStarted();
        placeholder.AnalyticsCallLevelCompleted();
        placeholder.AnalyticsCallLevelFailed();
        placeholder.AnalyticsCallLevelRestart();
        host.LoadScene(() => new SceneObject("Other"), index: 1, name: "other");
        host.Frame();
        Assert.True(placeholder.IsAlive());
        Assert.Empty(log.lines);
    }
}
