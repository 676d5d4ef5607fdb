using System.Numerics;

namespace Swordhand.Content;

/// <summary>The body every fighter shares. The player ("Fighter") and each enemy type ("Enemy Type1"...) are this one
/// build, told apart only by the control selector's joystick type (and the type row they read): an animated reference
/// skeleton, two arm knobs fed by screen joysticks (player) or by knob animators through scene joysticks (enemy), a
/// physics body of jointed parts whose drives follow the skeleton, hit boxes with blood on every struck part, a prop
/// holder in each hand, limb cuts, the ragdoll switch, and the mover, step and pose blend.
/// The physics parts nest like the skeleton under the pelvis (kinematic, it carries the body), so cutting a part takes
/// everything beyond it and the ragdoll's layer change reaches the whole body; the legs are kinematic copies of the
/// animated legs until they go limp. Components that run every frame are created in the order the data flows.</summary>
public static class FighterTemplate
{
    public const string name = "Fighter";
    public const float spring = 10000f;
    public const float damper = 300f;
    /// <summary>Stiffer, with the damper scaled alike: the servo's bias stays where a spring of 10000 holds.</summary>
    public const float trunkSpring = 10000f, trunkDamper = 300f;
    public const float playerSpeed = 3.4f, enemySpeed = 2.6f, stepDuration = 0.35f;
    public const float blendSpeed = 4f;
    /// <summary>The trunk is not cut off: its parts' limb health comes from the fight tuning, and breaking one kills.</summary>
    const float torsoLimbHealth = 1000f;
    static readonly string[] trunk = { "Pelvis", "Spine", "Chest" };

    public static string EnemyTemplateName(EnemyTypes type) => "Enemy " + type;

    enum Shape { CapsuleX, CapsuleY, Sphere, Box }

    static readonly Vector3 pelvisCentre = new(0, 0.02f, 0);

    /// <summary>One rigid part: the bone it follows, the part it hangs from, its shape, size (the collider's radius and
    /// height, or a box's size), where its collider centres from the joint, mass, its look, and its hit box (limb health and the
    /// share of damage passed to master health; none for hands and feet). Legs are kinematic copies of the animation,
    /// so their origin is the joint itself; other parts have their origin (their centre of mass) at the collider's centre.</summary>
    readonly record struct Part(string name, string bone, string? parent, Shape shape, Vector3 size, Vector3 centre, float mass,
        FighterLook.Look look, float limbHealth = 0, float factor = 0, bool leg = false);

    // The looks both sides share: capsules for the limbs, darker spheres for hands and feet.
    static readonly FighterLook.Look upperArm = new(PrimitiveType.Capsule, new Vector3(0.11f, 0.16f, 0.11f));
    static readonly FighterLook.Look lowerArm = new(PrimitiveType.Capsule, new Vector3(0.095f, 0.15f, 0.095f));
    static readonly FighterLook.Look hand = new(PrimitiveType.Sphere, new Vector3(0.1f), true);
    static readonly FighterLook.Look upperLeg = new(PrimitiveType.Capsule, new Vector3(0.15f, 0.22f, 0.15f));
    static readonly FighterLook.Look lowerLeg = new(PrimitiveType.Capsule, new Vector3(0.12f, 0.21f, 0.12f));
    static readonly FighterLook.Look foot = new(PrimitiveType.Sphere, new Vector3(0.12f, 0.08f, 0.26f), true);

