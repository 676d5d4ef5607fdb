using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>Demo scene "duel": the player facing one enemy of a chosen type on open ground, where combat is tuned and
/// shown. The enemy closes in and runs its fight script; the game camera frames both; health bars, blood, the shake and
/// the hit pop-up play as in a level. D and A step, C cuts every limb, B ragdolls, V lets the legs go, F pops a comment,
/// R starts the duel again (it also restarts by itself a few seconds after one side falls).</summary>
public static class DuelScene
{
    public const int buildIndex = SceneTable.duel;
    public const string sceneName = "duel";
    /// <summary>Where the enemy starts, ahead of the player; it runs in to its strike distance.</summary>
    public const float startGap = 3.6f;
    public const float fightDelay = 1.2f;
    public const float restartDelay = 4f;

    /// <summary>The enemy type of the next duel (the command line's --enemy-type).</summary>
    public static EnemyTypes enemyType = EnemyTypes.Type1;
    /// <summary>A variant to fight instead of the plain type (the command line's --enemy-variant), or null.</summary>
    public static EnemyVariant? variant;

    static readonly Color playerColor = Color.FromHex("4A90E2");
    static readonly Color enemyColor = Color.FromHex("E8504A");

    public static void Build() => Build(variant?.type ?? enemyType, variant);

