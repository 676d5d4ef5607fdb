/*
 * Builds the fighter that the ragdoll tests share and offers the assertions they use on joints and
 * vectors. Build creates the parts from the hip outwards through Part, then adds the cut, leg and
 * ragdoll components to the root and wires them to those parts. Parents come first because Part
 * reads the body of the object it connects to. The tests create a HeadlessHost before calling
 * Build and read the public fields afterwards.
 */
namespace Swordhand.Game.Tests.Combat.Ragdoll;

/// <summary>A tiny jointed fighter: a hip jointed to the world, an arm on the hip, a hand (holding a blade) on the arm
/// and a two-segment leg, all as a transform chain under a turned root, with its drives set so a release shows.</summary>
sealed class RagdollFixture
{
    /// <summary>
    /// Part puts this on the drives of each joint, so a drive still equal to it was left alone and
    /// one equal to JointDrive.limp was released.
    /// </summary>
    public static readonly JointDrive held = new(800, 40, 5000);

    public SceneObject root = null!;
    public CharacterHealth health = null!;
    public ConfigurableJoint hipJoint = null!, armJoint = null!, handJoint = null!, thighJoint = null!, shinJoint = null!;
    public SceneObject hip = null!, arm = null!, hand = null!, blade = null!, thigh = null!, shin = null!;
    public SceneObject animatedThigh = null!, animatedShin = null!;
    public ParticleSystem blood = null!;
    public LimbCuttOffAnUnit handCut = null!;
    public MakeFullBodyRagdoll ragdoll = null!;
    public LegRagdoll leg = null!;
    /// <summary>
    /// Raised by the listeners added in Build, one count for each time the event is invoked.
    /// </summary>
    public int cutEvents, ragdollEvents;

