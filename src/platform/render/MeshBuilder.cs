using System.Numerics;

namespace Swordhand.Platform;

/// <summary>Builds meshes: the primitives, and simple generated shapes for content (blades, discs, rings).</summary>
public static class MeshBuilder
{
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>An axis-aligned box of the given size centred on the origin, flat-shaded.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            var c = normal * h;
            var hu = u * h;
            var hw = w * h;
            v.Add(c - hu - hw); v.Add(c - hu + hw); v.Add(c + hu + hw); v.Add(c + hu - hw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            AddQuad(t, b, normal, v);
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh("Box", v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>Adds two triangles for quad b..b+3, wound so their front faces along <paramref name="normal"/>.</summary>
    static void AddQuad(List<int> t, int b, Vector3 normal, List<Vector3> v)
    {
        var face = Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]);
        if (Vector3.Dot(face, normal) >= 0) { t.Add(b); t.Add(b + 1); t.Add(b + 2); t.Add(b); t.Add(b + 2); t.Add(b + 3); }
        else { t.Add(b); t.Add(b + 2); t.Add(b + 1); t.Add(b); t.Add(b + 3); t.Add(b + 2); }
    }

    public static Mesh Sphere(int segments, int rings) => Lathe("Sphere", segments, rings, 0.5f, 0f);

    public static Mesh Capsule(int segments, int capRings) => Lathe("Capsule", segments, capRings, 0.5f, 0.5f);

    /// <summary>A smooth sphere (<paramref name="halfStretch"/> 0) or a capsule: two hemispheres pulled apart by
    /// twice the stretch along y.</summary>
    static Mesh Lathe(string name, int segments, int rings, float radius, float halfStretch)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        // Latitudes from the top pole down; a capsule repeats the equator so each half keeps its own offset.
        var lats = new List<(float phi, float yOffset)>();
        if (halfStretch == 0) for (int r = 0; r <= rings; r++) lats.Add((MathF.PI * r / rings, 0));
        else
        {
            for (int r = 0; r <= rings; r++) lats.Add((MathF.PI * 0.5f * r / rings, halfStretch));
            for (int r = 0; r <= rings; r++) lats.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * r / rings, -halfStretch));
        }
        foreach (var (phi, off) in lats)
        {
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius + new Vector3(0, off, 0));
                n.Add(dir);
            }
        }
        var t = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < lats.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                Tri(t, v, n, a, b, a + 1);
                Tri(t, v, n, a + 1, b, b + 1);
            }
        return new Mesh(name, v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>Adds a triangle wound to face along its vertices' normals (degenerate ones are dropped).</summary>
    static void Tri(List<int> t, List<Vector3> v, List<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) >= 0) { t.Add(a); t.Add(b); t.Add(c); }
        else { t.Add(a); t.Add(c); t.Add(b); }
    }

    /// <summary>A cylinder 2 tall and 1 across along y, with flat caps.</summary>
    public static Mesh Cylinder(int segments) => Prism("Cylinder", segments, 0.5f, 0.5f, 1f);

    /// <summary>A disc of <paramref name="radius"/> and <paramref name="thickness"/> along y (a shield).</summary>
    public static Mesh Disc(int segments, float radius, float thickness) => Prism("Disc", segments, radius, radius, thickness * 0.5f);

    /// <summary>A tapered prism: radius <paramref name="bottom"/> at -halfHeight, <paramref name="top"/> at +halfHeight.</summary>
    public static Mesh Prism(string name, int segments, float bottom, float top, float halfHeight)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        float slope = (bottom - top) / (2 * halfHeight);
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(d + new Vector3(0, slope, 0));
            v.Add(d * bottom - new Vector3(0, halfHeight, 0)); n.Add(normal);
            v.Add(d * top + new Vector3(0, halfHeight, 0)); n.Add(normal);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            Tri(t, v, n, i, i + 1, i + 2);
            Tri(t, v, n, i + 2, i + 1, i + 3);
        }
        foreach (var (y, r, up) in new[] { (halfHeight, top, 1f), (-halfHeight, bottom, -1f) })
        {
            int c = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(new Vector3(0, up, 0));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r)); n.Add(new Vector3(0, up, 0));
            }
            for (int s = 0; s < segments; s++) Tri(t, v, n, c, c + 1 + s, c + 2 + s);
        }
        return new Mesh(name, v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>A flat grid of <paramref name="size"/> x <paramref name="size"/> on xz facing up.</summary>
    public static Mesh Plane(float size, int cells = 10)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                v.Add(new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
                n.Add(Vector3.UnitY);
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1;
                Tri(t, v, n, a, b, a + 1);
                Tri(t, v, n, a + 1, b, b + 1);
            }
        return new Mesh("Plane", v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>A flat ring on xz facing up, between the two radii (arena marks on the ground).</summary>
    public static Mesh Ring(int segments, float inner, float outer)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * inner); n.Add(Vector3.UnitY);
            v.Add(d * outer); n.Add(Vector3.UnitY);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            Tri(t, v, n, i, i + 1, i + 2);
            Tri(t, v, n, i + 2, i + 1, i + 3);
        }
        return new Mesh("Ring", v.ToArray(), t.ToArray(), n.ToArray());
    }

    /// <summary>A sword blade along +y from the origin: a flat diamond section tapering to a point.</summary>
    public static Mesh Blade(float length, float width, float thickness)
    {
        float w = width * 0.5f, d = thickness * 0.5f, tip = length, shoulder = length * 0.85f;
        var ring = new[] { new Vector3(-w, 0, 0), new Vector3(0, 0, d), new Vector3(w, 0, 0), new Vector3(0, 0, -d) };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            var aTop = a + new Vector3(0, shoulder, 0);
            var bTop = b + new Vector3(0, shoulder, 0);
            var point = new Vector3(0, tip, 0);
            var normal = Vector3.Normalize(a + b);
            int s = v.Count;
            v.Add(a); v.Add(b); v.Add(bTop); v.Add(aTop); v.Add(point);
            for (int k = 0; k < 5; k++) n.Add(normal);
            Tri(t, v, n, s, s + 1, s + 2);
            Tri(t, v, n, s, s + 2, s + 3);
            Tri(t, v, n, s + 3, s + 2, s + 4);
        }
        return new Mesh("Blade", v.ToArray(), t.ToArray(), n.ToArray());
    }
}
