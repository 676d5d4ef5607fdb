/*
 * Builds small scenes around ConfigurableJoint in a headless host with 0.02 s steps, lets them
 * run, and compares the resulting pose or speed with figures worked out by hand. Each test creates
 * the host first, then the bodies and joints, and advances time only through the host. Target
 * rotations are written inverted: the inverse of q times the joint's startRotation asks for the
 * pose q relative to the connected body. Later tests change motions, drives or the kinematic flag
 * while the scene runs and check that the start pose, the target and the body's motion carry over.
 */
namespace Swordhand.Platform.Tests.PhysicsLayer;

public class JointTests
{
    /// <summary>
    /// Both the host's frame length and the factor by which SwingDriver turns its step count into
    /// seconds, so the driven target keeps time with the simulation.
    /// </summary>
    const float step = 0.02f;

    /// <summary>A rod hanging from a kinematic (or world) anchor point at its top end, ball-jointed there.</summary>
    static (RigidBody rod, ConfigurableJoint joint) Rod(RigidBody? parent, Vector3 top, Quaternion rotation, float mass = 2, float length = 0.5f)
    {
        var o = new SceneObject("rod");
        // The centre is set back from the top end by half the length, turned with the rod, so the
        // top end lands on the given point at any rotation. With length 0.5 and 90° about z, the
        // offset (0, -0.25, 0) becomes (0.25, 0, 0) and the rod lies level.
        o.transform.SetPositionAndRotation(top + Vector3.Transform(new Vector3(0, -length / 2, 0), rotation), rotation);
        o.AddComponent<BoxCollider>().size = new Vector3(0.1f, length, 0.1f);
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        var j = o.AddComponent<ConfigurableJoint>();
        j.connectedBody = parent;
        // The anchor is in the rod's own frame and maps back to the top point. Locking linear
        // motion there leaves only turning about that end, and the angle is held by whatever drive
        // the test adds.
        j.anchor = new Vector3(0, length / 2, 0);
        j.SetLinearMotion(ConfigurableJointMotion.Locked);
        return (rb, j);
    }

    /// <summary>
    /// Being kinematic, the parent is not moved by the rod's weight or by the drive's reaction, so
    /// it stays a fixed frame to measure against.
    /// </summary>
    static RigidBody KinematicParent(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("parent");
        o.transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        var rb = o.AddComponent<RigidBody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// The child's rotation seen from the parent's frame. The order matters: it is the same
    /// convention as startRotation, so the two can be compared directly.
    /// </summary>
    static Quaternion Relative(RigidBody parent, RigidBody child) => Quaternion.Inverse(parent.transform.rotation) * child.transform.rotation;

    /// <summary>
    /// No target is set here, so the joint's default target has to mean the pose it started in.
    /// Three seconds give the spring time to settle before the sag is measured.
    /// </summary>
    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(5f, 300f)]
    [InlineData(10f, 1000f)]
    public void IdentityTargetHoldsTheStartPoseAgainstGravity(float mass, float damper)
    {
        using var host = new HeadlessHost(step);
        var start = Scene.Rot(Vector3.UnitZ, 60);
        var (rod, joint) = Rod(null, new Vector3(0, 2, 0), start, mass);
        joint.SetAngularDrives(new JointDrive(10000, damper));
        host.RunSeconds(3);
        // Droop is m·g·lever/k: 10 kg at 0.25 m·sin 60° is about 1.2°.
        float droop = mass * 9.81f * 0.25f * MathF.Sin(MathF.PI / 3) / 10000 * 180 / MathF.PI;
        float sag = Scene.AngleDegrees(rod.transform.rotation, start);
        // For 10 kg the formula gives 21.2 N·m / 10000 = 0.0021 rad, about 0.12°, so a sag of
        // 0.06° to 0.23° passes. The lower bound rejects a joint that is held with no spring give
        // at all. The added 0.05° matters for the 1 kg rod, whose droop is only about 0.012°.
        Assert.True(sag >= droop * 0.5f && sag <= droop * 1.5f + 0.05f, $"sag {sag}°, spring model {droop}°");
        Assert.True(rod.angularVelocity.Length() < 0.01f, $"still moving {rod.angularVelocity}");
    }

