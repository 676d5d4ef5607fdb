using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

/// <summary>A simulated body. Its colliders are the ones on its object and on descendants without a nearer body.
/// A dynamic body writes its pose to its transform after every physics step; a kinematic one follows its transform
/// (moved by velocity, so it pushes what it meets). The body's origin is its object's origin and its centre of mass.
/// Moving the transform of a dynamic body by hand teleports it. Deactivating the object takes the body out of the
/// world; activating it again puts it back at its transform's pose, at rest.
/// A dynamic body held by a fully locked <see cref="ConfigurableJoint"/> (a prop in a hand) rides inside the connected
/// body as one compound, which is what keeps it rigid under stiff drives; it still reports the velocity of its own
/// point and its own colliders, and becomes a body of its own again as soon as the joint is loosened.</summary>
public sealed class RigidBody : Component
{
    float massValue = 1f;
    bool gravityValue = true;
    bool kinematicValue;
    bool continuousValue;
    float linearDampingValue = 0.002f;
    float angularDampingValue = 0.005f;

    [NotCopied] internal JBody? body;
    [NotCopied] Vector3 pendingVelocity;
    [NotCopied] Vector3 pendingAngularVelocity;
    [NotCopied] Vector3 pendingForce;
    [NotCopied] Vector3 pendingTorque;
    /// <summary>An angular impulse given before the body was simulated: its inertia is known only then.</summary>
    [NotCopied] Vector3 pendingAngularImpulse;
    /// <summary>The world pose last written to (or read from) the transform: a different pose means it was moved by hand.</summary>
    [NotCopied] internal Vector3 syncedPosition;
    [NotCopied] internal Quaternion syncedRotation;
    [NotCopied] internal bool massDirty;
    /// <summary>World pose before and after the last step this body took part in, and that step's number: what the
    /// window draws between (see <see cref="PhysicsSystem.LendDrawPoses"/>).</summary>
    [NotCopied] internal Vector3 drawFromPosition, drawToPosition;
    [NotCopied] internal Quaternion drawFromRotation, drawToRotation;
    [NotCopied] internal long drawStep = -1;
    [NotCopied] internal Vector3 heldLocalPosition;
    [NotCopied] internal Quaternion heldLocalRotation;
    [NotCopied] internal int depth;
    /// <summary>Set while this body rides inside another's as one compound (held by a fully locked joint).</summary>
    [NotCopied] internal RigidBody? mergedInto;
    [NotCopied] internal ConfigurableJoint? mergedBy;
    /// <summary>This body's origin and rotation in the carrier's frame while merged.</summary>
    [NotCopied] internal Vector3 mergedOffset;
    [NotCopied] internal Quaternion mergedRotation = Quaternion.Identity;
    [NotCopied] internal ConfigurableJoint? mergeCandidate;
    [NotCopied] internal int jointCount;