    static readonly Part[] parts =
    {
        new("Pelvis", FighterBones.hip, null, Shape.CapsuleX, new Vector3(0.12f, 0.36f, 0), Vector3.Zero, 10f,
            new(PrimitiveType.Sphere, new Vector3(0.36f, 0.24f, 0.26f), true, new Vector3(0, 0.02f, 0)), torsoLimbHealth, 0.35f),
        new("Spine", FighterBones.spine, "Pelvis", Shape.CapsuleY, new Vector3(0.12f, 0.3f, 0), new Vector3(0, 0.1f, 0), 8f,
            new(PrimitiveType.Capsule, new Vector3(0.27f, 0.16f, 0.22f)), torsoLimbHealth, 0.45f),
        new("Chest", FighterBones.chest, "Spine", Shape.CapsuleX, new Vector3(0.14f, 0.44f, 0), new Vector3(0, 0.13f, 0), 12f,
            new(PrimitiveType.Capsule, new Vector3(0.42f, 0.19f, 0.27f), false, new Vector3(0, 0.02f, 0)), torsoLimbHealth, 0.45f),
        new("Head", FighterBones.neck, "Chest", Shape.Sphere, new Vector3(0.12f, 0, 0), new Vector3(0, 0.2f, 0), 5f,
            new(PrimitiveType.Sphere, new Vector3(0.25f, 0.27f, 0.25f)), 60, 0.6f),
        new("UpperArmL", FighterBones.upperArmL, "Chest", Shape.CapsuleY, new Vector3(0.055f, 0.36f, 0), new Vector3(0, -0.14f, 0), 2.5f, upperArm, 90, 0.3f),
        new("LowerArmL", FighterBones.lowerArmL, "UpperArmL", Shape.CapsuleY, new Vector3(0.045f, 0.33f, 0), new Vector3(0, -0.13f, 0), 1.5f, lowerArm, 70, 0.25f),
        new("HandL", FighterBones.handL, "LowerArmL", Shape.Sphere, new Vector3(0.05f, 0, 0), new Vector3(0, -FighterBones.fistOffset, 0), 1.5f, hand),
        new("UpperArmR", FighterBones.upperArmR, "Chest", Shape.CapsuleY, new Vector3(0.055f, 0.36f, 0), new Vector3(0, -0.14f, 0), 2.5f, upperArm, 90, 0.3f),
        new("LowerArmR", FighterBones.lowerArmR, "UpperArmR", Shape.CapsuleY, new Vector3(0.045f, 0.33f, 0), new Vector3(0, -0.13f, 0), 1.5f, lowerArm, 70, 0.25f),
        new("HandR", FighterBones.handR, "LowerArmR", Shape.Sphere, new Vector3(0.05f, 0, 0), new Vector3(0, -FighterBones.fistOffset, 0), 1.5f, hand),
        new("UpperLegL", FighterBones.upperLegL, "Pelvis", Shape.CapsuleY, new Vector3(0.075f, 0.44f, 0), new Vector3(0, -0.21f, 0), 7f, upperLeg, 100, 0.3f, true),
        new("LowerLegL", FighterBones.lowerLegL, "UpperLegL", Shape.CapsuleY, new Vector3(0.06f, 0.42f, 0), new Vector3(0, -0.2f, 0), 4f, lowerLeg, 80, 0.25f, true),
        new("FootL", FighterBones.footL, "LowerLegL", Shape.Box, new Vector3(0.1f, 0.08f, 0.24f), new Vector3(0, -0.04f, 0.06f), 1f, foot, 0, 0, true),
        new("UpperLegR", FighterBones.upperLegR, "Pelvis", Shape.CapsuleY, new Vector3(0.075f, 0.44f, 0), new Vector3(0, -0.21f, 0), 7f, upperLeg, 100, 0.3f, true),
        new("LowerLegR", FighterBones.lowerLegR, "UpperLegR", Shape.CapsuleY, new Vector3(0.06f, 0.42f, 0), new Vector3(0, -0.2f, 0), 4f, lowerLeg, 80, 0.25f, true),
        new("FootR", FighterBones.footR, "LowerLegR", Shape.Box, new Vector3(0.1f, 0.08f, 0.24f), new Vector3(0, -0.04f, 0.06f), 1f, foot, 0, 0, true),
    };

    /// <summary>Where each cut happens: the part hit box whose death cuts it, the part hidden and thrown, the stump's
    /// joint left hanging (the part above), and the part the stump's blood sits on.</summary>
    static readonly (string part, string? stump)[] cuts =
    {
        ("Head", null), ("UpperArmL", null), ("LowerArmL", "UpperArmL"), ("UpperArmR", null), ("LowerArmR", "UpperArmR"),
        ("UpperLegL", null), ("LowerLegL", null), ("UpperLegR", null), ("LowerLegR", null),
    };

