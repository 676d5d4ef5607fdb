using System.Numerics;

namespace Swordhand.Content;

/// <summary>The body every fighter shares. The player ("Fighter") and each enemy type ("Enemy Type1"...) are this one
/// build, told apart only by the control selector's joystick type (and the type row they read): an animated reference
/// skeleton, two arm knobs fed by screen joysticks (player) or by knob animators through scene joysticks (enemy), a
/// physics body of jointed parts whose drives follow the skeleton, hit boxes with blood on every struck part, a prop
/// holder in each hand, limb cuts, the ragdoll switch, and the mover, step and pose blend. Its numbers and part table
/// are data/fighter.json (<see cref="FighterData"/>).
/// The physics parts nest like the skeleton under the pelvis (kinematic, it carries the body), so cutting a part takes
/// everything beyond it and the ragdoll's layer change reaches the whole body; the legs are kinematic copies of the
/// animated legs until they go limp. Components that run every frame are created in the order the data flows, and
/// the stages below run in the order that gives the template its object tree.</summary>
public static class FighterTemplate
{
    public const string name = "Fighter";
    static FighterData data => FighterData.current;
    /// <summary>Speed a prop must beat to damage (units per second at its centre of mass).</summary>
    public static float hitThreshold => data.hitThreshold;
    public static float stepDuration => data.stepDuration;
    /// <summary>How close an enemy comes: its blade's reach, a little inside the player's.</summary>
    public static float approachDistance => data.approachDistance;

    public static string EnemyTemplateName(EnemyTypes type) => "Enemy " + type;
    public static string EnemyTemplateName(EnemyVariant variant) => "Enemy " + variant.name;

    /// <summary>The trunk's parts: breaking any of them kills (they are never cut off).</summary>
    static readonly string[] trunk = { "Pelvis", "Spine", "Chest" };
    /// <summary>The cut nobody fights on after.</summary>
    const string head = "Head";

    public static void Register()
    {
        Layers.Install();
        _ = FighterData.current;
        PropTemplates.Register();
        Templates.Register(name, () => Build(JoystickControlType.UseJoystick, EnemyTypes.Player));
        foreach (var type in new[] { EnemyTypes.Type1, EnemyTypes.Type2, EnemyTypes.Type3 })
            Templates.Register(EnemyTemplateName(type), () => Build(JoystickControlType.NoJoystick, type));
        foreach (var variant in EnemyVariantData.current.variants)
            Templates.Register(EnemyTemplateName(variant), () => Build(variant));
    }

    /// <summary>Where a part's origin sits from its bone's origin: legs turn about their joint, the rest about their centre.</summary>
    public static Vector3 PartOffset(string partName)
    {
        var p = data.PartNamed(partName);
        return p.leg ? Vector3.Zero : p.centre;
    }

    public static SceneObject Build() => Build(JoystickControlType.UseJoystick, EnemyTypes.Player);

    /// <summary>An enemy of a variant: its type's script with the variant's row and health.</summary>
    public static SceneObject Build(EnemyVariant variant) => Build(JoystickControlType.NoJoystick, variant.type, variant);

    public static SceneObject Build(JoystickControlType controlType, EnemyTypes type, EnemyVariant? variant = null)
    {
        var f = new Fighter(controlType, type, data, variant);
        f.Controllers();
        f.Knobs();
        f.Skeleton();
        f.Sensor();
        foreach (var p in data.parts) f.BodyPart(p);
        f.Props();
        f.Followers();
        f.Cuts();
        f.Ragdoll();
        f.Boss();
        f.Scale();
        return f.root;
    }

