/*
 * Checks how an Animator lives inside the frame loop: instancing, deactivation, controller swaps,
 * destruction, and its place among the other hooks. Controllers are built in code and the host
 * runs whole frames, after which bone rotations or recorded positions are compared. Within a frame
 * the order is update, routines, animation, IK pass, late update, so a parameter set in an update
 * or a routine shapes the pose of that same frame. KnobReader and OrderProbe are behaviours that
 * record this from inside the loop.
 */
using System.Collections;

namespace Swordhand.Platform.Tests.Animation;

public class AnimatorLifeTests
{
    /// <summary>
    /// A two-state machine driven by one bool. The transitions have zero duration, so the arm snaps
    /// between 0 and 60 degrees and no blended angle has to be allowed for.
    /// </summary>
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
        // The child names must form the path Hips/Arm, since the clips find their bones by path
        // below the animator's object.
        var hips = new SceneObject("Hips", template.transform);
        new SceneObject("Arm", hips.transform);
        template.AddComponent<Animator>().controller = Shield();
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template);
        var animA = a.GetComponent<Animator>()!;
        var animB = b.GetComponent<Animator>()!;
        // Set on one copy only; if parameters were shared through the common controller, the other
        // copy would leave Idle too.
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
        // Resetting the bone by hand makes a later write visible: a running animator would turn it
        // back to 60 degrees within the frame.
        arm.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(Quaternion.Identity, arm.localRotation);
        animator.sceneObject.SetActive(true);

        var other = new AnimatorController("Other").AddFloat("BlendX");
        other.AddLayer("Base").AddState("Low", Rig.ArmPose("Low", -30));
        // Assigning a controller replaces states and parameters together, so BlendX exists
        // afterwards and Shielded does not.
        animator.controller = other;
        host.Frame();
        Assert.True(animator.IsInState("Low"));
        Assert.Equal(-30f, Rig.ArmAngle(arm), 2);
        Assert.True(animator.HasParameter("BlendX"));
        Assert.False(animator.HasParameter("Shielded"));

        Objects.Destroy(animator);
        // Destruction takes effect with a frame, so one is run before the bone is reset; otherwise
        // a last pose could overwrite the reset.
        host.Frame();
        arm.localRotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(Quaternion.Identity, arm.localRotation);
        // The count belongs to the animation system as a whole, so zero shows that the destroyed
        // animator was also unregistered.
        Assert.Equal(0, AnimationSystem.animatorCount);
    }

    [Fact]
    public void MissingBonePathIsReportedAndTheRestStillPlays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var c = new AnimatorController("Typo");
        // The first path matches no child and must be skipped with a warning, while the second
        // bone of the same clip still reaches its 20 degrees.
        c.AddLayer("Base").AddState("Pose", AnimationClip.Create("Pose", 1)
            .Bone("Hips/Amr").Euler(0, 0, 10).Bone("Hips/Arm").Euler(0, 0, 20).Build());
        Rig.Build(c, out _, out var arm, out _);
        host.Frame();
        Assert.True(log.Contains(LogType.Warning, "'Hips/Amr', which is not below 'Rig'"));
        Assert.Equal(20f, Rig.ArmAngle(arm), 2);
    }

    /// <summary>Drives a knob the way the enemy hands do: parameters set in OnUpdate, the pose read in OnLateUpdate.</summary>
    sealed class KnobReader : Behaviour
    {
        public Animator animator = null!;
        public float x;
        public readonly List<Vector3> lateSeen = new();
        public override void OnUpdate() => animator.SetFloat("BlendX", x);
        public override void OnLateUpdate() => lateSeen.Add(animator.transform.localPosition);
    }

    /// <summary>A one-row grid over BlendX moving the animator's own object (path ""): y follows BlendX.</summary>
    static Animator Knob()
    {
        var c = new AnimatorController("Knob").AddFloat("BlendX").AddFloat("BlendY");
        // Both points sit at BlendY 0, which is that parameter's default, so only BlendX has to be
        // set.
        c.AddLayer("Base").AddState("Reach", new BlendTree2D("Reach", "BlendX", "BlendY")
            .Add(-1, 0, AnimationClip.Create("Low", 1, true).Bone("").Position(new Vector3(0, -1, 0)).Build())
            .Add(1, 0, AnimationClip.Create("High", 1, true).Bone("").Position(new Vector3(0, 1, 2)).Build()));
        var animator = new SceneObject("Knob").AddComponent<Animator>();
        animator.controller = c;
        return animator;
    }

    [Fact]
    public void PoseFollowsThisFramesParametersBeforeLateUpdate()
    {
        using var host = new HeadlessHost();
        var animator = Knob();
        var reader = new SceneObject("Reader").AddComponent<KnobReader>();
        reader.animator = animator;
        foreach (var x in new[] { -1f, 0f, 0.5f, 1f })
        {
            reader.x = x;
            host.Frame();
        }
        // At BlendX 0.5 the weights are 0.25 for Low and 0.75 for High: y is -0.25 + 0.75 = 0.5
        // and z is 0.75 * 2 = 1.5. A pose one frame late would shift the whole list by one entry.
        Assert.Equal(new[] { new Vector3(0, -1, 0), new Vector3(0, 0, 1), new Vector3(0, 0.5f, 1.5f), new Vector3(0, 1, 2) }, reader.lateSeen);
    }

    /// <summary>Journals one frame's hooks on the animator's own object; a routine steps BlendX as the enemy command
    /// routines fire their knob parameters.</summary>
    sealed class OrderProbe : Behaviour
    {
        public readonly List<string> journal = new();
        float x = -1;
        public override void OnStart() => StartRoutine(Step());
        IEnumerator Step()
        {
            while (true)
            {
                // Yielding first means the frame that starts the routine logs no step; the first
                // one comes a frame later, with x at -0.5.
                yield return null;
                x += 0.5f;
                journal.Add($"routine {x}");
                GetComponent<Animator>()!.SetFloat("BlendX", x);
            }
        }
        public override void OnUpdate() => journal.Add("update");
        /// <summary>
        /// Logs the height already written by the animation, which shows that the pass runs after
        /// the pose is applied.
        /// </summary>
        public override void OnIKPass(Animator animator) => journal.Add($"ik {animator.transform.localPosition.Y}");
        public override void OnLateUpdate() => journal.Add("late");
    }

    [Fact]
    public void AnimationRunsAfterRoutinesThenTheIKPassThenLateUpdate()
    {
        using var host = new HeadlessHost();
        // The probe sits on the animator's own object, where its GetComponent call finds the
        // animator and the IK pass reaches it.
        var probe = Knob().sceneObject.AddComponent<OrderProbe>();
        host.RunFrames(3);
        // In the first frame BlendX is still at its default 0, hence "ik 0". From the second on,
        // the height equals the value the routine has just set.
        Assert.Equal(new[]
        {
            "update", "ik 0", "late",
            "update", "routine -0.5", "ik -0.5", "late",
            "update", "routine 0", "ik 0", "late",
        }, probe.journal);
    }
}
