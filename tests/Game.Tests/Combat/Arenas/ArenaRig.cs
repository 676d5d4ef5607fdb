/*
 * Builds a level scene in code for the arena tests and gives them the steps to play it. Build has
 * the host run Create, which makes the objects and wires them by reference, and then subscribes
 * Record to the manager's callbacks. A test calls StartLevel first, then moves the player with
 * WalkTo and ends fights with Kill or Defeat. What the manager reports meanwhile gathers in the
 * events list, which tests can compare in order.
 */
using HaldenGameTools;
using Swordhand.Game.Tests.GameFlow;

namespace Swordhand.Game.Tests.Combat.Arenas;

/// <summary>The smallest playable level scene: the state machine, the level keeper, the level loading with its
/// manager and records, a row of levels whose arenas lie every <see cref="spacing"/> units along +z, one environment
/// per level, the two walls, a player moving object at z = 0, the UI hooks and, optionally, the indicators. The
/// enemy is a small template (health, mover with a moving child, references, a command script). Records the
/// manager's and the arenas' callbacks in the order they happen.</summary>
sealed class ArenaRig
{
    /// <summary>
    /// The first spawn point lies at z = 14 and the player starts at 0, so a fresh level begins
    /// outside the enabling distance of 9. Keep engagement below enabling and enabling below
    /// spacing, or the stages of an approach run together.
    /// </summary>
    public const float spacing = 14f;
    public const float enabling = 9f;
    public const float engagement = 4.5f;
    /// <summary>Wall markers relative to a spawn point along the road.</summary>
    public const float wallBehind = 6.5f, wallAhead = 2.5f;

    public GameManagementMain main = null!;
    public GameStatesControl machine = null!;
    public LevelResultEvaluationSystem results = null!;
    public UiButtonFuntionsLocal ui = null!;
    public SceneObject healthPanel = null!;
    public CameraFocusSystem focus = null!;
    public LevelLoadingSystem loading = null!;
    public FightArenasManageForALevel manager = null!;
    public LevelValuesCurrentLocal current = null!;
    public LevelCompletionDetectionLocal completion = null!;
    public EnvLoadingSystem? env;
    public EnemyCountVisualUI? indicators;
    public SceneObject player = null!;
    public SceneObject enemyTemplate = null!;
    public readonly List<LevelValuesLocal> levels = new();
    public readonly List<SceneObject> envs = new();
    public readonly List<string> events = new();
    GameState[] states = null!;

    public SceneObject wallLeft => manager.wallLeft;
    public SceneObject wallRight => manager.wallRight;

    public sealed class Options
    {
        /// <summary>
        /// One entry per level, its value the number of arenas: { 2, 3 } builds two levels, with
        /// two and three arenas.
        /// </summary>
        public int[] arenasPerLevel = { 2 };
        public int contentIndex;
        public EnemyAppearingMode mode = EnemyAppearingMode.DistanceBased;
        public bool withEnv = true;
        public int indicatorCount;
        public bool tutorial;
        /// <summary>Positions in levelValues given as authored level numbers (a level may appear twice); null: each once.</summary>
        public int[]? levelOrder;
    }

    /// <summary>
    /// Record comes after the scene load because it needs the manager that Create makes. Callbacks
    /// raised during the load itself are therefore missing from the events.
    /// </summary>
    public static ArenaRig Build(HeadlessHost host, Options? options = null)
    {
        var rig = new ArenaRig();
        host.LoadScene(() => rig.Create(options ?? new Options()));
        rig.Record();
        return rig;
    }