    /// <summary>
    /// With the default yaw of 90 degrees the fighter's local axes differ from the world's, so
    /// mixing up the two spaces changes the results.
    /// </summary>
    public static RagdollFixture Build(string name = "Fighter", float yawDegrees = 90, Vector3 position = default)
    {
        var f = new RagdollFixture();
        f.root = new SceneObject(name);
        f.root.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180));
        f.health = f.root.AddComponent<CharacterHealth>();

        (f.hip, f.hipJoint) = Part("Hip", f.root.transform, new Vector3(0, 1, 0), null, kinematic: true);
        (f.arm, f.armJoint) = Part("Arm", f.hip.transform, new Vector3(0.3f, 0.3f, 0), f.hip);
        // The tilt passes to the hand, so the hand's up is not world up and a throw in the wrong
        // space is noticed.
        f.arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        (f.hand, f.handJoint) = Part("Hand", f.arm.transform, new Vector3(0, -0.3f, 0), f.arm);
        // Differs from 1 so that the effect of mass on the cut's spin can be seen: 20 * 1.5 = 30.
        f.hand.GetComponent<RigidBody>()!.mass = 1.5f;
        // The blade has a layer of its own, which lets the tests tell a relayered copy from the
        // untouched original.
        f.blade = new SceneObject("Blade", f.hand.transform) { layer = Layers.playerProps };
        f.blade.transform.localPosition = new Vector3(0, 0, 0.4f);
        f.blade.AddComponent<BoxCollider>().size = new Vector3(0.03f, 0.07f, 0.8f);
        (f.thigh, f.thighJoint) = Part("Thigh", f.hip.transform, new Vector3(0.1f, -0.4f, 0), f.hip, kinematic: true);
        (f.shin, f.shinJoint) = Part("Shin", f.thigh.transform, new Vector3(0, -0.4f, 0), f.thigh, kinematic: true);

        var bloodObject = new SceneObject("Blood", f.arm.transform);
        // The same offset as the hand's, so the blood sits where the hand joins the arm and stays
        // active when the hand is disabled.
        bloodObject.transform.localPosition = new Vector3(0, -0.3f, 0);
        f.blood = bloodObject.AddComponent<ParticleSystem>();
        f.blood.playOnAwake = false;

        f.handCut = f.root.AddComponent<LimbCuttOffAnUnit>();
        f.handCut.objToClone = f.hand;
        f.handCut.objToDisable = f.hand;
        // This is the joint above the cut: the arm's link to the hip, not the hand's link to the
        // arm.
        f.handCut.jointToNumbHanging = f.armJoint;
        f.handCut.hipFall = true;
        f.handCut.hipJoint = f.hipJoint;
        f.handCut.characterHealth = f.health;
        f.handCut.particleLimbCutBlood = f.blood;
        f.handCut.eventToTriggerAtCut.Add(() => f.cutEvents++);

        // The animated rig hangs under the root beside the physical hip, and its thigh and shin
        // are nested like the real ones, so local rotations can be copied across directly.
        var rig = new SceneObject("AnimatedRig", f.root.transform);
        f.animatedThigh = new SceneObject("AnimatedThigh", rig.transform);
        f.animatedShin = new SceneObject("AnimatedShin", f.animatedThigh.transform);
        f.leg = f.root.AddComponent<LegRagdoll>();
        // The order matters to the tests, which take index 0 as the thigh and index 1 as the shin.
        f.leg.legParts.Add(new LegPart { cj = f.thighJoint, rb = f.thigh.GetComponent<RigidBody>(), go = f.thigh, refObj = f.animatedThigh });
        f.leg.legParts.Add(new LegPart { cj = f.shinJoint, rb = f.shin.GetComponent<RigidBody>(), go = f.shin, refObj = f.animatedShin });

        f.ragdoll = f.root.AddComponent<MakeFullBodyRagdoll>();
        // The leg and hip joints are left out of this list because the ragdoll treats them
        // differently, through legs and hipCj.
        f.ragdoll.cjs.Add(f.armJoint);
        f.ragdoll.cjs.Add(f.handJoint);
        f.ragdoll.legs.Add(f.leg);
        f.ragdoll.hipCj = f.hipJoint;
        f.ragdoll.characterHealth = f.health;
        f.ragdoll.objsToDisableWhenRagdoll = new[] { f.blade };
        f.ragdoll.eventOnRagdollMake.Add(() => f.ragdollEvents++);
        return f;
    }

    /// <summary>
    /// Creates one body part with collider, body and joint. A kinematic part gets no gravity; a
    /// dynamic one does.
    /// </summary>
    static (SceneObject, ConfigurableJoint) Part(string name, Transform parent, Vector3 localPosition, SceneObject? connected, bool kinematic = false)
    {
        var o = new SceneObject(name, parent) { layer = Layers.playerBody };
        o.transform.localPosition = localPosition;
        o.AddComponent<SphereCollider>().radius = 0.06f;
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = kinematic;
        body.useGravity = !kinematic;
        var joint = o.AddComponent<ConfigurableJoint>();
        // A null connected object leaves the joint without a body, which ties the part to the
        // world; the hip uses this.
        joint.connectedBody = connected?.GetComponent<RigidBody>();
        joint.SetLinearMotion(ConfigurableJointMotion.Locked);
        // The first argument sets angular X and the second sets both Y and Z, giving Limited,
        // Free, Free.
        joint.SetAngularMotion(ConfigurableJointMotion.Limited, ConfigurableJointMotion.Free);
        joint.SetAngularDrives(held);
        joint.xDrive = joint.yDrive = joint.zDrive = held;
        return (o, joint);
    }

    public static void AssertMotions(ConfigurableJoint j, ConfigurableJointMotion x, ConfigurableJointMotion y, ConfigurableJointMotion z,
        ConfigurableJointMotion ax, ConfigurableJointMotion ay, ConfigurableJointMotion az)
    {
        // Comparing tuples makes a failure show all three axes at once.
        Assert.Equal((x, y, z), (j.xMotion, j.yMotion, j.zMotion));
        Assert.Equal((ax, ay, az), (j.angularXMotion, j.angularYMotion, j.angularZMotion));
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