    public static void Build(EnemyTypes type, EnemyVariant? variant = null)
    {
        var flow = new SceneObject("GameFlow");
        var main = flow.AddComponent<GameManagementMain>();
        main.useStoredPrefs = false;
        flow.AddComponent<LevelResultEvaluationSystem>();
        GameStates.Build(new[] { "LOADING", "MENU", "GET READY", "LEVEL START", "FIGHT", "RESULT", "LEVEL END" });

        TouchControls.Build();

        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        Shapes.Solid("GroundLook", ground.transform, PrimitiveType.Plane, new Vector3(0, 0.5f, 0), new Vector3(16, 1, 16), GroundLook.Grass())
            .GetComponent<MeshRenderer>()!.isStatic = true;
        Shapes.Shaped("Ring", ground.transform, MeshBuilder.Ring(64, 2.6f, 2.75f), new Vector3(0, 0.51f, startGap * 0.4f), Quaternion.Identity,
            new Material(new Color(1, 1, 1, 0.45f), "Arena Ring"));

        var player = Objects.Instantiate(Templates.Load(FighterTemplate.name)!, Vector3.Zero, Quaternion.Identity);
        player.name = "Player";
        var enemy = Objects.Instantiate(Templates.Load(variant != null ? FighterTemplate.EnemyTemplateName(variant) : FighterTemplate.EnemyTemplateName(type))!, new Vector3(0, 0, startGap),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        enemy.name = "Enemy";

        var focus = HitFeedbackContent.BuildStartAndGameCameras(player);
        HitFeedbackContent.BuildCameraShake();
        HitFeedbackContent.BuildHitPopUp();

        var canvas = UiFactory.Canvas("Canvas");
        var local = canvas.sceneObject.AddComponent<UiButtonFuntionsLocal>();
        var bars = canvas.sceneObject.AddComponent<UiHeathPanel>();
        var health = UiFactory.Group(canvas.transform, "HealthBars");
        var row = variant?.row ?? FighterTypes.current.Row(type);
        // The main game's bars: they fit from 9:16 to 16:9 and their fills ease.
        bars.sliderHealthPlayer = GameScene.HealthBar(health.transform, "Player", "YOU", left: true, playerColor);
        bars.sliderHealthEnemy = GameScene.HealthBar(health.transform, "Enemy", (row?.title ?? "ENEMY").ToUpperInvariant(), left: false,
            row?.color ?? enemyColor);
        var go = UiFactory.Text(canvas.transform, "GoImage", "GO!", 180, Anchor.center, new Vector2(0, 60), new Vector2(700, 240));
        go.color = Color.FromHex("FFD23F");
        go.outlineColor = new Color(0, 0, 0, 0.8f);
        local.goImage = go.sceneObject;
        var result = UiFactory.Text(canvas.transform, "Result", "", 96, Anchor.center, new Vector2(0, 40), new Vector2(900, 140));
        result.outlineColor = new Color(0, 0, 0, 0.75f);
        var hint = UiFactory.Text(canvas.transform, "KeysHint",
            "drag a half (or arrows / IJKL) to swing   double tap or D / A to step   C cut   B ragdoll   V legs   F pop-up   R restart",
            18, Anchor.bottomCenter, Vector2.Zero, new Vector2(100, 50));
        hint.color = new Color(1, 1, 1, 0.75f);
        hint.outlineColor = new Color(0, 0, 0, 0.5f);
        // Tall enough for the two lines it takes in a narrow window, where texts keep their 14 px floor.
        hint.alignment = TextAnchor.LowerCenter;
        hint.rectTransform.StretchHorizontally(0, 6, 90, 20, 20);

        var director = new SceneObject("Duel").AddComponent<DuelDirector>();
        director.player = player;
        director.enemy = enemy;
        director.focus = focus;
        director.resultText = result;
        new SceneObject("CombatSounds").AddComponent<CombatSounds>();
        DesktopUi.Add();
    }

    /// <summary>Starts the fight at once (there is no menu), sets the enemy on the player, and ends the duel when one
    /// side falls.</summary>
    public sealed class DuelDirector : Behaviour
    {
        public SceneObject? player;
        public SceneObject? enemy;
        public CameraFocusSystem? focus;
        public Text? resultText;
        bool started;

        public override void OnStart()
        {
            if (enemy.IsAlive()) enemy!.GetComponent<CharacterHealth>()!.actionOnDeath += Won;
            var machine = GameStatesControl.instance;
            if (machine.IsAlive()) machine!.levelResult.actionOnStateTrigger += ShowResult;
        }

        public override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.R)) Scenes.Load(Scenes.activeIndex);
            var machine = GameStatesControl.instance;
            if (started || !machine.IsAlive() || !ReferenceEquals(machine!.gameStateCurrent, machine.menuIdle)) return;
            started = true;
            machine.ChangeGameStateTo(machine.gameStart);
            if (!enemy.IsAlive() || !player.IsAlive()) return;
            enemy!.GetComponent<ReferencesOfCharScripts>()!.heroToHitRefForEnemy = player;
            focus?.FocusPlayerAndEnemy(enemy);
            UiButtonFuntionsLocal.instance?.AppearHealthBarPanel();
            StartRoutine(Engage());
        }

        System.Collections.IEnumerator Engage()
        {
            yield return Wait.Seconds(fightDelay);
            if (enemy.IsAlive()) enemy!.GetComponent<EnemyFightCommandSystem>()!.StartFighting();
        }

        void Won()
        {
            var machine = GameStatesControl.instance;
            if (!machine.IsAlive() || !ReferenceEquals(machine!.gameStateCurrent, machine.gamePlay)) return;
            LevelResultEvaluationSystem.instance?.SetLevelResultToSuccess();
            machine.ChangeGameStateTo(machine.levelResult);
        }

        void ShowResult()
        {
            bool won = LevelResultEvaluationSystem.instance?.levelResultCurrent == LevelResultType.Success;
            if (resultText.IsAlive())
            {
                resultText!.text = won ? "YOU WIN!" : "YOU FELL";
                resultText.color = won ? Color.FromHex("3CCB5A") : Color.FromHex("E8504A");
            }
            StartRoutine(DelayedCall.After(restartDelay, restart ??= () => Scenes.Load(Scenes.activeIndex)));
        }

        /// <summary>The round's restart, made with the director rather than in the frame the round ends.</summary>
        [NotCopied] Action? restart;

        public override void OnCreate() => restart = () => Scenes.Load(Scenes.activeIndex);
    }
}
