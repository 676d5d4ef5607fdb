using System.Numerics;

namespace Swordhand.Content;

/// <summary>A 20-bone dummy that runs a leg cycle on an override layer while its arms and spine follow a 3x3 blend
/// over "BlendX"/"BlendY". Arrow keys steer the blend, Space starts and stops the run, B flips its direction,
/// Enter fires the victory jump. The benchmarks reuse the rig and controller.</summary>
public static class AnimationDemoScene
{
    public const int buildIndex = SceneTable.animation;
    public const string sceneName = "animation";

    /// <summary>Bone paths below the rig's root, parents before children.</summary>
    public static readonly string[] bonePaths =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Head",
        "Hips/Spine/Chest/ShoulderL", "Hips/Spine/Chest/ShoulderL/UpperArmL", "Hips/Spine/Chest/ShoulderL/UpperArmL/LowerArmL",
        "Hips/Spine/Chest/ShoulderL/UpperArmL/LowerArmL/HandL",
        "Hips/Spine/Chest/ShoulderR", "Hips/Spine/Chest/ShoulderR/UpperArmR", "Hips/Spine/Chest/ShoulderR/UpperArmR/LowerArmR",
        "Hips/Spine/Chest/ShoulderR/UpperArmR/LowerArmR/HandR",
        "Hips/UpperLegL", "Hips/UpperLegL/LowerLegL", "Hips/UpperLegL/LowerLegL/FootL", "Hips/UpperLegL/LowerLegL/FootL/ToesL",
        "Hips/UpperLegR", "Hips/UpperLegR/LowerLegR", "Hips/UpperLegR/LowerLegR/FootR", "Hips/UpperLegR/LowerLegR/FootR/ToesR",
    };

    // Rest offsets from each bone's parent, in the order above (metres; left-handed, +x right, +y up, +z forward).
    static readonly Vector3[] restOffsets =
    {
        new(0, 1.0f, 0), new(0, 0.15f, 0), new(0, 0.2f, 0), new(0, 0.3f, 0),
        new(-0.1f, 0.22f, 0), new(-0.12f, 0, 0), new(0, -0.28f, 0), new(0, -0.25f, 0),
        new(0.1f, 0.22f, 0), new(0.12f, 0, 0), new(0, -0.28f, 0), new(0, -0.25f, 0),
        new(-0.1f, -0.05f, 0), new(0, -0.45f, 0.01f), new(0, -0.45f, -0.01f), new(0, -0.05f, 0.12f),
        new(0.1f, -0.05f, 0), new(0, -0.45f, 0.01f), new(0, -0.45f, -0.01f), new(0, -0.05f, 0.12f),
    };

    public static void Build()
    {
        var rig = BuildRig("Dummy", Vector3.Zero);
        var animator = rig.GetComponent<Animator>()!;
        animator.controller = CreateController();
        animator.SetBool("running", true);
        animator.SetFloat("forward", 1);
        rig.AddComponent<KeySteering>();
        Dress(rig);

        var focus = new SceneObject("Camera Target");
        focus.transform.position = new Vector3(0, 1.1f, 0);
        var cameraObject = new SceneObject("Animation Camera");
        cameraObject.transform.position = new Vector3(3.6f, 1.8f, -1.8f);
        var vcam = cameraObject.AddComponent<VirtualCamera>();
        vcam.lookAt = focus.transform;
        vcam.fieldOfView = 45f;

        var ground = new SceneObject("Ground");
        ground.transform.localScale = new Vector3(6, 1, 6);
        var floor = ground.AddComponent<MeshRenderer>();
        floor.primitive = PrimitiveType.Plane;
        floor.sharedMaterial = GroundLook.Grass(tileSize: 1f);
    }

    /// <summary>Gives every bone a visible limb: a capsule from the bone to its first child bone and a joint ball.
    /// The shapes sit on children named "Visual", which no clip animates.</summary>
    static void Dress(SceneObject rig)
    {
        rig.AddComponent<BlobShadow>().radius = 0.5f;
        var skin = new Material(Color.FromHex("F2B36B"), "Dummy Skin");
        skin.SetFloat("glossiness", 0.3f);
        var joint = new Material(Color.FromHex("B07A45"), "Dummy Joints");
        for (int i = 0; i < bonePaths.Length; i++)
        {
            var bone = rig.transform.Find(bonePaths[i])!;
            int child = Array.FindIndex(bonePaths, p => p.StartsWith(bonePaths[i] + "/", StringComparison.Ordinal) && p.LastIndexOf('/') == bonePaths[i].Length);
            bool head = bone.name == "Head";
            Shape(bone, PrimitiveType.Sphere, head ? new Vector3(0, 0.1f, 0) : Vector3.Zero, Quaternion.Identity, new Vector3(head ? 0.26f : 0.11f), head ? skin : joint);
            if (child < 0) continue;
            var to = restOffsets[child];
            float length = to.Length();
            float width = bone.name.StartsWith("Foot", StringComparison.Ordinal) ? 0.09f : bone.name is "Spine" or "Chest" or "Hips" ? 0.3f : 0.1f;
            var along = Quaternion.Normalize(TwoBoneIK.FromTo(Vector3.UnitY, to));
            // The hips reach to the spine; the legs hang from them on their own.
            Shape(bone, PrimitiveType.Capsule, to * 0.5f, along, new Vector3(width, length * 0.5f, width * 0.8f), skin);
        }
    }

    static void Shape(Transform bone, PrimitiveType type, Vector3 position, Quaternion rotation, Vector3 scale, Material material)
    {
        var visual = new SceneObject("Visual", bone);
        visual.transform.SetLocalPositionAndRotation(position, rotation);
        visual.transform.localScale = scale;
        var r = visual.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.sharedMaterial = material;
    }

    /// <summary>The dummy's bone tree under a root that carries an <see cref="Animator"/> (no controller yet).</summary>
    public static SceneObject BuildRig(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.transform.localPosition = position;
        for (int i = 0; i < bonePaths.Length; i++)
        {
            var path = bonePaths[i];
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root.transform : root.transform.Find(path[..slash])!;
            var bone = new SceneObject(path[(slash + 1)..], parent);
            bone.transform.localPosition = restOffsets[i];
        }
        var animator = root.AddComponent<Animator>();
        animator.leftFoot = root.transform.Find("Hips/UpperLegL/LowerLegL/FootL");
        animator.rightFoot = root.transform.Find("Hips/UpperLegR/LowerLegR/FootR");
        return root;
    }

    /// <summary>Base layer: the 3x3 arm and spine blend, and a victory jump from any state on trigger "victory".
    /// "Running" layer: still (empty), or the leg cycle forward or backward by bool "running" and float "forward".</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Dummy")
            .AddFloat("BlendX").AddFloat("BlendY").AddBool("running").AddFloat("forward", 1).AddTrigger("victory");

        float[] axis = { -1, 0, 1 };
        var poses = new AnimationClip[3, 3];
        for (int r = 0; r < 3; r++)
            for (int col = 0; col < 3; col++)
                poses[r, col] = ArmPose(axis[col], axis[r]);
        var baseLayer = c.AddLayer("Base");
        var arms = baseLayer.AddState("Arms", BlendTree2D.Grid("ArmBlend", "BlendX", "BlendY", axis, axis, poses));
        var victory = baseLayer.AddState("Victory", VictoryJump());
        baseLayer.AddAnyStateTransition(victory).When("victory").WithDuration(0.1f);
        victory.AddTransition(arms).WithExitTime(1f).WithDuration(0.3f);

        var running = c.AddLayer("Running");
        var still = running.AddState("Still");
        var run = running.AddState("Run", RunCycle());
        var back = running.AddState("RunBack", RunCycle());
        back.speed = -1;
        still.AddTransition(run).When("running").WhenAbove("forward", 0).WithDuration(0.2f);
        still.AddTransition(back).When("running").WhenBelow("forward", 0.0001f).WithDuration(0.2f);
        run.AddTransition(still).WhenNot("running").WithDuration(0.25f);
        back.AddTransition(still).WhenNot("running").WithDuration(0.25f);
        run.AddTransition(back).WhenBelow("forward", 0.0001f).WithDuration(0.2f);
        back.AddTransition(run).WhenAbove("forward", 0).WithDuration(0.2f);
        return c;
    }

    /// <summary>x swings both arms sideways and twists the chest; y raises or lowers them and leans the spine.</summary>
    static AnimationClip ArmPose(float x, float y)
    {
        float raise = 70 * y, swing = 50 * x;
        return AnimationClip.Create($"Arms({x},{y})", 1f, loop: true)
            .Bone("Hips/Spine").Euler(8 * y, 0, 0)
            .Bone("Hips/Spine/Chest").Euler(0, 25 * x, 0)
            .Bone("Hips/Spine/Chest/Head").Euler(-8 * y, -15 * x, 0)
            .Bone("Hips/Spine/Chest/ShoulderL").Euler(0, 0, -10 * y)
            .Bone("Hips/Spine/Chest/ShoulderL/UpperArmL").Euler(-raise, 0, -20 + swing)
            .Bone("Hips/Spine/Chest/ShoulderL/UpperArmL/LowerArmL").Euler(-30 - 20 * y, 0, 0)
            .Bone("Hips/Spine/Chest/ShoulderL/UpperArmL/LowerArmL/HandL").Euler(0, 0, 10 * x)
            .Bone("Hips/Spine/Chest/ShoulderR").Euler(0, 0, 10 * y)
            .Bone("Hips/Spine/Chest/ShoulderR/UpperArmR").Euler(-raise, 0, 20 + swing)
            .Bone("Hips/Spine/Chest/ShoulderR/UpperArmR/LowerArmR").Euler(-30 - 20 * y, 0, 0)
            .Bone("Hips/Spine/Chest/ShoulderR/UpperArmR/LowerArmR/HandR").Euler(0, 0, 10 * x)
            .Build();
    }

    static AnimationClip RunCycle()
    {
        var b = AnimationClip.Create("Run", 0.8f, loop: true).Smooth();
        b.Bone("Hips").Position(0, 0, 1, 0).Position(0.2f, 0, 0.94f, 0).Position(0.4f, 0, 1, 0).Position(0.6f, 0, 0.94f, 0).Position(0.8f, 0, 1, 0)
            .Euler(0, 0, 6, 0).Euler(0.4f, 0, -6, 0).Euler(0.8f, 0, 6, 0);
        Leg(b, "Hips/UpperLegL", 0);
        Leg(b, "Hips/UpperLegR", 2);
        return b.Build();
    }

    /// <summary>One leg's stride in quarter steps of the 0.8 s cycle, <paramref name="phase"/> quarters ahead;
    /// the last key repeats the first so the loop closes.</summary>
    static void Leg(ClipBuilder b, string thigh, int phase)
    {
        // thigh pitch, knee bend, foot pitch
        (float thigh, float knee, float foot)[] stride = { (-35, 10, -10), (0, 70, 10), (35, 30, 0), (10, 5, -20) };
        char side = thigh[^1];
        for (int k = 0; k <= 4; k++)
        {
            var key = stride[(k + phase) % 4];
            float t = k * 0.2f;
            b.Bone(thigh).Euler(t, key.thigh, 0, 0)
             .Bone($"{thigh}/LowerLeg{side}").Euler(t, key.knee, 0, 0)
             .Bone($"{thigh}/LowerLeg{side}/Foot{side}").Euler(t, key.foot, 0, 0);
        }
    }

    static AnimationClip VictoryJump() =>
        AnimationClip.Create("Victory", 1f).Smooth()
            .Bone("Hips").Position(0, 0, 1, 0).Position(0.15f, 0, 0.85f, 0).Position(0.45f, 0, 1.5f, 0).Position(0.8f, 0, 1, 0).Position(1, 0, 1, 0)
            .Bone("Hips/Spine/Chest/ShoulderL/UpperArmL").Euler(0, 0, 0, -20).Euler(0.45f, 0, 0, -160).Euler(1, 0, 0, -150)
            .Bone("Hips/Spine/Chest/ShoulderR/UpperArmR").Euler(0, 0, 0, 20).Euler(0.45f, 0, 0, 160).Euler(1, 0, 0, 150)
            .Build();

    /// <summary>Steers the demo's animator from the keyboard.</summary>
    sealed class KeySteering : Behaviour
    {
        const float rate = 3f;
        Animator animator = null!;

        public override void OnStart() => animator = GetComponent<Animator>()!;

        public override void OnUpdate()
        {
            float tx = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
            float ty = (Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.Down) ? 1 : 0);
            float step = rate * Clock.deltaTime;
            animator.SetFloat("BlendX", Toward(animator.GetFloat("BlendX"), tx, step));
            animator.SetFloat("BlendY", Toward(animator.GetFloat("BlendY"), ty, step));
            if (Input.GetKeyDown(Key.Space)) animator.SetBool("running", !animator.GetBool("running"));
            if (Input.GetKeyDown(Key.B)) animator.SetFloat("forward", -animator.GetFloat("forward"));
            if (Input.GetKeyDown(Key.Enter))
            {
                // The leg cycle's hips would hold the jump down: stop running, as the game does on a won level.
                animator.SetBool("running", false);
                animator.SetTrigger("victory");
            }
        }

        static float Toward(float value, float target, float step) =>
            value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
    }
}