    /// <summary>One fighter being built: what each stage makes and the next ones wire up.</summary>
    sealed class Fighter
    {
        readonly FighterData d;
        public readonly SceneObject root;
        readonly bool enemy;
        readonly EnemyProperties? row;
        readonly EnemyVariant? variant;
        readonly FighterLook.Palette look;
        CharacterJoystickControlSystemControl control = null!;
        ReferencesOfCharScripts refs = null!;
        CharacterHealth health = null!;
        LayerChangeToProperParts layers = null!;
        CharacterAppearanceUpdatesSequentially dressing = null!;
        MaterialChangerForEnemyColor tint = null!;
        MakeFullBodyRagdoll ragdollSwitch = null!;
        FatalWound fatal = null!;
        EnemyFightCommandSystem commands = null!;
        CharacterMover mover = null!;
        CharAnimControl animControl = null!;
        SwitchIntoAnimAndOut blend = null!;
        SceneObject knobs = null!, knobLeft = null!, knobRight = null!, driveObject = null!;
        readonly Dictionary<string, SceneObject> bones = new();
        readonly Dictionary<string, SceneObject> objects = new();
        readonly Dictionary<string, RigidBody> bodies = new();
        readonly Dictionary<string, ConfigurableJoint> joints = new();
        readonly Dictionary<string, HitBoxActivities> hitBoxes = new();
        readonly List<ParticleSystem> blood = new();
        readonly List<Renderer> bodyRenderers = new();
        SceneObject container = null!, followerObject = null!;

        public Fighter(JoystickControlType controlType, EnemyTypes type, FighterData data, EnemyVariant? variant)
        {
            d = data;
            enemy = controlType == JoystickControlType.NoJoystick;
            this.variant = enemy ? variant : null;
            var types = this.variant?.Table(FighterTypes.current) ?? FighterTypes.current;
            row = types.Row(type);
            root = SceneObject.CreateTemplate(!enemy ? name : this.variant != null ? EnemyTemplateName(this.variant) : EnemyTemplateName(type));
            control = root.AddComponent<CharacterJoystickControlSystemControl>();
            control.joystickControlType = controlType;
            var typeDefine = root.AddComponent<EnemyTypeDefine>();
            typeDefine.enemyTypeCurrent = type;
            typeDefine.enemyPropertiesData = types;
            refs = root.AddComponent<ReferencesOfCharScripts>();
            refs.enemyTypeDefine = typeDefine;
            look = new FighterLook.Palette(row?.color ?? FighterLook.playerBlue);
        }

        /// <summary>The root's behaviours: health, movement, the step, the pose blend, layers, dressing and commands.</summary>
        public void Controllers()
        {
            health = root.AddComponent<CharacterHealth>();
            // The player carries one health through every arena of a level; each enemy brings its own.
            health.healthMax = !enemy ? d.playerHealth : variant?.health ?? d.enemyHealth;
            // Before the mover: it stops the fighter's own step short of the opponent within the same physics step.
            var spacing = root.AddComponent<OpponentSpacing>();
            spacing.characterJoystickControlSystemControl = control;
            spacing.strikingDistance = FightTuning.current.strikingDistance;
            mover = root.AddComponent<CharacterMover>();
            spacing.characterMover = mover;
            mover.movingObj = root;
            mover.moveSpeed = enemy ? d.enemySpeed : d.playerSpeed;
            animControl = root.AddComponent<CharAnimControl>();
            blend = root.AddComponent<SwitchIntoAnimAndOut>();
            blend.characterMover = mover;
            blend.snapSpeed = d.blendSpeed;
            refs.SwitchIntoAnimAndOut = blend;
            var step = root.AddComponent<OneStepRunSystem>();
            step.switchIntoAnimAndOut = blend;
            step.characterJoystickControlSystemControl = control;
            step.charAnimControl = animControl;
            step.oneStepDuration = d.stepDuration;
            var victory = root.AddComponent<CharVictoryCelebration>();
            victory.charAnimControl = animControl;
            victory.switchIntoAnimAndOut = blend;
            layers = root.AddComponent<LayerChangeToProperParts>();
            layers.characterJoystickControlSystemControl = control;
            layers.referencesOfCharScripts = refs;
            refs.layerChangeToProperParts = layers;
            dressing = root.AddComponent<CharacterAppearanceUpdatesSequentially>();
            dressing.enemyTypeDefine = refs.enemyTypeDefine;
            dressing.referencesOfCharScripts = refs;
            tint = root.AddComponent<MaterialChangerForEnemyColor>();
            tint.enemyTypeDefine = refs.enemyTypeDefine;
            commands = root.AddComponent<EnemyFightCommandSystem>();
            commands.oneStepRunSystem = step;
            commands.characterJoystickControlSystemControl = control;
            commands.referencesOfCharScripts = refs;
            refs.enemyFightCommandSystem = commands;
            var approach = root.AddComponent<EnemyRunTowardsPlayer>();
            approach.referencesOfCharScripts = refs;
            approach.characterMover = mover;
            // A larger fighter's blade reaches further: it stops that much further off.
            approach.thresholdToStop = d.approachDistance * (variant?.scale ?? 1f);
            approach.switchIntoAnimAndOut = blend;
            approach.charAnimControl = animControl;
            ragdollSwitch = root.AddComponent<MakeFullBodyRagdoll>();
            ragdollSwitch.characterHealth = health;
            fatal = root.AddComponent<FatalWound>();
            fatal.characterHealth = health;
            spacing.sensor = new SceneObject("OpponentSensor", root.transform).AddComponent<TriggerOpponentSensor>();
        }

