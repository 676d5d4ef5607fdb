/*
 * Checks StaticBatches from the outside: each test opens a HeadlessHost, builds renderers with
 * Part, calls StaticBatches.Update itself and then reads the static batches and rebuilds members.
 * The merged geometry is compared with the primitive meshes from Mesh.Get, so expected counts are
 * multiples of one part's counts and not fixed numbers. The rebuild counter is compared with a
 * reading taken after the first Update, because only its change matters.
 */
namespace Swordhand.Platform.Tests.Render;

/// <summary>The still world merged a material at a time: what goes in, what stays out, and when the merged meshes
/// are made again.</summary>
public class StaticBatchTests
{
    /// <summary>
    /// Shared by the tests, so a test that recolours a material works on its own copy and leaves
    /// these two as they are.
    /// </summary>
    static readonly Material stone = new(Color.FromHex("8A8A86"), "Stone");
    static readonly Material wood = new(Color.FromHex("A0784A"), "Wood");

    /// <summary>
    /// The flag, shape and material are set before the caller runs StaticBatches.Update, so the
    /// first build sees the finished part.
    /// </summary>
    static MeshRenderer Part(string name, Vector3 position, Material material, bool still = true, PrimitiveType shape = PrimitiveType.Box)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.sharedMaterial = material;
        r.isStatic = still;
        return r;
    }

    /// <summary>
    /// Sums over the batches, so the total stays comparable when one material is split over several
    /// meshes.
    /// </summary>
    static int Triangles() => StaticBatches.batches.Sum(b => b.mesh.triangleCount);

    [Fact]
    public void StillPartsOfOneMaterialBecomeOneMeshInWorldSpaceAndOthersStayApart()
    {
        using var host = new HeadlessHost();
        var a = Part("a", new Vector3(0, 0, 0), stone);
        var b = Part("b", new Vector3(5, 0, 0), stone);
        var c = Part("c", new Vector3(0, 0, 5), wood, shape: PrimitiveType.Sphere);
        // Same material as a and b: only the still flag keeps this one out. The glass part below
        // is still, and its alpha of 0.4 keeps it out.
        var moving = Part("fighter", new Vector3(2, 0, 0), stone, still: false);
        var glass = Part("glass", new Vector3(3, 0, 0), new Material(new Color(1, 1, 1, 0.4f), "Glass"));
        StaticBatches.Update();

        Assert.Equal(new[] { "Stone", "Wood" }, StaticBatches.batches.Select(x => x.material.name));
        Assert.True(StaticBatches.Holds(a) && StaticBatches.Holds(b) && StaticBatches.Holds(c));
        Assert.False(StaticBatches.Holds(moving));
        Assert.False(StaticBatches.Holds(glass));
        var merged = StaticBatches.batches[0].mesh;
        var box = Mesh.Get(PrimitiveType.Box);
        Assert.Equal(2 * box.vertexCount, merged.vertexCount);
        Assert.Equal(2 * box.triangleCount, merged.triangleCount);
        // The second box's corners sit 5 along x from the first's; normals stay unit length and point the same way.
        for (int i = 0; i < box.vertexCount; i++)
        {
            // Part a stands at the origin, so its world-space corners equal the primitive's own.
            Assert.Equal(box.vertices[i], merged.vertices[i]);
            Assert.Equal(box.vertices[i] + new Vector3(5, 0, 0), merged.vertices[box.vertexCount + i]);
            Assert.True(Vector3.Distance(box.normals[i], merged.normals[box.vertexCount + i]) < 1e-5f);
        }
        // Indices of the second box start where the first box's end, and each must be raised by
        // the first box's vertex count, or it would draw the first box again.
        Assert.Equal(box.triangles[0] + box.vertexCount, merged.triangles[box.triangles.Length]);
    }

    /// <summary>Each change to what the batches hold makes them again, once; a frame without a change does not.</summary>
    [Theory]
    [InlineData("nothing", false, 2)]
    [InlineData("hide one", true, 1)]
    [InlineData("destroy one", true, 1)]
    [InlineData("new still part", true, 3)]
    [InlineData("other material", true, 2)]
    [InlineData("turn see-through", true, 1)]
    [InlineData("colour in place", false, 2)]
    [InlineData("move one", true, 1)]
    public void ABatchIsMadeAgainOnlyWhenWhatItHoldsChanges(string change, bool rebuilt, int partsHeld)
    {
        using var host = new HeadlessHost();
        // A copy, because one case recolours this material in place and stone belongs to the other
        // tests too.
        var shared = new Material(stone);
        var a = Part("a", Vector3.Zero, shared);
        var b = Part("b", new Vector3(4, 0, 0), shared);
        StaticBatches.Update();
        int before = StaticBatches.rebuilds;
        switch (change)
        {
            case "hide one": b.sceneObject.SetActive(false); break;
            case "destroy one": Objects.DestroyImmediate(b.sceneObject); break;
            case "new still part": Part("c", new Vector3(8, 0, 0), shared); break;
            case "other material": b.sharedMaterial = wood; break;
            // Goes through material, not sharedMaterial: the one part still held afterwards is a,
            // so the new colour must not reach a's material.
            case "turn see-through": b.material.color = new Color(1, 1, 1, 0.5f); break;
            // Both parts keep the same opaque material object, so the merged mesh stays as it is.
            case "colour in place": shared.color = Color.FromHex("FF0000"); break;
            case "move one": b.transform.position = new Vector3(4, 1, 0); break;
        }
        StaticBatches.Update();
        Assert.Equal(rebuilt ? before + 1 : before, StaticBatches.rebuilds);
        // A second Update without a change shows that the rebuild happened once and does not
        // repeat each frame.
        StaticBatches.Update();
        Assert.Equal(rebuilt ? before + 1 : before, StaticBatches.rebuilds);
        // The parts here are all boxes, so merged vertices divided by one box's vertices give the
        // number of parts held.
        Assert.Equal(partsHeld, StaticBatches.batches.Sum(x => x.mesh.vertexCount) / Mesh.Get(PrimitiveType.Box).vertexCount);
        if (change == "move one")
        {
            // A still part that moved is drawn on its own from then on, wherever it goes.
            Assert.False(StaticBatches.Holds(b));
            // Back at the place where it was first merged, which must not bring it into a batch
            // again.
            b.transform.position = new Vector3(4, 0, 0);
            StaticBatches.Update();
            Assert.False(StaticBatches.Holds(b));
        }
    }

    [Fact]
    public void AMaterialWhosePartsPassSixteenBitIndicesIsSplitWithoutLosingATriangle()
    {
        using var host = new HeadlessHost();
        var sphere = Mesh.Get(PrimitiveType.Sphere);
        // The integer division gives the whole spheres that fit in one mesh. Twice that plus 3
        // cannot fit in two: if 100 fitted, 203 spheres would need 100, 100 and 3.
        int count = StaticBatches.maxVertices / sphere.vertexCount * 2 + 3;
        for (int i = 0; i < count; i++) Part("s" + i, new Vector3(i, 0, 0), stone, shape: PrimitiveType.Sphere);
        StaticBatches.Update();
        Assert.True(StaticBatches.batches.Count >= 3, $"{StaticBatches.batches.Count} meshes");
        Assert.All(StaticBatches.batches, x => Assert.True(x.mesh.vertexCount <= StaticBatches.maxVertices));
        Assert.Equal(count * sphere.triangleCount, Triangles());
    }
}
