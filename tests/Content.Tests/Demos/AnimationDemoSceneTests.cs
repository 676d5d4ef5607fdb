/*
 * Plays the animation demo scene in a headless host with simulated keys and reads the outcome from
 * the Animator and from the posed bones of the object named Dummy. The single test is one
 * continuous session, so each stage starts from the state the stage before it left: blend, then
 * run, then victory jump.
 */
using Swordhand.Content;

namespace Swordhand.Content.Tests.Demos;

public class AnimationDemoSceneTests
{
    [Fact]
    public void KeysSteerTheBlendTheRunAndTheVictoryJump()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(Scenes.IndexOf(AnimationDemoScene.sceneName));
        host.RunFrames(30);
        var dummy = Runtime.rootObjects.Single(o => o.name == "Dummy");
        var animator = dummy.GetComponent<Animator>()!;
        var chest = dummy.transform.Find("Hips/Spine/Chest")!;
        var hips = dummy.transform.Find("Hips")!;
        int legs = animator.GetLayerIndex("Running");
        Assert.True(animator.IsInState("Run", legs));

        // Right arrow held: BlendX eases to 1 and the chest takes the right-hand column's 25 degree twist.
        host.input.KeyDown(Key.Right);
        host.RunSeconds(0.5f);
        Assert.Equal(1f, animator.GetFloat("BlendX"));
        Assert.Equal(25f, EulerMath.Signed(chest.localEulerAngles.Y), 1);
        host.input.KeyUp(Key.Right);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, animator.GetFloat("BlendX"));
        Assert.Equal(0f, EulerMath.Signed(chest.localEulerAngles.Y), 1);

        host.input.PressKey(Key.Space);
        host.RunSeconds(0.5f);
        Assert.True(animator.IsInState("Still", legs));
        // The first Space left the legs in Still, so this second one starts them again, and B
        // makes them start in RunBack.
        host.input.PressKey(Key.B);
        host.input.PressKey(Key.Space);
        host.RunSeconds(0.5f);
        Assert.True(animator.IsInState("RunBack", legs));

        // Two frames may leave Victory still blending in, so it counts as the current state or as
        // the next one.
        host.input.PressKey(Key.Enter);
        host.Frame();
        host.Frame();
        Assert.True(animator.IsInState("Victory") || animator.GetNextStateInfo().IsName("Victory"));
        // The hip height is sampled over 60 frames because only its peak matters, not the moment
        // it comes.
        float top = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            top = MathF.Max(top, hips.localPosition.Y);
        }
        Assert.True(top > 1.3f, $"the jump peaked at {top}");
        host.RunSeconds(1);
        Assert.True(animator.IsInState("Arms"));
        Assert.True(animator.IsInState("Still", legs));
    }
}
