using System.Numerics;

namespace Swordhand.Content;

/// <summary>The body every fighter shares, as the template "Fighter": an animated reference skeleton (body animator on
/// the rig root, one hand animator on each shoulder), a physics body of jointed parts whose drives follow it, the two
/// arm knobs with their screen-joystick and scene-joystick connectors, and a sword-like box in each hand.
/// Components that run every frame are created in the order the data flows: knobs, body drive, animators, ragdoll.</summary>
public static class FighterTemplate
{
    public const string name = "Fighter";
    public const int bodyLayer = 6;
    public const int propLayer = 10;
    public const float spring = 10000f;
    public const float damper = 300f;

    enum Shape { CapsuleX, CapsuleY, Sphere, Box }

    static readonly Vector3 pelvisCentre = new(0, 0.02f, 0);

    /// <summary>One rigid part: the bone it follows, the part it hangs from, its shape and mass. The part's origin sits
    /// <paramref name="offset"/> from the bone's origin (its centre), and its joint at the bone's origin.</summary>
    readonly record struct Part(string name, string bone, string? parent, Shape shape, Vector3 size, Vector3 offset, float mass, bool leg = false);

    static readonly Part[] parts =
    {
        new("Pelvis", FighterBones.hip, null, Shape.CapsuleX, new Vector3(0.12f, 0.36f, 0), Vector3.Zero, 10f),
        new("Spine", FighterBones.spine, "Pelvis", Shape.CapsuleY, new Vector3(0.12f, 0.3f, 0), new Vector3(0, 0.1f, 0), 8f),
        new("Chest", FighterBones.chest, "Spine", Shape.CapsuleX, new Vector3(0.14f, 0.44f, 0), new Vector3(0, 0.13f, 0), 12f),
        new("Head", FighterBones.neck, "Chest", Shape.Sphere, new Vector3(0.12f, 0, 0), new Vector3(0, 0.2f, 0), 5f),
        new("UpperArmL", FighterBones.upperArmL, "Chest", Shape.CapsuleY, new Vector3(0.055f, 0.36f, 0), new Vector3(0, -0.14f, 0), 2.5f),
        new("LowerArmL", FighterBones.lowerArmL, "UpperArmL", Shape.CapsuleY, new Vector3(0.045f, 0.33f, 0), new Vector3(0, -0.13f, 0), 1.5f),
        new("HandL", FighterBones.handL, "LowerArmL", Shape.Sphere, new Vector3(0.05f, 0, 0), new Vector3(0, -FighterBones.fistOffset, 0), 1.5f),
        new("UpperArmR", FighterBones.upperArmR, "Chest", Shape.CapsuleY, new Vector3(0.055f, 0.36f, 0), new Vector3(0, -0.14f, 0), 2.5f),
        new("LowerArmR", FighterBones.lowerArmR, "UpperArmR", Shape.CapsuleY, new Vector3(0.045f, 0.33f, 0), new Vector3(0, -0.13f, 0), 1.5f),
        new("HandR", FighterBones.handR, "LowerArmR", Shape.Sphere, new Vector3(0.05f, 0, 0), new Vector3(0, -FighterBones.fistOffset, 0), 1.5f),
        new("UpperLegL", FighterBones.upperLegL, "Pelvis", Shape.CapsuleY, new Vector3(0.075f, 0.44f, 0), new Vector3(0, -0.21f, 0), 7f, true),
        new("LowerLegL", FighterBones.lowerLegL, "UpperLegL", Shape.CapsuleY, new Vector3(0.06f, 0.42f, 0), new Vector3(0, -0.2f, 0), 4f, true),
        new("FootL", FighterBones.footL, "LowerLegL", Shape.Box, new Vector3(0.1f, 0.08f, 0.24f), new Vector3(0, -0.04f, 0.06f), 1f, true),
        new("UpperLegR", FighterBones.upperLegR, "Pelvis", Shape.CapsuleY, new Vector3(0.075f, 0.44f, 0), new Vector3(0, -0.21f, 0), 7f, true),
        new("LowerLegR", FighterBones.lowerLegR, "UpperLegR", Shape.CapsuleY, new Vector3(0.06f, 0.42f, 0), new Vector3(0, -0.2f, 0), 4f, true),
        new("FootR", FighterBones.footR, "LowerLegR", Shape.Box, new Vector3(0.1f, 0.08f, 0.24f), new Vector3(0, -0.04f, 0.06f), 1f, true),
    };