    void Create(Options o)
    {
        Layers.Install();
        var flow = new SceneObject("Flow");
        main = flow.AddComponent<GameManagementMain>();
        main.levelIndexDisplayed = o.contentIndex;
        // The last position in the row, not the number of levels built: a levelOrder of { 0, 1, 0
        // } gives 2 although two levels exist.
        main.maxLevelIndex = (o.levelOrder?.Length ?? o.arenasPerLevel.Length) - 1;
        results = flow.AddComponent<LevelResultEvaluationSystem>();
        machine = SevenStates.Build(out states);

        var canvas = UiFactory.Canvas();
        ui = canvas.sceneObject.AddComponent<UiButtonFuntionsLocal>();
        healthPanel = UiFactory.Group(canvas.transform, "HealthBars").sceneObject;
        ui.HealthbarPanel = healthPanel;
        focus = new SceneObject("Camera").AddComponent<CameraFocusSystem>();
        if (o.tutorial) new SceneObject("Tutorial").AddComponent<TutorialControllerLocal>();

        player = new SceneObject("PlayerMoving");
        // Must exist before the arenas are built, since Arena stores this reference; all arenas of
        // the rig share the one template.
        enemyTemplate = EnemyTemplate();

        var systems = new SceneObject("LevelSystems");
        loading = systems.AddComponent<LevelLoadingSystem>();
        manager = systems.AddComponent<FightArenasManageForALevel>();
        manager.playerMoving = player;
        manager.arenaEnableingDistance = enabling;
        manager.fightEngagementDistance = engagement;
        manager.enemyAppearingModeCurrent = o.mode;
        manager.wallLeft = Wall("WallLeft");
        manager.wallRight = Wall("WallRight");
        current = new SceneObject("LevelValuesCurrent").AddComponent<LevelValuesCurrentLocal>();
        completion = systems.AddComponent<LevelCompletionDetectionLocal>();
        completion.levelValuesCurrentLocal = current;
        loading.levelValuesCurrent = current;
        loading.fightArenasManageForALevel = manager;

        for (int l = 0; l < o.arenasPerLevel.Length; l++)
        {
            var root = new SceneObject("Level" + l);
            var level = root.AddComponent<LevelValuesLocal>();
            level.levelIndex = l;
            // Counting from a + 1 keeps the player's start free: arenas lie at 14, 28, 42. Levels
            // have no offset from each other, so the arenas of different levels overlap in space.
            for (int a = 0; a < o.arenasPerLevel[l]; a++) level.fightArenas.Add(Arena(root.transform, $"L{l}A{a}", spacing * (a + 1)));
            levels.Add(level);
            envs.Add(new SceneObject("Env" + l));
        }
        var order = o.levelOrder ?? Enumerable.Range(0, levels.Count).ToArray();
        // A level named twice is the same object at both positions, so what play changes in it at
        // the first position is still there at the second.
        loading.levelValues = order.Select(i => levels[i]).ToList();
        if (o.withEnv)
        {
            env = systems.AddComponent<EnvLoadingSystem>();
            // Uses the same order as levelValues, so one position finds a level and its own
            // environment in both lists.
            env.envLevels = order.Select(i => envs[i]).ToList();
        }
        if (o.indicatorCount > 0)
        {
            indicators = canvas.sceneObject.AddComponent<EnemyCountVisualUI>();
            for (int i = 0; i < o.indicatorCount; i++)
            {
                var unit = UiFactory.Image(canvas.transform, "Unit" + i, Color.white, Anchor.topCenter, new Vector2(60 * i, -200), new Vector2(40, 40));
                var connector = UiFactory.Image(unit.transform, "Connector", Color.white, Anchor.center, new Vector2(30, 0), new Vector2(20, 6));
                var indicator = unit.sceneObject.AddComponent<EnemyUnitIndicatorUi>();
                indicator.ImageUnit = unit;
                indicator.ImageConnector = connector;
                indicators.allIndicators.Add(indicator);
            }
        }
    }

    static SceneObject EnemyTemplate()
    {
        var t = SceneObject.CreateTemplate("Enemy");
        var moving = new SceneObject("EnemyMoving", t.transform);
        var mover = t.AddComponent<CharacterMover>();
        mover.movingObj = moving;
        var refs = t.AddComponent<ReferencesOfCharScripts>();
        // The command system sits on the template's root, while the moving object is a child; code
        // that needs the enemy's place on the road has to look at the child.
        refs.enemyFightCommandSystem = t.AddComponent<EnemyFightCommandSystem>();
        t.AddComponent<CharacterHealth>();
        return t;
    }

