/*
 * Checks two-bone inverse kinematics through two routes: a TwoBoneIKConstraint placed on a body,
 * and the foot goals of an Animator. Each test starts a HeadlessHost, builds a small bone tree,
 * sets a target or goal, steps frames and reads positions and rotations back from the bones.
 * Reference lengths and rest poses have to be read before the first frame, because solving turns
 * the same transforms the test holds.
 */
namespace Swordhand.Platform.Tests.Animation;

public class IKTests
{
    /// <summary>Shoulder at (0, 2, 0); upper arm 1.0 down to the elbow, forearm 0.8 down to the hand, slightly bent
    /// forward so the bend plane is defined.</summary>
    static TwoBoneIKConstraint Arm(out Transform shoulder, out Transform elbow, out Transform hand, out Transform target)
    {
        var body = new SceneObject("Body");
        shoulder = new SceneObject("Shoulder", body.transform).transform;
        shoulder.localPosition = new Vector3(0, 2, 0);
        elbow = new SceneObject("Elbow", shoulder).transform;
        // The 0.05 forward here and the 0.05 back on the hand cancel, so the resting hand is at
        // (0, 0.2, 0), 1.8 below the shoulder. The bones measure about 1.0012 and 0.8016, a full
        // reach of about 1.803, so the rest pose is almost straight.
        elbow.localPosition = new Vector3(0, -1, 0.05f);
        hand = new SceneObject("Hand", elbow).transform;
        hand.localPosition = new Vector3(0, -0.8f, -0.05f);
        // The target has no parent, so it does not move with the body or the chain that reaches
        // for it.
        target = new SceneObject("Target").transform;
        var ik = body.AddComponent<TwoBoneIKConstraint>();
        ik.root = shoulder;
        ik.mid = elbow;
        ik.tip = hand;
        ik.target = target;
        // With no rotation weight, the position tests do not depend on how the target is turned;
        // the tip rotation test sets it to 1.
        ik.rotationWeight = 0;
        return ik;
    }

