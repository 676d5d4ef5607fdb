/*
 * Checks that the fixture's leg copies its animated counterpart while kinematic and stops once
 * released. A HeadlessHost is created before Build, and the first host.Frame() puts the leg into
 * its following state. Two tests then call LegRagdollMake or FollowHard directly and compare local
 * rotations, motions and drives.
 */
namespace Swordhand.Game.Tests.Combat.Ragdoll;

using static RagdollFixture;
using M = ConfigurableJointMotion;

public class LegRagdollTests
{
    static readonly Quaternion bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
    static readonly Quaternion other = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.4f);

    [Fact]
    public void LegStartsKinematicAndCopiesTheAnimatedLegAfterAnimation()
    {
        using var host = new HeadlessHost();
        var f = Build();
        var thighBody = f.thigh.GetComponent<RigidBody>()!;
        // The thigh is put into the released state first, so the assertions pass only if the frame
        // itself resets the flag, the body and gravity.
        thighBody.isKinematic = false;
        thighBody.useGravity = true;
        f.leg.legParts[0].ragdollOn = true;
        f.animatedThigh.transform.localRotation = bent;
        f.animatedShin.transform.localRotation = other;
        host.Frame();

        Assert.All(f.leg.legParts, p => Assert.False(p.ragdollOn));
        Assert.True(thighBody.isKinematic);
        Assert.False(thighBody.useGravity);
        Assert.Equal(bent, f.thigh.transform.localRotation);
        Assert.Equal(other, f.shin.transform.localRotation);
    }

    [Fact]
    public void LetGoTheLegGoesLimpExceptItsSwingDriveAndStopsCopying()
    {
        using var host = new HeadlessHost();
        var f = Build();
        host.Frame();
        f.leg.LegRagdollMake();
        foreach (var p in f.leg.legParts)
        {
            Assert.True(p.ragdollOn);
            Assert.True(p.rb!.useGravity);
            Assert.False(p.rb.isKinematic);
            // Build leaves angular X limited and Y and Z free, so a released part shows exactly
            // the reverse.
            AssertMotions(p.cj!, M.Locked, M.Locked, M.Locked, M.Free, M.Limited, M.Limited);
            foreach (var d in new[] { p.cj!.angularXDrive, p.cj.xDrive, p.cj.yDrive, p.cj.zDrive }) Assert.Equal(JointDrive.limp, d);
            // The YZ drive is the one a leg release keeps; the arm joints lose theirs in a full
            // ragdoll.
            Assert.Equal(held, p.cj.angularYZDrive);
        }
        f.animatedShin.transform.localRotation = bent;
        host.Frame();
        Assert.NotEqual(bent, f.shin.transform.localRotation);
    }

    [Fact]
    public void APartTurnedDynamicByHandIsNotCopied()
    {
        using var host = new HeadlessHost();
        var f = Build();
        host.Frame();
        var part = f.leg.legParts[1];
        // Just the body changes, not ragdollOn, so this isolates isKinematic as what decides
        // whether FollowHard copies.
        part.rb!.isKinematic = false;
        var before = f.shin.transform.localRotation;
        f.animatedShin.transform.localRotation = bent;
        part.FollowHard();
        Assert.Equal(before, f.shin.transform.localRotation);
        part.rb.isKinematic = true;
        part.FollowHard();
        Assert.Equal(bent, f.shin.transform.localRotation);
    }
}
