/*
 * Presses a weightless cube against joint limits, locks and free axes, then reads where it came to
 * rest or whether it still turns. Jointed builds the common set-up, a cube pinned to the world by
 * its linear axes, and leaves the angular motions to the test. Push applies the torque and force
 * held in its fields in every physics step, so a test steers the cube by changing those fields
 * between runs. The last test leaves Push idle and lets a drive do the pulling.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>Limits and locks hold where they should while a steady push tries to move past them.</summary>
public class LimitTests
{
    sealed class Push : Behaviour
    {
        public RigidBody body = null!;
        public Vector3 torque, force;
        public override void OnPhysicsStep()
        {
            body.AddTorque(torque);
            body.AddForce(force);
        }
    }

    static (RigidBody rb, ConfigurableJoint joint, Push push) Jointed()
    {
        Physics.gravity = Vector3.Zero;
        var rb = Scene.Box("part", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 1);
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        var push = rb.sceneObject.AddComponent<Push>();
        push.body = rb;
        return (rb, joint, push);
    }

    /// <summary>
    /// The part of q along the axis is sin(angle/2) and W is cos(angle/2). For 40° about x that is
    /// 0.342 and 0.940, which gives back 40. The axis must have unit length, or the first value is
    /// scaled.
    /// </summary>
    static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // Signed twist of q about the axis.
        var v = new Vector3(q.X, q.Y, q.Z);
        float along = Vector3.Dot(v, axis);
        return 2 * MathF.Atan2(along, q.W) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(-1f, -10f)]
    public void HingeStopsAtItsTwistLimits(float direction, float expected)
    {
        using var host = new HeadlessHost(0.02f);
        var (rb, joint, push) = Jointed();
        joint.SetAngularMotion(ConfigurableJointMotion.Limited, ConfigurableJointMotion.Locked);
        joint.lowAngularXLimit = new SoftJointLimit(-10);
        joint.highAngularXLimit = new SoftJointLimit(40);
        // The small y and z parts load the locked swing axes too, so the check on them below is
        // made under strain.
        push.torque = new Vector3(direction * 2, 0.5f, 0.5f);
        host.RunSeconds(2);
        var q = rb.transform.rotation;
        // The limits are uneven, -10 and 40, so swapping or mirroring them would fail one of the
        // two rows.
        Assert.InRange(AngleAbout(q, Vector3.UnitX), expected - 2, expected + 2);
        Assert.InRange(MathF.Abs(AngleAbout(q, Vector3.UnitY)) + MathF.Abs(AngleAbout(q, Vector3.UnitZ)), 0, 1);
    }

    [Fact]
    public void SwingStopsAtTheConeAndTwistStaysFree()
    {
        using var host = new HeadlessHost(0.02f);
        var (rb, joint, push) = Jointed();
        joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
        joint.angularYLimit = new SoftJointLimit(30);
        joint.angularZLimit = new SoftJointLimit(30);
        push.torque = new Vector3(0, 0, 2);
        host.RunSeconds(2);
        var x = Vector3.Transform(Vector3.UnitX, rb.transform.rotation);
        // The angle by which the joint axis has tipped, whatever the twist. Rounding can leave the
        // component just above 1, where Acos returns NaN, hence the clamp.
        float swing = MathF.Acos(Math.Clamp(x.X, -1, 1)) * 180 / MathF.PI;
        Assert.InRange(swing, 28, 32);
        push.torque = new Vector3(3, 0, 0);
        host.RunSeconds(1);
        // The cube's inertia is 0.015 kg·m², so 3 N·m on a free axis passes 1 rad/s within the
        // first step.
        Assert.True(MathF.Abs(rb.angularVelocity.X) > 1, "twist is free");
    }

    [Fact]
    public void LockedTwistWithFreeSwingResistsOnlyTheTwist()
    {
        using var host = new HeadlessHost(0.02f);
        var (rb, joint, push) = Jointed();
        joint.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Free);
        push.torque = new Vector3(2, 0, 0);
        host.RunSeconds(1);
        Assert.InRange(MathF.Abs(AngleAbout(rb.transform.rotation, Vector3.UnitX)), 0, 1);
        push.torque = new Vector3(0, 2, 0);
        host.RunSeconds(1);
        Assert.True(rb.angularVelocity.Length() > 1, "swing is free");
    }

    [Theory]
    [InlineData(ConfigurableJointMotion.Limited, 0.2f)]
    [InlineData(ConfigurableJointMotion.Locked, 0f)]
    public void LinearAxisStopsAtItsLimit(ConfigurableJointMotion motion, float expected)
    {
        using var host = new HeadlessHost(0.02f);
        var (rb, joint, push) = Jointed();
        joint.xMotion = motion;
        // Set for the locked row as well, where it must have no effect: the cube is expected to
        // stay at 0.
        joint.linearLimit = new SoftJointLimit(0.2f);
        push.force = new Vector3(20, 0, 0);
        host.RunSeconds(1.5f);
        // With nothing to stop it, 20 N on 1 kg would carry the cube about 22 m in this time.
        Assert.InRange(rb.transform.position.X, expected - 0.01f, expected + 0.01f);
        Assert.InRange(rb.transform.position.Y, 0.99f, 1.01f);
    }

    [Fact]
    public void FreeLinearAxesWithATargetPositionPullTheOppositeWay()
    {
        using var host = new HeadlessHost(0.02f);
        var (rb, joint, _) = Jointed();
        joint.SetLinearMotion(ConfigurableJointMotion.Free);
        joint.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        // For 1 kg this spring is slightly overdamped, so the cube creeps to its target without
        // swinging past and has settled well within the two seconds.
        joint.yDrive = new JointDrive(2000, 100);
        joint.targetPosition = new Vector3(0, 1, 0);
        host.RunSeconds(2);
        // As with rotations, the target is inverted: (0, 1, 0) pulls the body one unit down from its start.
        Assert.InRange(rb.transform.position.Y, -0.01f, 0.01f);
        // x is free and has no drive, so it stays at 0 only if the y drive pulls straight.
        Assert.InRange(rb.transform.position.X, -0.01f, 0.01f);
    }
}
