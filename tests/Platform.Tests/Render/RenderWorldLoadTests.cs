namespace Swordhand.Platform.Tests.Render;

/// <summary>A scene change takes the old scene's drawables out of the render lists in one pass: what is left, the kept
/// objects' drawables and the new scene's, stays in creation order, and a lone destroy still leaves at once.</summary>
public class RenderWorldLoadTests
{
    static List<string> Names<T>(List<T> list) where T : Component => list.Select(c => c.sceneObject.name).ToList();

    [Fact]
    public void ASceneChangeLeavesTheKeptAndTheNewDrawablesInCreationOrder()
    {
        using var host = new HeadlessHost();
        host.LoadScene(() =>
        {
            for (int i = 0; i < 6; i++)
            {
                var o = new SceneObject("old" + i);
                o.AddComponent<MeshRenderer>().primitive = PrimitiveType.Box;
                o.AddComponent<BlobShadow>();
                new SceneObject("trail", o.transform).AddComponent<TrailDrawer>();
                if (i % 2 == 0) new SceneObject("fx", o.transform).AddComponent<ParticleSystem>().playOnAwake = false;
                // Every third survives the load with all it holds.
                if (i % 3 == 0) o.KeepAcrossLoads();
            }
        });
        host.LoadScene(() =>
        {
            var o = new SceneObject("new");
            o.AddComponent<MeshRenderer>().primitive = PrimitiveType.Sphere;
            o.AddComponent<BlobShadow>();
        }, index: 1, name: "next");

        Assert.Equal(new[] { "old0", "old3", "new" }, Names(RenderWorld.meshes));
        Assert.Equal(new[] { "old0", "old3", "new" }, Names(RenderWorld.shadows));
        Assert.Equal(new[] { "trail", "trail" }, Names(RenderWorld.trails));
        Assert.Equal(new[] { "old0" }, RenderWorld.particles.Select(p => p.transform.parent!.sceneObject.name));
        Assert.All(RenderWorld.meshes, m => Assert.True(m.IsAlive()));

        // Outside a load a destroy takes its drawable out at once.
        Objects.DestroyImmediate(SceneObject.Find("old3")!);
        Assert.Equal(new[] { "old0", "new" }, Names(RenderWorld.meshes));
        Assert.Equal(new[] { "old0", "new" }, Names(RenderWorld.shadows));
    }
}