    /// <summary>
    /// Parent and rod start with different rotations, so the row with all zeros is a real move: the
    /// rod must leave its start pose and line up with the parent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(40f, 0f, 0f)]
    [InlineData(0f, 35f, 0f)]
    [InlineData(20f, -30f, 45f)]
    public void TargetInverseQTimesStartPosesTheBodyAtRelativeRotationQ(float x, float y, float z)
    {
        using var host = new HeadlessHost(step);
        Physics.gravity = Vector3.Zero;
        var parent = KinematicParent(new Vector3(0, 2, 0), Scene.Rot(Vector3.UnitY, 25));
        var (rod, joint) = Rod(parent, new Vector3(0, 1.9f, 0), Scene.Rot(new Vector3(1, 0, 1), 15));
        joint.SetAngularDrives(new JointDrive(10000, 300));
        host.Frame();
        var start = joint.startRotation;
        Assert.True(Scene.AngleDegrees(start, Relative(parent, rod)) < 0.1f);
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        // If q were the start rotation, this product would be the identity, which is the target
        // that holds the start pose. If q is the identity, the target is the start rotation
        // itself.
        joint.targetRotation = Quaternion.Inverse(q) * start;
        host.RunSeconds(2);
        Assert.True(Scene.AngleDegrees(Relative(parent, rod), q) < 0.5f, $"relative {EulerMath.ToEuler(Relative(parent, rod))} wanted {new Vector3(x, y, z)}");
    }

    [Fact]
    public void NonDefaultAxesExpressTheTargetInJointAxes()
    {
        using var host = new HeadlessHost(step);
        Physics.gravity = Vector3.Zero;
        var (rod, joint) = Rod(null, new Vector3(0, 2, 0), Quaternion.Identity);
        // Joint x is the body's z: a target turning about joint x turns the body about its z.
        joint.axis = Vector3.UnitZ;
        joint.secondaryAxis = Vector3.UnitY;
        joint.SetAngularDrives(new JointDrive(10000, 300));
        // The rod starts unrotated with no connected body, so the startRotation factor can be left
        // out. Without the inverse the rod would be sent to -30° instead of 30°.
        joint.targetRotation = Quaternion.Inverse(Scene.Rot(Vector3.UnitX, 30));
        host.RunSeconds(2);
        Assert.True(Scene.AngleDegrees(rod.transform.rotation, Scene.Rot(Vector3.UnitZ, 30)) < 0.5f, $"{rod.transform.eulerAngles}");
    }

