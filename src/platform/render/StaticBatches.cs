using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The still world drawn as few meshes: every visible opaque <see cref="MeshRenderer.isStatic"/> renderer
/// is merged, in world space, with the others of its material into one mesh (split where a mesh would pass 16-bit
/// indices), so a level's ground, road, rings and props cost a draw call a material instead of one a part.
///
/// The merged meshes are made again only when what they hold changes: a static renderer appearing, going, shown,
/// hidden, given another mesh or material, or its material turning see-through. A static renderer that moves is
/// not still after all: it leaves the batches for good and is drawn on its own. Materials are shared by reference,
/// so a colour or glow changed in place shows at once without a rebuild. Pure data (no GPU calls): the window
/// renderer draws <see cref="batches"/>, and headless tests count them.</summary>
public static class StaticBatches
{
    /// <summary>One merged mesh and the material it is drawn with; <paramref name="fadeSlots"/> has a bit for each entry
    /// of the fade table its vertices name.</summary>
    public readonly record struct Batch(Material material, Mesh mesh, ulong fadeSlots = 0);

    /// <summary>Most vertices a merged mesh holds: its indices are 16 bits.</summary>
    public const int maxVertices = ushort.MaxValue;

    static readonly List<Batch> built = new();
    static readonly List<MeshRenderer> members = new();
    static readonly List<Matrix4x4> memberPoses = new();
    static readonly List<Material> memberMaterials = new();
    static readonly List<Mesh> memberMeshes = new();
    static readonly List<int> memberMeshVersions = new();
    static readonly List<MeshRenderer> candidates = new();
    static readonly List<Mesh> retired = new();
    static readonly List<int> memberSlots = new();
    static readonly List<FadeGroup?> slotGroups = new() { null };

    /// <summary>Entries of the fade table a merged mesh's vertices index: entry 0 never fades, the others are the
    /// fading scenery groups of the batches in the order they were met (those beyond the table stay solid).</summary>
    public const int fadeSlotCount = 64;

    /// <summary>The fade group of each entry of the fade table since the last rebuild (entry 0: none).</summary>
    internal static IReadOnlyList<FadeGroup?> fadeSlots => slotGroups;

    /// <summary>How many times the merged meshes were made (for tests).</summary>
    public static int rebuilds { get; private set; }

    static StaticBatches() => Runtime.onReset += Reset;

    /// <summary>The merged meshes of the last <see cref="Update"/>.</summary>
    public static IReadOnlyList<Batch> batches => built;

    /// <summary>Whether <paramref name="r"/> is drawn inside a batch (so not on its own) since the last update.</summary>
    public static bool Holds(MeshRenderer r) => r.batchSlot >= 0 && r.batchSlot < members.Count && ReferenceEquals(members[r.batchSlot], r);