    /// <summary>The blade: a long thin box along the hand's +z, the grip in the fist.</summary>
    public static readonly Vector3 bladeSize = new(0.03f, 0.07f, 0.95f);
    public static readonly Vector3 bladeCenter = new(0, 0, 0.56f);

    public static void Register() => Templates.Register(name, Build);

    /// <summary>Offset of a part's origin from its bone's origin, for comparing a physics part with its reference bone.</summary>
    public static Vector3 PartOffset(string partName) => Array.Find(parts, p => p.name == partName).offset;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(name);
        var control = root.AddComponent<CharacterJoystickControlSystemControl>();
        control.joystickControlType = JoystickControlType.UseJoystick;

        var knobs = new SceneObject("Knobs", root.transform);
        knobs.transform.localPosition = new Vector3(0, 1.3f, 0.5f);
        var knobLeft = new SceneObject("KnobLeft", knobs.transform);
        var knobRight = new SceneObject("KnobRight", knobs.transform);

        var uiHolder = new SceneObject("JoysticksOnUi", root.transform);
        UiKnob(uiHolder, "UiKnobLeft", knobLeft, JoystickLeftOrRightEnum.LeftJoystick);
        UiKnob(uiHolder, "UiKnobRight", knobRight, JoystickLeftOrRightEnum.RightJoystick);
        var worldHolder = new SceneObject("JoysticksOnWorld", root.transform);
        worldHolder.transform.localPosition = knobs.transform.localPosition;
        WorldKnob(worldHolder, "WorldJoystickLeft", knobLeft);
        WorldKnob(worldHolder, "WorldJoystickRight", knobRight);
        control.joysticksOnUiHolder = uiHolder;
        control.joysticksOnWorldHolder = worldHolder;

        var driveObject = new SceneObject("BodyDrive", root.transform);
        var drive = driveObject.AddComponent<SpineRootTransformsInterpolation>();
        var wiring = driveObject.AddComponent<SpineTiltJoystickFuntionsAssignments>();

        var rig = new SceneObject("AnimatedRig", root.transform);
        var bones = new Dictionary<string, SceneObject>();
        foreach (var b in FighterBones.all)
        {
            var bone = new SceneObject(b.name, b.parent == null ? rig.transform : bones[b.parent].transform);
            bone.transform.localPosition = b.offset;
            bones[b.name] = bone;
        }

        var bodyAnim = rig.AddComponent<Animator>();
        bodyAnim.controller = FighterAnimation.BodyController();
        bodyAnim.leftFoot = bones[FighterBones.footL].transform;
        bodyAnim.rightFoot = bones[FighterBones.footR].transform;
        var leftHand = bones[FighterBones.shoulderL].AddComponent<Animator>();
        leftHand.controller = FighterAnimation.HandController(right: false);
        var rightHand = bones[FighterBones.shoulderR].AddComponent<Animator>();
        rightHand.controller = FighterAnimation.HandController(right: true);

        drive.animInterpolationRef = bodyAnim;
        drive.knobLeft = knobLeft;
        drive.knobRight = knobRight;
        drive.leftHandAnim = leftHand;
        drive.rightHandAnim = rightHand;
        drive.characterJoystickControlSystemControl = control;
        wiring.spineRootTransformsInterpolation = drive;
        wiring.characterJoystickControlSystemControl = control;

