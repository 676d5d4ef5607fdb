namespace Swordhand.Platform.Tests.PhysicsLayer;

/// <summary>A kinematic shoulder, upper arm, forearm and hand on driven joints, and a sword-like box prop held in
/// the hand by a fully locked joint. <see cref="Swing"/> moves the arm targets every physics step.</summary>
internal sealed class ArmRig
{
    public readonly RigidBody shoulder;
    public readonly RigidBody[] parts;
    public readonly ConfigurableJoint[] joints;
    public readonly RigidBody prop;
    public readonly ConfigurableJoint grip;

    /// <summary>The prop's layer; it does not collide with the arm's layer 0 (as a fighter's props pass through its own body).</summary>
    public const int propLayer = 10;

    public ArmRig(Vector3 at, float spring = 10000, float damper = 300)
    {
        var s = new SceneObject("shoulder");
        s.transform.position = at;
        shoulder = s.AddComponent<RigidBody>();
        shoulder.isKinematic = true;
        var specs = new (string name, float length, float mass)[] { ("upperArm", 0.3f, 2.5f), ("foreArm", 0.28f, 1.5f), ("hand", 0.1f, 1f) };
        parts = new RigidBody[specs.Length];
        joints = new ConfigurableJoint[specs.Length];
        var top = at;
        var parent = shoulder;
        for (int i = 0; i < specs.Length; i++)
        {
            var (name, length, mass) = specs[i];
            var o = new SceneObject(name);
            o.transform.position = top + new Vector3(length / 2, 0, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(length, 0.08f, 0.08f);
            var rb = o.AddComponent<RigidBody>();
            rb.mass = mass;
            var j = o.AddComponent<ConfigurableJoint>();
            j.connectedBody = parent;
            j.anchor = new Vector3(-length / 2, 0, 0);
            j.SetLinearMotion(ConfigurableJointMotion.Locked);
            j.SetAngularDrives(new JointDrive(spring, damper));
            parts[i] = rb;
            joints[i] = j;
            parent = rb;
            top += new Vector3(length, 0, 0);
        }
        var p = new SceneObject("prop") { layer = propLayer };
        p.transform.position = top + new Vector3(0, 0.45f, 0);
        p.AddComponent<BoxCollider>().size = new Vector3(0.04f, 1f, 0.02f);
        prop = p.AddComponent<RigidBody>();
        prop.mass = 1;
        prop.continuousCollision = true;
        grip = p.AddComponent<ConfigurableJoint>();
        grip.connectedBody = parts[^1];
        grip.anchor = new Vector3(0, -0.45f, 0);
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
    }

    public void Swing(float t)
    {
        for (int i = 0; i < joints.Length; i++)
        {
            var q = EulerMath.FromEuler(new Vector3(30 * MathF.Sin(t * 4 + i), 50 * MathF.Sin(t * 3 + i), 20 * MathF.Cos(t * 5)));
            joints[i].targetRotation = Quaternion.Inverse(q) * joints[i].startRotation;
        }
    }

    /// <summary>How far the prop's grip point is from the hand's, and how far it has turned from its start pose in the hand.</summary>
    public (float gap, float turn) GripError()
    {
        var hand = parts[^1].transform;
        var handPoint = hand.TransformPoint(new Vector3(0.05f, 0, 0));
        var propPoint = prop.transform.TransformPoint(new Vector3(0, -0.45f, 0));
        var relative = Quaternion.Inverse(hand.rotation) * prop.transform.rotation;
        return (Vector3.Distance(handPoint, propPoint), Scene.AngleDegrees(relative, grip.startRotation));
    }
}

/// <summary>Runs <see cref="ArmRig.Swing"/> every physics step.</summary>
internal sealed class ArmSwinger : Behaviour
{
    public ArmRig rig = null!;
    public int steps;

    public override void OnPhysicsStep() => rig.Swing(++steps * Clock.fixedDeltaTime);
}