    public static void Register()
    {
        Layers.Install();
        PropTemplates.Register();
        Templates.Register(name, () => Build(JoystickControlType.UseJoystick, EnemyTypes.Player));
        foreach (var type in new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 })
            Templates.Register(EnemyTemplateName(type), () => Build(JoystickControlType.NoJoystick, type));
    }

    /// <summary>Where a part's origin sits from its bone's origin: legs turn about their joint, the rest about their centre.</summary>
    public static Vector3 PartOffset(string partName)
    {
        var p = Array.Find(parts, q => q.name == partName);
        return p.leg ? Vector3.Zero : p.centre;
    }

    public static SceneObject Build() => Build(JoystickControlType.UseJoystick, EnemyTypes.Player);

    public static SceneObject Build(JoystickControlType controlType, EnemyTypes type)
    {
        bool enemy = controlType == JoystickControlType.NoJoystick;
        var data = FighterTypes.current;
        var tuning = FightTuning.current;
        var row = data.Row(type);
        var root = SceneObject.CreateTemplate(enemy ? EnemyTemplateName(type) : name);
        var control = root.AddComponent<CharacterJoystickControlSystemControl>();
        control.joystickControlType = controlType;
        var typeDefine = root.AddComponent<EnemyTypeDefine>();
        typeDefine.enemyTypeCurrent = type;
        typeDefine.enemyPropertiesData = data;
        var refs = root.AddComponent<ReferencesOfCharScripts>();
        refs.enemyTypeDefine = typeDefine;
        var health = root.AddComponent<CharacterHealth>();
        // The player carries one health through every arena of a level; each enemy brings its own.
        health.healthMax = enemy ? tuning.enemyHealth : tuning.playerHealth;
        // Before the mover: it stops the fighter's own step short of the opponent within the same physics step.
        var spacing = root.AddComponent<OpponentSpacing>();
        spacing.characterJoystickControlSystemControl = control;
        spacing.strikingDistance = tuning.strikingDistance;
        var mover = root.AddComponent<CharacterMover>();
        spacing.characterMover = mover;
        mover.movingObj = root;
        mover.moveSpeed = enemy ? enemySpeed : playerSpeed;
        var animControl = root.AddComponent<CharAnimControl>();
        var blend = root.AddComponent<SwitchIntoAnimAndOut>();
        blend.characterMover = mover;
        blend.snapSpeed = blendSpeed;
        refs.SwitchIntoAnimAndOut = blend;
        var step = root.AddComponent<OneStepRunSystem>();
        step.switchIntoAnimAndOut = blend;
        step.characterJoystickControlSystemControl = control;
        step.charAnimControl = animControl;
        step.oneStepDuration = stepDuration;
        var victory = root.AddComponent<CharVictoryCelebration>();
        victory.charAnimControl = animControl;
        victory.switchIntoAnimAndOut = blend;
        var layers = root.AddComponent<LayerChangeToProperParts>();
        layers.characterJoystickControlSystemControl = control;
        layers.referencesOfCharScripts = refs;
        refs.layerChangeToProperParts = layers;
        var dressing = root.AddComponent<CharacterAppearanceUpdatesSequentially>();
        dressing.enemyTypeDefine = typeDefine;
        dressing.referencesOfCharScripts = refs;
        var tint = root.AddComponent<MaterialChangerForEnemyColor>();
        tint.enemyTypeDefine = typeDefine;
        var commands = root.AddComponent<EnemyFightCommandSystem>();
        commands.oneStepRunSystem = step;
        commands.characterJoystickControlSystemControl = control;
        commands.referencesOfCharScripts = refs;
        refs.enemyFightCommandSystem = commands;
        var approach = root.AddComponent<EnemyRunTowardsPlayer>();
        approach.referencesOfCharScripts = refs;
        approach.characterMover = mover;
        approach.thresholdToStop = tuning.approachDistance;
        approach.switchIntoAnimAndOut = blend;
        approach.charAnimControl = animControl;
        var ragdollSwitch = root.AddComponent<MakeFullBodyRagdoll>();
        ragdollSwitch.characterHealth = health;
        var fatal = root.AddComponent<FatalWound>();
        fatal.characterHealth = health;
        spacing.sensor = new SceneObject("OpponentSensor", root.transform).AddComponent<TriggerOpponentSensor>();

        var knobs = new SceneObject("Knobs", root.transform);
        knobs.transform.localPosition = new Vector3(0, 1.3f, 0.5f);
        var knobLeft = new SceneObject("KnobLeft", knobs.transform);
        var knobRight = new SceneObject("KnobRight", knobs.transform);

        var uiHolder = new SceneObject("JoysticksOnUi", root.transform);
        UiKnob(uiHolder, "UiKnobLeft", knobLeft, JoystickLeftOrRightEnum.LeftJoystick);
        UiKnob(uiHolder, "UiKnobRight", knobRight, JoystickLeftOrRightEnum.RightJoystick);
        // The enemy's knob animators come before the scene joysticks, which read what they move in the same frame.
        var knobAnims = new SceneObject("EnemyKnobs", root.transform);
        var worldHolder = new SceneObject("JoysticksOnWorld", root.transform);
        worldHolder.transform.localPosition = knobs.transform.localPosition;
        var handleLeft = WorldKnob(worldHolder, "WorldJoystickLeft", knobLeft);
        var handleRight = WorldKnob(worldHolder, "WorldJoystickRight", knobRight);
        commands.joystickAnimLeft = KnobAnimator(knobAnims, "KnobAnimLeft", handleLeft, right: false);
        commands.joystickAnimRight = KnobAnimator(knobAnims, "KnobAnimRight", handleRight, right: true);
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
        var poseBlend = LegPoseSets(root, bones);
        blend.followAnimorNotSmoothly = poseBlend;

        var bodyAnim = rig.AddComponent<Animator>();
        bodyAnim.controller = FighterAnimation.BodyController();
        bodyAnim.leftFoot = bones[FighterBones.footL].transform;
        bodyAnim.rightFoot = bones[FighterBones.footR].transform;
        animControl.anim = bodyAnim;
        var leftHand = bones[FighterBones.shoulderL].AddComponent<Animator>();
        leftHand.controller = FighterAnimation.HandController(right: false);
        var rightHand = bones[FighterBones.shoulderR].AddComponent<Animator>();
        rightHand.controller = FighterAnimation.HandController(right: true);
        if (enemy)
        {
            var hands = driveObject.AddComponent<EnemyHandDrive>();
            (hands.leftHand, hands.rightHand, hands.knobLeft, hands.knobRight) = (leftHand, rightHand, knobLeft, knobRight);
        }

        drive.animInterpolationRef = bodyAnim;
        drive.knobLeft = knobLeft;
        drive.knobRight = knobRight;
        drive.leftHandAnim = leftHand;
        drive.rightHandAnim = rightHand;
        drive.characterJoystickControlSystemControl = control;
        wiring.spineRootTransformsInterpolation = drive;
        wiring.characterJoystickControlSystemControl = control;

        var sensor = new SceneObject("MovementSensor", root.transform);
        sensor.transform.localPosition = new Vector3(0, 0.9f, 0);
        var sensorShape = sensor.AddComponent<CapsuleCollider>();
        sensorShape.radius = 0.3f;
        sensorShape.height = 1.8f;
        sensorShape.isTrigger = true;
        layers.movementSensor = sensor;

        var look = new FighterLook.Palette(row?.color ?? FighterLook.playerBlue);
        BuildBody(root, bones, look, enemy, health, refs, layers, dressing, tint, ragdollSwitch, fatal, tuning);
        return root;
    }

    /// <summary>The legs' pose blend: each animated leg bone is placed between a standing copy (blend 0) and a copy the
    /// legs layer animates (running, the victory jump), so starting and stopping ease instead of snapping.</summary>
    static FollowAnimorNotSmoothly LegPoseSets(SceneObject root, Dictionary<string, SceneObject> bones)
    {
        var hip = bones[FighterBones.hip].transform;
        var follower = new SceneObject("LegPoseBlend", root.transform).AddComponent<FollowAnimorNotSmoothly>();
        foreach (var side in new[] { "L", "R" })
        {
            Transform restParent = hip, runParent = hip;
            foreach (var bone in new[] { "UpperLeg", "LowerLeg", "Foot" })
            {
                var real = bones[bone + side];
                var rest = new SceneObject(FighterAnimation.restLegPrefix + bone + side, restParent);
                var run = new SceneObject(FighterAnimation.runLegPrefix + bone + side, runParent);
                rest.transform.localPosition = real.transform.localPosition;
                run.transform.localPosition = real.transform.localPosition;
                follower.followATransformFromTwos.Add(new FollowAnimorNotSmoothly.FollowATransformFromTwo
                {
                    followRot = true,
                    obj = real,
                    ref0 = rest,
                    ref1 = run,
                });
                restParent = rest.transform;
                runParent = run.transform;
            }
        }
        return follower;
    }

    /// <summary>A knob fed by a screen joystick. With no thumb down it rests at the guard's blend point (the body drive
    /// stretches knob offsets by 1.5), so a thumb landing starts the arm from where it is and it answers at once.</summary>
    static void UiKnob(SceneObject holder, string objectName, SceneObject knob, JoystickLeftOrRightEnum side)
    {
        var c = new SceneObject(objectName, holder.transform).AddComponent<ConnectAnObjectWithJoystick>();
        c.objKnob = knob;
        float x = side == JoystickLeftOrRightEnum.RightJoystick ? FighterAnimation.guardX : -FighterAnimation.guardX;
        c.knobInitialPos = new Vector3(0, FighterAnimation.guardY, x) / 1.5f;
        knob.transform.localPosition = c.knobInitialPos;
        c.useUiJoystick = true;
        c.joystickToUse = side;
    }

    /// <summary>A scene joystick: a handle moved by animation, its pointer kept within a unit sphere, read by a knob.</summary>
    static SceneObject WorldKnob(SceneObject holder, string objectName, SceneObject knob)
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
        return handle;
    }

    static EnemyJoystickControlFromAnimations KnobAnimator(SceneObject holder, string objectName, SceneObject handle, bool right)
    {
        var o = new SceneObject(objectName, holder.transform);
        var knob = new SceneObject(EnemyKnobAnimation.knobName, o.transform);
        var anim = o.AddComponent<Animator>();
        anim.controller = EnemyKnobAnimation.Controller(right);
        var c = o.AddComponent<EnemyJoystickControlFromAnimations>();
        c.joystickAnim = anim;
        c.knobAnim = knob;
        c.knobEnemy = handle;
        return c;
    }

    static void BuildBody(SceneObject root, Dictionary<string, SceneObject> bones, FighterLook.Palette look, bool enemy, CharacterHealth health,
        ReferencesOfCharScripts refs, LayerChangeToProperParts layers, CharacterAppearanceUpdatesSequentially dressing,
        MaterialChangerForEnemyColor tint, MakeFullBodyRagdoll ragdollSwitch, FatalWound fatal, FightTuning tuning)
    {
        int bodyLayer = enemy ? Layers.enemyBody : Layers.playerBody;
        var container = new SceneObject("Ragdoll", root.transform);
        var objects = new Dictionary<string, SceneObject>();
        var bodies = new Dictionary<string, RigidBody>();
        var joints = new Dictionary<string, ConfigurableJoint>();
        var hitBoxes = new Dictionary<string, HitBoxActivities>();
        var blood = new List<ParticleSystem>();
        var bodyRenderers = new List<Renderer>();
        foreach (var p in parts)
        {
            var parent = p.parent == null ? container.transform : objects[p.parent].transform;
            var o = new SceneObject(p.name, parent) { layer = bodyLayer };
            var offset = PartOffset(p.name);
            o.transform.position = FighterBones.RestPosition(p.bone) + offset;
            objects[p.name] = o;
            // The pelvis sits on the hip bone itself (it copies the hip's pose), its collider a little above, under its look.
            var colliderCentre = p.parent == null ? pelvisCentre : p.centre - offset;
            AddShape(o, p.shape, p.size, colliderCentre);
            // A leg's look centres on its collider (its origin is its joint); the pelvis's sits on the hip itself.
            FighterLook.Dress(o, look, p.look, p.parent == null ? null : -offset, p.parent == null ? Vector3.Zero : colliderCentre, bodyRenderers);
            var body = o.AddComponent<RigidBody>();
            body.mass = p.mass;
            bodies[p.name] = body;
            var joint = o.AddComponent<ConfigurableJoint>();
            joints[p.name] = joint;
            if (p.parent != null) joint.connectedBody = bodies[p.parent];
            joint.anchor = -offset;
            joint.SetLinearMotion(ConfigurableJointMotion.Locked);
            joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
            RagdollLimits(joint);
            if (p.parent == null)
            {
                // The pelvis carries the body: it follows the animated hip (kinematic), so the fighter stands. Its joint
                // holds it to the world only once the fighter falls: the fall then stays in the fighter's own plane.
                body.isKinematic = true;
                joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
                joint.SetLinearMotion(ConfigurableJointMotion.Free);
            }
            else if (!p.leg) joint.SetAngularDrives(new JointDrive(spring, damper));
            if (p.limbHealth > 0)
            {
                var hit = o.AddComponent<HitBoxActivities>();
                bool trunkPart = Array.IndexOf(trunk, p.name) >= 0;
                hit.limbHealth = trunkPart ? tuning.trunkHealth : p.limbHealth;
                if (trunkPart) hit.eventOnLimbDeath.Add(fatal.Kill);
                hit.limbDamageImpactFactorOnMasterHealth = p.factor;
                hit.characterHealth = health;
                hit.customVelocityThreshold = true;
                hit.velocityThresholdCustomForDamaging = enemy ? tuning.enemyHitThreshold : tuning.playerHitThreshold;
                hit.bloodParticle = BloodEffects.Burst(o.transform, "Blood", look.blood);
                blood.Add(hit.bloodParticle);
                hitBoxes[p.name] = hit;
            }
        }

        var left = Holder(objects["HandL"], HandSide.LeftHand, bodies["HandL"], enemy);
        var right = Holder(objects["HandR"], HandSide.RightHand, bodies["HandR"], enemy);
        refs.appearWeaponOrShieldInHandLeft = left;
        refs.appearWeaponOrShieldInHandRight = right;
        layers.propHolderLeftHand = left.sceneObject;
        layers.propHolderRightHand = right.sceneObject;

        // Followers on an object of their own, switched off by the ragdoll so the body can go limp.
        var followerObject = new SceneObject("BodyFollower", root.transform);
        var follow = followerObject.AddComponent<RagdollAnimatorTransitionConnection>();
        follow.angularDrive = spring;
        follow.damper = damper;
        var pelvisFollow = followerObject.AddComponent<FollowBonePosAndRotation>();
        pelvisFollow.jointsToDirectFollow.Add(new FollowBonePosAndRotation.JoinbtRefDirectFollow
        {
            thisJoint = objects["Pelvis"],
            refJointTransform = bones[FighterBones.hip],
            followRot = true,
            followPos = true,
        });
        var units = new List<RagdollAnimatorTransitionConnection.JoinbtReferenceUnit>();
        var legObject = new SceneObject("Legs", root.transform);
        var legL = legObject.AddComponent<LegRagdoll>();
        var legR = legObject.AddComponent<LegRagdoll>();
        foreach (var p in parts)
        {
            if (p.parent == null) continue;
            if (p.leg)
            {
                var leg = p.name.EndsWith('L') ? legL : legR;
                leg.legParts.Add(new LegPart { cj = joints[p.name], rb = bodies[p.name], go = objects[p.name], refObj = bones[p.bone] });
                continue;
            }
            // The trunk carries both arms and their props: it holds with drives of its own, two and a half times stiffer.
            bool trunk = false;
            var unit = new RagdollAnimatorTransitionConnection.JoinbtReferenceUnit
            {
                joint = joints[p.name],
                refJointTransform = bones[p.bone],
                angDriveDefault = trunk,
                angularDrive = trunk ? trunkSpring : spring,
                damper = trunk ? trunkDamper : damper,
                damperSnapping = trunk ? trunkDamper : damper,
            };
            unit.GetInitialValues(); // the skeleton is at rest while it is built
            units.Add(unit);
        }
        follow.jointRefs = units.ToArray();

        // Limb cuts, each bound to its part's limb death; the units live apart from the parts, so a thrown copy carries none.
        var limbs = new SceneObject("Limbs", root.transform);
        foreach (var (part, stump) in cuts)
        {
            var cut = limbs.AddComponent<LimbCuttOffAnUnit>();
            cut.objToDisable = objects[part];
            cut.objToClone = objects[part];
            cut.jointToNumbHanging = stump == null ? null : joints[stump];
            cut.hipJoint = joints["Pelvis"];
            cut.characterHealth = health;
            var parentName = Array.Find(parts, q => q.name == part).parent!;
            var stumpBlood = BloodEffects.Stump(objects[parentName].transform, "StumpBlood " + part,
                objects[part].transform.position - objects[parentName].transform.position, look.blood);
            cut.particleLimbCutBlood = stumpBlood;
            blood.Add(stumpBlood);
            hitBoxes[part].eventOnLimbDeath.Add(cut.LimbCuttOff);
            // Nobody fights on without a head, however the head was lost.
            if (part == "Head") cut.eventToTriggerAtCut.Add(fatal.Kill);
        }

        ragdollSwitch.cjs = parts.Where(p => p.parent != null && !p.leg).Select(p => joints[p.name]).ToList();
        ragdollSwitch.legs = new List<LegRagdoll> { legL, legR };
        ragdollSwitch.hipCj = joints["Pelvis"];
        ragdollSwitch.objsToDisableWhenRagdoll = new[] { followerObject };
        health.eventOnDeath.Add(ragdollSwitch.MakeRagdoll);

        dressing.bloodParticles = blood.ToArray();
        tint.renderers = bodyRenderers.ToArray();
    }

    /// <summary>The swing a limp joint allows once the fighter falls (the axes the ragdoll limits).</summary>
    static void RagdollLimits(ConfigurableJoint joint)
    {
    }

    static AppearWeaponOrShieldInHand Holder(SceneObject hand, HandSide side, RigidBody handBody, bool enemy)
    {
        var o = new SceneObject(side == HandSide.RightHand ? "PropHolderR" : "PropHolderL", hand.transform);
        o.transform.localPosition = PropTemplates.HolderOffset(side);
        var holder = o.AddComponent<AppearWeaponOrShieldInHand>();
        holder.handSide = side;
        holder.holderHandRb = handBody;
        holder.weaponTemplate = Templates.Load(PropTemplates.weapon);
        holder.shieldTemplate = Templates.Load(PropTemplates.shield);
        // The player's loadout is authored here; an enemy's comes from its type row when it starts.
        holder.propInHand = side == HandSide.RightHand ? PropInHand.Weapon : PropInHand.Shield;
        holder.propIndex = side == HandSide.RightHand ? PropTemplates.longBlade : PropTemplates.roundShield;
        return holder;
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

    /// <summary>An enemy's arms: the body drive leaves an enemy's hand animators alone (it only turns the body after the
    /// knobs), so this writes each knob's offset into its hand's blend point, as a thumb's would be for the player.
    /// The knob animators' clips are authored in blend points directly.</summary>
    public sealed class EnemyHandDrive : Behaviour
    {
        public Animator? leftHand, rightHand;
        public SceneObject? knobLeft, knobRight;

        public override void OnStart()
        {
            leftHand?.SetBool(FighterAnimation.joystickOn, true);
            rightHand?.SetBool(FighterAnimation.joystickOn, true);
        }

        public override void OnUpdate()
        {
            Write(leftHand, knobLeft);
            Write(rightHand, knobRight);
        }

        static void Write(Animator? hand, SceneObject? knob)
        {
            if (!hand.IsAlive() || !knob.IsAlive()) return;
            var p = knob!.transform.localPosition;
            hand!.SetFloat(FighterAnimation.blendX, Math.Clamp(p.Z, -1f, 1f));
            hand.SetFloat(FighterAnimation.blendY, Math.Clamp(p.Y, -1f, 1f));
        }
    }
}
