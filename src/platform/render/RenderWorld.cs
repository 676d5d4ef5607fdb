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
        if (bulk) { leaving.Add(r); return; }
        switch (r)
        {
            case MeshRenderer m: meshes.Remove(m); break;
            case LineDrawer l: lines.Remove(l); break;
            case TrailDrawer t: trails.Remove(t); break;
        }
    }

    internal static void Add(ParticleSystem p) => particles.Add(p);
    internal static void Remove(ParticleSystem p) { if (bulk) leaving.Add(p); else particles.Remove(p); }
    internal static void Add(BlobShadow s) => shadows.Add(s);
    internal static void Remove(BlobShadow s) { if (bulk) leaving.Add(s); else shadows.Remove(s); }

    // A scene's teardown removes thousands of drawables, each a search and a shift of its list: gathered and taken out
    // in one pass per list instead, in the same order.
    static bool bulk;
    static readonly HashSet<object> leaving = new(ReferenceEqualityComparer.Instance);

    /// <summary>Removals until <see cref="EndBulkRemoval"/> are gathered (nothing reads the lists in between).</summary>
    internal static void BeginBulkRemoval() => bulk = true;

    internal static void EndBulkRemoval()
    {
        bulk = false;
        if (leaving.Count == 0) return;
        meshes.RemoveAll(IsLeaving);
        lines.RemoveAll(IsLeaving);
        trails.RemoveAll(IsLeaving);
        particles.RemoveAll(IsLeaving);
        shadows.RemoveAll(IsLeaving);
        leaving.Clear();
    }

    static bool IsLeaving(object o) => leaving.Contains(o);

    static void Reset()
    {
        bulk = false;
        leaving.Clear();
        meshes.Clear();
        lines.Clear();
        trails.Clear();
        particles.Clear();
        shadows.Clear();
    }
}