    /// <summary>A 2 kg rod held out level needs about 4.9 N·m at its pivot; a 1 kg box on a free vertical axis 9.8 N.</summary>
    [Theory]
    [InlineData(true, float.PositiveInfinity, true)]
    [InlineData(true, 6f, true)]
    [InlineData(true, 3f, false)]
    [InlineData(false, float.PositiveInfinity, true)]
    [InlineData(false, 12f, true)]
    [InlineData(false, 7f, false)]
    public void MaximumForceCapsWhatTheDriveCanHold(bool angular, float maximumForce, bool holds)
    {
        using var host = new HeadlessHost(step);
        if (angular)
        {
            var start = Scene.Rot(Vector3.UnitZ, 90);
            var (rod, joint) = Rod(null, new Vector3(0, 2, 0), start);
            joint.SetAngularDrives(new JointDrive(10000, 300, maximumForce));
            host.RunSeconds(2);
            float sag = Scene.AngleDegrees(rod.transform.rotation, start);
            // With a 3 N·m cap gravity wins until the lever has shortened enough: 4.9 · cos(sag) =
            // 3 gives a sag of about 52°, past the 45° asked for. When the cap is above 4.9 N·m,
            // the spring gives only about 0.03°.
            Assert.True(holds ? sag < 1 : sag > 45, $"sag {sag}° with maximum {maximumForce}");
        }
        else
        {
            var box = Scene.Box("box", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
            var joint = box.sceneObject.AddComponent<ConfigurableJoint>();
            joint.SetLinearMotion(ConfigurableJointMotion.Locked);
            // This has to follow SetLinearMotion, which sets all three axes and would lock y
            // again. With x, z and the rotation locked, only the y drive carries the box.
            joint.yMotion = ConfigurableJointMotion.Free;
            joint.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
            joint.yDrive = new JointDrive(2000, 100, maximumForce);
            host.RunSeconds(1);
            float drop = 2 - box.transform.position.Y;
            // Held, the box sinks 9.81 / 2000, about 5 mm, which is inside the 1 cm allowed.
            // Capped at 7 N, some 2.8 N is left to pull 1 kg down, about 1.4 m in one second
            // before any damping.
            Assert.True(holds ? drop < 0.01f : drop > 1, $"dropped {drop} with maximum {maximumForce}");
        }
    }

    [Fact]
    public void LimpDriveLetsThePartHangUnderGravity()
    {
        using var host = new HeadlessHost(step);
        var (rod, joint) = Rod(null, new Vector3(0, 2, 0), Scene.Rot(Vector3.UnitZ, 90));
        joint.SetAngularDrives(new JointDrive(10000, 300));
        // The level rod is held first, so the fall that follows can only come from the drive going
        // limp.
        host.RunSeconds(1);
        Assert.True(Scene.AngleDegrees(rod.transform.rotation, Scene.Rot(Vector3.UnitZ, 90)) < 3);
        // Driven to limp in one frame: it swings down and, damped by nothing but the solver, passes below the anchor.
        joint.SetAngularDrives(JointDrive.limp);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++) { host.Frame(); lowest = MathF.Min(lowest, rod.transform.position.Y); }
        // Hanging straight down, the centre is at 2 - 0.25 = 1.75. Reaching 1.77 means the rod
        // came within about 23° of vertical, and anything under 1.7 would mean the anchor had
        // given way.
        Assert.InRange(lowest, 1.7f, 1.77f);
        // The anchor held: the top end stays at the pivot.
        var top = rod.transform.TransformPoint(new Vector3(0, 0.25f, 0));
        Assert.True(Vector3.Distance(top, new Vector3(0, 2, 0)) < 0.01f, $"top at {top}");
    }

    [Fact]
    public void TargetChangingEveryStepIsTracked()
    {
        using var host = new HeadlessHost(step);
        var parent = KinematicParent(new Vector3(0, 2, 0), Quaternion.Identity);
        var (rod, joint) = Rod(parent, new Vector3(0, 1.9f, 0), Quaternion.Identity, mass: 2);
        joint.SetAngularDrives(new JointDrive(10000, 300));
        var driver = rod.sceneObject.AddComponent<SwingDriver>();
        driver.joint = joint;
        // One second of running in keeps the start-up lag out of the mean and the worst value.
        host.RunSeconds(1);
        float worst = 0, sum = 0;
        int n = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Frame();
            // The driver wrote this target during the frame that has just run, so the error is how
            // far the body trails the newest target.
            float err = Scene.AngleDegrees(Relative(parent, rod), driver.wanted);
            worst = MathF.Max(worst, err);
            sum += err;
            n++;
        }
        // The target turns by up to 120°/s about x and 50°/s about y, which is 2.4° and 1° per
        // step. A mean of 3° therefore allows a lag of little more than one step at full speed.
        Assert.True(sum / n < 3, $"mean lag {sum / n}°");
        Assert.True(worst < 6, $"worst lag {worst}°");
    }

    /// <summary>
    /// Sets a new target in every physics step and keeps the plain pose in wanted, so that the test
    /// can compare the body with it without undoing the inversion.
    /// </summary>
    sealed class SwingDriver : Behaviour
    {
        public ConfigurableJoint joint = null!;
        public Quaternion wanted = Quaternion.Identity;
        int steps;

        public override void OnPhysicsStep()
        {
            steps++;
            float t = steps * step;
            // The count starts at 1, so the first target is only about 2.4° and 1° away from the
            // start pose, and the drive sees no jump.
            wanted = EulerMath.FromEuler(new Vector3(40 * MathF.Sin(t * 3), 25 * MathF.Sin(t * 2), 0));
            joint.targetRotation = Quaternion.Inverse(wanted) * joint.startRotation;
        }
    }
}

