/*
 * Checks the levels that LevelBuilder makes from the shipped level data: their structure, their
 * props' fade boxes, a playthrough of one level, and where the enemy templates come from. Most
 * tests go through the nested Scene helper, which sets up the state machine and player the built
 * levels work with, then builds inside a scene load. Expected values are read from the same data
 * or from the variant table, so edits to level content seldom need edits here. The exceptions are
 * the fixed count of three enemy types and the need for one level that mixes types.
 */
using HaldenGameTools;

namespace Swordhand.Content.Tests.Levels;

public class LevelBuilderTests
{
    /// <summary>
    /// A bare enemy with a mover, its moving child, references and health, enough for the builder
    /// and for a death to be raised. With typed false it lacks EnemyTypeDefine, the case where the
    /// builder cannot make one template per type.
    /// </summary>
    static SceneObject EnemyTemplate(bool typed = true)
    {
        var t = SceneObject.CreateTemplate("Enemy");
        t.AddComponent<CharacterMover>().movingObj = new SceneObject("EnemyMoving", t.transform);
        t.AddComponent<ReferencesOfCharScripts>();
        t.AddComponent<CharacterHealth>();
        if (typed) t.AddComponent<EnemyTypeDefine>().enemyTypeCurrent = EnemyTypes.Type1;
        return t;
    }

    /// <summary>The built levels in a scene with the state machine and a player moving object at the road's start.</summary>
    sealed class Scene
    {
        public GameManagementMain main = null!;
        public GameStatesControl machine = null!;
        public BuiltLevels built = null!;
        public SceneObject player = null!;

        public static Scene Build(HeadlessHost host, LevelData data, int contentIndex, bool typed = true)
        {
            var s = new Scene();
            // Everything is created inside the load callback so that it belongs to the loaded
            // scene.
            host.LoadScene(() =>
            {
                // Comes before the build, since the walls' layer is later compared with
                // Layers.walls.
                Layers.Install();
                var flow = new SceneObject("Flow");
                s.main = flow.AddComponent<GameManagementMain>();
                s.main.maxLevelIndex = data.maxLevelIndex;
                // Selects which level the scene shows and plays; the structure tests pass 0
                // because they look at every level anyway.
                s.main.levelIndexDisplayed = contentIndex;
                flow.AddComponent<LevelResultEvaluationSystem>();
                s.machine = flow.AddComponent<GameStatesControl>();
                // Seven plain states, one for each slot of the machine, with an index equal to
                // their position. The assignment below depends on this order, from initialization
                // at 0 to levelEnd at 6.
                var states = new GameState[7];
                for (int i = 0; i < 7; i++)
                {
                    states[i] = new SceneObject("State" + i, flow.transform).AddComponent<GameState>();
                    states[i].index = i;
                }
                (s.machine.initialization, s.machine.menuIdle, s.machine.gameStart, s.machine.levelStart, s.machine.gamePlay, s.machine.levelResult, s.machine.levelEnd) =
                    (states[0], states[1], states[2], states[3], states[4], states[5], states[6]);
                var playerRoot = new SceneObject("Player");
                s.player = new SceneObject("PlayerMoving", playerRoot.transform);
                // Built last, because it is handed the player root and its moving object. The null
                // leaves out an optional argument between the template and the player.
                s.built = LevelBuilder.Build(data, EnemyTemplate(typed), null, playerRoot, s.player);
            });
            return s;
        }
    }

    /// <summary>
    /// Reads the level file anew on each call, so tests share no level records.
    /// </summary>
    static LevelData Shipped() => LevelData.Load(LevelData.defaultPath);

