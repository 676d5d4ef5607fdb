/*
 * Checks LimbCuttOff, which clones the hand, throws the clone away and hides the original while
 * the arm stump goes limp. Each test builds a RagdollFixture inside a HeadlessHost and runs one
 * frame before cutting. State is then read from limbCopy, the stump and hip joints and the
 * fixture's event counter. Where motion or lifetime matters, the host simulates further frames.
 */
namespace Swordhand.Game.Tests.Combat.Ragdoll;

using static RagdollFixture;
using M = ConfigurableJointMotion;

public class LimbCuttOffAnUnitTests
{
    [Fact]
    public void CutThrowsAFreeCopyOnTheSeveredLayerAndLeavesTheStumpHangingLimp()
    {
        using var host = new HeadlessHost();
        var f = Build();
        host.Frame();
        // The pose is taken before the cut because the original hand is deactivated by it and the
        // copy starts moving with the next simulated frame.
        var handPosition = f.hand.transform.position;
        var handRotation = f.hand.transform.rotation;
        var hipDrive = f.hipJoint.angularXDrive;

        f.handCut.LimbCuttOff();

        var copy = f.handCut.limbCopy;
        Assert.NotNull(copy);
        Assert.NotSame(f.hand, copy);
        Assert.Null(copy.transform.parent);
        AssertClose(handPosition, copy.transform.position);
        // A dot product near 1 means the same rotation within rounding, without asking for equal
        // components.
        Assert.True(Quaternion.Dot(handRotation, copy.transform.rotation) > 0.99999f);
        // The copy and everything it holds leave the fight, the original blade stays where it was.
        foreach (var o in copy.transform.children.Select(c => c.sceneObject).Append(copy))
            Assert.Equal(Layers.severed, o.layer);
        Assert.Equal(Layers.playerProps, f.blade.layer);

        var copyJoint = copy.GetComponent<ConfigurableJoint>()!;
        // The copy's joint must drop its link to the arm, while the original joint keeps it; a
        // shared or wrongly edited joint would fail one of these two lines.
        Assert.Null(copyJoint.connectedBody);
        Assert.Same(f.arm.GetComponent<RigidBody>(), f.handJoint.connectedBody);
        AssertMotions(copyJoint, M.Free, M.Free, M.Free, M.Free, M.Free, M.Free);
        Assert.True(new[] { copyJoint.angularXDrive, copyJoint.angularYZDrive, copyJoint.xDrive, copyJoint.yDrive, copyJoint.zDrive }.All(d => d == JointDrive.limp));

        // The stump stays attached because its linear axes are locked, and it can swing about
        // angular X alone.
        AssertMotions(f.armJoint, M.Locked, M.Locked, M.Locked, M.Free, M.Locked, M.Locked);
        Assert.Equal(JointDrive.limp, f.armJoint.angularXDrive);
        Assert.Equal(JointDrive.limp, f.armJoint.angularYZDrive);
        // Limp drives carry an unlimited force cap, so their limpness does not come from the cap.
        Assert.Equal(float.PositiveInfinity, f.armJoint.angularXDrive.maximumForce);
        Assert.Equal(held, f.armJoint.xDrive);

        var body = copy.GetComponent<RigidBody>()!;
        Assert.True(body.useGravity);
        Assert.False(body.isKinematic);
        // The throw is measured in the copy's own axes: 5 along its up and 5 against its forward,
        // about 7.07 in total.
        AssertClose(5 * copy.transform.up - 5 * copy.transform.forward, body.velocity);
        // The spin is about world X and grows with the mass: 20 times the hand's 1.5 gives 30.
        AssertClose(new Vector3(20 * 1.5f, 0, 0), body.angularVelocity);

        // The hip may drop and slide; its drives are untouched.
        AssertMotions(f.hipJoint, M.Free, M.Free, M.Free, M.Free, M.Locked, M.Locked);
        // The target offset belongs to the hip fall; with hipFall off it stays zero.
        Assert.Equal(new Vector3(0, 1, 0), f.hipJoint.targetPosition);
        Assert.Equal(hipDrive, f.hipJoint.angularXDrive);
        Assert.Equal(held, f.hipJoint.yDrive);

        Assert.False(f.hand.activeSelf);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(1, f.cutEvents);
        Assert.True(f.handCut.cutDone);

        // Simulated, the copy flies off up and back, tumbling: nothing holds it.
        host.RunFrames(10);
        // The arm's 0.6 rad tilt leaves about 5 * cos(0.6) = 4.1 of upward speed, so a rise of
        // half a unit shows the copy really is in flight.
        Assert.True(copy.transform.position.Y > handPosition.Y + 0.5f, $"copy at {copy.transform.position}");
        // The spin starts at 30; the lower bound leaves room for it to slow down.
        Assert.True(body.angularVelocity.Length() > 10, $"spin {body.angularVelocity}");
    }

