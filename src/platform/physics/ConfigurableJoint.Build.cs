using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

// The joint as Jitter2 constraints: built before a step, drives and targets written into them.
public sealed partial class ConfigurableJoint
{
    // ---- building (called by PhysicsSystem before a step) ----

    /// <summary>The bodies the joint should link now; false when it cannot be built yet.</summary>
    internal bool Endpoints(World world, out JBody? b1, out JBody? b2)
    {
        b1 = b2 = null;
        if (destroyed || !owner.activeInHierarchyFlag) return false;
        var own = body;
        if (own == null)
        {
            if (!warnedNoBody) Log.Error($"Joint of '{name}' needs a RigidBody on the same object");
            warnedNoBody = true;
            return false;
        }
        if (own.mergedBy == this || own.body == null) return false;
        b2 = own.body;
        if (connected != null && !connected.IsAlive())
        {
            // The connected body is gone: from here on the joint holds to the world where it is.
            connected = null;
            capturePending = true;
        }
        var other = connected;
        if (other == null) { b1 = world.NullBody; return true; }
        if (other.body == null) return false;
        b1 = other.body;
        return true;
    }

    internal void Teardown(World world)
    {
        foreach (var c in constraints)
            if (c.IsValid) world.Remove(c);
        constraints.Clear();
        angularServo = null;
        swingDrive = null;
        linearServos[0] = linearServos[1] = linearServos[2] = null;
        if (ignoredPair != 0) PhysicsSystem.UnignorePair(ignoredPair);
        ignoredPair = 0;
        builtBody = builtConnected = null;
    }

    /// <summary>Jitter2 refused the set-up: nothing is built until the joint or its bodies change.</summary>
    internal void BuildFailed(World world, JBody b1, JBody b2)
    {
        Teardown(world);
        rebuildPending = false;
        buildFailed = true;
        builtBody = b2;
        builtConnected = b1;
    }

    internal void Build(World world, JBody b1, JBody b2)
    {
        Teardown(world);
        rebuildPending = false;
        buildFailed = false;
        builtBody = b2;
        builtConnected = b1;
        var own = body!;
        if (capturePending) Capture(own, connectedBody);

        jointFrame = JointFrame();
        var q1 = b1.Orientation.ToN();
        var p1 = b1.Position.ToN();
        var restRotation = Quaternion.Normalize(q1 * startRelative);
        var anchorWorld = p1 + Vector3.Transform(connectedAnchorLocal, q1);
        var restPosition = anchorWorld - Vector3.Transform(anchorOffset, restRotation);
        var frame = restRotation * jointFrame;
        var ax = Vector3.Transform(Vector3.UnitX, frame);
        var ay = Vector3.Transform(Vector3.UnitY, frame);
        var az = Vector3.Transform(Vector3.UnitZ, frame);

        // Jitter2's constraints take their zero from the bodies' poses when initialised: put the body at its start
        // pose relative to the connected body for that, then put it back where it is.
        ref var data = ref b2.Data;
        var savedPosition = data.Position;
        var savedOrientation = data.Orientation;
        data.Position = restPosition.ToJ();
        data.Orientation = restRotation.ToJ();
        try
        {
            BuildLinear(world, b1, b2, anchorWorld, ax, ay, az);
            BuildAngular(world, b1, b2, ax, az);
        }
        finally
        {
            data.Position = savedPosition;
            data.Orientation = savedOrientation;
        }

        if (!enableCollisionValue && b1 != world.NullBody) ignoredPair = PhysicsSystem.IgnorePair(b1, b2);
        ApplyAngularDrive();
        ApplyAngularTarget();
        for (int i = 0; i < 3; i++) { ApplyLinearDrive(i); ApplyLinearTarget(i); }
    }