        BuildRagdoll(root, bones);
        return root;
    }

    static void UiKnob(SceneObject holder, string objectName, SceneObject knob, JoystickLeftOrRightEnum side)
    {
        var c = new SceneObject(objectName, holder.transform).AddComponent<ConnectAnObjectWithJoystick>();
        c.objKnob = knob;
        c.useUiJoystick = true;
        c.joystickToUse = side;
    }

    /// <summary>A scene joystick: a handle moved by animation, its pointer kept within a unit sphere, read by a knob.</summary>
    static void WorldKnob(SceneObject holder, string objectName, SceneObject knob)
    {
        var o = new SceneObject(objectName, holder.transform);
        var pivot = new SceneObject("Pivot", o.transform);
        var handle = new SceneObject("Handle", o.transform);
        var pointer = new SceneObject("Pointer", o.transform);
        var pull = o.AddComponent<LimitedPullHandle>();
        pull.pivot = pivot;
        pull.pullHandle = handle;
        pull.pullPointerLimited = pointer;
        pull.radius = 1f;
        var stick = o.AddComponent<JoystickOnWorldHalden>();
        stick.limitedPullHandle = pull;
        var c = o.AddComponent<ConnectAnObjectWithJoystick>();
        c.objKnob = knob;
        c.joystickInterfaceGo = o;
    }

    static void BuildRagdoll(SceneObject root, Dictionary<string, SceneObject> bones)
    {
        var ragdoll = new SceneObject("Ragdoll", root.transform);
        var look = new FighterLook.Palette(FighterLook.playerBlue);
        var bodies = new Dictionary<string, RigidBody>();
        var joints = new List<(Part part, ConfigurableJoint joint)>();
        foreach (var p in parts)
        {
            var o = new SceneObject(p.name, ragdoll.transform);
            o.layer = bodyLayer;
            o.transform.localPosition = FighterBones.RestPosition(p.bone) + p.offset;
            // The pelvis sits on the hip bone itself (it copies the hip's pose), its collider a little above, under its look.
            AddShape(o, p.shape, p.size, p.parent == null ? pelvisCentre : Vector3.Zero);
            FighterLook.Dress(o, look, p.parent == null ? null : -p.offset);
            var body = o.AddComponent<RigidBody>();
            body.mass = p.mass;
            bodies[p.name] = body;
            if (p.parent == null)
            {
                // The pelvis carries the body: it follows the animated hip, so the fighter stands.
                body.isKinematic = true;
                continue;
            }
            var joint = o.AddComponent<ConfigurableJoint>();
            joint.connectedBody = bodies[p.parent];
            joint.anchor = -p.offset;
            joint.SetLinearMotion(ConfigurableJointMotion.Locked);
            joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
            joint.SetAngularDrives(new JointDrive(spring, damper));
            joints.Add((p, joint));
        }
        AddSword(bodies["HandL"].sceneObject, look);
        AddSword(bodies["HandR"].sceneObject, look);

        var follow = ragdoll.AddComponent<RagdollAnimatorTransitionConnection>();
        follow.angularDrive = spring;
        follow.damper = damper;
        var legs = ragdoll.AddComponent<FollowBonePosAndRotation>();
        var units = new List<RagdollAnimatorTransitionConnection.JoinbtReferenceUnit>();
        foreach (var (p, joint) in joints)
        {
            var bone = bones[p.bone];
            if (p.leg)
            {
                legs.jointsToCJFollow.Add(new FollowBonePosAndRotation.JoinbtRefCJFollow
                {
                    joint = joint, refJointTransform = bone, angularDrive = spring, damper = damper, damperSnapping = damper,
                });
                continue;
            }
            var unit = new RagdollAnimatorTransitionConnection.JoinbtReferenceUnit
            {
                joint = joint, refJointTransform = bone, angularDrive = spring, damper = damper, damperSnapping = damper,
            };
            unit.GetInitialValues(); // the skeleton is at rest while it is built
            units.Add(unit);
        }
        follow.jointRefs = units.ToArray();
        legs.jointsToDirectFollow.Add(new FollowBonePosAndRotation.JoinbtRefDirectFollow
        {
            thisJoint = bodies["Pelvis"].sceneObject, refJointTransform = bones[FighterBones.hip], followRot = true, followPos = true,
        });
    }

    static void AddSword(SceneObject hand, FighterLook.Palette look)
    {
        var sword = new SceneObject("Sword", hand.transform);
        sword.layer = propLayer;
        var blade = new SceneObject("Blade", sword.transform);
        blade.transform.localPosition = bladeCenter;
        blade.AddComponent<BoxCollider>().size = bladeSize;
        var guard = new SceneObject("Guard", sword.transform);
        guard.transform.localPosition = new Vector3(0, 0, 0.07f);
        guard.AddComponent<BoxCollider>().size = new Vector3(0.18f, 0.03f, 0.03f);
        FighterLook.DressSword(sword, look, bladeSize.Z);
    }

    static void AddShape(SceneObject o, Shape shape, Vector3 size, Vector3 center)
    {
        switch (shape)
        {
            case Shape.CapsuleX:
            case Shape.CapsuleY:
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = size.X;
                c.height = size.Y;
                c.direction = shape == Shape.CapsuleX ? 0 : 1;
                c.center = center;
                break;
            case Shape.Sphere:
                var s = o.AddComponent<SphereCollider>();
                s.radius = size.X;
                s.center = center;
                break;
            case Shape.Box:
                var b = o.AddComponent<BoxCollider>();
                b.size = size;
                b.center = center;
                break;
        }
    }
}
