/*
 * Turns level data into a wired scene: Build makes the systems, walls and ground collider, then a
 * group of arenas and an environment for each level, both lists in the data's order. Level fills
 * the arenas and asks TemplateOfType or TemplateOfVariant for their enemies, which are cached in
 * the BuiltLevels of that one build. Environments go through EnvironmentPlan.For, which calls
 * PlanEnvironment only when it holds no plan for that level and index, so a later build just makes
 * objects from the stored plan. Ring meshes and prop materials are static and outlive a build.
 */
using System.Numerics;

namespace Swordhand.Content;

/// <summary>Builds the playable scene's levels from the level data: the level systems wired together, one group per
/// level with its arenas (spawn point and wall markers, the enemy template of the arena's type), one environment per
/// level (ground, road, arena rings, props, sky), the two arena walls and a ground collider. Everything sits under
/// one root; the road runs along +z from the player's start at z = 0. Build it before the play screen's indicators,
/// so the environment is set up before them after each load.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// The wall is wider than the road on purpose of its posts: with 8 against 3.2 it reaches 2.4
    /// past the road on each side.
    /// </summary>
    public const float wallWidth = 8f;
    public const float wallHeight = 1.5f;
    public const float wallThickness = 0.12f;
    public const float roadWidth = 3.2f;
    /// <summary>Ground beyond the first and last arenas, and to each side of the road.</summary>
    public const float groundBefore = 25f, groundAfter = 35f, groundHalfWidth = 45f;

    /// <summary>
    /// Half a turn about Y, which takes +z to -z, so an enemy posed with it looks toward the start
    /// of the road.
    /// </summary>
    static readonly Quaternion facingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <param name="enemyTemplate">Null for the game's fighters: each arena gets the registered enemy template of its
    /// type (<see cref="FighterTemplate.EnemyTemplateName"/>), whose colour and loadout are built in. A given template
    /// (a small stand-in) is copied once per type used, with the arena's type set on its <see cref="EnemyTypeDefine"/>.</param>
    /// <param name="playerObj">The player's root, if known now (it can be set on the manager later).</param>
    /// <param name="playerMoving">The object the player's mover moves; all arena distances are measured from it.</param>
    public static BuiltLevels Build(LevelData data, SceneObject? enemyTemplate, Transform? parent = null,
        SceneObject? playerObj = null, SceneObject? playerMoving = null)
    {
        var built = new BuiltLevels { root = new SceneObject("Levels", parent) };
        var root = built.root.transform;

        var systems = new SceneObject("LevelSystems", root);
        built.loading = systems.AddComponent<LevelLoadingSystem>();
        built.manager = systems.AddComponent<FightArenasManageForALevel>();
        built.completion = systems.AddComponent<LevelCompletionDetectionLocal>();
        built.envLoading = systems.AddComponent<EnvLoadingSystem>();
        // The component only needs the environment system; that system's own list is filled near
        // the end of Build, once the environments exist.
        systems.AddComponent<ShowLevelEnvironmentAtStart>().envLoadingSystem = built.envLoading;
        built.current = new SceneObject("LevelValuesCurrent", root).AddComponent<LevelValuesCurrentLocal>();
        built.loading.levelValuesCurrent = built.current;
        built.loading.fightArenasManageForALevel = built.manager;
        built.completion.levelValuesCurrentLocal = built.current;
        if (playerObj != null) built.manager.playerObj = playerObj;
        if (playerMoving != null) built.manager.playerMoving = playerMoving;
        // The first level's values until a level loads (each level carries its own, given at its load).
        var first = data.levels[0];
        built.manager.arenaEnableingDistance = first.arenaEnableingDistance;
        built.manager.fightEngagementDistance = first.fightEngagementDistance;
        built.manager.enemyAppearingModeCurrent = first.enemyAppearingModeCurrent;

        var walls = new SceneObject("ArenaWalls", root);
        built.wallLeft = Wall("WallLeft", walls.transform);
        built.wallRight = Wall("WallRight", walls.transform);
        built.manager.wallLeft = built.wallLeft;
        built.manager.wallRight = built.wallRight;

        // The longest level decides the length, since one collider serves them all. Max fails on
        // an empty level list and [^1] on a level without arenas, so the data needs at least one
        // of each, with the farthest arena last.
        float roadEnd = data.levels.Max(l => l.arenas[^1].wallRight);
        built.ground = new SceneObject("GroundCollider", root) { layer = Layers.ground };
        // The box spans z from -groundBefore to roadEnd + groundAfter: with roadEnd 60 that is -25
        // to 95, so centre 35 and length 120. It is 1 high and centred at -0.5, which puts its top
        // face at y = 0, where the markers and props stand.
        built.ground.transform.position = new Vector3(0, -0.5f, (roadEnd + groundAfter - groundBefore) / 2);
        built.ground.AddComponent<BoxCollider>().size = new Vector3(2 * groundHalfWidth, 1, roadEnd + groundAfter + groundBefore);

        // Holds the copies made from a given enemy template. Registered templates are used where
        // they are, so with no template given nothing is put in here.
        var templates = SceneObject.CreateTemplate("EnemyTemplates");
        // True also when no template is given, as the registered ones carry their types. When
        // false, Level hands the template itself to every arena and never calls the two template
        // methods, which is what lets them take EnemyTypeDefine for granted.
        bool typed = enemyTemplate == null || enemyTemplate.GetComponentInChildren<EnemyTypeDefine>(true) != null;
        if (!typed) Log.Warning($"LevelBuilder: the enemy template '{enemyTemplate!.name}' has no EnemyTypeDefine; every arena's enemy keeps the template's own type");

        for (int i = 0; i < data.levels.Count; i++)
        {
            // Level i and environment i must be added in the same pass: the loops and systems
            // below pair them by index, and maxLevelIndex is counted from this list.
            built.levels.Add(Level(data.levels[i], i, root, enemyTemplate, typed, templates, built));
            built.environments.Add(EnvironmentPlan.For(data.levels[i], i).Build(root));
        }
        // The systems get lists of their own, so adding to or removing from one of them does not
        // change what BuiltLevels reports.
        built.loading.levelValues = new List<LevelValuesLocal>(built.levels);
        built.envLoading.envLevels = new List<SceneObject>(built.environments);
        // Until the first load only the first environment shows; the level groups wait for theirs.
        for (int i = 0; i < built.levels.Count; i++)
        {
            built.levels[i].sceneObject.SetActive(false);
            built.environments[i].SetActive(i == 0);
        }
        return built;
    }

    /// <summary>
    /// Makes one level's group, with its values, its fight settings and its arenas in the data's
    /// order. Templates are looked up as the arenas ask for them, so built's caches end up holding
    /// only the types and variants that some level uses.
    /// </summary>
    static LevelValuesLocal Level(LevelDefinition level, int index, Transform root, SceneObject? enemyTemplate, bool typed,
        SceneObject templates, BuiltLevels built)
    {
        var o = new SceneObject($"Level {index + 1} {level.name}", root);
        var values = o.AddComponent<LevelValuesLocal>();
        values.levelIndex = index;
        var settings = o.AddComponent<LevelFightSettings>();
        settings.arenaEnableingDistance = level.arenaEnableingDistance;
        settings.fightEngagementDistance = level.fightEngagementDistance;
        settings.enemyAppearingModeCurrent = level.enemyAppearingModeCurrent;
        for (int a = 0; a < level.arenas.Count; a++)
        {
            var def = level.arenas[a];
            var arenaObject = new SceneObject($"Arena {a + 1}", o.transform);
            var arena = arenaObject.AddComponent<FightArenaSingle>();
            arena.enemySpawnPoint = Marker("EnemySpawnPoint", arenaObject.transform, def.spawnPoint, facingBack);
            // The wall markers take the spawn point's x but y = 0, so a wall stands on the ground
            // whatever the enemy's spawn height. A spawn at (1.5, 2, 14) with wallLeft 10 gives a
            // marker at (1.5, 0, 10).
            arena.wallLeft = Marker("WallLeftMarker", arenaObject.transform, new Vector3(def.spawnPoint.X, 0, def.wallLeft), Quaternion.Identity);
            arena.wallRight = Marker("WallRightMarker", arenaObject.transform, new Vector3(def.spawnPoint.X, 0, def.wallRight), Quaternion.Identity);
            // An untyped template is shared as it is; otherwise a named variant wins and the
            // arena's enemyType is not read here. Either method can return null, which leaves
            // enemyCharObj unset.
            var enemy = !typed ? enemyTemplate
                : def.variant != null ? TemplateOfVariant(def.variant, enemyTemplate, templates, built.variantTemplates)
                : TemplateOfType(def.enemyType, enemyTemplate, templates, built.enemyTemplates);
            // Without one the arena reports itself when it would create its enemy.
            if (enemy != null) arena.enemyCharObj = enemy;
            values.fightArenas.Add(arena);
        }
        return values;
    }

    /// <summary>
    /// Gives the template for a type, from the cache when this build has already met it. Without a
    /// given template it loads the registered one and stores it only if found, so a missing type is
    /// looked up again by the next arena that wants it and null is returned each time.
    /// </summary>
    static SceneObject? TemplateOfType(EnemyTypes type, SceneObject? enemyTemplate, SceneObject templates, Dictionary<EnemyTypes, SceneObject> byType)
    {
        if (byType.TryGetValue(type, out var t)) return t;
        if (enemyTemplate == null)
        {
            var registered = Templates.Load(FighterTemplate.EnemyTemplateName(type));
            if (registered != null) byType[type] = registered;
            return registered;
        }
        t = Objects.Instantiate(enemyTemplate, templates.transform);
        t.name = $"{enemyTemplate.name} {type}";
        t.GetComponentInChildren<EnemyTypeDefine>(true)!.enemyTypeCurrent = type;
        byType[type] = t;
        return t;
    }

    /// <summary>
    /// Works like TemplateOfType but is keyed by variant name, which must first be found in the
    /// variant data. An unknown name is not cached, so every arena that uses it logs the error.
    /// </summary>
    static SceneObject? TemplateOfVariant(string name, SceneObject? enemyTemplate, SceneObject templates, Dictionary<string, SceneObject> byName)
    {
        if (byName.TryGetValue(name, out var t)) return t;
        var variant = EnemyVariantData.current.Named(name);
        if (variant == null)
        {
            Log.Error($"LevelBuilder: no enemy variant {name}; the arena stays without an enemy");
            return null;
        }
        if (enemyTemplate == null)
        {
            var registered = Templates.Load(FighterTemplate.EnemyTemplateName(variant));
            if (registered != null) byName[name] = registered;
            return registered;
        }
        // A stand-in takes the variant's type and table; its health is its own.
        t = Objects.Instantiate(enemyTemplate, templates.transform);
        t.name = $"{enemyTemplate.name} {name}";
        var define = t.GetComponentInChildren<EnemyTypeDefine>(true)!;
        define.enemyTypeCurrent = variant.type;
        define.enemyPropertiesData = variant.Table(define.enemyPropertiesData ?? FighterTypes.current);
        byName[name] = t;
        return t;
    }

    /// <summary>
    /// Sets the world pose after parenting, so positions from the level data are scene positions
    /// even when the levels' parent has been moved.
    /// </summary>
    static SceneObject Marker(string name, Transform parent, Vector3 position, Quaternion rotation)
    {
        var m = new SceneObject(name, parent);
        m.transform.SetPositionAndRotation(position, rotation);
        return m;
    }

    /// <summary>A translucent glowing panel across the road between two posts, on the walls layer, standing on the
    /// ground at its object's position. It stops bodies; the manager holds the fighters' moving objects inside.</summary>
    internal static SceneObject Wall(string name, Transform parent)
    {
        var w = new SceneObject(name, parent) { layer = Layers.walls };
        var box = w.AddComponent<BoxCollider>();
        // The collider is twice as deep as the visible panel, 0.24 against 0.12, and centred on
        // it, so a body is stopped 0.06 before it would touch the glass.
        box.size = new Vector3(wallWidth, wallHeight, wallThickness * 2);
        // Raised by half its height so that the box starts at the object's y; whoever places the
        // wall gives a point on the ground.
        box.center = new Vector3(0, wallHeight / 2, 0);
        var glass = new Material(new Color(0.45f, 0.85f, 1f, 0.32f), "Arena Wall");
        glass.SetColor("emission", new Color(0.2f, 0.55f, 0.85f, 0.6f));
        Shapes.Solid("Panel", w.transform, PrimitiveType.Box, new Vector3(0, wallHeight / 2, 0), new Vector3(wallWidth, wallHeight, wallThickness), glass);
        var edge = new Material(new Color(0.75f, 0.95f, 1f, 0.7f), "Arena Wall Edge");
        edge.SetColor("emission", new Color(0.35f, 0.75f, 1f, 1f));
        Shapes.Solid("TopRail", w.transform, PrimitiveType.Box, new Vector3(0, wallHeight, 0), new Vector3(wallWidth, 0.08f, 0.08f), edge);
        Shapes.Solid("BottomRail", w.transform, PrimitiveType.Box, new Vector3(0, 0.04f, 0), new Vector3(wallWidth, 0.08f, 0.08f), edge);
        // One post at each end, at x = -4 and 4. The cylinder primitive is 2 units tall, so its y
        // scale is half the wanted height: 0.75 centred at 0.75 covers 0 to 1.5.
        foreach (var x in new[] { -wallWidth / 2, wallWidth / 2 })
            Shapes.Solid("Post", w.transform, PrimitiveType.Cylinder, new Vector3(x, wallHeight / 2, 0), new Vector3(0.16f, wallHeight / 2, 0.16f), edge);
        // Switched off once complete, so a new wall neither shows nor blocks until something
        // activates it.
        w.SetActive(false);
        return w;
    }

    /// <summary>Works out a level's environment (ground, road, arena rings, props, sky) as a plan the scene's loads
    /// build from; <paramref name="materials"/> holds the props' materials, shared by every plan.</summary>
    internal static EnvironmentPlan PlanEnvironment(LevelDefinition level, int index, Dictionary<(string, Color), Material> materials)
    {
        // The ambient sky below is halfway between sky and horizon, and the ambient ground is the
        // ground's colour taken 35 percent toward black, with its alpha set to 1.
        var env = level.environment;
        // A dark sky (night, ash) dims the sun with it.
        var o = EnvironmentPlan.Start($"Environment {index + 1} {level.name}", env.sky, env.horizon, Color.Lerp(env.sky, env.horizon, 0.5f),
            Color.Lerp(env.ground, Color.black, 0.35f).WithAlpha(1), 0.55f + 0.45f * Math.Clamp(Luminance(env.sky) * 2f, 0f, 1f));

        // Only this level's length counts here, while the collider in Build follows the longest
        // level, so the visible ground never runs past the solid one.
        float last = level.arenas[^1].wallRight;
        float start = -groundBefore, end = last + groundAfter, length = end - start;
        var ground = new Material(env.ground, "Ground " + level.name);
        ground.SetFloat("tileSize", 2f);
        ground.SetFloat("tileContrast", 0.07f);
        ground.SetFloat("glossiness", 0f);
        // The plane primitive is 10 units across.
        o.Solid("Ground", -1, PrimitiveType.Plane, new Vector3(0, 0, (start + end) / 2), new Vector3(2 * groundHalfWidth / 10, 1, length / 10), ground);
        // The road keeps 55 percent of the ground's colour and takes the rest from a fixed brown,
        // so it suits each level without being set in the data.
        var road = new Material(Color.Lerp(env.ground, new Color(0.55f, 0.47f, 0.38f), 0.45f), "Road " + level.name);
        road.SetFloat("tileSize", 1f);
        road.SetFloat("tileContrast", 0.05f);
        road.SetFloat("glossiness", 0f);
        // The road lies at 0.01 and the rings at 0.02 above the ground plane, as surfaces at the
        // same height would flicker through each other.
        o.Solid("Road", -1, PrimitiveType.Plane, new Vector3(0, 0.01f, (start + end) / 2), new Vector3(roadWidth / 10, 1, length / 10), road);

        var ringMaterial = new Material(new Color(1, 1, 1, 0.35f), "Arena Ring");
        foreach (var arena in level.arenas)
        {
            // Half the distance between the walls, with the ring centred between them, so it just
            // touches both: walls at z 10 and 18 give radius 4 round z 14. This relies on wallLeft
            // being less than wallRight.
            float radius = (arena.wallRight - arena.wallLeft) / 2;
            o.Shaped("ArenaRing", RingMesh(radius),
                new Vector3(arena.spawnPoint.X, 0.02f, (arena.wallLeft + arena.wallRight) / 2), Quaternion.Identity, ringMaterial);
        }
        // The index goes along because it sets each prop's name and turn; reordering the props in
        // the data therefore turns them differently.
        for (int p = 0; p < env.props.Count; p++) Prop(env.props[p], p, o, materials);
        return o;
    }

    /// <summary>
    /// Keyed by the exact float, so radii that differ in the last bit get separate meshes. Nothing
    /// here removes entries, and the meshes are shared, so they must not be changed after they are
    /// made.
    /// </summary>
    static readonly Dictionary<float, Mesh> ringMeshes = new();

    /// <summary>An arena's ring on the ground: one mesh for every arena of that radius, in every build.</summary>
    static Mesh RingMesh(float radius)
    {
        // The window's warm-up builds a scene on a worker thread.
        lock (ringMeshes)
        {
            // The band is 0.2 wide and lies inside the radius, so its outer edge stays at the
            // walls.
            if (!ringMeshes.TryGetValue(radius, out var mesh)) ringMeshes[radius] = mesh = MeshBuilder.Ring(64, radius - 0.2f, radius);
            return mesh;
        }
    }

    /// <summary>
    /// White gives 1 and black 0. PlanEnvironment doubles and clamps the result for the sun: a sky
    /// of 0.2 gives 0.55 + 0.45 * 0.4 = 0.73, anything from 0.5 up gives the full 1, and black
    /// keeps 0.55.
    /// </summary>
    static float Luminance(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    /// <summary>
    /// Only name and colour form the key: glossiness and emission count on the first call and are
    /// ignored after it. Calls that share a name must therefore pass the same values, as Lantern
    /// and Banner do for Iron. The cache is shared by all plans and is filled under the lock that
    /// EnvironmentPlan.For holds.
    /// </summary>
    static Material Mat(Dictionary<(string, Color), Material> cache, string name, Color colour, float glossiness = 0.1f, Color? emission = null)
    {
        if (cache.TryGetValue((name, colour), out var m)) return m;
        m = new Material(colour, name);
        m.SetFloat("glossiness", glossiness);
        if (emission is Color e) m.SetColor("emission", e);
        cache[(name, colour)] = m;
        return m;
    }

    /// <summary>A prop from a few primitives, standing on the ground at its position, turned by its index so a row
    /// of the same kind does not look stamped.</summary>
    static void Prop(PropDefinition prop, int index, EnvironmentPlan plan, Dictionary<(string, Color), Material> cache)
    {
        // The scale is multiplied into every size and nearly every offset below, because a planned
        // group carries no scale of its own.
        float s = prop.scale;
        // All of a prop's parts must be added straight after its group and before the next one:
        // MeasureGroups stops at the first part with another parent. The turn is 2.4 radians per
        // index, about 0, 137.5 and 275 degrees for the first three props.
        int t = plan.Group($"{prop.kind} {index + 1}", prop.position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, index * 2.4f));
        // A colour given in the data replaces the default of each part that asks through C; parts
        // with a fixed hex, such as bark or iron, keep theirs.
        Color C(string hex) => prop.colour ?? Color.FromHex(hex);
        var bark = Mat(cache, "Bark", Color.FromHex("7A5634"));
        // Offsets are measured from the ground at y = 0. Boxes and spheres are 1 unit across at
        // scale 1, but cylinders and capsules are 2 tall, so their y scale is half their height.
        switch (prop.kind)
        {
            case PropKind.Rock:
                // The sphere reaches 0.375 below a centre at 0.3, so it sinks a little into the
                // ground and shows no gap under its curve.
                plan.Solid("Stone", t, PrimitiveType.Sphere, new Vector3(0, 0.3f * s, 0), new Vector3(1.3f, 0.75f, 1.0f) * s, Mat(cache, "Rock", C("8A8A86")));
                plan.Solid("Pebble", t, PrimitiveType.Sphere, new Vector3(0.6f * s, 0.12f * s, 0.35f * s), new Vector3(0.45f, 0.3f, 0.4f) * s, Mat(cache, "Rock", C("8A8A86")));
                plan.Shadow(t, 0.7f * s);
                break;
            case PropKind.Tree:
                plan.Solid("Trunk", t, PrimitiveType.Cylinder, new Vector3(0, 0.8f * s, 0), new Vector3(0.28f, 0.8f, 0.28f) * s, bark);
                plan.Solid("Crown", t, PrimitiveType.Sphere, new Vector3(0, 2.1f * s, 0), new Vector3(1.7f, 1.5f, 1.7f) * s, Mat(cache, "Leaves", C("4FA14A"), 0f));
                plan.Solid("CrownTop", t, PrimitiveType.Sphere, new Vector3(0.25f * s, 2.75f * s, -0.15f * s), new Vector3(1.0f) * s, Mat(cache, "Leaves", C("4FA14A"), 0f));
                plan.Shadow(t, 0.9f * s);
                break;
            case PropKind.Pine:
                plan.Solid("Trunk", t, PrimitiveType.Cylinder, new Vector3(0, 0.5f * s, 0), new Vector3(0.22f, 0.5f, 0.22f) * s, bark);
                // The tiers sit at 1.2, 1.95 and 2.7 with widths 1.6, 1.15 and 0.7. Each is 0.9
                // tall but only 0.75 above the last, so they overlap and the trunk does not show
                // between them.
                for (int k = 0; k < 3; k++)
                    plan.Solid("Tier", t, PrimitiveType.Sphere, new Vector3(0, (1.2f + k * 0.75f) * s, 0), new Vector3(1.6f - k * 0.45f, 0.9f, 1.6f - k * 0.45f) * s, Mat(cache, "Needles", C("2F6B4F"), 0f));
                plan.Shadow(t, 0.8f * s);
                break;
            case PropKind.Pillar:
                plan.Solid("Base", t, PrimitiveType.Box, new Vector3(0, 0.12f * s, 0), new Vector3(1.0f, 0.24f, 1.0f) * s, Mat(cache, "Stone", C("D8D2C4")));
                // Runs from 0.25 to 2.85, filling the space between the base's top at 0.24 and the
                // cap's underside at 2.85; changing one height means moving the others.
                plan.Solid("Shaft", t, PrimitiveType.Cylinder, new Vector3(0, 1.55f * s, 0), new Vector3(0.7f, 1.3f, 0.7f) * s, Mat(cache, "Stone", C("D8D2C4")));
                plan.Solid("Cap", t, PrimitiveType.Box, new Vector3(0, 2.95f * s, 0), new Vector3(1.0f, 0.2f, 1.0f) * s, Mat(cache, "Stone", C("D8D2C4")));
                plan.Shadow(t, 0.7f * s);
                break;
            case PropKind.Crate:
                plan.Solid("Crate", t, PrimitiveType.Box, new Vector3(0, 0.45f * s, 0), new Vector3(0.9f) * s, Mat(cache, "Wood", C("A0784A")));
                // Slightly wider than the crate, 0.94 against 0.9, so the band stands out 0.02 on
                // each side instead of sharing the crate's faces.
                plan.Solid("Band", t, PrimitiveType.Box, new Vector3(0, 0.45f * s, 0), new Vector3(0.94f, 0.12f, 0.94f) * s, Mat(cache, "Band", Color.FromHex("5A4630")));
                // Its underside is at 1.15 - 0.25 = 0.9, exactly the top of the large crate.
                plan.Solid("SmallCrate", t, PrimitiveType.Box, new Vector3(0.15f * s, 1.15f * s, 0.1f * s), new Vector3(0.5f) * s, Mat(cache, "Wood", C("A0784A")));
                plan.Shadow(t, 0.7f * s);
                break;
            case PropKind.Crystal:
                {
                    var c = C("9AD8F0");
                    var glow = Mat(cache, "Crystal", c.WithAlpha(0.85f), 0.8f, (c * 0.55f).WithAlpha(1));
                    var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.25f);
                    // Solid plans a part without rotation and returns its index, which Turn needs
                    // to tilt it. With no Shadow call the group's radius stays 0, and the crystal
                    // gets no blob shadow.
                    int shard = plan.Solid("Shard", t, PrimitiveType.Box, new Vector3(0, 0.7f * s, 0), new Vector3(0.45f, 1.4f, 0.45f) * s, glow);
                    plan.Turn(shard, tilt);
                    int small = plan.Solid("Shard", t, PrimitiveType.Box, new Vector3(0.45f * s, 0.35f * s, 0.1f * s), new Vector3(0.3f, 0.7f, 0.3f) * s, glow);
                    plan.Turn(small, Quaternion.CreateFromYawPitchRoll(-0.3f, -0.2f, -0.5f));
                    break;
                }
            case PropKind.Bush:
                plan.Solid("Leaves", t, PrimitiveType.Sphere, new Vector3(0, 0.35f * s, 0), new Vector3(1.1f, 0.75f, 1.0f) * s, Mat(cache, "Bush", C("4C9A3E"), 0f));
                plan.Solid("Leaves", t, PrimitiveType.Sphere, new Vector3(0.55f * s, 0.28f * s, 0.2f * s), new Vector3(0.7f, 0.55f, 0.7f) * s, Mat(cache, "Bush", C("4C9A3E"), 0f));
                plan.Shadow(t, 0.6f * s);
                break;
            case PropKind.Lantern:
                {
                    var c = C("FFD27A");
                    plan.Solid("Post", t, PrimitiveType.Cylinder, new Vector3(0, 0.9f * s, 0), new Vector3(0.12f, 0.9f, 0.12f) * s, Mat(cache, "Iron", Color.FromHex("3A3A3A"), 0.4f));
                    // The lamp emits its own colour, so a colour given in the data changes both
                    // the surface and the glow.
                    plan.Solid("Lamp", t, PrimitiveType.Sphere, new Vector3(0, 1.95f * s, 0), new Vector3(0.38f) * s, Mat(cache, "Lamp", c, 0.5f, c));
                    plan.Shadow(t, 0.3f * s);
                    break;
                }
            case PropKind.Cactus:
                {
                    var green = Mat(cache, "Cactus", C("5E8C3A"), 0f);
                    plan.Solid("Stem", t, PrimitiveType.Capsule, new Vector3(0, 1.0f * s, 0), new Vector3(0.42f, 1.0f, 0.42f) * s, green);
                    plan.Solid("ArmLeft", t, PrimitiveType.Capsule, new Vector3(-0.38f * s, 1.25f * s, 0), new Vector3(0.26f, 0.45f, 0.26f) * s, green);
                    plan.Solid("ArmRight", t, PrimitiveType.Capsule, new Vector3(0.36f * s, 0.9f * s, 0), new Vector3(0.24f, 0.38f, 0.24f) * s, green);
                    plan.Shadow(t, 0.4f * s);
                    break;
                }
            case PropKind.Palm:
                {
                    int trunk = plan.Solid("Trunk", t, PrimitiveType.Cylinder, new Vector3(0.15f * s, 1.4f * s, 0), new Vector3(0.2f, 1.4f, 0.2f) * s, Mat(cache, "PalmBark", Color.FromHex("9C7A4E")));
                    // Leans the trunk toward +x about its middle: the foot comes back to about x =
                    // 0 and the top goes to about 0.32, which is why the fronds are centred on
                    // 0.3.
                    plan.Turn(trunk, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f));
                    var fronds = Mat(cache, "Fronds", C("3E9B4A"), 0f);
                    for (int k = 0; k < 4; k++)
                    {
                        float a = k * MathF.PI / 2;
                        int leaf = plan.Solid("Frond", t, PrimitiveType.Box, new Vector3(0.3f * s + 0.6f * s * MathF.Cos(a), 2.75f * s, 0.6f * s * MathF.Sin(a)),
                            new Vector3(1.3f, 0.06f, 0.35f) * s, fronds);
                        // The roll is applied first and dips the outer end, then the yaw of -a
                        // swings the frond's long x axis to point away from the trunk. At k = 1 it
                        // lies along +z, where its offset puts it.
                        plan.Turn(leaf, Quaternion.CreateFromYawPitchRoll(-a, 0, -0.3f));
                    }
                    plan.Shadow(t, 0.8f * s);
                    break;
                }
            case PropKind.Mushroom:
                plan.Solid("Stalk", t, PrimitiveType.Cylinder, new Vector3(0, 0.45f * s, 0), new Vector3(0.32f, 0.45f, 0.32f) * s, Mat(cache, "Stalk", Color.FromHex("EDE3CF"), 0f));
                // The cap spans 0.65 to 1.25, so the stalk's top at 0.9 is hidden inside it.
                plan.Solid("Cap", t, PrimitiveType.Sphere, new Vector3(0, 0.95f * s, 0), new Vector3(1.3f, 0.6f, 1.3f) * s, Mat(cache, "MushroomCap", C("C8443A"), 0.2f));
                plan.Solid("Spot", t, PrimitiveType.Sphere, new Vector3(0.25f * s, 1.2f * s, 0.15f * s), new Vector3(0.22f, 0.1f, 0.22f) * s, Mat(cache, "Spot", Color.FromHex("F7F2E6"), 0f));
                plan.Shadow(t, 0.6f * s);
                break;
            case PropKind.Stalagmite:
                {
                    var stone = Mat(cache, "Stalagmite", C("7C6F66"));
                    plan.Solid("Spire", t, PrimitiveType.Capsule, new Vector3(0, 0.9f * s, 0), new Vector3(0.5f, 0.9f, 0.5f) * s, stone);
                    plan.Solid("Spire", t, PrimitiveType.Capsule, new Vector3(0.45f * s, 0.5f * s, 0.2f * s), new Vector3(0.3f, 0.5f, 0.3f) * s, stone);
                    plan.Shadow(t, 0.5f * s);
                    break;
                }
            case PropKind.Coral:
                {
                    var c = C("F0787A");
                    var coral = Mat(cache, "Coral", c, 0.3f, (c * 0.25f).WithAlpha(1));
                    for (int k = 0; k < 3; k++)
                    {
                        // Half height and centre height are the same number, 0.5, 0.65 and 0.8, so
                        // each branch starts at the ground before it is turned. The turn then
                        // leans the two outer ones inward, with their feet spread.
                        int branch = plan.Solid("Branch", t, PrimitiveType.Capsule, new Vector3((k - 1) * 0.3f * s, (0.5f + 0.15f * k) * s, 0), new Vector3(0.2f, 0.5f + 0.15f * k, 0.2f) * s, coral);
                        plan.Turn(branch, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (k - 1) * 0.35f));
                    }
                    plan.Shadow(t, 0.5f * s);
                    break;
                }
            case PropKind.Tombstone:
                {
                    var stone = Mat(cache, "Tombstone", C("9A9AA2"));
                    plan.Solid("Slab", t, PrimitiveType.Box, new Vector3(0, 0.45f * s, 0), new Vector3(0.7f, 0.9f, 0.16f) * s, stone);
                    // A quarter turn about X lays the cylinder's axis along z, making the slab's
                    // rounded head: its width of 0.7 and its depth of 2 * 0.08 = 0.16 match the
                    // slab, and its centre is at the slab's top edge.
                    plan.Turn(plan.Solid("Top", t, PrimitiveType.Cylinder, new Vector3(0, 0.9f * s, 0), new Vector3(0.7f, 0.08f, 0.7f) * s, stone),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
                    plan.Solid("Mound", t, PrimitiveType.Sphere, new Vector3(0, 0.02f, 0.6f * s), new Vector3(0.8f, 0.2f, 1.2f) * s, Mat(cache, "Mound", Color.FromHex("4E4A3E"), 0f));
                    plan.Shadow(t, 0.5f * s);
                    break;
                }
            case PropKind.Banner:
                plan.Solid("Pole", t, PrimitiveType.Cylinder, new Vector3(0, 1.4f * s, 0), new Vector3(0.08f, 1.4f, 0.08f) * s, Mat(cache, "Iron", Color.FromHex("3A3A3A"), 0.4f));
                // The cloth runs from x = 0.025 to 0.775, so its inner edge is inside the pole,
                // whose radius is 0.04, and no gap shows.
                plan.Solid("Cloth", t, PrimitiveType.Box, new Vector3(0.4f * s, 2.2f * s, 0), new Vector3(0.75f, 1.0f, 0.04f) * s, Mat(cache, "Banner", C("B0282E"), 0f));
                plan.Solid("Finial", t, PrimitiveType.Sphere, new Vector3(0, 2.85f * s, 0), new Vector3(0.16f) * s, Mat(cache, "Gold", Color.FromHex("D4AF37"), 0.6f));
                plan.Shadow(t, 0.25f * s);
                break;
            case PropKind.Obelisk:
                {
                    var stone = Mat(cache, "Obelisk", C("5C5470"), 0.3f);
                    plan.Solid("Plinth", t, PrimitiveType.Box, new Vector3(0, 0.15f * s, 0), new Vector3(1.1f, 0.3f, 1.1f) * s, stone);
                    plan.Solid("Needle", t, PrimitiveType.Box, new Vector3(0, 1.7f * s, 0), new Vector3(0.6f, 2.8f, 0.6f) * s, stone);
                    // Asks through C like the stone does, so a colour given in the data replaces
                    // both and the rune then differs only by its glow and gloss.
                    var rune = C("7FE0D0");
                    // Centred at 0.31 with depth 0.02, its back lies on the needle's face at 0.3
                    // and the rest stands out, which keeps it visible.
                    plan.Solid("Rune", t, PrimitiveType.Box, new Vector3(0, 1.9f * s, 0.31f * s), new Vector3(0.2f, 0.5f, 0.02f) * s, Mat(cache, "Rune", rune, 0.5f, rune));
                    plan.Shadow(t, 0.6f * s);
                    break;
                }
        }
    }
}
