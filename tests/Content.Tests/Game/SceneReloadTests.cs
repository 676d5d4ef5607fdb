using System.Collections;
using System.Globalization;
using System.Text;

namespace Swordhand.Content.Tests.Game;

/// <summary>Reloading the main game scene builds its level worlds from plans worked out once and shares their meshes
/// and materials, but stays a reload: every object and component new, a fresh arena manager, the old scene's routines
/// gone, and the same worlds a first build from the data makes.</summary>
public class SceneReloadTests
{
    /// <summary>Every level world as text: each object's path, active flag, local pose and scale, its components, and
    /// for a renderer its mesh and material (colour and named values) and for a shadow its radius.</summary>
    static EnvLoadingSystem Envs() => Objects.FindObjectOfType<EnvLoadingSystem>()!;

    static string Worlds()
    {
        var text = new StringBuilder();
        foreach (var env in Envs().envLevels) Dump(env.transform, "", text);
        return text.ToString();
    }

    static void Dump(Transform t, string path, StringBuilder text)
    {
        path += "/" + t.sceneObject.name;
        var o = t.sceneObject;
        text.Append(CultureInfo.InvariantCulture, $"{path} {o.activeSelf} {o.layer} {t.localPosition} {t.localRotation} {t.localScale}");
        foreach (var c in o.GetComponents<Component>())
        {
            text.Append(' ').Append(c.GetType().Name);
            switch (c)
            {
                case MeshRenderer r:
                    var m = r.sharedMaterial!;
                    text.Append(CultureInfo.InvariantCulture, $"({r.mesh!.name} {r.mesh.vertexCount} {r.isStatic} {m.name} {m.color} {m.GetFloat("glossiness")} {m.GetFloat("tileSize")} {m.GetColor("emission")})");
                    break;
                case BlobShadow s: text.Append(CultureInfo.InvariantCulture, $"({s.radius})"); break;
                case EnvironmentLook l: text.Append(CultureInfo.InvariantCulture, $"({l.skyTop} {l.skyHorizon} {l.ambientSky} {l.ambientGround} {l.sunIntensity})"); break;
            }
        }
        text.Append('\n');
        foreach (var child in t.children) Dump(child, path, text);
    }

    sealed class Ticker : Behaviour
    {
        public static int ticks;
        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void AReloadMakesEverythingAnewWithTheSameWorldsAndSharesOnlyMeshesAndMaterials()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        host.RunFrames(3);
        var worlds = Worlds();
        var components = Runtime.FindObjectsOfType<Component>(includeInactive: true);
        var renderers = Envs().envLevels.SelectMany(e => e.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        var manager = LevelLoadingSystem.instance!.fightArenasManageForALevel;
        manager.AssignNextFightArena();
        manager.AssignNextFightArena();
        Assert.Equal(1, manager.fightArenaCurrentIndex);
        Ticker.ticks = 0;
        var ticker = manager.sceneObject.AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Tick());
        host.RunFrames(2);
        Assert.True(Ticker.ticks >= 2);

        // The load takes effect at the end of the frame it was asked in, after that frame's routines.
        Scenes.Load(GameScene.buildIndex);
        host.Frame();
        int ticksAtReload = Ticker.ticks;
        host.RunFrames(3);

        // The same worlds, down to every pose, mesh and material value.
        Assert.Equal(worlds, Worlds());
        // Not one object or component carried over: the old are destroyed, the new are others.
        Assert.All(components, c => Assert.False(c.IsAlive(), $"{c} outlived the reload"));
        var fresh = new HashSet<Component>(Runtime.FindObjectsOfType<Component>(includeInactive: true), ReferenceEqualityComparer.Instance);
        Assert.DoesNotContain(components, c => fresh.Contains(c));
        // A fresh arena manager, back before its first arena; the old scene's routine never ran again.
        var newManager = LevelLoadingSystem.instance!.fightArenasManageForALevel;
        Assert.NotSame(manager, newManager);
        Assert.Equal(-1, newManager.fightArenaCurrentIndex);
        Assert.Equal(ticksAtReload, Ticker.ticks);
        // Only what never changes is shared: each renderer is new, its mesh and material the same as before.
        var again = Envs().envLevels.SelectMany(e => e.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        Assert.Equal(renderers.Count, again.Count);
        for (int i = 0; i < again.Count; i++)
        {
            Assert.NotSame(renderers[i], again[i]);
            Assert.Same(renderers[i].mesh, again[i].mesh);
            Assert.Same(renderers[i].sharedMaterial, again[i].sharedMaterial);
        }
    }

    [Fact]
    public void WorldsBuiltFromPlansEqualWorldsWorkedOutAfreshFromTheSameData()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Scenes.LoadImmediately(GameScene.buildIndex);
        Scenes.LoadImmediately(GameScene.buildIndex);
        var planned = Worlds();
        // Copies of the level records are levels no plan was made for: their worlds are worked out from the data now.
        var copies = new LevelData(GameLevels.current.levels.Select(l => l with { }).ToList());
        host.LoadScene(() => GameScene.Build(new GameSceneOptions { levels = copies }));
        Assert.Equal(planned, Worlds());
        Assert.Equal(GameLevels.current.levels.Count, Envs().envLevels.Count);
    }
}