    SceneObject Wall(string name)
    {
        var w = new SceneObject(name) { layer = Layers.walls };
        // Wide in x and thin in z, so the wall stands across the road, which runs along z.
        w.AddComponent<BoxCollider>().size = new Vector3(8, 3, 0.2f);
        return w;
    }

    FightArenaSingle Arena(Transform parent, string name, float z)
    {
        var o = new SceneObject(name, parent);
        var arena = o.AddComponent<FightArenaSingle>();
        arena.enemySpawnPoint = new SceneObject(name + "Spawn", o.transform);
        // Half a turn about the y axis points the enemy towards -z, at a player who comes up from
        // z = 0.
        arena.enemySpawnPoint.transform.SetPositionAndRotation(new Vector3(0, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        arena.wallLeft = new SceneObject(name + "WallLeft", o.transform);
        // For a spawn at z = 14 the markers lie at 7.5 and 16.5. A player who engages at 4.5 or
        // less before the spawn is at 9.5 or beyond, between the two. The markers are bare
        // objects; the colliders belong to the manager's walls.
        arena.wallLeft.transform.position = new Vector3(0, 0, z - wallBehind);
        arena.wallRight = new SceneObject(name + "WallRight", o.transform);
        arena.wallRight.transform.position = new Vector3(0, 0, z + wallAhead);
        arena.enemyCharObj = enemyTemplate;
        return arena;
    }

    void Record()
    {
        // The index and the wall state are read when the callback fires, so an entry such as
        // "assign 1 (walls up)" shows the manager as it was at that moment.
        manager.actionJustAfterAssignNextArena += () => events.Add($"assign {manager.fightArenaCurrentIndex}" + Walls());
        manager.actionOnJustEnablingArena += () => events.Add($"enable {manager.fightArenaCurrentIndex}" + Walls());
        manager.actionOnDefeatingAnyArena += () => events.Add("any defeat" + Walls());
    }

    /// <summary>
    /// Looks at the left wall alone and lets it speak for the pair; a right wall in a different
    /// state would not show in the events.
    /// </summary>
    string Walls() => wallLeft.activeSelf ? " (walls up)" : "";

    public List<FightArenaSingle> Arenas(int level) => levels[level].fightArenas;

    /// <summary>From the menu through the level start: the level loads and play begins.</summary>
    public void StartLevel(HeadlessHost host)
    {
        // One frame runs before the change of state, but none after it; a test that depends on
        // per-frame work must run its own.
        host.Frame();
        machine.ChangeGameStateTo(machine.gameStart);
    }

    /// <summary>Puts the player <paramref name="distance"/> before the spawn point of <paramref name="arena"/> and runs a frame.</summary>
    public void WalkTo(HeadlessHost host, FightArenaSingle arena, float distance)
    {
        // A jump, not a walk: nothing between the old and new place is visited. With the spawn at
        // 14, a distance of 4 puts the player at z = 10, and a negative distance puts it past the
        // spawn.
        player.transform.position = arena.enemySpawnPoint.transform.position - new Vector3(0, 0, distance);
        host.Frame();
    }

    public static void Kill(FightArenaSingle arena)
    {
        // The arena must already have its enemy, or this throws. The dead flag is set before the
        // callback so that handlers see a dead enemy; no frame is run here.
        var health = arena.enemyGo!.GetComponent<CharacterHealth>()!;
        health.dead = true;
        health.actionOnDeath?.Invoke();
    }

    /// <summary>Walks up to the arena, engages and kills its enemy.</summary>
    public void Defeat(HeadlessHost host, FightArenaSingle arena)
    {
        // Half a unit inside the engagement distance, 4 against 4.5, so that rounding cannot
        // decide the outcome. The check that follows stops the test here if the fight did not
        // start, for example because this arena's turn has not come.
        WalkTo(host, arena, engagement - 0.5f);
        Assert.True(arena.fightEngaged);
        Kill(arena);
        host.Frame();
    }

    public GameState levelEnd => machine.levelEnd;
    public GameState levelResult => machine.levelResult;
}