        /// <summary>The two arm knobs and what moves them: screen joysticks for the player, knob animators through scene
        /// joysticks for an enemy (the animators come first: the joysticks read what they move in the same frame).</summary>
        public void Knobs()
        {
            knobs = new SceneObject("Knobs", root.transform);
            knobs.transform.localPosition = d.knobs;
            knobLeft = new SceneObject("KnobLeft", knobs.transform);
            knobRight = new SceneObject("KnobRight", knobs.transform);

            var uiHolder = new SceneObject("JoysticksOnUi", root.transform);
            UiKnob(uiHolder, "UiKnobLeft", knobLeft, JoystickLeftOrRightEnum.LeftJoystick);
            UiKnob(uiHolder, "UiKnobRight", knobRight, JoystickLeftOrRightEnum.RightJoystick);
            var knobAnims = new SceneObject("EnemyKnobs", root.transform);
            var worldHolder = new SceneObject("JoysticksOnWorld", root.transform);
            worldHolder.transform.localPosition = knobs.transform.localPosition;
            var handleLeft = WorldKnob(worldHolder, "WorldJoystickLeft", knobLeft);
            var handleRight = WorldKnob(worldHolder, "WorldJoystickRight", knobRight);
            commands.joystickAnimLeft = KnobAnimator(knobAnims, "KnobAnimLeft", handleLeft, right: false, refs.enemyTypeDefine!.enemyTypeCurrent);
            commands.joystickAnimRight = KnobAnimator(knobAnims, "KnobAnimRight", handleRight, right: true, refs.enemyTypeDefine!.enemyTypeCurrent);
            if (enemy)
            {
                var tell = root.AddComponent<StrikeTell>();
                (tell.left, tell.right, tell.references) = (commands.joystickAnimLeft, commands.joystickAnimRight, refs);
            }
            control.joysticksOnUiHolder = uiHolder;
            control.joysticksOnWorldHolder = worldHolder;
            driveObject = new SceneObject("BodyDrive", root.transform);
        }

        /// <summary>The animated reference skeleton, its leg pose blend and animators, and the body drive that turns the
        /// knobs into hand blend points and the spine's turn and lean.</summary>
        public void Skeleton()
        {
            var drive = driveObject.AddComponent<SpineRootTransformsInterpolation>();
            var wiring = driveObject.AddComponent<SpineTiltJoystickFuntionsAssignments>();
            var rig = new SceneObject("AnimatedRig", root.transform);
            foreach (var b in FighterBones.all)
            {
                var bone = new SceneObject(b.name, b.parent == null ? rig.transform : bones[b.parent].transform);
                bone.transform.localPosition = b.offset;
                bones[b.name] = bone;
            }
            blend.followAnimorNotSmoothly = LegPoseSets(root, bones);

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
        }