public class JointRebuildTests
{
    [Fact]
    public void ChangingMotionsMidSwingKeepsTargetsAndLimitsCountingFromTheStartPose()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var rb = Scene.Box("part", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularDrives(new JointDrive(10000, 300));
        var q = Scene.Rot(Vector3.UnitX, 30);
        joint.targetRotation = Quaternion.Inverse(q);
        host.RunSeconds(1);
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, q) < 0.5f);
        // Rebuilt as a hinge about x limited to 0..50: the drive still aims at 30° from the start, not from here.
        joint.SetAngularMotion(ConfigurableJointMotion.Limited, ConfigurableJointMotion.Locked);
        joint.lowAngularXLimit = new SoftJointLimit(0);
        joint.highAngularXLimit = new SoftJointLimit(50);
        host.RunSeconds(1);
        // Had the rebuild taken the current pose as its new start, the same target would have
        // added another 30° and the part would settle near 60°.
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, q) < 0.5f, $"at {rb.transform.eulerAngles}");
        // Limp now, spun the other way: the limit at 0° (the start pose) stops it, not one at -30°.
        joint.SetAngularDrives(JointDrive.limp);
        // -6 rad/s is about 344°/s, so the 30° back to the start pose take under a tenth of a
        // second, and the 50 frames leave ample time to run past a misplaced limit.
        rb.angularVelocity = new Vector3(-6, 0, 0);
        float lowest = float.MaxValue;
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            // The hinge turns only about x, so X and W alone give the angle. It has to be signed,
            // as an unsigned one could not show on which side of 0° the part stopped.
            lowest = MathF.Min(lowest, 2 * MathF.Atan2(rb.transform.rotation.X, rb.transform.rotation.W) * 180 / MathF.PI);
        }
        // The upper bound matters as well: it shows that the part did swing back to the limit and
        // was not stopped earlier.
        Assert.InRange(lowest, -3f, 3f);
    }

    [Fact]
    public void KinematicPartSwitchedToDynamicFallsFromWhereItWasFollowed()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Scene.Box("leg", new Vector3(0, 2, 0));
        rb.isKinematic = true;
        rb.useGravity = false;
        for (int i = 0; i < 25; i++)
        {
            // 0.02 m in each 0.02 s frame is 1 m/s, the velocity the body must report although it
            // was never given one. The 25 moves bring it to x = 0.5.
            rb.transform.position += new Vector3(0.02f, 0, 0);
            host.Frame();
        }
        Assert.InRange(rb.velocity.X, 0.9f, 1.1f);
        Assert.InRange(rb.transform.position.Y, 1.999f, 2.001f);
        rb.isKinematic = false;
        rb.useGravity = true;
        host.RunSeconds(0.5f);
        Assert.True(rb.transform.position.Y < 1f, $"fell: {rb.transform.position}");
        // From x = 0.5 a body that lost its speed would fall straight down. Passing 0.8 in half a
        // second needs most of the 1 m/s to be kept.
        Assert.True(rb.transform.position.X > 0.8f, "kept the speed it was moved with");
    }

    [Fact]
    public void FallingBodySwitchedToKinematicStopsWhereItIsAndThenFollowsItsTransform()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Scene.Box("arm", new Vector3(0, 5, 0));
        host.RunSeconds(0.5f);
        Assert.True(rb.velocity.Y < -3);
        rb.isKinematic = true;
        // Read right after the switch and before another frame, so any fall speed left over would
        // show: at 3 m/s, ten frames would carry the body 0.6 m.
        var held = rb.transform.position;
        host.RunFrames(10);
        Assert.Equal(held, rb.transform.position, new Vector3Comparer(1e-4f));
        Assert.True(rb.velocity.Length() < 1e-3f, $"still moving {rb.velocity}");
        rb.transform.position = held + new Vector3(0.5f, 0, 0);
        host.Frame();
        // This compares the body's own position, because the transform was just written by the
        // test and would match even if the body had not followed.
        Assert.Equal(held + new Vector3(0.5f, 0, 0), rb.position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void KinematicBodyMovedThenSwitchedToDynamicInOneFrameStartsFromTheMovedPose()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Scene.Box("leg", new Vector3(0, 2, 0));
        rb.isKinematic = true;
        rb.useGravity = false;
        // This frame runs with the body still at its old pose, so the move below has to replace a
        // pose the simulation has already used.
        host.Frame();
        var turned = Scene.Rot(Vector3.UnitY, 40);
        rb.transform.SetPositionAndRotation(new Vector3(1, 2, 0), turned);
        rb.isKinematic = false;
        host.Frame();
        // Gravity is off, so the body should rest exactly where it was put. The tolerance also
        // rules out the jump being kept as speed: 1 m in one step would be 50 m/s and carry it
        // another metre.
        Assert.Equal(new Vector3(1, 2, 0), rb.transform.position, new Vector3Comparer(1e-3f));
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, turned) < 0.1f, $"{rb.transform.eulerAngles}");
    }
}