    [Fact]
    public void EveryLevelGetsItsGroupArenasMarkersTypedEnemyAndEnvironment()
    {
        using var host = new HeadlessHost();
        var data = Shipped();
        var s = Scene.Build(host, data, 0);
        var built = s.built;
        Assert.Equal(data.levels.Count, built.levels.Count);
        Assert.Equal(data.levels.Count, built.environments.Count);
        // The loading systems must hold the built levels and environments in data order, since a
        // level is picked by its index.
        Assert.Equal(built.levels, built.loading.levelValues);
        Assert.Equal(built.environments, built.envLoading.envLevels);
        // Loading, completion and the arena manager have to share the same objects; with separate
        // copies, one would not see what another changes.
        Assert.Same(built.manager, built.loading.fightArenasManageForALevel);
        Assert.Same(built.current, built.loading.levelValuesCurrent);
        Assert.Same(built.current, built.completion.levelValuesCurrentLocal);
        Assert.Same(s.player, built.manager.playerMoving);
        Assert.Equal(data.maxLevelIndex, built.maxLevelIndex);
        for (int l = 0; l < data.levels.Count; l++)
        {
            var def = data.levels[l];
            var level = built.levels[l];
            Assert.Equal(l, level.levelIndex);
            var settings = level.GetComponent<LevelFightSettings>()!;
            Assert.Equal((def.arenaEnableingDistance, def.fightEngagementDistance, def.enemyAppearingModeCurrent),
                (settings.arenaEnableingDistance, settings.fightEngagementDistance, settings.enemyAppearingModeCurrent));
            Assert.Equal(def.arenas.Count, level.fightArenas.Count);
            for (int a = 0; a < def.arenas.Count; a++)
            {
                var arena = level.fightArenas[a];
                // The spawn point is compared in world space, so an offset on a parent would show
                // up here.
                Assert.Equal(def.arenas[a].spawnPoint, arena.enemySpawnPoint.transform.position);
                // The enemy faces back down the road, toward the coming player.
                Assert.True(Vector3.Distance(-Vector3.UnitZ, arena.enemySpawnPoint.transform.forward) < 1e-4f);
                // Walls are given as a single number in the data, their position along Z, the
                // direction of the road.
                Assert.Equal(def.arenas[a].wallLeft, arena.wallLeft.transform.position.Z);
                Assert.Equal(def.arenas[a].wallRight, arena.wallRight.transform.position.Z);
                // An arena holds a template and not a live enemy; the copy is made when its fight
                // is engaged.
                Assert.True(arena.enemyCharObj.isTemplateObject);
                Assert.Equal(def.arenas[a].enemyType, arena.enemyCharObj.GetComponent<EnemyTypeDefine>()!.enemyTypeCurrent);
                // A named variant takes precedence over the plain type. Arenas with the same
                // variant or type share one template, hence the check for the same object.
                var expected = def.arenas[a].variant is string v ? built.variantTemplates[v] : built.enemyTemplates[def.arenas[a].enemyType];
                Assert.Same(expected, arena.enemyCharObj);
                // A variant's stand-in reads the variant's row at its type's index.
                if (def.arenas[a].variant is string name)
                    Assert.Same(EnemyVariantData.current.Named(name)!.row, arena.enemyCharObj.GetComponent<EnemyTypeDefine>()!.CurrentRow());
            }
            // Each environment has a ground in the level's colour and one ring per arena.
            var env = built.environments[l];
            var ground = env.transform.Find("Ground")!.sceneObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(def.environment.ground, ground.sharedMaterial!.color);
            // Only direct children of the environment are counted, so the rings must stay at its
            // top level.
            Assert.Equal(def.arenas.Count, env.transform.children.Count(c => c.sceneObject.name == "ArenaRing"));
            Assert.Equal(def.environment.sky, env.GetComponent<EnvironmentLook>()!.skyTop);
        }
        // One template for each enemy type, however many arenas use it.
        Assert.Equal(3, built.enemyTemplates.Count);
        // There is one pair of walls for all arenas, and it stays hidden until a fight needs it.
        foreach (var wall in new[] { built.wallLeft, built.wallRight })
        {
            Assert.Equal(Layers.walls, wall.layer);
            Assert.False(wall.activeSelf);
            Assert.NotNull(wall.GetComponent<BoxCollider>());
            var panel = wall.transform.Find("Panel")!.sceneObject.GetComponent<MeshRenderer>()!;
            // The panel must be see-through yet visible, so its alpha is kept between 0.1 and 0.6.
            Assert.InRange(panel.sharedMaterial!.color.a, 0.1f, 0.6f);
            var looks = wall.GetComponentsInChildren<MeshRenderer>(true);
            Assert.True(looks.Length >= 3);
            // Child looks do not take the parent's layer by themselves, so each renderer is
            // checked.
            Assert.All(looks, r => Assert.Equal(Layers.walls, r.sceneObject.layer));
        }
    }

