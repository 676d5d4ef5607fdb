using System.Numerics;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Every live particle of the frame as camera-facing quads in one dynamic mesh, drawn with one call (the soft
/// dot, alpha blended). Drawing a billboard per particle cost a matrix, a texture bind and a dozen native calls each;
/// here the quads are written straight into the mesh's native arrays and sent up once. The mesh is made once at a
/// fixed capacity: a frame with more particles draws in several full batches, so nothing is allocated per frame.</summary>
internal sealed unsafe class ParticleBatch
{
    /// <summary>Quads per draw: 4 vertices each, indices must fit 16 bits.</summary>
    public const int capacity = 4096;

    RL.Mesh mesh;
    RL.Material material;
    int quads;

    /// <summary>Quads drawn in the last frame and the draw calls they took (the overlay and tests can read them).</summary>
    public int lastQuads { get; private set; }
    public int lastDraws { get; private set; }

    public ParticleBatch(RL.Texture2D texture)
    {
        var m = new RL.Mesh { VertexCount = capacity * 4, TriangleCount = capacity * 2 };
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(capacity * 4 * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(capacity * 4 * 2 * sizeof(float)));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(capacity * 4 * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(capacity * 6 * sizeof(ushort)));
        for (int q = 0; q < capacity; q++)
        {
            float* t = m.TexCoords + q * 8;
            t[0] = 0; t[1] = 0; t[2] = 0; t[3] = 1; t[4] = 1; t[5] = 1; t[6] = 1; t[7] = 0;
            ushort* ix = m.Indices + q * 6;
            int v = q * 4;
            ix[0] = (ushort)v; ix[1] = (ushort)(v + 1); ix[2] = (ushort)(v + 2);
            ix[3] = (ushort)v; ix[4] = (ushort)(v + 2); ix[5] = (ushort)(v + 3);
        }
        RL.Raylib.UploadMesh(ref m, true);
        mesh = m;
        material = RL.Raylib.LoadMaterialDefault();
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = texture;
    }

    /// <summary>Draws every live particle of <paramref name="systems"/>. <paramref name="right"/> and
    /// <paramref name="up"/> are the camera's axes in the renderer's (mirrored) space.</summary>
    public void Draw(List<ParticleSystem> systems, Vector3 right, Vector3 up)
    {
        quads = 0;
        lastQuads = 0;
        lastDraws = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.destroyed || !ps.sceneObject.activeInHierarchy || ps.particleCount == 0) continue;
            var pos = ps.livePositions;
            var c = ps.startColor;
            byte r = Byte(c.r), g = Byte(c.g), b = Byte(c.b);
            for (int k = 0; k < pos.Length; k++)
            {
                if (quads == capacity) Flush();
                // The size a billboard of the dot was drawn at, centred on the particle.
                float half = ps.Size(k) * 1.1f;
                var p = GlRenderer.Mirror(pos[k]);
                var dx = right * half;
                var dy = up * half;
                float* v = mesh.Vertices + quads * 12;
                Put(v, p - dx + dy);
                Put(v + 3, p - dx - dy);
                Put(v + 6, p + dx - dy);
                Put(v + 9, p + dx + dy);
                byte a = Byte(ps.Alpha(k));
                byte* col = mesh.Colors + quads * 16;
                for (int n = 0; n < 16; n += 4) { col[n] = r; col[n + 1] = g; col[n + 2] = b; col[n + 3] = a; }
                quads++;
            }
        }
        Flush();
    }

    /// <summary>Draws a taped frame's particles (see <see cref="PoseTape"/>) the same way.</summary>
    public void Draw(PoseTape tape, in PoseTape.Frame frame, Vector3 right, Vector3 up)
    {
        quads = 0;
        lastQuads = 0;
        lastDraws = 0;
        for (int k = 0; k < frame.dotCount; k++)
        {
            if (quads == capacity) Flush();
            ref var d = ref tape.DotAt(frame, k);
            var p = GlRenderer.Mirror(d.position);
            var dx = right * d.half;
            var dy = up * d.half;
            float* v = mesh.Vertices + quads * 12;
            Put(v, p - dx + dy);
            Put(v + 3, p - dx - dy);
            Put(v + 6, p + dx - dy);
            Put(v + 9, p + dx + dy);
            byte r = Byte(d.color.r), g = Byte(d.color.g), b = Byte(d.color.b), a = Byte(d.color.a);
            byte* col = mesh.Colors + quads * 16;
            for (int n = 0; n < 16; n += 4) { col[n] = r; col[n + 1] = g; col[n + 2] = b; col[n + 3] = a; }
            quads++;
        }
        Flush();
    }

    void Flush()
    {
        if (quads == 0) return;
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexVertices, mesh.Vertices, quads * 12 * sizeof(float), 0);
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexColors, mesh.Colors, quads * 16, 0);
        var drawn = mesh;
        drawn.TriangleCount = quads * 2;
        RL.Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        lastQuads += quads;
        lastDraws++;
        quads = 0;
    }

    static void Put(float* v, Vector3 p) { v[0] = p.X; v[1] = p.Y; v[2] = p.Z; }

    static byte Byte(float x) => (byte)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);

    public void Unload()
    {
        // The texture belongs to the renderer; only the mesh's own buffers go here.
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault() };
        RL.Raylib.UnloadMaterial(material);
        RL.Raylib.UnloadMesh(mesh);
        mesh = default;
    }
}
