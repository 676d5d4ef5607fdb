/*
 * Tests two components that make a jointed body copy an animated reference skeleton. Jointed
 * builds the physical part and its reference bone, Follower attaches the transition component to
 * them, and Start passes the first frame without a physics step. After that, each 0.02 s frame is
 * treated as one step, and the tests read the joint's drive and target rotation back. The rest
 * rotation has to be captured before a test turns the bone, because targets are measured from it.
 * The last test covers the other follower, which captures rest when it is instantiated.
 */
namespace Swordhand.Game.Tests.Controls;

public class RagdollFollowTests
{
    sealed class Rig
    {
        public ConfigurableJoint joint = null!;
        public SceneObject bone = null!;
    }

    /// <summary>A body part jointed to a kinematic parent, and a reference bone resting at <paramref name="rest"/>.</summary>
    static Rig Jointed(Quaternion rest)
    {
        // The parent is kinematic, so physics does not move it and the joint has a fixed anchor.
        var parent = new SceneObject("parent");
        parent.AddComponent<RigidBody>().isKinematic = true;
        var part = new SceneObject("part");
        part.transform.position = new Vector3(0, -0.3f, 0);
        part.AddComponent<RigidBody>();
        var joint = part.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parent.GetComponent<RigidBody>();
        var boneParent = new SceneObject("ref parent");
        var bone = new SceneObject("ref bone", boneParent.transform);
        bone.transform.localRotation = rest;
        return new Rig { joint = joint, bone = bone };
    }

    /// <summary>
    /// startSpring and the damper of 200 are the shared values. The unit's 321, 12 and 34 differ
    /// from them so that a test can tell which set reached the joint; they apply only when
    /// ownValues is true.
    /// </summary>
    static RagdollAnimatorTransitionConnection Follower(Rig rig, float startSpring, bool ownValues = false)
    {
        var follow = new SceneObject("ragdoll").AddComponent<RagdollAnimatorTransitionConnection>();
        follow.angularDrive = startSpring;
        follow.damper = 200;
        var unit = new RagdollAnimatorTransitionConnection.JoinbtReferenceUnit
        {
            joint = rig.joint,
            refJointTransform = rig.bone,
            angDriveDefault = ownValues,
            angularDrive = 321,
            damper = 12,
            damperSnapping = 34,
        };
        // Reads the bone's current rotation as its rest, so it must run after Jointed has posed
        // the bone and before the test turns it.
        unit.GetInitialValues();
        follow.jointRefs = new[] { unit };
        return follow;
    }

    /// <summary>Behaviours start in their first frame's update, after its physics step: steps count from the next frame.</summary>
    static void Start(HeadlessHost host)
    {
        Clock.timeScale = 0; // no step in the starting frame
        host.Frame();
        Clock.timeScale = 1;
    }

    /// <summary>
    /// The new spring is 10000 x (1 - value), with the value held to 0..1: 0.25 gives 7500, -1
    /// counts as 0 and gives 10000, and 2 counts as 1 and gives 0.
    /// </summary>
    [Theory]
    // transition value -> spring applied on the step after the change
    [InlineData(0.25, 7500)]
    [InlineData(-1, 10000)]
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    public void TheTransitionValueSetsTheSpringOneStepLater(float transition, float spring)
    {
        using var host = new HeadlessHost(0.02f);
        var rig = Jointed(Quaternion.Identity);
        var follow = Follower(rig, 5000);
        follow.ChangeTransitionValueTo(transition);
        Start(host);
        host.Frame();
        // The first step still applies the starting spring of 5000, although the transition was
        // changed before it. The value computed from the transition reaches the joint on the next
        // step.
        Assert.Equal(5000, rig.joint.angularXDrive.positionSpring);
        Assert.Equal(200, rig.joint.angularYZDrive.positionDamper);
        Assert.Equal(float.PositiveInfinity, rig.joint.angularYZDrive.maximumForce);
        host.Frame();
        Assert.Equal(spring, rig.joint.angularXDrive.positionSpring, 2);
        Assert.Equal(spring, rig.joint.angularYZDrive.positionSpring, 2);
    }

    [Fact]
    public void AUnitWithItsOwnValuesIgnoresTheTransitionAndSwitchesDamperWithSnapping()
    {
        using var host = new HeadlessHost(0.02f);
        var rig = Jointed(Quaternion.Identity);
        var follow = Follower(rig, 5000, ownValues: true);
        // A transition of 1 would bring the shared spring down to 0, so finding 321 below proves
        // that the unit skips it.
        follow.ChangeTransitionValueTo(1);
        Start(host);
        // Two steps are needed, because a transition change shows on the joint only at the second
        // one.
        host.RunFrames(2);
        Assert.Equal(new JointDrive(321, 12), rig.joint.angularXDrive);
        // Snapping swaps the unit's damper from 12 to 34 and leaves its spring alone; switching it
        // off brings 12 back.
        follow.SnappingEnable();
        host.Frame();
        Assert.Equal(new JointDrive(321, 34), rig.joint.angularYZDrive);
        follow.SnappingDisable();
        host.Frame();
        Assert.Equal(new JointDrive(321, 12), rig.joint.angularYZDrive);
    }