public class SeparateDriveTests
{
    [Fact]
    public void LimpTwistDriveWithStiffSwingDriveLetsOnlyTheTwistGo()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var rb = Scene.Box("leg", new Vector3(0, 1, 0), new Vector3(0.4f, 0.15f, 0.15f));
        // Without damping the free twist keeps its 3 rad/s, so a loss of speed would point to the
        // joint.
        rb.angularDamping = 0;
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
        joint.angularYLimit = new SoftJointLimit(60);
        joint.angularZLimit = new SoftJointLimit(60);
        joint.angularXDrive = JointDrive.limp;
        joint.angularYZDrive = new JointDrive(10000, 300);
        host.Frame();
        // A twist about the joint x and a swing about z at once: the swing is pulled back, the twist carries on.
        rb.angularVelocity = new Vector3(3, 0, 2);
        host.RunSeconds(0.5f);
        var x = Vector3.Transform(Vector3.UnitX, rb.transform.rotation);
        // A dot product of 0.999 allows the joint axis to be about 2.6° off. It ignores rotation
        // about that axis, which is still going on.
        Assert.True(Vector3.Dot(x, Vector3.UnitX) > 0.999f, $"swing held back: x axis at {x}");
        Assert.True(rb.angularVelocity.X > 2, $"twist left free: {rb.angularVelocity}");
        // The same joint with one stiff drive for all axes stops the twist too.
        joint.angularXDrive = new JointDrive(10000, 300);
        host.RunSeconds(0.5f);
        Assert.True(rb.angularVelocity.Length() < 0.05f, $"{rb.angularVelocity}");
        // By now the twist has run at about 3 rad/s for half a second, some 86°. Ending at the
        // identity shows that the new drive returns it to the start pose and does not merely stop
        // it.
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, Quaternion.Identity) < 0.5f);
    }
}

public class DriveLayoutTests
{
    [Fact]
    public void GoingLimpTwistFirstKeepsTheJointButASwingOnlyDriveStillRebuildsIt()
    {
        using var host = new HeadlessHost(0.02f);
        var rb = Scene.Box("arm", new Vector3(0, 1, 0), new Vector3(0.4f, 0.1f, 0.1f));
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularMotion(ConfigurableJointMotion.Limited, ConfigurableJointMotion.Limited);
        joint.SetAngularDrives(new JointDrive(10000, 300));
        host.Frame();
        var built = joint.angularDriveConstraint;
        Assert.NotNull(built);
        // Twist then swing, one after the other, as a body going limp sets them: a limp twist with a driven swing
        // lasts only between the two lines.
        joint.angularXDrive = JointDrive.limp;
        joint.angularYZDrive = JointDrive.limp;
        host.Frame();
        // Same compares references, so it tells a joint updated in place from one rebuilt with
        // equal settings. If each write acted at once, the limp twist beside a driven swing would
        // already have replaced the constraint.
        Assert.Same(built, joint.angularDriveConstraint);
        joint.angularXDrive = new JointDrive(10000, 300);
        joint.angularYZDrive = new JointDrive(10000, 300);
        host.Frame();
        Assert.Same(built, joint.angularDriveConstraint);
        // Left that way, the mixed pair does need the swing-only constraint.
        joint.angularXDrive = JointDrive.limp;
        host.Frame();
        Assert.NotSame(built, joint.angularDriveConstraint);
    }
}

