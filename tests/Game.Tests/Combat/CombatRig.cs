using HaldenGameTools;
using Swordhand.Game.Tests.GameFlow;

namespace Swordhand.Game.Tests.Combat;

/// <summary>What a fight needs around it: the state machine (left in the menu until <see cref="Play"/>), the result
/// keeper, the two health bars (with room for values below 0 and above 100), the camera shake and the hit pop-up.
/// Fighters are small: a root with health, mover, animation control, pose blend and references, and a moving child.</summary>
sealed class CombatRig
{
    public GameStatesControl machine = null!;
    public LevelResultEvaluationSystem results = null!;
    public UiHeathPanel panel = null!;
    public CameraShakeimpluse shake = null!;
    public CriticalHitVisualFeedback popUp = null!;
    public int pops;

    public float playerBar => panel.sliderHealthPlayer!.value;
    public float enemyBar => panel.sliderHealthEnemy!.value;

    /// <summary>Builds the scene, then runs one frame: the machine is in the menu, every fighter has started.</summary>
    public static CombatRig Build(HeadlessHost host, Action<CombatRig>? scene = null)
    {
        var rig = new CombatRig();
        host.LoadScene(() =>
        {
            rig.Create();
            scene?.Invoke(rig);
        });
        host.Frame();
        return rig;
    }

    void Create()
    {
        var flow = new SceneObject("Flow");
        flow.AddComponent<GameManagementMain>();
        results = flow.AddComponent<LevelResultEvaluationSystem>();
        machine = SevenStates.Build(out _);

        var canvas = UiFactory.Canvas();
        panel = canvas.sceneObject.AddComponent<UiHeathPanel>();
        panel.sliderHealthPlayer = UiFactory.Slider(canvas.transform, "Player", Anchor.topLeft, Vector2.Zero, new Vector2(300, 30), -1000, 1000, 100, Color.green);
        panel.sliderHealthEnemy = UiFactory.Slider(canvas.transform, "Enemy", Anchor.topRight, Vector2.Zero, new Vector2(300, 30), -1000, 1000, 100, Color.red);

        new SceneObject("Camera").AddComponent<VirtualCamera>();
        var shakeObject = new SceneObject("Shake");
        shake = shakeObject.AddComponent<CameraShakeimpluse>();
        shake.impluseSource = shakeObject.AddComponent<ImpulseSource>();
        var popObject = new SceneObject("HitFeedback");
        popUp = popObject.AddComponent<CriticalHitVisualFeedback>();
        popUp.transitionFromToRuntime = popObject.AddComponent<TransitionFromToRuntime>();
        popUp.eventAtStart.Add(() => pops++);
    }

    /// <summary>From the menu into play.</summary>
    public void Play()
    {
        machine.ChangeGameStateTo(machine.gameStart);
        Assert.Same(machine.gamePlay, machine.gameStateCurrent);
    }

    public sealed class Fighter
    {
        public SceneObject root = null!, moving = null!;
        public CharacterJoystickControlSystemControl control = null!;
        public CharacterHealth health = null!;
        public CharacterMover mover = null!;
        public CharAnimControl anim = null!;
        public Animator animator = null!;
        public SwitchIntoAnimAndOut blend = null!;
        public FollowAnimorNotSmoothly follower = null!;
        public ReferencesOfCharScripts refs = null!;
        /// <summary>Every change of the measured running state, in order: "on" or "off".</summary>
        public readonly List<string> running = new();
    }

    /// <summary>A fighter at <paramref name="position"/> turned <paramref name="yawDegrees"/> about up; the mover moves
    /// its child "Moving". Call inside the scene build.</summary>
    public static Fighter NewFighter(string name, bool enemy, Vector3 position = default, float yawDegrees = 0, float moveSpeed = 2)
    {
        var f = new Fighter { root = new SceneObject(name) };
        f.root.transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180));
        f.moving = new SceneObject(name + "Moving", f.root.transform);
        f.control = f.root.AddComponent<CharacterJoystickControlSystemControl>();
        f.control.joystickControlType = enemy ? JoystickControlType.NoJoystick : JoystickControlType.UseJoystick;
        f.health = f.root.AddComponent<CharacterHealth>();
        f.mover = f.root.AddComponent<CharacterMover>();
        f.mover.movingObj = f.moving;
        f.mover.moveSpeed = moveSpeed;
        f.anim = f.root.AddComponent<CharAnimControl>();
        f.animator = new SceneObject(name + "Rig", f.root.transform).AddComponent<Animator>();
        f.animator.controller = new AnimatorController(name + "Run").AddFloat("forward").AddBool("running").AddTrigger("victory");
        f.anim.anim = f.animator;
        f.follower = f.root.AddComponent<FollowAnimorNotSmoothly>();
        f.blend = f.root.AddComponent<SwitchIntoAnimAndOut>();
        f.blend.followAnimorNotSmoothly = f.follower;
        f.blend.characterMover = f.mover;
        f.refs = f.root.AddComponent<ReferencesOfCharScripts>();
        f.refs.SwitchIntoAnimAndOut = f.blend;
        f.mover.actionOnVelocityRunningEnable += () => f.running.Add("on");
        f.mover.actionOnVelocityRunningDisable += () => f.running.Add("off");
        return f;
    }
}
