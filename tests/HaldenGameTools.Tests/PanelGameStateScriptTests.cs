/*
 * Tests a state panel that gathers the widgets below it, fades or slides itself in and out, and
 * blocks touches meanwhile. Build creates one panel with an image, a title, a switched-off image
 * and a touch block, then runs a frame so that the panel has collected its widgets. Transitions
 * advance with the host's frames, so the animated test samples one midway and again after it has
 * ended. The instant variants take effect within the call.
 */
using HaldenGameTools;

namespace HaldenGameTools.Tests;

public class PanelGameStateScriptTests
{
    sealed class Rig
    {
        public PanelGameStateScript panel = null!;
        public Image back = null!, hiddenImage = null!, block = null!;
        public Text title = null!;
    }

    static Rig Build(HeadlessHost host)
    {
        var rig = new Rig();
        host.LoadScene(() =>
        {
            new SceneObject("Values").AddComponent<SmoothGainValuesManager>();
            var canvas = UiFactory.Canvas();
            // The holder's origin is the screen centre, where a state panel rests at local position zero.
            var holder = UiFactory.Group(canvas.transform, "Panels");
            rig.back = UiFactory.Panel(holder.transform, new Color(0.2f, 0.4f, 0.6f, 0.8f), "Menu");
            rig.title = UiFactory.Text(rig.back.transform, "Title", "", 40, Anchor.topCenter, Vector2.Zero, new Vector2(400, 80));
            rig.hiddenImage = UiFactory.Image(rig.back.transform, "Hidden", Color.red, Anchor.center, Vector2.Zero, new Vector2(10, 10));
            // Switched off before the panel component is added, so it must be missing from the
            // collected images.
            rig.hiddenImage.sceneObject.SetActive(false);
            rig.block = UiFactory.Panel(rig.back.transform, Color.clear, "TouchBlock");
            rig.panel = rig.back.sceneObject.AddComponent<PanelGameStateScript>();
            // The block is itself an image under the panel; this reference lets the panel tell it
            // apart and leave it out of the fade.
            rig.panel.imageTouchBlock = rig.block;
            rig.panel.textTitle = rig.title;
        });
        host.Frame();
        return rig;
    }

    [Fact]
    public void CollectsSwitchedOnWidgetsWithoutTheTouchBlockAndFadesOnlyTheirAlpha()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        Assert.Equal(new[] { rig.back }, rig.panel.imagesUnderPanel);
        Assert.Equal(new[] { rig.title }, rig.panel.textsUnderPanel);
        // The colour channels must keep their values while alpha goes from 0.8 to 0.25. The hidden
        // image was not collected, so it stays plain red.
        rig.panel.SetPanelTransparencyTo(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), rig.back.color);
        Assert.Equal(0.25f, rig.title.color.a);
        Assert.Equal(Color.red, rig.hiddenImage.color);
        rig.panel.InitialTasks("MENU", 1);
        Assert.Equal("MENU", rig.title.text);
        Assert.Equal(1, rig.panel.uiStateIndex);
    }

    public enum Move { FadeOut, FadeIn, LeftToIn, CenterToOut }

    /// <summary>
    /// Leaving moves end with the panel switched off, entering moves with it switched on. The two
    /// directions also log different lines when they finish, which marks the end of the animation.
    /// </summary>
    [Theory]
    [InlineData(Move.FadeOut, false, "Complete")]
    [InlineData(Move.FadeIn, true, "Complete2")]
    [InlineData(Move.LeftToIn, true, "Complete2")]
    [InlineData(Move.CenterToOut, false, "Complete")]
    public void AnimatedTransitionsBlockTouchesWhileTheyRunAndEndShownOrHidden(Move move, bool shownAfter, string logLine)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        using var log = new LogCapture();
        var rig = Build(host);
        Assert.Equal(Vector3.Zero, rig.back.transform.localPosition);
        float w = Input.screenWidth;
        switch (move)
        {
            case Move.FadeOut: rig.panel.PanelTransitionFadeOut(); break;
            case Move.FadeIn: rig.panel.PanelTransitionFadeIn(); break;
            case Move.LeftToIn: rig.panel.PanelTransitionLeftToIn(); break;
            case Move.CenterToOut: rig.panel.PanelTransitionCenterToOut(); break;
        }
        // Switching the block off by hand after the call shows that the running transition turns
        // it on again in its next frame.
        rig.block.sceneObject.SetActive(false);
        host.Frame();
        Assert.True(rig.block.sceneObject.activeSelf);
        host.RunFrames(4);
        // Four steps of 0.05 s at speed 2: the value is 40% of the way.
        float x = rig.back.transform.localPosition.X;
        float a = rig.back.color.a;
        // The bounds lie 0.15 either side of the 40% point: alpha 0.6 when fading out and 0.4 when
        // fading in, x at -0.6 of the width when entering from the left and 0.4 when leaving.
        switch (move)
        {
            case Move.FadeOut: Assert.InRange(a, 0.45f, 0.75f); break;
            case Move.FadeIn: Assert.InRange(a, 0.25f, 0.55f); break;
            case Move.LeftToIn: Assert.InRange(x, -0.75f * w, -0.45f * w); break;
            case Move.CenterToOut: Assert.InRange(x, 0.25f * w, 0.55f * w); break;
        }
        Assert.True(rig.block.sceneObject.activeSelf);
        Assert.False(log.Contains(logLine));

        // At speed 2 the whole move takes 0.5 s, so this covers the rest with some to spare.
        host.RunSeconds(0.5f);
        Assert.False(rig.block.sceneObject.activeSelf);
        Assert.Equal(shownAfter, rig.back.sceneObject.activeSelf);
        Assert.True(log.Contains(LogType.Info, logLine));
        // The end values are exact: an entering panel must not stop just short of full alpha or of
        // its resting position.
        if (move is Move.FadeIn or Move.LeftToIn) Assert.Equal(1f, rig.back.color.a);
        if (move == Move.LeftToIn) Assert.Equal(0f, rig.back.transform.localPosition.X);
    }

    [Fact]
    public void InstantInShowsThePanelAndLiftsTheTouchBlock()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        // Hiding the panel and blocking touches first gives the instant entry both things to undo.
        rig.panel.PanelTransitionInstantOut();
        Assert.False(rig.back.sceneObject.activeSelf);
        rig.panel.BlockTouch();
        rig.panel.PanelTransitionInstantIn();
        Assert.True(rig.back.sceneObject.activeSelf);
        Assert.False(rig.block.sceneObject.activeSelf);
    }
}
