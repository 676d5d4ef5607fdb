/*
 * Checks how a ConfigurableJoint takes hold of a body, lets it go and takes hold again while the
 * simulation runs. A test opens its own HeadlessHost with a 0.02 s step before it builds the
 * scene, changes joint properties between frames, and judges the result by poses, velocities or
 * contacts once further frames have stepped the bodies. The arm tests work on the jointed chain
 * and gripped prop that ArmRig builds; the others put a joint on plain boxes.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class ConnectionTests
{
    [Fact]
    public void WithoutAConnectedBodyTheJointHoldsToTheWorldAndAllFreeHoldsNothing()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Scene.Box("part", new Vector3(0, 3, 0));
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(0, 3, 0), rb.transform.position, new Vector3Comparer(0.01f));
        joint.SetLinearMotion(ConfigurableJointMotion.Free);
        // Half a second of free fall at 9.8 m/s² is about 1.2 m, which takes the box from 3 to
        // about 1.8. A run of 0.4 s would still leave it above the limit of 2.
        host.RunSeconds(0.5f);
        Assert.True(rb.transform.position.Y < 2, $"falls once free: {rb.transform.position}");
    }

    [Fact]
    public void DisconnectingAndReconnectingRecordsANewStartPose()
    {
        using var host = new HeadlessHost(0.02f);
        // With no gravity the freed b stays at the pose set by hand below, so reconnecting records
        // that pose.
        Physics.gravity = Vector3.Zero;
        var a = Scene.Box("a", new Vector3(0, 1, 0));
        a.isKinematic = true;
        var b = Scene.Box("b", new Vector3(2, 1, 0));
        var joint = b.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a;
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularDrives(new JointDrive(10000, 300));
        host.Frame();
        Assert.Equal(Quaternion.Identity, joint.startRotation);
        joint.connectedBody = null;
        joint.SetLinearMotion(ConfigurableJointMotion.Free);
        b.transform.rotation = Scene.Rot(Vector3.UnitY, 90);
        b.transform.position = new Vector3(3, 1, 0);
        host.Frame();
        joint.connectedBody = a;
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        host.RunFrames(30);
        // Both values are b's pose as seen from a at the moment of reconnecting: turned 90
        // degrees, and (3, 1, 0) less a's (0, 1, 0) gives (3, 0, 0). Values kept from the first
        // connection would be identity and (2, 0, 0).
        Assert.True(Scene.AngleDegrees(joint.startRotation, Scene.Rot(Vector3.UnitY, 90)) < 0.5f);
        Assert.Equal(new Vector3(3, 0, 0), joint.connectedAnchor, new Vector3Comparer(0.01f));
        // Held at the new pose: the kinematic anchor turns and the body swings round with it.
        a.transform.rotation = Scene.Rot(Vector3.UnitY, 90);
        host.RunFrames(60);
        // A quarter turn about Y carries the offset (3, 0, 0) to (0, 0, -3), and adding a's
        // position gives (0, 1, -3). The recorded 90 degrees add to a's own 90, hence the 180
        // below.
        Assert.Equal(new Vector3(0, 1, -3), b.transform.position, new Vector3Comparer(0.05f));
        Assert.True(Scene.AngleDegrees(b.transform.rotation, Scene.Rot(Vector3.UnitY, 180)) < 2);
    }

    [Fact]
    public void AWholeDrivenChainGoesLimpInOneFrame()
    {
        using var host = new HeadlessHost(0.02f);
        var rig = new ArmRig(new Vector3(0, 2, 0));
        host.RunSeconds(1);
        var handBefore = rig.parts[^1].transform.position;
        Assert.True(handBefore.Y > 1.9f, "held out straight by the drives");
        // The whole chain is loosened before the next frame, so no step runs with part of the arm
        // still driven.
        foreach (var j in rig.joints)
        {
            j.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
            j.angularYLimit = new SoftJointLimit(120);
            j.angularZLimit = new SoftJointLimit(120);
            j.SetAngularDrives(JointDrive.limp);
        }
        // In free fall a 0.02 s step adds about 0.2 m/s, so two steps give about 0.4, enough to
        // pass the 0.3 below; one step would not be.
        host.Frame();
        host.Frame();
        Assert.True(rig.parts[^1].velocity.Y < -0.3f, "falling from the very next steps");
        host.RunSeconds(1);
        // Limp and barely damped it keeps swinging (1.4 to 1.7 m): judged over a whole second, not one instant.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            float y = rig.parts[^1].transform.position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        // The lowest point shows that the hand dropped well below its held height of about 2, the
        // highest that it did not swing back up there in any of the 50 samples.
        Assert.True(lowest < 1.5f && highest < 1.8f, $"hangs: hand between {lowest} and {highest}");
    }

    [Fact]
    public void LoosenedGripLetsThePropGoWithTheVelocityOfItsPoint()
    {
        using var host = new HeadlessHost(0.02f);
        // Keeps layer 0 and the prop layer apart until the pair is allowed again below, when there
        // is a ground for the released prop to land on.
        Physics.IgnoreLayerCollision(0, ArmRig.propLayer);
        var rig = new ArmRig(new Vector3(0, 2, 0));
        var propLog = rig.prop.sceneObject.AddComponent<ContactLog>();
        host.Frame();
        // A held prop is merged and still counts as in the world, so isInWorld cannot tell it from
        // a free one; isMerged can.
        Assert.True(rig.grip.holdsAsOneBody);
        Assert.True(rig.prop.isInWorld);
        Assert.True(rig.prop.isMerged);
        // Spin the shoulder's child chain: the prop tip moves faster than the hand.
        rig.parts[0].angularVelocity = new Vector3(0, 0, 3);
        host.Frame();
        var tip = rig.prop.transform.TransformPoint(new Vector3(0, 0.5f, 0));
        var tipVelocity = rig.prop.GetPointVelocity(tip);
        Assert.True(tipVelocity.Length() > rig.parts[^1].velocity.Length());
        // Must be read before the grip is loosened, as the reference for the release. One step of
        // gravity changes it by only about 0.2 m/s, well within the 1 m/s allowed below.
        var carried = rig.prop.velocity;
        rig.grip.connectedBody = null;
        rig.grip.SetLinearMotion(ConfigurableJointMotion.Free);
        rig.grip.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
        host.Frame();
        Assert.False(rig.grip.holdsAsOneBody);
        Assert.False(rig.prop.isMerged);
        Assert.True(rig.prop.isInWorld);
        Assert.True(Vector3.Distance(rig.prop.velocity, carried) < 1f, $"left with {rig.prop.velocity}, carried {carried}");
        // Free now: it falls away from the hand, and its own collider lands it on the ground later.
        Scene.Ground(layer: 0).sceneObject.layer = 0;
        Physics.IgnoreLayerCollision(0, ArmRig.propLayer, false);
        host.RunSeconds(2);
        Assert.True(rig.prop.transform.position.Y < 0.6f, $"{rig.prop.transform.position}");
        Assert.Contains(propLog.contacts, c => c.other == "ground");
    }

    [Fact]
    public void MergedPropCollidersReportThePropAsTheirBody()
    {
        using var host = new HeadlessHost(0.02f);
        var hand = Scene.Box("hand", new Vector3(0, 3, 0), new Vector3(0.1f, 0.1f, 0.1f));
        hand.isKinematic = true;
        // The prop spans Y 2 to 3 and the target 0.5 to 2.5, so they share half a metre of height,
        // while the hand's underside at 2.95 clears the target.
        var prop = Scene.Box("prop", new Vector3(0, 2.5f, 0), new Vector3(0.05f, 1f, 0.05f));
        var grip = prop.sceneObject.AddComponent<ConfigurableJoint>();
        grip.connectedBody = hand;
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        // Kinematic against static makes no contact in Jitter2: the target is a floating dynamic body.
        var target = Scene.Box("target", new Vector3(1.5f, 1.5f, 0), new Vector3(0.5f, 2, 0.5f));
        target.useGravity = false;
        var log = target.sceneObject.AddComponent<ContactLog>();
        host.Frame();
        Assert.True(grip.holdsAsOneBody);
        // The gap from the prop's face at X 0.025 to the target's at 1.25 closes by 0.05 a frame,
        // so they meet after about 25 frames. If 40 pass without a contact, the index below
        // throws. Moving 0.05 in 0.02 s is 2.5 m/s, hence the final check for more than 2.
        for (int i = 0; i < 40 && log.contacts.Count == 0; i++)
        {
            hand.transform.position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        // Only the prop reaches down to the target.
        var c = log.contacts[0];
        Assert.Equal("prop", c.other);
        Assert.Same(prop, c.otherBody);
        Assert.True(prop.velocity.X > 2, $"prop moving with the hand: {prop.velocity}");
    }

    /// <summary>Limbs overlap at their joints: jointed bodies pass through each other unless the joint says otherwise.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void JointedBodiesCollideOnlyWithEnableCollision(bool enableCollision, bool pushedApart)
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var a = Scene.Box("a", Vector3.Zero);
        a.isKinematic = true;
        // Boxes are 1 m wide by default, so b starts 0.4 m deep in a. Pushed clear it would sit
        // near X 1, and 0.95 allows for a little remaining overlap.
        var b = Scene.Box("b", new Vector3(0.6f, 0, 0));
        var joint = b.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a;
        joint.enableCollision = enableCollision;
        host.RunSeconds(0.5f);
        Assert.True(joint.isInWorld);
        Assert.Equal(pushedApart, b.transform.position.X > 0.95f);
        // A body that is not jointed to a is pushed out either way.
        var loose = Scene.Box("loose", new Vector3(-0.6f, 0, 0));
        // On a's far side, loose spans X -1.1 to -0.1 and does not reach b, so only a can push it.
        host.RunSeconds(0.5f);
        Assert.True(loose.transform.position.X < -0.95f, $"loose at {loose.transform.position}");
    }

    [Fact]
    public void DestroyingTheConnectedBodyLeavesTheJointHeldToTheWorld()
    {
        using var host = new HeadlessHost(0.02f);
        var a = Scene.Box("a", new Vector3(0, 3, 0));
        a.isKinematic = true;
        var b = Scene.Box("b", new Vector3(0, 2, 0));
        var joint = b.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a;
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        host.Frame();
        // The joint still refers to a when a is destroyed. Unheld, b would fall about 4.9 m in the
        // next second, so staying within 0.02 of its start shows that the joint holds it.
        Objects.Destroy(a.sceneObject);
        host.RunSeconds(1);
        Assert.Null(joint.connectedBody);
        Assert.True(joint.isInWorld);
        Assert.Equal(new Vector3(0, 2, 0), b.transform.position, new Vector3Comparer(0.02f));
    }
}
