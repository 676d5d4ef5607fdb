namespace Swordhand.Platform.Tests.Animation;

/// <summary>An animator whose inputs did not change since the last frame writes its last pose again instead of
/// sampling: these pin that the pose it writes is always the one a fresh evaluation gives, bit for bit, whatever
/// changed in between.</summary>
public class PoseReuseTests
{
    /// <summary>Base: the arm aims over BlendX (-40 to 40 degrees). Layer "Hand" over the hand: "Hold" (20 degrees,
    /// one key) or "Wave" (0, 30, 0 over a second, moving).</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Reuse").AddFloat("BlendX").AddFloat("BlendY");
        c.AddLayer("Base").AddState("Aim", new BlendTree2D("Aim", "BlendX", "BlendY")
            .Add(-1, 0, Rig.ArmPose("Left", -40))
            .Add(1, 0, Rig.ArmPose("Right", 40)));
        var hand = c.AddLayer("Hand", 1f, new BoneMask("Hips/Arm/Hand"));
        hand.AddState("Hold", AnimationClip.Create("Hold", 1, true).Bone("Hips/Arm/Hand").Euler(0, 0, 20).Build());
        hand.AddState("Wave", AnimationClip.Create("Wave", 1, true).Smooth()
            .Bone("Hips/Arm/Hand").Euler(0, 0, 0, 0).Euler(0.5f, 0, 0, 30).Euler(1, 0, 0, 0).Build());
        return c;
    }

    /// <summary>The pose a new animator gives for the same parameters, layer weights, states and times.</summary>
    static (Quaternion arm, Quaternion hand) Fresh(Animator like, float blendX)
    {
        var reference = Rig.Build(Controller(), out _, out var arm, out var hand);
        reference.SetFloat("BlendX", blendX);
        for (int layer = 0; layer < like.layerCount; layer++)
        {
            var info = like.GetCurrentStateInfo(layer);
            reference.Play(info.name, layer, info.normalizedTime);
            reference.SetLayerWeight(layer, like.GetLayerWeight(layer));
        }
        reference.Update(0);
        var pose = (arm.localRotation, hand.localRotation);
        Objects.Destroy(reference.sceneObject);
        return pose;
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("blend point")]
    [InlineData("layer weight")]
    [InlineData("bone moved by game code")]
    [InlineData("state")]
    public void AReusedPoseIsTheFreshPose(string change)
    {
        using var host = new HeadlessHost(frameDeltaTime: 0.05f);
        var animator = Rig.Build(Controller(), out _, out var arm, out var hand);
        float blendX = -0.5f;
        animator.SetFloat("BlendX", blendX);
        host.RunFrames(4);
        var before = (arm.localRotation, hand.localRotation);
        var initial = before;
        Assert.Equal(Fresh(animator, blendX), before);

        switch (change)
        {
            case "blend point": animator.SetFloat("BlendX", blendX = 0.3f); break;
            case "layer weight": animator.SetLayerWeight(1, 0.4f); break;
            case "bone moved by game code": arm.localRotation = Quaternion.Identity; hand.localRotation = Quaternion.Identity; break;
            case "state": animator.Play("Wave", 1, 0.1f); break;
        }
        for (int frame = 0; frame < 3; frame++)
        {
            host.Frame();
            var now = (arm.localRotation, hand.localRotation);
            Assert.Equal(Fresh(animator, blendX), now);
            if (change == "state" && frame > 0) Assert.NotEqual(before.Item2, now.Item2);
            before = now;
        }
        // A change of what is played shows in the pose; a bone moved from outside is put back.
        if (change is "nothing" or "bone moved by game code") Assert.Equal(initial, before);
        else Assert.NotEqual(initial, before);
    }
}