    /// <summary>Records the start pose from the transforms: what the scene shows when the joint is made or connected.</summary>
    void Capture(RigidBody own, RigidBody? other)
    {
        capturePending = false;
        var q1 = other?.transform.rotation ?? Quaternion.Identity;
        var p1 = other?.transform.position ?? Vector3.Zero;
        var t = own.transform;
        startRelative = Quaternion.Normalize(Quaternion.Inverse(q1) * t.rotation);
        anchorOffset = anchorValue * t.lossyScale;
        var anchorWorld = t.position + Vector3.Transform(anchorOffset, t.rotation);
        connectedAnchorLocal = Vector3.Transform(anchorWorld - p1, Quaternion.Inverse(q1));
    }

    /// <summary>The start pose as the merged body's place in the connected one, recorded from the transforms when
    /// not yet recorded (a merge needs it before either body is simulated).</summary>
    internal void CaptureFromTransforms(RigidBody own, RigidBody other, out Vector3 offset, out Quaternion relative)
    {
        if (capturePending) Capture(own, other);
        // Locked at the start pose, as the constraints would hold it.
        relative = startRelative;
        offset = connectedAnchorLocal - Vector3.Transform(anchorOffset, startRelative);
    }

    /// <summary>The joint axes as a rotation in the body's frame (identity for the default x and y).</summary>
    Quaternion JointFrame()
    {
        var x = axisValue.LengthSquared() > 1e-12f ? Vector3.Normalize(axisValue) : Vector3.UnitX;
        var y = secondaryAxisValue - Vector3.Dot(secondaryAxisValue, x) * x;
        if (y.LengthSquared() < 1e-10f) y = Vector3.Cross(MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, x);
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    void BuildLinear(World world, JBody b1, JBody b2, Vector3 anchorWorld, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var a = anchorWorld.ToJ();
        var motions = (xMotionValue, yMotionValue, zMotionValue);
        if (motions == (ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked))
        {
            var socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(a);
            constraints.Add(socket);
            return;
        }
        float limit = MathF.Max(0, linearLimitValue.limit);
        for (int i = 0; i < 3; i++)
        {
            var motion = i switch { 0 => xMotionValue, 1 => yMotionValue, _ => zMotionValue };
            var dir = (i switch { 0 => ax, 1 => ay, _ => az }).ToJ();
            if (motion != ConfigurableJointMotion.Free)
            {
                var plane = world.CreateConstraint<PointOnPlane>(b1, b2);
                plane.Initialize(dir, a, a, motion == ConfigurableJointMotion.Locked || limit == 0 ? LinearLimit.Fixed : LinearLimit.FromMinMax(-limit, limit));
                constraints.Add(plane);
            }
            if (motion != ConfigurableJointMotion.Locked)
            {
                var servo = world.CreateConstraint<LinearAxisServo>(b1, b2);
                servo.Initialize(dir, a, a, 0);
                servo.MaximumForce = 0;
                constraints.Add(servo);
                linearServos[i] = servo;
            }
        }
    }

    void BuildAngular(World world, JBody b1, JBody b2, Vector3 ax, Vector3 az)
    {
        var x = ax.ToJ();
        var twist = angularXMotionValue;
        bool swingLocked = angularYMotionValue == ConfigurableJointMotion.Locked && angularZMotionValue == ConfigurableJointMotion.Locked;
        bool swingFree = angularYMotionValue == ConfigurableJointMotion.Free && angularZMotionValue == ConfigurableJointMotion.Free;
        if (swingLocked && twist == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            constraints.Add(fixedAngle);
            return;
        }
        if (swingLocked)
        {
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(x, twist == ConfigurableJointMotion.Free ? AngularLimit.Full : TwistLimit());
            constraints.Add(hinge);
        }
        else
        {
            if (!swingFree)
            {
                var cone = world.CreateConstraint<EllipticalConeLimit>(b1, b2);
                cone.Initialize(x, x, az.ToJ(),
                    new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(SwingLimit(angularYMotionValue, angularYLimitValue))),
                    new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(SwingLimit(angularZMotionValue, angularZLimitValue))));
                constraints.Add(cone);
            }
            if (twist != ConfigurableJointMotion.Free)
            {
                var twistLimit = world.CreateConstraint<TwistAngle>(b1, b2);
                if (twist == ConfigurableJointMotion.Locked) twistLimit.Initialize(x, x);
                else twistLimit.Initialize(x, x, TwistLimit());
                constraints.Add(twistLimit);
            }
        }
        if (SwingOnlyDrive())
        {
            // Jitter2's servo drives all three axes: a cone held near zero tilt pulls only the swing.
            var cone = world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(x, x, new AngularLimit(JAngle.FromRadian(0), JAngle.FromDegree(0.05f)));
            constraints.Add(cone);
            swingDrive = cone;
            return;
        }
        var servo = world.CreateConstraint<AngularServo>(b1, b2);
        servo.Initialize(startRelative.ToJ());
        servo.MaximumTorque = 0;
        constraints.Add(servo);
        angularServo = servo;
    }

    AngularLimit TwistLimit()
    {
        float low = lowAngularXLimitValue.limit, high = highAngularXLimitValue.limit;
        if (high < low) (low, high) = (high, low);
        return AngularLimit.FromDegree(Math.Clamp(low, -179f, 179f), Math.Clamp(high, -179f, 179f));
    }

    // Jitter2's cones need a tilt strictly between 0 and 180 degrees: a locked swing axis gets a hair of play.
    static float SwingLimit(ConfigurableJointMotion motion, SoftJointLimit limit) => motion switch
    {
        ConfigurableJointMotion.Locked => 0.25f,
        ConfigurableJointMotion.Free => 179f,
        _ => Math.Clamp(limit.limit, 0.25f, 179f),
    };

    // ---- drives and targets, written into the running constraints ----

    void ApplyAngularDrive()
    {
        if (swingDrive != null && swingDrive.IsValid)
        {
            ref var cone = ref swingDrive.Data;
            SoftConstraint.Map(angularYZDriveValue, Clock.fixedDeltaTime, PhysicsSystem.substeps, angular: true, out cone.Softness, out cone.BiasFactor, out _);
            return;
        }
        if (angularServo == null || !angularServo.IsValid) return;
        // One servo drives all three angular axes: with a limp swing and a driven twist the twist drive leads
        // (the swing is then driven too; nothing in the game sets that up).
        var drive = !angularYZDriveValue.isLimp ? angularYZDriveValue : angularXDriveValue;
        ref var d = ref angularServo.Data;
        SoftConstraint.Map(drive, Clock.fixedDeltaTime, PhysicsSystem.substeps, angular: true, out d.Softness, out d.BiasFactor, out d.MaximumTorque);
    }

    void ApplyAngularTarget()
    {
        if (swingDrive != null && swingDrive.IsValid)
        {
            // Where the body's joint x should point, in the connected body's frame.
            swingDrive.Data.LocalAxis1 = Vector3.Transform(Vector3.Transform(Vector3.UnitX, jointFrame), ServoTarget()).ToJ();
            return;
        }
        if (angularServo == null || !angularServo.IsValid) return;
        angularServo.Data.TargetRelativeOrientation = ServoTarget().ToJ();
    }

    Quaternion ServoTarget()
    {
        // start × J × inverse(target) × inverse(J): the target is expressed in joint axes.
        var inJoint = jointFrame * Quaternion.Inverse(targetRotationValue) * Quaternion.Inverse(jointFrame);
        return Quaternion.Normalize(startRelative * inJoint);
    }

    void ApplyLinearDrive(int i)
    {
        var servo = linearServos[i];
        if (servo == null || !servo.IsValid) return;
        var drive = i switch { 0 => xDriveValue, 1 => yDriveValue, _ => zDriveValue };
        ref var d = ref servo.Data;
        SoftConstraint.Map(drive, Clock.fixedDeltaTime, PhysicsSystem.substeps, angular: false, out d.Softness, out d.BiasFactor, out d.MaximumForce);
    }

    void ApplyLinearTarget(int i)
    {
        var servo = linearServos[i];
        if (servo == null || !servo.IsValid) return;
        float t = i switch { 0 => targetPositionValue.X, 1 => targetPositionValue.Y, _ => targetPositionValue.Z };
        servo.Data.TargetPosition = -t;
    }
}
