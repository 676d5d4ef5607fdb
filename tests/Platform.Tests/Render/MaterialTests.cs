/*
 * Checks how materials are shared between renderers and how they store named values. Reading
 * sharedMaterial gives the common object, while the first read of material swaps in a private copy
 * for that renderer, so the order of the reads matters in the first test. The second test needs no
 * host, as it works on a bare Material.
 */
namespace Swordhand.Platform.Tests.Render;

public class MaterialTests
{
    [Fact]
    public void SharedChangesShowEverywhereButAPrivateCopyOnlyOnItsRenderer()
    {
        using var host = new HeadlessHost();
        MeshRenderer a = null!, b = null!, copy = null!;
        var body = new Material(Color.white, "Body");
        body.SetFloat("glossiness", 0.4f);
        host.LoadScene(() =>
        {
            a = new SceneObject("A").AddComponent<MeshRenderer>();
            b = new SceneObject("B").AddComponent<MeshRenderer>();
            a.sharedMaterial = b.sharedMaterial = body;
        });
        body.color = Color.grey;
        Assert.Equal(Color.grey, b.sharedMaterial!.color);

        var own = a.material;
        Assert.NotSame(body, own);
        Assert.Same(own, a.material);            // made once
        Assert.Same(own, a.sharedMaterial);
        // The private copy starts with the values set on its source.
        Assert.Equal(0.4f, own.GetFloat("glossiness"));
        own.SetColor("color", Color.red);
        Assert.Equal(Color.red, own.color);
        Assert.Equal(Color.grey, body.color);
        Assert.Same(body, b.sharedMaterial);

        // A copy of the object shares the source's material until it asks for its own.
        copy = Objects.Instantiate(a.sceneObject).GetComponent<MeshRenderer>()!;
        // Has to come before copy.material is read, since that read replaces the shared material.
        Assert.Same(own, copy.sharedMaterial);
        Assert.NotSame(own, copy.material);
        Assert.Equal(Color.red, copy.material.color);
    }

    [Fact]
    public void NamedPropertiesKeepFloatsAndColoursApart()
    {
        var m = new Material();
        m.SetFloat("colorFill", 0.25f);
        m.SetColor("fillColor", Color.yellow);
        m.SetFloat("center", -1.5f);
        Assert.Equal(0.25f, m.GetFloat("colorFill"));
        Assert.Equal(-1.5f, m.GetFloat("center"));
        Assert.Equal(Color.yellow, m.GetColor("fillColor"));
        Assert.True(m.HasProperty("center") && m.HasProperty("_Color") && !m.HasProperty("missing"));
        // The name holds a colour only, so asking for a float gives 0 and not a part of the
        // colour.
        Assert.Equal(0f, m.GetFloat("fillColor"));
    }
}
