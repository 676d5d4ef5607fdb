using System.Numerics;
using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>The versus scene ("versus", build index 4): two people on one machine, best of three. Both fighters are
/// the player's fighter, built from the same data with a loadout each, facing each other across a walled stretch of
/// ground; each side has its own pair of screen joysticks and its own touch router, fed by that side's device
/// (<see cref="VersusSideInput"/>). Each round is the scene built again; <see cref="VersusMatch"/> keeps the score.</summary>
public static class VersusScene
{
    public const int buildIndex = SceneTable.versus;
    public const string sceneName = "versus";

    static readonly string[] stateTitles = { "LOADING", "MENU", "GET READY", "LEVEL START", "FIGHT", "RESULT", "LEVEL END" };
    internal static readonly Color cardColor = Color.FromHex("FFD23F");
    static readonly Color outline = new(0.04f, 0.06f, 0.12f, 0.85f);

    /// <summary>Reads and checks the versus data now (a broken file stops the start before anything opens).</summary>
    public static void Register() => _ = VersusData.current;

    /// <summary>Leaves for the versus scene with a new match (the menu's VERSUS, the winner card's REMATCH).</summary>
    public static void StartMatch()
    {
        // The match starts anew as the scene builds, not now: this frame still runs the old round.
        VersusMatch.continuing = false;
        Scenes.Load(buildIndex);
    }

    public static VersusDirector Build()
    {
        if (!VersusMatch.continuing) VersusMatch.StartNew();
        VersusMatch.continuing = false;
        var data = VersusData.current;

        var flow = new SceneObject("GameFlow");
        var main = flow.AddComponent<GameManagementMain>();
        main.useStoredPrefs = false;
        flow.AddComponent<LevelResultEvaluationSystem>();
        GameStates.Build(stateTitles);

        // Each side's input, assigner and router in this order, so each router reads its own side's fingers.
        var sides = new VersusSideInput[2];
        var pairs = new JoystickLeftOrRight[2];
        for (int s = 0; s < 2; s++) (sides[s], pairs[s]) = SideControls(s);

        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, data.startGap / 2);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        Shapes.Solid("GroundLook", ground.transform, PrimitiveType.Plane, new Vector3(0, 0.5f, 0), new Vector3(16, 1, 16), GroundLook.Grass());
        Shapes.Shaped("Ring", ground.transform, MeshBuilder.Ring(64, data.startGap / 2 + data.wallMargin - 0.1f, data.startGap / 2 + data.wallMargin + 0.05f),
            new Vector3(0, 0.51f, 0), Quaternion.Identity, new Material(new Color(1, 1, 1, 0.45f), "Arena Ring"));
        var walls = new SceneObject("ArenaWalls");
        float nearWall = -data.wallMargin, farWall = data.startGap + data.wallMargin;
        foreach (var (name, z) in new[] { ("WallP1", nearWall), ("WallP2", farWall) })
        {
            var w = LevelBuilder.Wall(name, walls.transform);
            w.transform.position = new Vector3(0, 0, z);
            w.SetActive(true);
        }

        // Mirrored: each stands on the road facing the other, the same gap from the middle.
        var fighters = new SceneObject[2];
        for (int s = 0; s < 2; s++)
        {
            var at = new Vector3(0, 0, s == 0 ? 0 : data.startGap);
            var facing = s == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            fighters[s] = Objects.Instantiate(Templates.Load(FighterTemplate.name)!, at, facing);
            fighters[s].name = data.players[s].title;
            Arm(fighters[s], data.loadouts[VersusMatch.Loadout(s, data)]);
        }
        Rival(fighters[1]);

        // The game camera from the side of the road, level with the middle, as far from each: player one on the left
        // of the screen under its bar, player two on the right under theirs.
        var focus = HitFeedbackContent.BuildStartAndGameCameras(fighters[0], -Vector3.UnitX);
        if (focus.virtualCam.IsAlive()) focus.virtualCam!.followOffset = new Vector3(5.2f, 2.4f, 0);
        HitFeedbackContent.BuildCameraShake();
        HitFeedbackContent.BuildHitPopUp();
        new SceneObject("CombatSounds").AddComponent<CombatSounds>();

