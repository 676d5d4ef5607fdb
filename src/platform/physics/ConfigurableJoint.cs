using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

/// <summary>A six-axis joint between this object's <see cref="RigidBody"/> and <see cref="connectedBody"/> (or the world
/// when there is none). Each of the linear x, y, z and angular x, y, z axes is locked, limited or free; drives pull
/// the body toward <see cref="targetRotation"/> and <see cref="targetPosition"/>.
///
/// The joint frame is <see cref="axis"/> (x) and <see cref="secondaryAxis"/> (y) in the body's local space, z their cross
/// product. When the joint first enters the world, and whenever it is connected to another body, it records the
/// body's rotation relative to the connected body (<see cref="startRotation"/>) and where the anchor sits on the
/// connected body. Limits count from that start pose. A drive pulls the relative rotation toward
/// start × inverse(targetRotation) (in joint axes), so identity holds the start pose and
/// targetRotation = inverse(q) × start poses the body at relative rotation q. The linear target works the same way:
/// the drives pull the anchor toward −targetPosition (joint axes) from where it started.
///
/// Motions, limits, axes, anchor and connection rebuild the joint before the next physics step; drives and targets
/// are written straight into the running constraints, so changing them every step is cheap.</summary>
public sealed class ConfigurableJoint : Component
{
    RigidBody? connected;
    Vector3 anchorValue;
    Vector3 axisValue = Vector3.UnitX;
    Vector3 secondaryAxisValue = Vector3.UnitY;
    ConfigurableJointMotion xMotionValue = ConfigurableJointMotion.Free, yMotionValue = ConfigurableJointMotion.Free, zMotionValue = ConfigurableJointMotion.Free;
    ConfigurableJointMotion angularXMotionValue = ConfigurableJointMotion.Free, angularYMotionValue = ConfigurableJointMotion.Free, angularZMotionValue = ConfigurableJointMotion.Free;
    SoftJointLimit linearLimitValue, lowAngularXLimitValue, highAngularXLimitValue, angularYLimitValue, angularZLimitValue;
    JointDrive xDriveValue = JointDrive.limp, yDriveValue = JointDrive.limp, zDriveValue = JointDrive.limp;
    JointDrive angularXDriveValue = JointDrive.limp, angularYZDriveValue = JointDrive.limp;
    Quaternion targetRotationValue = Quaternion.Identity;
    Vector3 targetPositionValue;
    bool enableCollisionValue;

    [NotCopied] internal bool rebuildPending = true;
    [NotCopied] bool capturePending = true;
    [NotCopied] Quaternion startRelative = Quaternion.Identity;
    [NotCopied] Vector3 connectedAnchorLocal;
    [NotCopied] Vector3 anchorOffset;
    [NotCopied] internal JBody? builtBody;
    [NotCopied] internal JBody? builtConnected;
    [NotCopied] internal long ignoredPair;
    [NotCopied] readonly List<Constraint> constraints = new();
    [NotCopied] AngularServo? angularServo;
    /// <summary>With a limp twist drive and a driven swing: a cone pulling the joint x toward its target, twist left free.</summary>
    [NotCopied] ConeLimit? swingDrive;
    [NotCopied] readonly LinearAxisServo?[] linearServos = new LinearAxisServo?[3];
    [NotCopied] Quaternion jointFrame = Quaternion.Identity;
    [NotCopied] bool warnedNoBody;
    [NotCopied] bool buildFailed;
    [NotCopied] bool driveLayoutPending;

    /// <summary>The other body, or null to joint this body to the world (or to nothing when every axis is free).
    /// Setting it records a new start pose.</summary>
    public RigidBody? connectedBody
    {
        get => connected.IsAlive() ? connected : null;
        set
        {
            if (ReferenceEquals(connected, value)) return;
            if (value != null && value.sceneObject == sceneObject) { Log.Error($"Joint of '{name}' cannot connect its own body; ignored"); return; }
            connected = value;
            capturePending = true;
            MarkRebuild();
        }
    }

