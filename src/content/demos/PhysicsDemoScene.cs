/*
 * Builds a fixed physics test scene in one call to Build: camera, ground, eight falling bodies,
 * trigger pad, driven arm with a sword, and hanging chain. Solid makes a visible block without
 * collider or body, so Build adds those where a part has to collide or move. Two nested behaviours
 * then do the ongoing work: ArmSwing turns the arm's joint targets on each physics step, and
 * PadLight recolours the pad on each frame. Arm and chain are built link by link, with joints
 * naming the body made just before, so the order inside those loops matters.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>The physics layer on show: boxes and balls tumbling onto the ground, a driven jointed arm swinging a
/// sword held by a fully locked grip, a limp chain hanging beside it and a trigger pad that lights up when something
/// lands on it. Reached with --scene physics.</summary>
public static class PhysicsDemoScene
{
    public const int buildIndex = SceneTable.physics;
    public const string sceneName = "physics";

    static readonly Color armColor = Color.FromHex("4A86D8");
    static readonly Color limpColor = Color.FromHex("D2483C");
    static readonly Color swordColor = Color.FromHex("6E7C91");
    static readonly Color padIdle = Color.FromHex("5A5F6B");
    static readonly Color padLit = Color.FromHex("F2C14E");

    public static void Build()
    {
        var cameraObject = new SceneObject("Physics Camera");
        cameraObject.transform.position = new Vector3(-0.3f, 2.4f, -3.6f);
        var focus = new SceneObject("Camera Target");
        focus.transform.position = new Vector3(0, 1.1f, 1.3f);
        var vcam = cameraObject.AddComponent<VirtualCamera>();
        vcam.lookAt = focus.transform;
        vcam.fieldOfView = 55;
        vcam.priority = 10;

        var ground = Solid("Ground", PrimitiveType.Box, new Vector3(0, -0.5f, 1), new Vector3(12, 1, 10), GroundLook.grassColor);
        // Replaces the plain material Solid made, so the colour passed there does not show. The
        // box is 1 thick and centred at -0.5, which puts its top at y = 0.
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = GroundLook.Grass();
        ground.AddComponent<BoxCollider>();

        for (int i = 0; i < 8; i++)
        {
            // The bodies start in two rows of four above the pad, which spans x -2.5 to -0.7 and z
            // 1.1 to 2.5, and each starts 0.7 higher than the last so they land in turn. For i =
            // 5: x = -1.85, y = 5, z = 2.1.
            float x = -2.4f + (i % 4) * 0.55f;
            float y = 1.5f + i * 0.7f;
            float z = 1.5f + (i / 4) * 0.6f;
            var tint = Color.Lerp(Color.FromHex("F29E4C"), Color.FromHex("9B6BD6"), i / 7f);
            var o = i % 2 == 0
                ? Solid("Crate" + i, PrimitiveType.Box, new Vector3(x, y, z), new Vector3(0.4f, 0.4f, 0.4f), tint)
                : Solid("Ball" + i, PrimitiveType.Sphere, new Vector3(x, y, z), new Vector3(0.45f, 0.45f, 0.45f), tint);
            o.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, 0);
            if (i % 2 == 0) o.AddComponent<BoxCollider>();
            else o.AddComponent<SphereCollider>();
            o.AddComponent<RigidBody>().mass = 1 + i * 0.25f;
            Shadow(o, 0.3f);
        }

        var pad = Solid("Trigger Pad", PrimitiveType.Box, new Vector3(-1.6f, 0.02f, 1.8f), new Vector3(1.8f, 0.05f, 1.4f), padIdle);
        pad.AddComponent<BoxCollider>().isTrigger = true;
        pad.AddComponent<PadLight>();

        // A driven arm: a kinematic shoulder post and three links whose targets swing every physics step.
        var post = Solid("Shoulder", PrimitiveType.Box, new Vector3(0.5f, 1.8f, 1), new Vector3(0.2f, 0.2f, 0.2f), armColor);
        var parent = post.AddComponent<RigidBody>();
        parent.isKinematic = true;
        var lengths = new[] { 0.55f, 0.5f, 0.18f };
        var joints = new ConfigurableJoint[lengths.Length];
        // The near end of the next link, starting at the post's right face (0.5 + 0.1). The links
        // then cover 0.6 to 1.15, 1.15 to 1.65 and 1.65 to 1.83.
        float x0 = 0.6f;
        for (int i = 0; i < lengths.Length; i++)
        {
            var link = Solid("Link" + i, PrimitiveType.Box, new Vector3(x0 + lengths[i] / 2, 1.8f, 1), new Vector3(lengths[i], 0.1f, 0.1f), armColor);
            link.AddComponent<BoxCollider>();
            var rb = link.AddComponent<RigidBody>();
            rb.mass = 3 - i;
            Shadow(link, 0.12f + lengths[i] * 0.35f);
            var j = link.AddComponent<ConfigurableJoint>();
            j.connectedBody = parent;
            // The anchor is in the box's own scaled space, so -0.5 is the end that meets the
            // previous link, whatever the length.
            j.anchor = new Vector3(-0.5f, 0, 0);
            j.SetLinearMotion(ConfigurableJointMotion.Locked);
            j.SetAngularDrives(new JointDrive(10000, 300));
            joints[i] = j;
            // The next joint connects to this link; after the loop parent is the last link, which
            // the sword's grip needs.
            parent = rb;
            x0 += lengths[i];
        }
        var sword = Solid("Sword", PrimitiveType.Box, new Vector3(x0 - 0.05f, 2.25f, 1), new Vector3(0.07f, 0.8f, 0.03f), swordColor);
        sword.AddComponent<BoxCollider>();
        var swordBody = sword.AddComponent<RigidBody>();
        swordBody.continuousCollision = true;
        Shadow(sword, 0.2f);
        var grip = sword.AddComponent<ConfigurableJoint>();
        grip.connectedBody = parent;
        grip.anchor = new Vector3(0, -0.5f, 0);
        grip.SetLinearMotion(ConfigurableJointMotion.Locked);
        grip.SetAngularMotion(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked);
        post.AddComponent<ArmSwing>().joints = joints;

        // A limp chain: links hang from a fixed hook under gravity, limited swing only.
        Solid("Hook", PrimitiveType.Box, new Vector3(2.3f, 2.8f, 1.2f), new Vector3(0.25f, 0.1f, 0.25f), limpColor);
        RigidBody? above = null;
        for (int i = 0; i < 5; i++)
        {
            var link = Solid("Chain" + i, PrimitiveType.Box, new Vector3(2.3f, 2.6f - i * 0.32f, 1.2f), new Vector3(0.08f, 0.3f, 0.08f), limpColor);
            link.AddComponent<BoxCollider>();
            var rb = link.AddComponent<RigidBody>();
            rb.mass = 0.6f;
            Shadow(link, 0.12f);
            var j = link.AddComponent<ConfigurableJoint>();
            j.connectedBody = above;
            j.anchor = new Vector3(0, 0.5f, 0);
            j.SetLinearMotion(ConfigurableJointMotion.Locked);
            j.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Limited);
            j.angularYLimit = new SoftJointLimit(70);
            j.angularZLimit = new SoftJointLimit(70);
            // After the loop this is the lowest link, the one that gets the kick; it is non-null
            // only because the loop runs at least once.
            above = rb;
        }
        // A kick so the chain swings from the start.
        above!.velocity = new Vector3(3, 0, 1);
    }

    // Shadows ground the bodies in depth: a falling crate's shrinks and fades with its height.
    static void Shadow(SceneObject o, float radius)
    {
        var shadow = o.AddComponent<BlobShadow>();
        shadow.radius = radius;
        shadow.fadeHeight = 4;
    }

    static SceneObject Solid(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.sharedMaterial = new Material(color, name);
        return o;
    }

    /// <summary>Swings the arm's joint targets every physics step.</summary>
    sealed class ArmSwing : Behaviour
    {
        public ConfigurableJoint[] joints = Array.Empty<ConfigurableJoint>();
        int steps;

        public override void OnPhysicsStep()
        {
            // Time comes from counted steps rather than the frame clock, so the swing keeps pace
            // with the simulation; the first step gives one fixedDeltaTime.
            float t = ++steps * Clock.fixedDeltaTime;
            for (int i = 0; i < joints.Length; i++)
            {
                // The i terms shift each link's phase, so the arm bends in a wave instead of as
                // one piece. Near t = 0 link 0 is at about (0, 0, 0) and link 1 at about (21, 39,
                // 25).
                var q = EulerMath.FromEuler(new Vector3(25 * MathF.Sin(t * 2.2f + i), 55 * MathF.Sin(t * 1.6f + 0.8f * i), 30 * MathF.Sin(t * 1.1f + i)));
                joints[i].targetRotation = Quaternion.Inverse(q) * joints[i].startRotation;
            }
        }
    }

    /// <summary>Lights the pad for a moment whenever something enters it.</summary>
    sealed class PadLight : Behaviour
    {
        float litUntil;
        MeshRenderer? look;

        public override void OnStart() => look = GetComponent<MeshRenderer>();

        /// <summary>
        /// Each entry restarts the 0.6 s: entries at 2.0 and 2.4 keep the pad lit until 3.0. A body
        /// that merely stays on the pad does not extend it.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => litUntil = Clock.time + 0.6f;

        public override void OnUpdate()
        {
            if (look != null) look.material.color = Clock.time < litUntil ? padLit : padIdle;
        }
    }
}