        var hud = VersusHud.Build(data);
        var pause = PauseMenu.Add();
        pause.onRestart = StartMatch;
        PerformanceOverlay.Add();

        var director = new SceneObject("Versus").AddComponent<VersusDirector>();
        director.sides = sides;
        director.pairs = pairs;
        director.fighters = fighters;
        director.focus = focus;
        director.hud = hud;
        director.nearWall = nearWall;
        director.farWall = farWall;
        return director;
    }

    /// <summary>The second fighter is the first one's opponent: its body, and its props once it holds them, are on the
    /// other side's layers, so each one's blades strike the other's hit boxes and meet the other's props, as a player's
    /// and an enemy's do. Done before either body is in the physics world, and for the props as they are dressed.</summary>
    static void Rival(SceneObject fighter)
    {
        Relayer(fighter);
        var dressing = fighter.GetComponent<CharacterAppearanceUpdatesSequentially>();
        if (dressing != null) dressing.actionAfterEnemyAppearance += () => Relayer(fighter);
    }

    static void Relayer(SceneObject fighter)
    {
        foreach (var o in HaldenExtensions.GetChildListIncludingThis(fighter))
        {
            if (o.layer == Layers.playerBody) o.layer = Layers.enemyBody;
            else if (o.layer == Layers.playerProps) o.layer = Layers.enemyProps;
        }
    }

    static void Arm(SceneObject fighter, VersusData.Loadout loadout)
    {
        var refs = fighter.GetComponent<ReferencesOfCharScripts>()!;
        foreach (var (holder, hand) in new[] { (refs.appearWeaponOrShieldInHandLeft, loadout.left), (refs.appearWeaponOrShieldInHandRight, loadout.right) })
        {
            if (!holder.IsAlive()) continue;
            holder!.propInHand = hand.prop;
            holder.propIndex = hand.variant;
        }
    }

    /// <summary>A side's two screen joysticks (drawn nowhere: two players' rings would lie on each other), its touch
    /// assigner and its router, between the two halves of its input.</summary>
    static (VersusSideInput, JoystickLeftOrRight) SideControls(int side)
    {
        var canvas = UiFactory.Canvas("JoystickCanvasP" + (side + 1), sortingOrder: 10);
        var pair = new SceneObject("JoysticksP" + (side + 1)).AddComponent<JoystickLeftOrRight>();
        pair.joystickLeft = Stick(canvas, "JoystickLeft");
        pair.joystickRight = Stick(canvas, "JoystickRight");
        pair.right = true;

        var o = new SceneObject("TouchInputP" + (side + 1));
        var input = o.AddComponent<VersusSideInput>();
        input.side = side;
        var rnd = o.AddComponent<TouchRnd>();
        var router = o.AddComponent<TouchinputMultiple>();
        router.touchRnd = rnd;
        router.joystickLeftOrRight = pair;
        input.router = router;
        o.AddComponent<VersusSideInputEnd>().input = input;
        return (input, pair);
    }

    static JoystickOnUiHalden Stick(Canvas canvas, string name)
    {
        var holder = new SceneObject(name, canvas.transform);
        holder.AddComponent<UiRect>().Stretch();
        var ring = UiFactory.Image(holder.transform, name + "Base", Color.clear, new Vector2(0.5f), Vector2.Zero, new Vector2(TouchControls.baseSize), ImageShape.Ring);
        ring.raycastTarget = false;
        var knob = UiFactory.Image(ring.transform, name + "Knob", Color.clear, new Vector2(0.5f), Vector2.Zero, new Vector2(TouchControls.knobSize), ImageShape.Circle);
        knob.raycastTarget = false;
        var stick = holder.AddComponent<JoystickOnUiHalden>();
        stick.joystickBase = ring;
        stick.joysticKnob = knob;
        stick.boundaryLimit = TouchControls.boundaryLimit;
        stick.sensitivity = 1f;
        stick.followTouchDrag = true;
        return stick;
    }

    internal static void Outlined(Text t, float width)
    {
        t.outlineColor = outline;
        t.outlineWidth = width;
    }
}