    /// <summary>Brings the batches in line with the scene; call once a frame before drawing.</summary>
    public static void Update()
    {
        candidates.Clear();
        var list = RenderWorld.meshes;
        bool stale = false;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isStatic || r.moved || r.destroyed || !r.isActiveAndEnabled || r.mesh == null) continue;
            var m = r.drawMaterial;
            // A see-through part is drawn in the later pass in its own order; a fill needs its own mesh's width.
            if (m.color.a < 0.999f || m.HasProperty("colorFill")) continue;
            if (Holds(r) && r.transform.localToWorldMatrix != memberPoses[r.batchSlot])
            {
                // It moved: drawn on its own from now on.
                r.moved = true;
                stale = true;
                continue;
            }
            int k = candidates.Count;
            candidates.Add(r);
            if (!stale && (k >= members.Count || !ReferenceEquals(members[k], r) || !ReferenceEquals(memberMaterials[k], m)
                || !ReferenceEquals(memberMeshes[k], r.mesh) || memberMeshVersions[k] != r.mesh.version)) stale = true;
        }
        if (!stale && candidates.Count == members.Count) return;
        Rebuild();
    }

    static void Rebuild()
    {
        rebuilds++;
        Retire();
        foreach (var r in members) r.batchSlot = -1;
        ClearMembers();
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            r.batchSlot = members.Count;
            members.Add(r);
            memberPoses.Add(r.transform.localToWorldMatrix);
            memberMaterials.Add(r.drawMaterial);
            var mesh = r.mesh!;
            memberMeshes.Add(mesh);
            memberMeshVersions.Add(mesh.version);
            memberSlots.Add(FadeSlot(r.fadeGroup));
        }
        // Materials in the order their first part appears; parts of one material in creation order.
        var order = new List<Material>();
        var byMaterial = new Dictionary<Material, List<int>>(ReferenceEqualityComparer.Instance);
        for (int k = 0; k < members.Count; k++)
        {
            var m = memberMaterials[k];
            if (!byMaterial.TryGetValue(m, out var parts)) { parts = new List<int>(); byMaterial[m] = parts; order.Add(m); }
            parts.Add(k);
        }
        foreach (var m in order)
        {
            var parts = byMaterial[m];
            int start = 0;
            while (start < parts.Count)
            {
                int end = start, vertices = 0;
                while (end < parts.Count && (end == start || vertices + members[parts[end]].mesh!.vertexCount <= maxVertices))
                    vertices += members[parts[end++]].mesh!.vertexCount;
                ulong slots = 0;
                for (int p = start; p < end; p++)
                    if (memberSlots[parts[p]] > 0) slots |= 1UL << memberSlots[parts[p]];
                built.Add(new Batch(m, Merge(m.name, parts, start, end, vertices), slots));
                start = end;
            }
        }
    }

    /// <summary>The group's entry in the fade table, given on the first of its parts met in this rebuild.</summary>
    static int FadeSlot(FadeGroup? g)
    {
        if (!g.IsAlive()) return 0;
        if (g!.batchBuild != rebuilds)
        {
            g.batchBuild = rebuilds;
            g.batchSlot = slotGroups.Count < fadeSlotCount ? slotGroups.Count : 0;
            if (g.batchSlot > 0) slotGroups.Add(g);
        }
        return g.batchSlot;
    }

    static Mesh Merge(string name, List<int> parts, int start, int end, int vertexCount)
    {
        int indexCount = 0;
        for (int p = start; p < end; p++) indexCount += members[parts[p]].mesh!.triangles.Length;
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var t = new int[indexCount];
        float[]? slots = null;
        int vo = 0, to = 0;
        for (int p = start; p < end; p++)
        {
            int k = parts[p];
            var mesh = members[k].mesh!;
            var pose = memberPoses[k];
            // Normals go through the inverse transpose, as the lit shader's normal matrix takes them one by one.
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.vertices.Length; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.vertices[i], pose);
                var wn = Vector3.TransformNormal(mesh.normals[i], normalMatrix);
                n[vo + i] = wn.LengthSquared() > 1e-20f ? Vector3.Normalize(wn) : Vector3.UnitY;
            }
            if (memberSlots[k] > 0)
            {
                slots ??= new float[vertexCount];
                Array.Fill(slots, (float)memberSlots[k], vo, mesh.vertices.Length);
            }
            var tri = mesh.triangles;
            for (int i = 0; i < tri.Length; i++) t[to + i] = tri[i] + vo;
            vo += mesh.vertices.Length;
            to += tri.Length;
        }
        return new Mesh("Static " + name, v, t, n) { fadeSlots = slots };
    }

    /// <summary>Merged meshes dropped since the last call, for the renderer to free on the GPU.</summary>
    internal static void TakeRetired(List<Mesh> into)
    {
        into.AddRange(retired);
        retired.Clear();
    }

    /// <summary>Drops the merged meshes; those the GPU holds are kept for the renderer to free.</summary>
    static void Retire()
    {
        foreach (var b in built)
            if (b.mesh.gpu != null) retired.Add(b.mesh);
        built.Clear();
    }

    /// <summary>Forgets every merged member; fade slot 0 stays the entry of what never fades.</summary>
    static void ClearMembers()
    {
        members.Clear();
        memberPoses.Clear();
        memberMaterials.Clear();
        memberMeshes.Clear();
        memberMeshVersions.Clear();
        memberSlots.Clear();
        slotGroups.Clear();
        slotGroups.Add(null);
    }

    static void Reset()
    {
        Retire();
        ClearMembers();
        candidates.Clear();
    }
}