    /// <summary>Every prop of every level fades as one piece: its group carries a box that holds each of its parts as
    /// drawn, and all its parts name it; the ground, road, rings and walls never fade.</summary>
    [Fact]
    public void EachPropFadesAsOnePieceWhoseBoxHoldsItsPartsAndTheGroundNeverFades()
    {
        using var host = new HeadlessHost();
        var data = Shipped();
        var s = Scene.Build(host, data, 0);
        int props = 0;
        // Allows for float rounding when points are turned into world space.
        const float slack = 1e-3f;
        for (int l = 0; l < data.levels.Count; l++)
        {
            var env = s.built.environments[l];
            foreach (var child in env.transform.children)
            {
                var group = child.sceneObject.GetComponent<FadeGroup>();
                var parts = child.sceneObject.GetComponentsInChildren<MeshRenderer>(true);
                // A child without a fade group is ground, road or ring; none of its renderers may
                // point to a group, or it would fade along with a prop.
                if (group == null)
                {
                    Assert.All(parts, r => Assert.Null(r.fadeGroup));
                    continue;
                }
                props++;
                Assert.NotEmpty(parts);
                group.WorldBounds(out var min, out var max);
                // Starts inverted, so the first vertex sets both corners; lo and hi then grow to
                // the true extent of the parts.
                Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
                foreach (var r in parts)
                {
                    Assert.Same(group, r.fadeGroup);
                    var m = r.transform.localToWorldMatrix;
                    // Tests every vertex and not just the mesh's own bounds, because a rotated
                    // part reaches differently along the world axes.
                    foreach (var v in r.mesh!.vertices)
                    {
                        var w = Vector3.Transform(v, m);
                        (lo, hi) = (Vector3.Min(lo, w), Vector3.Max(hi, w));
                        Assert.True(w.X >= min.X - slack && w.Y >= min.Y - slack && w.Z >= min.Z - slack
                            && w.X <= max.X + slack && w.Y <= max.Y + slack && w.Z <= max.Z + slack,
                            $"{child.sceneObject.name} of level {l + 1}: {r.name}'s point {w} lies outside its box {min}..{max}");
                    }
                }
                // Snug: no wider than its parts' own reach, turned (a box of a turned box is at most 1.5 times as wide).
                Assert.True((max - min).Length() <= (hi - lo).Length() * 1.5f + slack, $"{child.sceneObject.name}: box {min}..{max}, parts {lo}..{hi}");
            }
        }
        // The number of groups found must equal the props in the data. This catches a prop that
        // lost its group, which the loop above would have passed over as ground.
        Assert.Equal(data.levels.Sum(l => l.environment.props.Count), props);
        foreach (var wall in new[] { s.built.wallLeft, s.built.wallRight })
            Assert.All(wall.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Null(r.fadeGroup));
    }

