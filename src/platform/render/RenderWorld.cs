namespace Swordhand.Platform;

/// <summary>Everything live that draws, by kind, in creation order. The window renderer walks these lists;
/// headless runs keep them too, so tests can see what would be drawn.</summary>
public static class RenderWorld
{
    internal static readonly List<MeshRenderer> meshes = new();
    internal static readonly List<LineDrawer> lines = new();
    internal static readonly List<TrailDrawer> trails = new();
    internal static readonly List<ParticleSystem> particles = new();
    internal static readonly List<BlobShadow> shadows = new();

    public static readonly Material defaultMaterial = new(Color.white, "Default");

    static RenderWorld() => Runtime.onReset += Reset;

    public static int meshRendererCount => meshes.Count;

    internal static void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: meshes.Add(m); break;
            case LineDrawer l: lines.Add(l); break;
            case TrailDrawer t: trails.Add(t); break;
        }
    }

    internal static void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: meshes.Remove(m); break;
            case LineDrawer l: lines.Remove(l); break;
            case TrailDrawer t: trails.Remove(t); break;
        }
    }

    internal static void Add(ParticleSystem p) => particles.Add(p);
    internal static void Remove(ParticleSystem p) => particles.Remove(p);
    internal static void Add(BlobShadow s) => shadows.Add(s);
    internal static void Remove(BlobShadow s) => shadows.Remove(s);

    static void Reset()
    {
        meshes.Clear();
        lines.Clear();
        trails.Clear();
        particles.Clear();
        shadows.Clear();
    }
}