        /// <summary>The trigger the walls and the opponent sense the fighter by.</summary>
        public void Sensor()
        {
            var sensor = new SceneObject("MovementSensor", root.transform);
            sensor.transform.localPosition = d.sensorCentre;
            var sensorShape = sensor.AddComponent<CapsuleCollider>();
            sensorShape.radius = d.sensorRadius;
            sensorShape.height = d.sensorHeight;
            sensorShape.isTrigger = true;
            layers.movementSensor = sensor;
            container = new SceneObject("Ragdoll", root.transform);
        }

        /// <summary>One physics part: its object at the bone's rest pose, collider, look, body, joint and hit box, in
        /// that order on the object (a part's children are its look, its blood, then the parts hanging from it).</summary>
        public void BodyPart(FighterData.Part p)
        {
            var parent = p.parent == null ? container.transform : objects[p.parent].transform;
            var o = new SceneObject(p.name, parent) { layer = enemy ? Layers.enemyBody : Layers.playerBody };
            var offset = PartOffset(p.name);
            o.transform.position = FighterBones.RestPosition(p.bone) + offset;
            objects[p.name] = o;
            // The pelvis sits on the hip bone itself (it copies the hip's pose), its collider a little above, under its look.
            var colliderCentre = p.parent == null ? p.colliderCentre : p.centre - offset;
            AddShape(o, p.shape, p.size, colliderCentre);
            // A leg's look centres on its collider (its origin is its joint); the pelvis's sits on the hip itself.
            FighterLook.Dress(o, look, p.look, p.parent == null ? null : -offset, p.parent == null ? Vector3.Zero : colliderCentre, bodyRenderers);
            var body = o.AddComponent<RigidBody>();
            body.mass = p.mass;
            bodies[p.name] = body;
            Joint(p, o, offset);
            if (p.limbHealth > 0) HitBox(p, o);
        }

        void Joint(FighterData.Part p, SceneObject o, Vector3 offset)
        {
            var joint = o.AddComponent<ConfigurableJoint>();
            joints[p.name] = joint;
            if (p.parent != null) joint.connectedBody = bodies[p.parent];
            joint.anchor = -offset;
            joint.SetLinearMotion(ConfigurableJointMotion.Locked);
            joint.SetAngularMotion(ConfigurableJointMotion.Free, ConfigurableJointMotion.Free);
            if (p.parent == null)
            {
                // The pelvis carries the body: it follows the animated hip (kinematic), so the fighter stands. Its joint
                // holds it to the world only once the fighter falls: the fall then stays in the fighter's own plane.
                bodies[p.name].isKinematic = true;
                joint.SetLinearMotion(ConfigurableJointMotion.Free);
            }
            else if (!p.leg) joint.SetAngularDrives(new JointDrive(d.spring, d.damper));
        }

        void HitBox(FighterData.Part p, SceneObject o)
        {
            var hit = o.AddComponent<HitBoxActivities>();
            hit.limbHealth = p.limbHealth;
            hit.limbDamageImpactFactorOnMasterHealth = p.factor;
            hit.characterHealth = health;
            hit.customVelocityThreshold = true;
            hit.velocityThresholdCustomForDamaging = d.hitThreshold;
            hit.bloodParticle = BloodEffects.Burst(o.transform, "Blood", look.blood);
            blood.Add(hit.bloodParticle);
            hitBoxes[p.name] = hit;
            if (Array.IndexOf(trunk, p.name) >= 0) hit.eventOnLimbDeath.Add(fatal.Kill);
        }