public class RepeatedDriveWriteTests
{
    /// <summary>A follower writes its drives and targets every step, mostly unchanged: the repeats change nothing,
    /// and the first real change after them takes hold (target, then a limp drive, then a stiff one again).</summary>
    [Fact]
    public void DrivesAndTargetsWrittenAgainEveryStepStillFollowEachChange()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var rb = Scene.Box("arm", new Vector3(0, 1, 0), new Vector3(0.4f, 0.1f, 0.1f));
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        var stiff = new JointDrive(10000, 300);
        host.Frame();
        // Writes the drive and the target again before every frame, for seconds times 50 frames of
        // 0.02 s. The target stays set even with a limp drive, which must then not pull towards
        // it.
        void Hold(JointDrive drive, Quaternion pose, float seconds)
        {
            for (int i = 0; i < seconds * 50; i++)
            {
                joint.SetAngularDrives(drive);
                joint.targetRotation = Quaternion.Inverse(pose) * joint.startRotation;
                host.Frame();
            }
        }
        var first = Scene.Rot(Vector3.UnitZ, 30);
        var second = Scene.Rot(Vector3.UnitY, -40);
        Hold(stiff, first, 1f);
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, first) < 1f, $"{rb.transform.rotation}");
        Hold(stiff, second, 1f);
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, second) < 1f, $"{rb.transform.rotation}");
        rb.angularVelocity = new Vector3(0, 3, 0);
        Hold(JointDrive.limp, second, 0.5f);
        // The body starts at 3 rad/s with its damping left at the default, hence the margin down
        // to 2.5.
        Assert.True(rb.angularVelocity.Length() > 2.5f, $"limp: {rb.angularVelocity}");
        Hold(stiff, second, 1f);
        Assert.True(rb.angularVelocity.Length() < 0.05f, $"stiff again: {rb.angularVelocity}");
        // The limp spell can turn the body as much as 86° away, so the stiff drive has to bring it
        // back to the pose and not just stop it.
        Assert.True(Scene.AngleDegrees(rb.transform.rotation, second) < 1f, $"{rb.transform.rotation}");
    }
}

public class SwingOnlyTargetTests
{
    [Fact]
    public void SwingOnlyDriveAimsTheJointAxisAtTheTargetInTheConnectedFrame()
    {
        using var host = new HeadlessHost(0.02f);
        Physics.gravity = Vector3.Zero;
        var parentTurn = Scene.Rot(Vector3.UnitY, 40);
        var parent = Scene.Box("parent", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        parent.isKinematic = true;
        parent.transform.rotation = parentTurn;
        // The leg's centre lies 0.3 along the parent's turned x axis and its anchor 0.2 back from
        // there, which puts the pivot on the parent's face, 0.1 from its centre.
        var rb = Scene.Box("leg", new Vector3(0, 1, 0) + Vector3.Transform(new Vector3(0.3f, 0, 0), parentTurn), new Vector3(0.4f, 0.15f, 0.15f));
        rb.transform.rotation = parentTurn;
        var joint = rb.sceneObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parent;
        joint.anchor = new Vector3(-0.2f, 0, 0);
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
        joint.angularYLimit = new SoftJointLimit(80);
        joint.angularZLimit = new SoftJointLimit(80);
        joint.angularXDrive = JointDrive.limp;
        joint.angularYZDrive = new JointDrive(10000, 300);
        var q = Scene.Rot(Vector3.UnitZ, 30);
        joint.targetRotation = Quaternion.Inverse(q) * joint.startRotation;
        host.RunSeconds(1);
        var x = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(parent.transform.rotation) * rb.transform.rotation);
        // Only the x axis is compared, since the limp twist leaves the turn about it open. The
        // parent's own 40° turn makes its frame differ from the world's, so a target read in world
        // axes would miss.
        var wanted = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Dot(x, wanted) > 0.9995f, $"joint x at {x}, wanted {wanted}");
    }
}