    [Fact]
    public void APlayedLevelShowsItsWorldAndSkyAndItsArenasEnemiesAreOfTheirType()
    {
        using var host = new HeadlessHost();
        var data = Shipped();
        // Picks the first level that mixes enemy types, so that a wrong type in an arena can be
        // noticed. First throws if the data has no such level.
        int index = Enumerable.Range(0, data.levels.Count).First(i => data.levels[i].arenas.Select(a => a.enemyType).Distinct().Count() > 1);
        var s = Scene.Build(host, data, index);
        // One frame lets the components start; no game state has been entered yet.
        host.Frame();
        // Behind the menu: the world of the level about to be played.
        Assert.True(s.built.environments[index].activeSelf);
        Assert.Equal(data.levels[index].environment.sky, RenderSettings.skyTop);
        // Entering gameStart loads the level: exactly one level and one environment become active,
        // and the sky and enemy appearing mode are taken from its data.
        s.machine.ChangeGameStateTo(s.machine.gameStart);
        for (int i = 0; i < data.levels.Count; i++)
        {
            Assert.Equal(i == index, s.built.levels[i].sceneObject.activeSelf);
            Assert.Equal(i == index, s.built.environments[i].activeSelf);
        }
        Assert.Equal(data.levels[index].environment.horizon, RenderSettings.skyHorizon);
        Assert.Equal(data.levels[index].enemyAppearingModeCurrent, s.built.manager.enemyAppearingModeCurrent);

        var arenas = s.built.levels[index].fightArenas;
        // Arenas are fought in order, and each death has to open the way to the next one.
        for (int a = 0; a < arenas.Count; a++)
        {
            var spawn = arenas[a].enemySpawnPoint.transform.position;
            // Puts the player 3 units short of the spawn point on the road, near enough for the
            // next frame to engage the fight.
            s.player.transform.position = spawn - new Vector3(0, 0, 3f);
            host.Frame();
            Assert.True(arenas[a].fightEngaged);
            var enemy = arenas[a].enemyGo!;
            // The spawned enemy is a live copy of the arena's template and must keep the
            // template's type.
            Assert.False(enemy.isTemplateObject);
            Assert.Equal(data.levels[index].arenas[a].enemyType, enemy.GetComponent<EnemyTypeDefine>()!.enemyTypeCurrent);
            // The shared walls move to the arena being fought and are switched on.
            Assert.Equal(arenas[a].wallLeft.transform.position, s.built.wallLeft.transform.position);
            Assert.True(s.built.wallRight.activeSelf);
            var health = enemy.GetComponent<CharacterHealth>()!;
            // Raises the death callback directly, so no combat has to be simulated.
            health.actionOnDeath!.Invoke();
        }
        // The death in the last arena completes the level at once, with no frame in between.
        Assert.Same(s.machine.levelResult, s.machine.gameStateCurrent);
    }

    [Fact]
    public void ATemplateWithoutATypeIsUsedAsItIsAndSaidSo()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var s = Scene.Build(host, Shipped(), 0, typed: false);
        Assert.True(log.Contains(LogType.Warning, "has no EnemyTypeDefine"));
        // With no type to set, no typed templates are made and all arenas fall back to the given
        // template, recognised here by its name.
        Assert.Empty(s.built.enemyTemplates);
        Assert.All(s.built.levels.SelectMany(l => l.fightArenas), a => Assert.Equal("Enemy", a.enemyCharObj.name));
    }

    [Fact]
    public void WithoutATemplateEachArenaGetsTheRegisteredFighterOfItsType()
    {
        using var host = new HeadlessHost();
        // Must come before the build, which looks the fighters up among the registered templates
        // when it is given none.
        FighterTemplate.Register();
        var data = Shipped();
        BuiltLevels built = null!;
        host.LoadScene(() => built = LevelBuilder.Build(data, null));
        foreach (var (def, level) in data.levels.Zip(built.levels))
            foreach (var (arena, a) in def.arenas.Zip(level.fightArenas))
            {
                // The registered name comes from the variant if the arena names one, otherwise
                // from its type.
                var name = arena.variant is string v ? FighterTemplate.EnemyTemplateName(EnemyVariantData.current.Named(v)!) : FighterTemplate.EnemyTemplateName(arena.enemyType);
                // The arena refers to the registered template itself, not to a copy of it.
                Assert.Same(Templates.Load(name), a.enemyCharObj);
                Assert.Equal(arena.enemyType, a.enemyCharObj.GetComponent<EnemyTypeDefine>()!.enemyTypeCurrent);
            }
        Assert.Equal(3, built.enemyTemplates.Count);
        // Each type is a build of its own, not one body with its type flipped; so is each variant the levels name.
        Assert.Equal(3, built.enemyTemplates.Values.Distinct().Count());
        var named = data.levels.SelectMany(l => l.arenas).Select(a => a.variant).OfType<string>().Distinct().ToList();
        // Both sides are sorted because the dictionary's key order does not matter. Only variants
        // that some arena names are built, not the whole table.
        Assert.Equal(named.Order(), built.variantTemplates.Keys.Order());
        // A variant never reuses a plain type's template, and no two variants share one.
        Assert.Empty(built.variantTemplates.Values.Intersect(built.enemyTemplates.Values));
        Assert.Equal(named.Count, built.variantTemplates.Values.Distinct().Count());
    }
}