        /// <summary>A prop holder in each hand.</summary>
        public void Props()
        {
            var left = Holder(objects["HandL"], HandSide.LeftHand, bodies["HandL"], d.playerLeft);
            var right = Holder(objects["HandR"], HandSide.RightHand, bodies["HandR"], d.playerRight);
            refs.appearWeaponOrShieldInHandLeft = left;
            refs.appearWeaponOrShieldInHandRight = right;
            layers.propHolderLeftHand = left.sceneObject;
            layers.propHolderRightHand = right.sceneObject;
        }

        /// <summary>The followers that pull the body after the skeleton, on an object of their own (the ragdoll switches
        /// it off so the body can go limp), and the legs' copies of the animation.</summary>
        public void Followers()
        {
            followerObject = new SceneObject("BodyFollower", root.transform);
            var follow = followerObject.AddComponent<RagdollAnimatorTransitionConnection>();
            follow.angularDrive = d.spring;
            follow.damper = d.damper;
            var pelvisFollow = followerObject.AddComponent<FollowBonePosAndRotation>();
            pelvisFollow.jointsToDirectFollow.Add(new FollowBonePosAndRotation.JoinbtRefDirectFollow
            {
                thisJoint = objects[d.parts[0].name],
                refJointTransform = bones[FighterBones.hip],
                followRot = true,
                followPos = true,
            });
            var units = new List<RagdollAnimatorTransitionConnection.JoinbtReferenceUnit>();
            var legObject = new SceneObject("Legs", root.transform);
            var legL = legObject.AddComponent<LegRagdoll>();
            var legR = legObject.AddComponent<LegRagdoll>();
            foreach (var p in d.parts)
            {
                if (p.parent == null) continue;
                if (p.leg)
                {
                    var leg = p.name.EndsWith('L') ? legL : legR;
                    leg.legParts.Add(new LegPart { cj = joints[p.name], rb = bodies[p.name], go = objects[p.name], refObj = bones[p.bone] });
                    continue;
                }
                var unit = new RagdollAnimatorTransitionConnection.JoinbtReferenceUnit
                {
                    joint = joints[p.name],
                    refJointTransform = bones[p.bone],
                    angDriveDefault = false,
                    angularDrive = d.spring,
                    damper = d.damper,
                    damperSnapping = d.damper,
                };
                unit.GetInitialValues(); // the skeleton is at rest while it is built
                units.Add(unit);
            }
            follow.jointRefs = units.ToArray();
            ragdollSwitch.legs = new List<LegRagdoll> { legL, legR };
        }

        /// <summary>Limb cuts, each bound to its part's limb death; the units live apart from the parts, so a thrown copy
        /// carries none.</summary>
        public void Cuts()
        {
            var limbs = new SceneObject("Limbs", root.transform);
            var pelvis = d.parts[0].name;
            foreach (var (part, stump) in d.cuts)
            {
                var cut = limbs.AddComponent<LimbCuttOffAnUnit>();
                cut.objToDisable = objects[part];
                cut.objToClone = objects[part];
                cut.jointToNumbHanging = stump == null ? null : joints[stump];
                cut.hipJoint = joints[pelvis];
                cut.characterHealth = health;
                var parentName = d.PartNamed(part).parent!;
                var stumpBlood = BloodEffects.Stump(objects[parentName].transform, "StumpBlood " + part,
                    objects[part].transform.position - objects[parentName].transform.position, look.blood);
                cut.particleLimbCutBlood = stumpBlood;
                blood.Add(stumpBlood);
                hitBoxes[part].eventOnLimbDeath.Add(cut.LimbCuttOff);
                // Nobody fights on without a head, however it was lost.
                if (part == head) cut.eventToTriggerAtCut.Add(fatal.Kill);
            }
        }

        /// <summary>The ragdoll switch, bound to death: every upper-body joint and both legs go limp.</summary>
        public void Ragdoll()
        {
            ragdollSwitch.cjs = d.parts.Where(p => p.parent != null && !p.leg).Select(p => joints[p.name]).ToList();
            ragdollSwitch.hipCj = joints[d.parts[0].name];
            ragdollSwitch.objsToDisableWhenRagdoll = new[] { followerObject };
            health.eventOnDeath.Add(ragdollSwitch.MakeRagdoll);

            dressing.bloodParticles = blood.ToArray();
            tint.renderers = bodyRenderers.ToArray();
        }

