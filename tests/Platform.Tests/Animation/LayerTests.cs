/*
 * Checks how a masked override layer combines with the base layer: by weight, by fade and by
 * leaving other bones alone. TwoLayers builds the controller, Rig.Build puts it on a Hips/Arm/Hand
 * chain, and the tests set "running", step frames and read the bones.
 */
namespace Swordhand.Platform.Tests.Animation;

public class LayerTests
{
    /// <summary>Base: hips at x 1, arm at 10 degrees. "Running" layer over "Hips/Arm" only: an empty state, then Run
    /// (hips at x 5, arm at 70) while bool "running" is set.</summary>
    static AnimatorController TwoLayers(float weight, float fade)
    {
        var c = new AnimatorController("Fighter").AddBool("running");
        c.AddLayer("Base").AddState("Pose", AnimationClip.Create("Pose", 1, true)
            .Bone("Hips").Position(new Vector3(1, 0, 0)).Bone("Hips/Arm").Euler(0, 0, 10).Build());
        var running = c.AddLayer("Running", weight, new BoneMask("Hips/Arm"));
        // The first state of the layer is where it starts. Having no clip, it adds nothing, so the
        // arm stays at the base's 10 degrees even at layer weight 1.
        var idle = running.AddState("Still");
        var run = running.AddState("Run", AnimationClip.Create("Run", 1, true)
            .Bone("Hips").Position(new Vector3(5, 0, 0)).Bone("Hips/Arm").Euler(0, 0, 70).Build());
        idle.AddTransition(run).When("running").WithDuration(fade);
        run.AddTransition(idle).WhenNot("running").WithDuration(fade);
        return c;
    }

    /// <summary>
    /// The arm goes from 10 towards 70 by the weight: at 0.5 it is 10 + 0.5 * 60 = 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 70f)]
    [InlineData(0.5f, 40f)]
    [InlineData(0f, 10f)]
    public void OverrideLayerBlendsByWeightInsideItsMask(float weight, float expectedArm)
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(TwoLayers(weight, 0), out var hips, out var arm, out _);
        animator.SetBool("running", true);
        host.RunFrames(2);
        Assert.True(animator.IsInState("Run", animator.GetLayerIndex("Running")));
        Assert.Equal(expectedArm, Rig.ArmAngle(arm), 2);
        // The hips are outside the mask: the base layer alone poses them.
        Assert.Equal(new Vector3(1, 0, 0), hips.localPosition);
    }

    [Fact]
    public void LayerFadesInFromAnEmptyStateAndWeightCanChangeAtRunTime()
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        var animator = Rig.Build(TwoLayers(1, 0.2f), out _, out var arm, out _);
        host.Frame();
        Assert.Equal(10f, Rig.ArmAngle(arm), 2);
        animator.SetBool("running", true);
        // The first of these frames only starts the transition; the other two advance it by 0.05 s
        // each.
        host.RunFrames(3);
        // 0.1 s into a 0.2 s fade: halfway from the base pose to the run pose.
        Assert.Equal(40f, Rig.ArmAngle(arm), 0.5f);
        host.RunFrames(5);
        Assert.Equal(70f, Rig.ArmAngle(arm), 0.01f);
        // Index 1 is "Running", the second layer added. The expected angle is 10 + 0.25 * 60 = 25.
        animator.SetLayerWeight(1, 0.25f);
        host.Frame();
        Assert.Equal(25f, Rig.ArmAngle(arm), 0.5f);
        Assert.Equal(0.25f, animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void BonesNoClipAnimatesAreLeftToGameCode()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(TwoLayers(1, 0), out _, out _, out var hand);
        var posed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        hand.localRotation = posed;
        // Rig.Build places the hand at y 1, so y 2 would expose a reset to the pose the rig was
        // built with.
        hand.localPosition = new Vector3(0, 2, 0);
        host.RunFrames(3);
        Assert.Equal(posed, hand.localRotation);
        Assert.Equal(new Vector3(0, 2, 0), hand.localPosition);
    }
}
