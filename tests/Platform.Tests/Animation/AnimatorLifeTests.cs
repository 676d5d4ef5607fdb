namespace Swordhand.Platform.Tests.Animation;

public class AnimatorLifeTests
{
    static AnimatorController Shield()
    {
        var c = new AnimatorController("Hand").AddBool("Shielded");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", Rig.ArmPose("Idle", 0));
        var up = layer.AddState("Up", Rig.ArmPose("Up", 60));
        idle.AddTransition(up).When("Shielded").WithDuration(0);
        up.AddTransition(idle).WhenNot("Shielded").WithDuration(0);
        return c;
    }

    [Fact]
    public void InstancedCopiesPoseTheirOwnBonesWithTheirOwnParameters()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Fighter");
        var hips = new SceneObject("Hips", template.transform);
        new SceneObject("Arm", hips.transform);
        template.AddComponent<Animator>().controller = Shield();
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template);
        var animA = a.GetComponent<Animator>()!;
        var animB = b.GetComponent<Animator>()!;
        animA.SetBool("Shielded", true);
        host.RunFrames(2);
        Assert.True(animA.IsInState("Up"));
        Assert.True(animB.IsInState("Idle"));
        Assert.Equal(60f, Rig.ArmAngle(a.transform.Find("Hips/Arm")!), 2);
        Assert.Equal(0f, Rig.ArmAngle(b.transform.Find("Hips/Arm")!), 2);
        // The template itself is never posed.
        Assert.Equal(Quaternion.Identity, template.transform.Find("Hips/Arm")!.localRotation);
    }

    [Fact]
    public void InactiveOrDestroyedAnimatorsStopAndControllerSwapRebinds()
    {
        using var host = new HeadlessHost();
        var animator = Rig.Build(Shield(), out var hips, out var arm, out _);
        animator.SetBool("Shielded", true);
        host.Frame();
        Assert.Equal(60f, Rig.ArmAngle(arm), 2);
        animator.sceneObject.SetActive(false);
        arm.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(Quaternion.Identity, arm.localRotation);
        animator.sceneObject.SetActive(true);

        var other = new AnimatorController("Other").AddFloat("BlendX");
        other.AddLayer("Base").AddState("Low", Rig.ArmPose("Low", -30));
        animator.controller = other;
        host.Frame();
        Assert.True(animator.IsInState("Low"));
        Assert.Equal(-30f, Rig.ArmAngle(arm), 2);
        Assert.True(animator.HasParameter("BlendX"));
        Assert.False(animator.HasParameter("Shielded"));

        Objects.Destroy(animator);
        host.Frame();
        arm.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(Quaternion.Identity, arm.localRotation);
        Assert.Equal(0, AnimationSystem.animatorCount);
    }

    [Fact]
    public void MissingBonePathIsReportedAndTheRestStillPlays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var c = new AnimatorController("Typo");
        c.AddLayer("Base").AddState("Pose", AnimationClip.Create("Pose", 1)
            .Bone("Hips/Amr").Euler(0, 0, 10).Bone("Hips/Arm").Euler(0, 0, 20).Build());
        Rig.Build(c, out _, out var arm, out _);
        host.Frame();
        Assert.True(log.Contains(LogType.Warning, "'Hips/Amr', which is not below 'Rig'"));
        Assert.Equal(20f, Rig.ArmAngle(arm), 2);
    }
}