    /// <summary>Kilograms; must be positive.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) { Log.Error($"Mass {value} of '{name}' must be a positive number; kept {massValue}"); return; }
            massValue = value;
            if (body != null) PhysicsSystem.ApplyMass(this);
            else if (mergedInto != null) { mergedInto.massDirty = true; PhysicsSystem.MarkStructureChanged(); }
        }
    }

    public bool useGravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces, contacts or joints.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            if (body != null) PhysicsSystem.ApplyMotionType(this);
            PhysicsSystem.MarkStructureChanged();
        }
    }

    /// <summary>Continuous collision detection, for fast thin things (held props; a merged one gives it to its carrier).</summary>
    public bool continuousCollision
    {
        get => continuousValue;
        set
        {
            continuousValue = value;
            if (body != null) body.EnableCcd = value;
            // The step sweeps only the fast ones among the bodies that asked: the list is made with the structure.
            PhysicsSystem.MarkStructureChanged();
        }
    }

    /// <summary>Fraction of the velocity lost every physics step (0 to 1; Jitter2's default keeps bodies from drifting forever).</summary>
    public float linearDamping
    {
        get => linearDampingValue;
        set { linearDampingValue = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1); ApplyDamping(); }
    }

    /// <summary>Fraction of the angular velocity lost every physics step (0 to 1).</summary>
    public float angularDamping
    {
        get => angularDampingValue;
        set { angularDampingValue = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1); ApplyDamping(); }
    }

    internal void ApplyDamping()
    {
        if (body != null) body.Damping = (linearDampingValue, angularDampingValue);
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 velocity
    {
        get
        {
            if (mergedInto is { body: not null } c) return c.GetPointVelocity(position);
            return body != null ? body.Velocity.ToN() : pendingVelocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Velocity {value} of '{name}' is not finite; ignored"); return; }
            // A merged body moves its carrier along with it.
            if (mergedInto is { body: not null } c) c.velocity += value - velocity;
            else if (body != null) body.Velocity = value.ToJ();
            else pendingVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (mergedInto is { body: not null } c) return c.angularVelocity;
            return body != null ? body.AngularVelocity.ToN() : pendingAngularVelocity;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Angular velocity {value} of '{name}' is not finite; ignored"); return; }
            if (mergedInto is { body: not null } c) c.angularVelocity = value;
            else if (body != null) body.AngularVelocity = value.ToJ();
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the simulated body (its transform's until it enters the world).</summary>
    public Vector3 position
    {
        get
        {
            if (mergedInto is { body: not null } c) return c.body.Position.ToN() + Vector3.Transform(mergedOffset, c.body.Orientation.ToN());
            return body != null ? body.Position.ToN() : transform.position;
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (mergedInto is { body: not null } c) return Quaternion.Normalize(c.body.Orientation.ToN() * mergedRotation);
            return body != null ? body.Orientation.ToN() : transform.rotation;
        }
    }

    /// <summary>In the physics world now (active and alive), on its own or inside a carrier.</summary>
    public bool isInWorld => body != null || mergedInto?.body != null;

    /// <summary>Riding inside another body as one compound (see the class summary).</summary>
    public bool isMerged => mergedInto != null;

    /// <summary>Velocity of the body's material point now at <paramref name="worldPoint"/>.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    /// <summary>Forces and torques act in the next physics step (Jitter2 on its own would apply them one step later).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) { Log.Error($"Force {force} on '{name}' is not finite; ignored"); return; }
        if (mergedInto is { } c)
        {
            // Riding in a compound: this body's own mass turns accelerations into forces on the whole.
            var asForce = mode is ForceMode.Force or ForceMode.Impulse ? force : force * massValue;
            c.AddForceAtPosition(asForce, position, mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * simulatedMass; break;
            case ForceMode.Impulse: velocity += force / simulatedMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>A force at a world point: also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) { Log.Error($"Torque {torque} on '{name}' is not finite; ignored"); return; }
        if (mergedInto is { } c) { c.AddTorque(torque, mode); return; }
        if (mode == ForceMode.VelocityChange) { angularVelocity += torque; return; }
        if (body == null)
        {
            // Not in the world yet, so no inertia: keep what needs it for the first step.
            switch (mode)
            {
                case ForceMode.Force: pendingTorque += torque; break;
                case ForceMode.Acceleration: angularVelocity += torque * Clock.fixedDeltaTime; break;
                case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            }
            return;
        }
        var inverse = body.Data.InverseInertiaWorld;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration:
                if (JSymmetricMatrix.Inverse(inverse, out var inertia)) pendingTorque += JVector.Transform(torque.ToJ(), inertia).ToN();
                break;
            case ForceMode.Impulse: body.AngularVelocity += JVector.Transform(torque.ToJ(), inverse); break;
        }
    }

    /// <summary>The mass Jitter2 simulates: this body's plus what rides in it.</summary>
    float simulatedMass => body != null && body.Mass > 0 ? body.Mass : massValue;

    /// <summary>Turns the forces and torques gathered since the last step into this step's velocity change.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (pendingForce == Vector3.Zero && pendingTorque == Vector3.Zero && pendingAngularImpulse == Vector3.Zero) return;
        if (!isKinematic)
        {
            // Straight into the body's data: Jitter2's velocity setters refit a swept body's bounds in the broad phase
            // at once, which its step does anyway (about 5% of a fight frame when every blade was swept).
            ref var d = ref body!.Data;
            d.Velocity += (pendingForce * (dt / simulatedMass)).ToJ();
            d.AngularVelocity += JVector.Transform((pendingTorque * dt + pendingAngularImpulse).ToJ(), d.InverseInertiaWorld);
        }
        pendingForce = pendingTorque = pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>Stops the body at once.</summary>
    public void Stop()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal void SetPendingMotion(Vector3 v, Vector3 w)
    {
        pendingVelocity = v;
        pendingAngularVelocity = w;
    }

    /// <summary>Motion given before the body entered the world; its forces stay pending for the first step.</summary>
    internal void TakePending(JBody b)
    {
        b.Velocity = pendingVelocity.ToJ();
        b.AngularVelocity = pendingAngularVelocity.ToJ();
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
    }

    internal override void EngineCreate() => PhysicsSystem.AddBody(this);
    internal override void EngineDestroy() => PhysicsSystem.RemoveBody(this);
    internal override void EngineActiveChanged(bool active) => PhysicsSystem.MarkStructureChanged();
}
