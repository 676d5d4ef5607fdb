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
public sealed partial class ConfigurableJoint : Component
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
            // The ragdoll follower sets its drives every step, nearly always to what they are.
            if (Bits.Same(value, angularXDriveValue)) return;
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
            if (Bits.Same(value, angularYZDriveValue)) return;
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
            var q = Quaternion.Normalize(value);
            if (Bits.Same(q, targetRotationValue)) return;
            targetRotationValue = q;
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
}
