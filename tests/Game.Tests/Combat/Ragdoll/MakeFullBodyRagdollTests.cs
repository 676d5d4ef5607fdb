/*
 * Checks MakeRagdoll, which releases the listed joints, the legs and the hip together, moves the
 * hip's subtree to the severed layer and hides the listed objects. The tests run one frame on a
 * fresh fixture, call the method and inspect joints, bodies and layers. SetLayerRecursively, found
 * on both the ragdoll and the cut component, is tested directly.
 */
namespace Swordhand.Game.Tests.Combat.Ragdoll;

using static RagdollFixture;
using M = ConfigurableJointMotion;

public class MakeFullBodyRagdollTests
{
    [Fact]
    public void RagdollGoesLimpEverywhereThrowsTheHipUpAndBackAndTakesItsSubtreeOffTheFight()
    {
        using var host = new HeadlessHost();
        var f = Build(yawDegrees: 90);
        host.Frame();
        // Captured beforehand because the hip keeps this one drive while its others go limp.
        var hipYZ = f.hipJoint.angularYZDrive;

        f.ragdoll.MakeRagdoll();

        foreach (var j in new[] { f.armJoint, f.handJoint })
        {
            AssertMotions(j, M.Locked, M.Locked, M.Locked, M.Free, M.Limited, M.Limited);
            foreach (var d in new[] { j.angularXDrive, j.angularYZDrive, j.xDrive, j.yDrive, j.zDrive }) Assert.Equal(JointDrive.limp, d);
            Assert.True(j.body!.useGravity);
            Assert.False(j.body.isKinematic);
        }
        // The legs are reached through the ragdoll's legs list, not through its joint list.
        Assert.All(f.leg.legParts, p => Assert.True(p.ragdollOn));
        Assert.False(f.thigh.GetComponent<RigidBody>()!.isKinematic);

        // The hip can slide along the joint's Y and Z and turn about X, but cannot leave that
        // plane.
        AssertMotions(f.hipJoint, M.Locked, M.Free, M.Free, M.Free, M.Locked, M.Locked);
        foreach (var d in new[] { f.hipJoint.angularXDrive, f.hipJoint.xDrive, f.hipJoint.yDrive, f.hipJoint.zDrive }) Assert.Equal(JointDrive.limp, d);
        Assert.Equal(hipYZ, f.hipJoint.angularYZDrive);
        var hipBody = f.hip.GetComponent<RigidBody>()!;
        Assert.True(hipBody.useGravity);
        Assert.False(hipBody.isKinematic);
        // The root faces +x (turned 90 degrees): backwards is -x.
        AssertClose(2 * Vector3.UnitY - 2 * Vector3.UnitX, hipBody.velocity);

        foreach (var o in new[] { f.hip, f.arm, f.hand, f.blade, f.thigh, f.shin }) Assert.Equal(Layers.severed, o.layer);
        // The recolouring starts at the hip, so the root above it keeps layer 0.
        Assert.Equal(0, f.root.layer);
        Assert.False(f.blade.activeSelf);
        Assert.True(f.hand.activeSelf);
        Assert.Equal(1, f.ragdollEvents);
        Assert.True(f.ragdoll.ragdollDone);
    }

    [Fact]
    public void RagdollHappensOnce()
    {
        using var host = new HeadlessHost();
        var f = Build();
        host.Frame();
        f.ragdoll.MakeRagdoll();
        // Two effects of the first call are undone by hand; they stay undone only if the second
        // call returns early.
        f.armJoint.angularXDrive = held;
        f.blade.SetActive(true);
        f.ragdoll.MakeRagdoll();
        Assert.Equal(1, f.ragdollEvents);
        Assert.Equal(held, f.armJoint.angularXDrive);
        Assert.True(f.blade.activeSelf);
    }

    [Fact]
    public void SetLayerRecursivelyReachesGrandchildrenAndIgnoresNoObject()
    {
        using var host = new HeadlessHost();
        var f = Build();
        // A null object must be accepted without throwing.
        f.ragdoll.SetLayerRecursively(null, Layers.severed);
        f.handCut.SetLayerRecursively(f.arm, 3);
        Assert.Equal(new[] { 3, 3, 3 }, new[] { f.arm.layer, f.hand.layer, f.blade.layer });
        // The walk goes downwards only, so the arm's parent keeps its layer.
        Assert.Equal(Layers.playerBody, f.hip.layer);
    }
}