    [Fact]
    public void ASecondCutDoesNothingAndTheCopyIsGoneAfterFiveSeconds()
    {
        using var host = new HeadlessHost();
        var f = Build();
        host.Frame();
        f.handCut.LimbCuttOff();
        var copy = f.handCut.limbCopy!;
        // Restoring the held drive makes a repeated cut visible, since a second run would turn it
        // limp again.
        f.armJoint.angularXDrive = held;
        f.handCut.LimbCuttOff();
        // Invoking the event directly runs its listeners but must not lead back into a cut.
        f.handCut.eventToTriggerAtCut.Invoke();
        Assert.Same(copy, f.handCut.limbCopy);
        Assert.Equal(held, f.armJoint.angularXDrive);
        Assert.Equal(2, f.cutEvents); // the first cut and the direct invoke, no second cut
        Assert.Single(Objects.FindObjectsOfType<RigidBody>(), b => b.sceneObject.layer == Layers.severed);

        // The two checks bracket the five-second lifetime: still alive at 4.9 s, gone by 5.1 s.
        host.RunSeconds(4.9f);
        Assert.True(copy.IsAlive());
        host.RunSeconds(0.2f);
        Assert.False(copy.IsAlive());
        // The original hand is merely deactivated, so it outlives its copy.
        Assert.True(f.hand.IsAlive());
    }

    /// <summary>
    /// Covers both references set, then each one missing in turn; the cut must finish in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BloodAndTheStumpJointAreOptional(bool withBlood, bool withStumpJoint)
    {
        using var host = new HeadlessHost();
        var f = Build();
        if (!withBlood) f.handCut.particleLimbCutBlood = null;
        if (!withStumpJoint) f.handCut.jointToNumbHanging = null;
        host.Frame();

        f.handCut.LimbCuttOff();

        var copy = f.handCut.limbCopy!;
        // The fixture hangs the blood under the arm, not the hand, so cloning the hand alone would
        // bring no particle system along.
        var carried = copy.GetComponentsInChildren<ParticleSystem>();
        if (withBlood)
        {
            var onCopy = Assert.Single(carried);
            Assert.Same(copy.transform, onCopy.transform.parent);
            AssertClose(copy.transform.position, onCopy.transform.position);
            Assert.True(onCopy.isPlaying);
            Assert.Equal(Layers.severed, onCopy.sceneObject.layer);
            // The original system stays on the stump, so one cut bleeds at both ends.
            Assert.Same(f.arm.transform, f.blood.transform.parent);
        }
        else Assert.Empty(carried);
        // playOnAwake is off in the fixture, so a playing system was started by the cut.
        Assert.Equal(withBlood, f.blood.isPlaying);

        if (withStumpJoint) Assert.Equal(JointDrive.limp, f.armJoint.angularXDrive);
        else
        {
            // Without a stump joint reference the arm joint keeps the motions and drives that
            // Build gave it.
            AssertMotions(f.armJoint, M.Locked, M.Locked, M.Locked, M.Limited, M.Free, M.Free);
            Assert.Equal(held, f.armJoint.angularXDrive);
            Assert.Equal(held, f.armJoint.angularYZDrive);
        }
        Assert.True(f.handCut.cutDone);
        Assert.False(f.hand.activeSelf);
    }

    [Fact]
    public void WithoutHipFallTheHipKeepsItsMotions()
    {
        using var host = new HeadlessHost();
        var f = Build();
        f.handCut.hipFall = false;
        host.Frame();
        f.handCut.LimbCuttOff();
        // These are the motions set in Build, so the cut has not touched the hip.
        AssertMotions(f.hipJoint, M.Locked, M.Locked, M.Locked, M.Limited, M.Free, M.Free);
        Assert.Equal(Vector3.Zero, f.hipJoint.targetPosition);
    }

    [Theory]
    [InlineData(Layers.enemyBody, true)]
    [InlineData(Layers.enemyProps, true)]
    [InlineData(Layers.ground, false)]
    public void ThrownCopyPassesThroughFightersButNotTheGround(int slabLayer, bool passes)
    {
        using var host = new HeadlessHost();
        // The result depends on which layers collide, so the layers are installed before anything
        // is built.
        Layers.Install();
        var f = Build(yawDegrees: 0);
        f.handCut.hipFall = false;
        host.Frame();
        var start = f.hand.transform.position;
        // A wide slab just above the hand, in the thrown copy's way.
        var slab = new SceneObject("Slab") { layer = slabLayer };
        slab.transform.position = start + new Vector3(0, 0.35f, 0);
        // The slab spans 0.2 to 0.5 above the hand and reaches 3 to each side, too wide for the
        // copy to get round within 0.3 s.
        slab.AddComponent<BoxCollider>().size = new Vector3(6, 0.3f, 6);
        f.handCut.LimbCuttOff();
        var copy = f.handCut.limbCopy!;
        host.RunSeconds(0.3f);
        // The compared height is the slab's top face, so passing means the copy has gone right
        // through.
        Assert.Equal(passes, copy.transform.position.Y > slab.transform.position.Y + 0.15f);
    }
}