    /// <summary>The joint point in this body's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Joint anchor {value} of '{name}' is not finite; ignored"); return; }
            anchorValue = value;
            capturePending = true;
            MarkRebuild();
        }
    }

    /// <summary>Where the anchor sat on the connected body (its local space, or world space without one) at the start pose.</summary>
    public Vector3 connectedAnchor => connectedAnchorLocal;

    /// <summary>The joint's x axis in this body's local space.</summary>
    public Vector3 axis { get => axisValue; set => SetDirection(ref axisValue, value, nameof(axis)); }

    /// <summary>The joint's y axis in this body's local space (made perpendicular to <see cref="axis"/>).</summary>
    public Vector3 secondaryAxis { get => secondaryAxisValue; set => SetDirection(ref secondaryAxisValue, value, nameof(secondaryAxis)); }

    public ConfigurableJointMotion xMotion { get => xMotionValue; set => SetMotion(ref xMotionValue, value); }
    public ConfigurableJointMotion yMotion { get => yMotionValue; set => SetMotion(ref yMotionValue, value); }
    public ConfigurableJointMotion zMotion { get => zMotionValue; set => SetMotion(ref zMotionValue, value); }
    public ConfigurableJointMotion angularXMotion { get => angularXMotionValue; set => SetMotion(ref angularXMotionValue, value); }
    public ConfigurableJointMotion angularYMotion { get => angularYMotionValue; set => SetMotion(ref angularYMotionValue, value); }
    public ConfigurableJointMotion angularZMotion { get => angularZMotionValue; set => SetMotion(ref angularZMotionValue, value); }

    /// <summary>How far a limited linear axis may move from the start pose either way (world units).</summary>
    public SoftJointLimit linearLimit { get => linearLimitValue; set => SetLimit(ref linearLimitValue, value, nameof(linearLimit)); }
    /// <summary>Lowest twist about the joint x axis, degrees (usually negative).</summary>
    public SoftJointLimit lowAngularXLimit { get => lowAngularXLimitValue; set => SetLimit(ref lowAngularXLimitValue, value, nameof(lowAngularXLimit)); }
    /// <summary>Highest twist about the joint x axis, degrees.</summary>
    public SoftJointLimit highAngularXLimit { get => highAngularXLimitValue; set => SetLimit(ref highAngularXLimitValue, value, nameof(highAngularXLimit)); }
    /// <summary>Swing about the joint y axis either way, degrees.</summary>
    public SoftJointLimit angularYLimit { get => angularYLimitValue; set => SetLimit(ref angularYLimitValue, value, nameof(angularYLimit)); }
    /// <summary>Swing about the joint z axis either way, degrees.</summary>
    public SoftJointLimit angularZLimit { get => angularZLimitValue; set => SetLimit(ref angularZLimitValue, value, nameof(angularZLimit)); }

    public JointDrive xDrive { get => xDriveValue; set { xDriveValue = value; ApplyLinearDrive(0); } }
    public JointDrive yDrive { get => yDriveValue; set { yDriveValue = value; ApplyLinearDrive(1); } }
    public JointDrive zDrive { get => zDriveValue; set { zDriveValue = value; ApplyLinearDrive(2); } }

    /// <summary>Drive of the twist about the joint x axis.</summary>
    public JointDrive angularXDrive
    {
        get => angularXDriveValue;
        set
        {
            angularXDriveValue = value;
            DriveChanged();
        }
    }

    /// <summary>Drive of the swing about the joint y and z axes.</summary>
    public JointDrive angularYZDrive
    {
        get => angularYZDriveValue;
        set
        {
            angularYZDriveValue = value;
            DriveChanged();
        }
    }

    /// <summary>The rotation the angular drives aim for, relative to the start pose (see the class summary).</summary>
    public Quaternion targetRotation
    {
        get => targetRotationValue;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f) { Log.Error($"Target rotation {value} of '{name}' is not a rotation; ignored"); return; }
            targetRotationValue = Quaternion.Normalize(value);
            ApplyAngularTarget();
        }
    }

    /// <summary>The offset the linear drives aim for, in joint axes (see the class summary).</summary>
    public Vector3 targetPosition
    {
        get => targetPositionValue;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Target position {value} of '{name}' is not finite; ignored"); return; }
            targetPositionValue = value;
            for (int i = 0; i < 3; i++) ApplyLinearTarget(i);
        }
    }

    /// <summary>Whether the two jointed bodies collide with each other (off by default, as limbs overlap at joints).</summary>
    public bool enableCollision { get => enableCollisionValue; set { enableCollisionValue = value; MarkRebuild(); } }

    /// <summary>The body's rotation relative to the connected body (or the world) recorded at the start pose.</summary>
    public Quaternion startRotation => startRelative;

    /// <summary>The joint's body.</summary>
    public RigidBody? body => sceneObject.GetComponent<RigidBody>();

    /// <summary>Built into the physics world now (as constraints, or as one compound body).</summary>
    public bool isInWorld => (builtBody != null && !buildFailed) || holdsAsOneBody;

    /// <summary>Every axis locked to a connected body: the joint's body then rides inside the connected one as a
    /// compound (see <see cref="RigidBody"/>), which holds a prop rigidly where separate welded bodies would sag.</summary>
    public bool holdsAsOneBody => body is { mergedBy: var by } && by == this;

    internal bool isFullyLocked =>
        xMotionValue == ConfigurableJointMotion.Locked && yMotionValue == ConfigurableJointMotion.Locked && zMotionValue == ConfigurableJointMotion.Locked
        && angularXMotionValue == ConfigurableJointMotion.Locked && angularYMotionValue == ConfigurableJointMotion.Locked && angularZMotionValue == ConfigurableJointMotion.Locked;

    /// <summary>Sets all three linear motions at once.</summary>
    public void SetLinearMotion(ConfigurableJointMotion motion)
    {
        xMotion = motion;
        yMotion = motion;
        zMotion = motion;
    }

    /// <summary>Sets the twist motion and both swing motions at once.</summary>
    public void SetAngularMotion(ConfigurableJointMotion twist, ConfigurableJointMotion swing)
    {
        angularXMotion = twist;
        angularYMotion = swing;
        angularZMotion = swing;
    }

    /// <summary>Sets both angular drives at once.</summary>
    public void SetAngularDrives(JointDrive drive)
    {
        angularXDrive = drive;
        angularYZDrive = drive;
    }

    /// <summary>Records the current pose as the start pose (targets and limits then count from here).</summary>
    public void RecaptureStartPose()
    {
        capturePending = true;
        MarkRebuild();
    }

    void SetDirection(ref Vector3 field, Vector3 value, string which)
    {
        if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f) { Log.Error($"Joint {which} {value} of '{name}' is not a direction; ignored"); return; }
        field = value;
        MarkRebuild();
    }

    void SetLimit(ref SoftJointLimit field, SoftJointLimit value, string which)
    {
        if (!float.IsFinite(value.limit)) { Log.Error($"Joint {which} {value.limit} of '{name}' is not a finite number; ignored"); return; }
        field = value;
        MarkRebuild();
    }

    void SetMotion(ref ConfigurableJointMotion field, ConfigurableJointMotion value)
    {
        if (field == value) return;
        if (!Enum.IsDefined(value)) { Log.Error($"Joint motion {(int)value} of '{name}' is not Locked, Limited or Free; ignored"); return; }
        field = value;
        MarkRebuild();
    }

    void MarkRebuild()
    {
        rebuildPending = true;
        PhysicsSystem.MarkStructureChanged();
    }

    void DriveChanged()
    {
        // Switching between one drive for every angular axis and a swing-only drive changes the constraints. Decided
        // before the step, not here: setting the twist drive and then the swing drive passes through a mixed pair
        // (limp twist, driven swing) that would rebuild every joint of a body going limp for nothing.
        if (builtBody != null && DriveLayoutStale())
        {
            driveLayoutPending = true;
            PhysicsSystem.MarkStructureChanged();
        }
        ApplyAngularDrive();
    }

    bool DriveLayoutStale() => (swingDrive != null) != SwingOnlyDrive();

    /// <summary>Before the step: a rebuild if the drives still want the other set of constraints.</summary>
    internal void CheckDriveLayout()
    {
        if (!driveLayoutPending) return;
        driveLayoutPending = false;
        if (builtBody != null && DriveLayoutStale()) rebuildPending = true;
    }

    /// <summary>The constraint that carries the angular drive now (for tests: the same object means not rebuilt).</summary>
    internal object? angularDriveConstraint => (object?)swingDrive ?? angularServo;

    bool SwingOnlyDrive() => angularXDriveValue.isLimp && !angularYZDriveValue.isLimp && angularXMotionValue != ConfigurableJointMotion.Locked
        && !(angularYMotionValue == ConfigurableJointMotion.Locked && angularZMotionValue == ConfigurableJointMotion.Locked);

    internal override void EngineCreate() => PhysicsSystem.AddJoint(this);
    internal override void EngineDestroy() => PhysicsSystem.RemoveJoint(this);

    internal override void EngineActiveChanged(bool active) => MarkRebuild();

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
        if (y.LengthSquared() < 1e-10f) y = Vector3.Cross(MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, x) ;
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