        /// <summary>A boss's mark and crown: a gold band with points on its head, seen from any side of the fight (it has no
        /// body of its own and comes off with the head).</summary>
        public void Boss()
        {
            if (variant?.boss is not BossLook boss) return;
            var mark = root.AddComponent<BossMark>();
            mark.look = boss;
            mark.title = variant.row.title;
            var head = objects[FighterTemplate.head].transform;
            var gold = new Material(Color.FromHex("D4AF37"), "Crown");
            gold.SetFloat("glossiness", 0.7f);
            gold.SetColor("emission", boss.barColour.WithAlpha(1) * 0.35f);
            var crown = new SceneObject("Crown", head);
            crown.transform.localPosition = new Vector3(0, 0.12f, 0);
            Shapes.Solid("Band", crown.transform, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.035f, 0.24f), gold);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5;
                Shapes.Solid("Point", crown.transform, PrimitiveType.Box, new Vector3(0.1f * MathF.Cos(a), 0.07f, 0.1f * MathF.Sin(a)), new Vector3(0.04f, 0.09f, 0.04f), gold)
                    .transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            }
        }

        /// <summary>A variant of another size: the whole tree scales from its root, and what is made outside it follows
        /// (<see cref="FighterScale"/>). Done last, so every part was placed at the common size first.</summary>
        public void Scale()
        {
            float s = variant?.scale ?? 1f;
            if (s == 1f) return;
            root.transform.localScale = new Vector3(s);
            var sizing = root.AddComponent<FighterScale>();
            sizing.scale = s;
            sizing.left = refs.appearWeaponOrShieldInHandLeft;
            sizing.right = refs.appearWeaponOrShieldInHandRight;
        }

        AppearWeaponOrShieldInHand Holder(SceneObject hand, HandSide side, RigidBody handBody, FighterData.Hand loadout)
        {
            var o = new SceneObject(side == HandSide.RightHand ? "PropHolderR" : "PropHolderL", hand.transform);
            o.transform.localPosition = PropTemplates.HolderOffset(side);
            var holder = o.AddComponent<AppearWeaponOrShieldInHand>();
            holder.handSide = side;
            holder.holderHandRb = handBody;
            holder.weaponTemplate = Templates.Load(PropTemplates.weapon);
            holder.shieldTemplate = Templates.Load(PropTemplates.shield);
            // The player's loadout is data; an enemy's comes from its type row when it starts.
            holder.propInHand = loadout.prop;
            holder.propIndex = loadout.variant;
            return holder;
        }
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

    static EnemyJoystickControlFromAnimations KnobAnimator(SceneObject holder, string objectName, SceneObject handle, bool right, EnemyTypes type)
    {
        var o = new SceneObject(objectName, holder.transform);
        var knob = new SceneObject(EnemyKnobAnimation.knobName, o.transform);
        var anim = o.AddComponent<Animator>();
        anim.controller = EnemyKnobAnimation.Controller(right, type);
        var c = o.AddComponent<EnemyJoystickControlFromAnimations>();
        c.joystickAnim = anim;
        c.knobAnim = knob;
        c.knobEnemy = handle;
        return c;
    }

    static void AddShape(SceneObject o, FighterData.Shape shape, Vector3 size, Vector3 center)
    {
        switch (shape)
        {
            case FighterData.Shape.CapsuleX:
            case FighterData.Shape.CapsuleY:
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = size.X;
                c.height = size.Y;
                c.direction = shape == FighterData.Shape.CapsuleX ? 0 : 1;
                c.center = center;
                break;
            case FighterData.Shape.Sphere:
                var s = o.AddComponent<SphereCollider>();
                s.radius = size.X;
                s.center = center;
                break;
            case FighterData.Shape.Box:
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
