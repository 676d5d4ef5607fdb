using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Triangle geometry in local space (left-handed like the world). The primitives are shared and sized
/// like the familiar unit shapes: box and sphere 1 across, capsule and cylinder 2 tall and 1 across along y,
/// plane 10 x 10 on xz facing up. Generated meshes take their own arrays. Uploaded to the GPU on first draw.</summary>
public sealed class Mesh
{
    public Vector3[] vertices;
    public Vector3[] normals;
    public int[] triangles;
    public readonly string name;

    /// <summary>The window renderer's handle (uploaded lazily; a change of the arrays needs <see cref="MarkChanged"/>).</summary>
    internal object? gpu;
    internal int version;
    /// <summary>A merged still-world mesh's fade table index per vertex (<see cref="StaticBatches"/>); null: all 0.</summary>
    internal float[]? fadeSlots;

    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': triangle index count {triangles.Length} is not a multiple of 3");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside its {vertices.Length} vertices");
        this.name = name;
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? ComputeNormals(vertices, triangles);
        if (this.normals.Length != vertices.Length) throw new ArgumentException($"mesh '{name}': {this.normals.Length} normals for {vertices.Length} vertices");
    }

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    /// <summary>Tells the renderer to upload the arrays again.</summary>
    public void MarkChanged() => version++;

    public void RecalculateNormals() { normals = ComputeNormals(vertices, triangles); MarkChanged(); }

    /// <summary>Local-space bounds (min, max).</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 lo = vertices[0], hi = vertices[0];
            foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
            return (lo, hi);
        }
    }

    static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Clockwise front faces in a left-handed space: this cross product points out of the front.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => box ??= MeshBuilder.Box(),
        PrimitiveType.Sphere => sphere ??= MeshBuilder.Sphere(24, 16),
        PrimitiveType.Capsule => capsule ??= MeshBuilder.Capsule(24, 8),
        PrimitiveType.Cylinder => cylinder ??= MeshBuilder.Cylinder(24),
        PrimitiveType.Plane => plane ??= MeshBuilder.Plane(10),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    static Mesh? box, sphere, capsule, cylinder, plane;

    public override string ToString() => $"Mesh({name}, {vertexCount} vertices)";
}