    /// <summary>
    /// The targets lie between 1.1 and 1.79 from the shoulder. The chain can span from about 0.2
    /// (the difference of the bone lengths) to 1.803 (their sum), so each one can be met; (0, 0.21,
    /// 0) is 1.79 away and leaves the arm nearly straight.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.0f, 0.6f)]
    [InlineData(-0.9f, 1.4f, 0.2f)]
    [InlineData(0.0f, 0.6f, 0.0f)]     // folded tight
    [InlineData(1.2f, 2.8f, -0.9f)]
    [InlineData(0.0f, 0.21f, 0.0f)]    // just past the fully folded limit
    public void ReachableTargetIsMetWithinOneMillimetre(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Arm(out var shoulder, out var elbow, out var hand, out var target);
        float upper = Vector3.Distance(shoulder.position, elbow.position), fore = Vector3.Distance(elbow.position, hand.position);
        target.position = new Vector3(x, y, z);
        host.Frame();
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f, $"hand {hand.position} target {target.position}");
        // Only rotations change: bone lengths hold.
        Assert.Equal(upper, Vector3.Distance(shoulder.position, elbow.position), 4);
        Assert.Equal(fore, Vector3.Distance(elbow.position, hand.position), 4);
    }

    /// <summary>
    /// The targets are 3, 4 and about 3.46 from the shoulder, all beyond the reach of 1.803.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 0f)]
    [InlineData(0f, -2f, 0f)]
    [InlineData(-2f, 4f, 2f)]
    public void UnreachableTargetLeavesTheChainStraightTowardIt(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Arm(out var shoulder, out var elbow, out var hand, out var target);
        // The reach is the sum of both bones, not the shoulder to hand distance, which is slightly
        // shorter in the bent rest pose.
        float reach = Vector3.Distance(shoulder.position, elbow.position) + Vector3.Distance(elbow.position, hand.position);
        target.position = new Vector3(x, y, z);
        host.Frame();
        var toTarget = Vector3.Normalize(target.position - shoulder.position);
        // A cosine above 0.99999 allows about 0.26 degrees. Testing each bone against the target
        // direction catches a bent elbow as well as a straight arm that points the wrong way.
        Assert.True(Vector3.Dot(Vector3.Normalize(elbow.position - shoulder.position), toTarget) > 0.99999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand.position - elbow.position), toTarget) > 0.99999f);
        Assert.Equal(reach, Vector3.Distance(shoulder.position, hand.position), 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void HintPicksTheSideTheElbowBendsTo(float side)
    {
        using var host = new HeadlessHost();
        var ik = Arm(out _, out var elbow, out var hand, out var target);
        ik.hint = new SceneObject("Hint").transform;
        // The hint is far out on the x axis while shoulder and target both have x 0, so only the
        // hint decides the sign of the elbow's x.
        ik.hint.position = new Vector3(side * 5, 1.5f, 0);
        target.position = new Vector3(0, 0.9f, 0.3f);
        host.Frame();
        // The target is about 1.14 from the shoulder, which puts the elbow about 0.69 off the line
        // between them; 0.3 therefore proves a clear bend to the hinted side.
        Assert.True(elbow.position.X * side > 0.3f, $"elbow {elbow.position}");
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f);
    }

    [Fact]
    public void WeightBlendsAndDoesNotCreepOnAStillChain()
    {
        using var host = new HeadlessHost();
        var ik = Arm(out var shoulder, out _, out var hand, out var target);
        var rest = hand.position;
        target.position = new Vector3(1.2f, 1.5f, 0);
        ik.weight = 0.5f;
        host.Frame();
        var half = hand.position;
        // Nothing else writes these bones, so a solver that blended from its own last result would
        // move closer to the target on each of these frames.
        host.RunFrames(20);
        Assert.True(Vector3.Distance(half, hand.position) < 1e-4f, "a half weight must stay half way on a chain nothing animates");
        Assert.True(Vector3.Distance(half, rest) > 0.1f && Vector3.Distance(half, target.position) > 0.1f);
        // Weight 0 has to bring back the rest pose, not freeze the last solved one.
        ik.weight = 0;
        host.Frame();
        Assert.True(Vector3.Distance(rest, hand.position) < 1e-4f);
        // Full weight on a disabled constraint must have no effect, so the hand stays at rest.
        ik.enabled = false;
        ik.weight = 1;
        host.Frame();
        Assert.True(Vector3.Distance(rest, hand.position) < 1e-4f);
        Assert.Equal(Quaternion.Identity, shoulder.localRotation);
    }

    [Fact]
    public void TipTakesTheTargetRotationByItsWeight()
    {
        using var host = new HeadlessHost();
        var ik = Arm(out _, out _, out var hand, out var target);
        target.position = new Vector3(0.5f, 1.0f, 0.6f);
        target.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        ik.rotationWeight = 1;
        host.Frame();
        // The limit is in degrees. Near zero, the arc cosine in Rig.AngleBetween is coarse: a dot
        // product one float step below 1 already reads as about 0.04.
        Assert.True(Rig.AngleBetween(hand.rotation, target.rotation) < 0.05f);
        Assert.True(Vector3.Distance(hand.position, target.position) < 1e-3f);
    }

    /// <summary>A leg rig whose foot goal is set from OnIKPass, as a foot-placement behaviour does.</summary>
    sealed class PlantFoot : Behaviour
    {
        public Vector3 goal;
        public Quaternion goalRotation = Quaternion.Identity;
        public int passes;
        public override void OnIKPass(Animator animator)
        {
            // The count lets the test prove that the pass ran once per frame.
            passes++;
            // Weights and goals are given again on each pass, since a goal holds for one frame
            // only.
            animator.SetIKPositionWeight(IKGoal.LeftFoot, 1);
            animator.SetIKRotationWeight(IKGoal.LeftFoot, 1);
            animator.SetIKPosition(IKGoal.LeftFoot, goal);
            animator.SetIKRotation(IKGoal.LeftFoot, goalRotation);
        }
    }

    [Fact]
    public void FootGoalsSetInTheIKPassMoveTheFootAfterAnimation()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("Legs");
        // The clip swings the thigh; the goal must win over it every frame.
        c.AddLayer("Base").AddState("Walk", AnimationClip.Create("Walk", 1, true)
            .Bone("Hip").Euler(0, 0, 0, 0).Euler(0.5f, 40, 0, 0).Euler(1, 0, 0, 0).Build());
        var root = new SceneObject("Fighter");
        var hip = new SceneObject("Hip", root.transform).transform;
        hip.localPosition = new Vector3(0, 1, 0);
        var knee = new SceneObject("Knee", hip).transform;
        knee.localPosition = new Vector3(0, -0.5f, 0.02f);
        var foot = new SceneObject("Foot", knee).transform;
        foot.localPosition = new Vector3(0, -0.5f, -0.02f);
        var animator = root.AddComponent<Animator>();
        animator.controller = c;
        // Only the foot is assigned; the test never names the knee or hip to the animator, yet
        // both must turn to bring the foot to the goal.
        animator.leftFoot = foot;
        var plant = root.AddComponent<PlantFoot>();
        // The goal is about 0.86 from the hip and the leg is about 1.0 long, so the knee must bend
        // but the goal can be met.
        plant.goal = new Vector3(0.1f, 0.2f, 0.3f);
        plant.goalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            Assert.True(Vector3.Distance(foot.position, plant.goal) < 1e-3f, $"frame {i}: foot {foot.position}");
        }
        Assert.True(Rig.AngleBetween(foot.rotation, plant.goalRotation) < 0.05f);
        Assert.Equal(40, plant.passes);
        // The animated thigh really moved under the goal.
        Assert.NotEqual(Quaternion.Identity, hip.localRotation);
    }

    [Fact]
    public void FootGoalsLastOneFrameAndUnsetGoalsKeepTheAnimatedFoot()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Fighter");
        var hip = new SceneObject("Hip", root.transform).transform;
        hip.localPosition = new Vector3(0, 1, 0);
        var knee = new SceneObject("Knee", hip).transform;
        knee.localPosition = new Vector3(0, -0.5f, 0.02f);
        var foot = new SceneObject("Foot", knee).transform;
        foot.localPosition = new Vector3(0, -0.5f, -0.02f);
        foot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var animator = root.AddComponent<Animator>();
        // No controller is assigned, so foot goals must also work on an animator that plays
        // nothing.
        animator.rightFoot = foot;
        var restPosition = foot.position;
        var restRotation = foot.rotation;
        // Full weights and no goals: nothing moves (a weight alone does not pull the foot anywhere).
        animator.SetIKPositionWeight(IKGoal.RightFoot, 1);
        animator.SetIKRotationWeight(IKGoal.RightFoot, 1);
        host.RunFrames(3);
        Assert.True(Vector3.Distance(restPosition, foot.position) < 1e-5f);
        // This limit is below the 0.04 degrees that a single float step gives, so the dot product
        // must come out as 1.
        Assert.True(Rig.AngleBetween(restRotation, foot.rotation) < 0.01f);
        // A goal set for one frame pulls the foot that frame only.
        var goal = new Vector3(0.2f, 0.3f, 0.2f);
        // The weights are not set again: they last from frame to frame, while the goal does not.
        animator.SetIKPosition(IKGoal.RightFoot, goal);
        host.Frame();
        Assert.True(Vector3.Distance(goal, foot.position) < 1e-3f);
        host.Frame();
        Assert.True(Vector3.Distance(restPosition, foot.position) < 1e-4f, $"foot {foot.position}");
    }

    [Fact]
    public void MissingChainBonesAreReportedOnce()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ik = new SceneObject("Loose").AddComponent<TwoBoneIKConstraint>();
        // Root, mid and target stay null, so each of the five frames meets an incomplete chain,
        // but the message may appear once.
        ik.tip = new SceneObject("Tip").transform;
        host.RunFrames(5);
        Assert.Equal(1, log.Count("needs root, mid, tip and target"));
    }
}