    [Fact]
    public void TargetIsTheInverseOfTheBonesTurnFromRest()
    {
        using var host = new HeadlessHost(0.02f);
        var rest = EulerMath.FromEuler(0, 40, 10);
        var rig = Jointed(rest);
        Follower(rig, 10000);
        Start(host);
        host.Frame();
        // With the bone still at rest the target is identity, even though the rest rotation itself
        // is not. The joint is driven by the turn away from rest, not by the bone's absolute
        // rotation.
        Assert.True(ControlMath.Angle(Quaternion.Identity, rig.joint.targetRotation) < 0.01f);

        var turn = ControlMath.AboutX(30);
        rig.bone.transform.localRotation = rest * turn;
        host.Frame();
        // inverse(rest x turn) x rest is -30 degrees about the bone's own X, seen from the rest frame
        var expected = Quaternion.Inverse(rest * turn) * rest;
        Assert.True(ControlMath.Angle(expected, rig.joint.targetRotation) < 0.01f);
        // An angle between rotations has no sign, so this checks only the size of the turn; its
        // direction is covered by the comparison above.
        Assert.Equal(30, ControlMath.Angle(Quaternion.Identity, rig.joint.targetRotation), 1);
    }

    [Fact]
    public void WithoutRotationFollowTheTargetStaysButTheDriveIsRewritten()
    {
        using var host = new HeadlessHost(0.02f);
        var rig = Jointed(Quaternion.Identity);
        var follow = Follower(rig, 10000);
        follow.jointRefs[0].rotFollow = false;
        // A target that matches neither identity nor the bone's 50 degrees, so any write to it
        // would be noticed.
        var authored = ControlMath.AboutX(12);
        rig.joint.targetRotation = authored;
        rig.bone.transform.localRotation = ControlMath.AboutX(50);
        follow.ChangeTransitionValueTo(0.5f);
        Start(host);
        host.RunFrames(2);
        Assert.True(ControlMath.Angle(authored, rig.joint.targetRotation) < 0.01f);
        // The drive still follows the transition: 10000 x (1 - 0.5) is 5000, reached on the second
        // step.
        Assert.Equal(5000, rig.joint.angularXDrive.positionSpring, 2);
    }

    [Fact]
    public void DirectFollowersCopyTheBonesLocalRotationEachStep()
    {
        using var host = new HeadlessHost(0.02f);
        var rig = Jointed(Quaternion.Identity);
        var follow = Follower(rig, 10000);
        var copy = new SceneObject("copy");
        // The copy has no joint or body. Its transform is set straight from the bone, so the match
        // is exact and does not depend on spring strength.
        follow.jointDirFollow = new[] { new RagdollAnimatorTransitionConnection.JoinbtRefDirectFollow { thisJoint = copy, refJointTransform = rig.bone } };
        rig.bone.transform.localRotation = EulerMath.FromEuler(10, 20, 30);
        Start(host);
        host.Frame();
        Assert.True(ControlMath.Angle(rig.bone.transform.localRotation, copy.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void SnappingFollowsThePointerAndLocksTheCollarWhileHeld()
    {
        using var host = new HeadlessHost();
        var rig = Jointed(Quaternion.Identity);
        var follow = Follower(rig, 10000);
        follow.jointCollar = rig.joint;
        // The collar starts Free so that the change to Limited, and the return to Free, can both
        // be seen.
        rig.joint.SetLinearMotion(ConfigurableJointMotion.Free);
        int on = 0, off = 0;
        follow.actionOnSnapEnable += () => on++;
        follow.actionOnSnapDisable += () => off++;
        host.input.PointerDown(new Vector2(10, 10));
        host.Frame();
        follow.ClickUpdate();
        // Calling it again with the pointer still down must not raise the event twice: snapping
        // reacts to the change, not to the held state.
        follow.ClickUpdate();
        Assert.True(follow.snapping);
        Assert.Equal((1, 0), (on, off));
        Assert.Equal(ConfigurableJointMotion.Limited, rig.joint.yMotion);
        host.input.PointerUp();
        // A frame has to pass after the pointer changes before ClickUpdate is called, here as for
        // the press above.
        host.Frame();
        follow.ClickUpdate();
        Assert.False(follow.snapping);
        Assert.Equal((1, 1), (on, off));
        Assert.Equal(ConfigurableJointMotion.Free, rig.joint.zMotion);
    }

    [Fact]
    public void BoneFollowerCapturesRestAtCreationAndKeepsTheAuthoredDrives()
    {
        using var host = new HeadlessHost(0.02f);
        var rest = EulerMath.FromEuler(0, 0, 20);
        var rig = Jointed(rest);
        rig.joint.SetAngularDrives(new JointDrive(777, 7));
        var copy = new SceneObject("copy");
        var template = SceneObject.CreateTemplate("legs");
        var legsTemplate = template.AddComponent<FollowBonePosAndRotation>();
        // The joint and bone lie outside the template, so the instantiated copy drives this same
        // rig.
        legsTemplate.jointsToCJFollow.Add(new FollowBonePosAndRotation.JoinbtRefCJFollow { joint = rig.joint, refJointTransform = rig.bone });
        legsTemplate.jointsToDirectFollow.Add(new FollowBonePosAndRotation.JoinbtRefDirectFollow { thisJoint = copy, refJointTransform = rig.bone, followPos = true });
        var legs = Objects.Instantiate(legsTemplate);
        // No frame has run yet, so the rest rotation was captured inside the instantiating call.
        // Turning the bone below therefore counts as movement away from rest.
        Assert.True(ControlMath.Angle(rest, legs.jointsToCJFollow[0].initialRefRot) < 0.01f);

        rig.bone.transform.localRotation = rest * ControlMath.AboutX(-25);
        rig.bone.transform.localPosition = new Vector3(0, 1, 0);
        Start(host);
        host.Frame();
        Assert.Equal(25, ControlMath.Angle(Quaternion.Identity, rig.joint.targetRotation), 1);
        // Unlike the transition component, this follower writes only the target and leaves the
        // joint's authored spring and damper in place.
        Assert.Equal(new JointDrive(777, 7), rig.joint.angularXDrive);
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.localPosition);
        Assert.True(ControlMath.Angle(rig.bone.transform.localRotation, copy.transform.localRotation) < 0.01f);
    }
}
