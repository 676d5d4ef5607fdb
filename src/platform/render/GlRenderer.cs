using System.Numerics;
using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Draws the world into the window with Raylib: sky, lit meshes, blob shadows, transparent meshes,
/// particles, lines and trails, then the UI overlay. The world is left-handed and Raylib's is right-handed, so
/// every position, direction and matrix is mirrored in z on the way in (mesh vertices once, at upload).
/// Nothing is allocated per frame once meshes and textures are uploaded.</summary>
internal static unsafe class GlRenderer
{
    sealed class GpuMesh
    {
        public RL.Mesh mesh;
        public int version;
        public bool failed;
        public float halfWidth;
    }

    /// <summary>A build of the lit shader, with its material and uniform locations.</summary>
    sealed class LitProgram
    {
        public RL.Shader shader;
        public RL.Material material;
        public int baseColor, sunDir, sunColor, ambSky, ambGround, fogColor, fogDensity, camPos, gloss, emission, fillColor, fill, tiles, fade, ownFade;
    }

    /// <summary>The lit shader as most things draw with it, and its see-through build for draws with something faded;
    /// <see cref="active"/> is the one uniforms go to.</summary>
    static LitProgram solid = null!, seeThrough = null!, active = null!;
    static RL.Texture2D softDot;
    static ParticleBatch? particleBatch;
    static bool ready;
    static RL.Camera3D camera;
    static readonly List<MeshRenderer> transparent = new();
    /// <summary>The fade table of the merged still world for the live view and for the look back (entry 0 stays 1).</summary>
    static readonly float[] liveFades = new float[StaticBatches.fadeSlotCount], tapeFades = new float[StaticBatches.fadeSlotCount];
    static bool tapeShown;
    /// <summary>The fade table's entries below solid, a bit an entry, for the view being drawn.</summary>
    static ulong fadedSlots;

    public static float nearClip = 0.05f;

    /// <summary>Particle quads and their draw calls in the last frame.</summary>
    /// <summary>Draw calls and triangles of the last frame's world: one a mesh, one a particle batch, one a flush of the
    /// immediate-mode batch (shadows, lines, trails; their triangles are not counted), and one for the UI.</summary>
    public static int lastDrawCalls { get; private set; }
    public static int lastTriangles { get; private set; }
    static int draws, triangles;

    public static (int quads, int draws) lastParticleDraw => particleBatch is { } b ? (b.lastQuads, b.lastDraws) : (0, 0);

    public static void Init()
    {
        solid = Load(GlShaders.litVertex, GlShaders.litFragment);
        seeThrough = Load(GlShaders.SeeThrough(GlShaders.litVertex), GlShaders.SeeThrough(GlShaders.litFragment));
        active = solid;

        var img = RL.Raylib.GenImageGradientRadial(64, 64, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        softDot = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureFilter(softDot, RL.TextureFilter.Bilinear);
        particleBatch = new ParticleBatch(softDot);
        Array.Fill(liveFades, 1f);
        Array.Fill(tapeFades, 1f);
        SetFades(liveFades);
        Use(seeThrough);
        Set(active.ownFade, 1f);
        Use(solid);
        UiPainter.Init();
        ready = true;
    }

    static LitProgram Load(string vertex, string fragment)
    {
        var p = new LitProgram { shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment), material = RL.Raylib.LoadMaterialDefault() };
        int Loc(string name) => RL.Raylib.GetShaderLocation(p.shader, name);
        p.baseColor = Loc("baseColor"); p.sunDir = Loc("sunDir"); p.sunColor = Loc("sunColor");
        p.ambSky = Loc("ambSky"); p.ambGround = Loc("ambGround"); p.fogColor = Loc("fogColor");
        p.fogDensity = Loc("fogDensity"); p.camPos = Loc("camPos"); p.gloss = Loc("gloss");
        p.emission = Loc("emission"); p.fillColor = Loc("fillColor"); p.fill = Loc("fill"); p.tiles = Loc("tiles");
        p.fade = Loc("fade"); p.ownFade = Loc("ownFade");
        p.shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = Loc("matModel");
        p.shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = Loc("matNormal");
        p.material.Shader = p.shader;
        return p;
    }

    static void Use(LitProgram p) => active = p;

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RL.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Draws one frame (between BeginDrawing and EndDrawing).</summary>
    public static void DrawFrame(int width, int height)
    {
        if (!ready) return;
        draws = triangles = 0;
        DrawSky(width, height);

        var eye = CameraBrain.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, CameraBrain.rotation);
        var up = Vector3.Transform(Vector3.UnitY, CameraBrain.rotation);
        camera.Position = Mirror(eye);
        camera.Target = Mirror(eye + fwd);
        camera.Up = Mirror(up);
        camera.FovY = CameraBrain.FieldOfViewFor(height > 0 ? width / (float)height : 1f);
        camera.Projection = RL.CameraProjection.Perspective;

        SetFrameUniforms(eye);
        StaticBatches.Update();
        FreeRetired();
        SceneryFade.Update(Clock.unscaledDeltaTime);
        FillFades(liveFades, tape: false);
        RL.Raylib.BeginMode3D(camera);
        DrawMeshes(opaque: true);
        DrawStaticBatches();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        DrawShadows();
        DrawMeshes(opaque: false);
        // The particles' mesh draws at once: what is queued (the shadows) goes first, as it always has.
        RL.Rlgl.DrawRenderBatchActive();
        particleBatch!.Draw(RenderWorld.particles, Mirror(Vector3.Transform(Vector3.UnitX, CameraBrain.rotation)), camera.Up);
        DrawLines(fwd);
        DrawTrails(fwd);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndMode3D();

        UiSystem.Layout();
        UiPainter.Draw(width, height);
        DrawTapeView(width, height);
        var (quads, particleDraws) = lastParticleDraw;
        // The three batch flushes above and the UI's at the frame's end.
        lastDrawCalls = draws + particleDraws + 4;
        lastTriangles = triangles + quads * 2;
    }

    static void DrawSky(int w, int h)
    {
        RL.Raylib.ClearBackground(ToRl(RenderSettings.skyHorizon));
        RL.Raylib.DrawRectangleGradientV(0, 0, w, (int)(h * 0.75f), ToRl(RenderSettings.skyTop), ToRl(RenderSettings.skyHorizon));
    }

    static void SetFrameUniforms(Vector3 eye)
    {
        Use(seeThrough);
        SetViewUniforms(eye);
        Use(solid);
        SetViewUniforms(eye);
    }

    static void SetViewUniforms(Vector3 eye)
    {
        Set(active.sunDir, Mirror(Vector3.Normalize(RenderSettings.sunDirection)));
        Set(active.sunColor, Rgb(RenderSettings.sunColor) * RenderSettings.sunIntensity);
        Set(active.ambSky, Rgb(RenderSettings.ambientSky));
        Set(active.ambGround, Rgb(RenderSettings.ambientGround));
        Set(active.fogColor, Rgb(RenderSettings.skyHorizon));
        Set(active.fogDensity, RenderSettings.fogDensity);
        Set(active.camPos, Mirror(eye));
    }

    static void Set(int loc, Vector3 v) => RL.Raylib.SetShaderValue(active.shader, loc, v, RL.ShaderUniformDataType.Vec3);
    static void Set(int loc, Vector4 v) => RL.Raylib.SetShaderValue(active.shader, loc, v, RL.ShaderUniformDataType.Vec4);
    static void Set(int loc, Vector2 v) => RL.Raylib.SetShaderValue(active.shader, loc, v, RL.ShaderUniformDataType.Vec2);
    static void Set(int loc, float v) => RL.Raylib.SetShaderValue(active.shader, loc, v, RL.ShaderUniformDataType.Float);

    /// <summary>The merged still world's fade table from its groups' fades for one view, then into the shader.</summary>
    static void FillFades(float[] table, bool tape)
    {
        var groups = StaticBatches.fadeSlots;
        for (int i = 1; i < table.Length; i++)
        {
            var g = i < groups.Count ? groups[i] : null;
            table[i] = g == null || g.destroyed ? 1f : tape ? g.tapeAlpha : g.alpha;
        }
        fadedSlots = 0;
        for (int i = 1; i < table.Length; i++)
            if (table[i] < 0.999f) fadedSlots |= 1UL << i;
        SetFades(table);
    }

    static void SetFades(float[] table)
    {
        fixed (float* p = table) RL.Raylib.SetShaderValueV(seeThrough.shader, seeThrough.fade, p, RL.ShaderUniformDataType.Float, table.Length);
    }

    /// <summary>How opaque a renderer's scenery group is drawn in a view (1 for a part of no group).</summary>
    static float FadeOf(MeshRenderer r, bool tape)
    {
        var g = r.fadeGroup;
        return g == null || g.destroyed ? 1f : tape ? g.tapeAlpha : g.alpha;
    }

    static void DrawMeshes(bool opaque)
    {
        var list = opaque ? RenderWorld.meshes : transparent;
        if (opaque) transparent.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.destroyed || !r.isActiveAndEnabled || r.mesh == null) continue;
            var m = r.drawMaterial;
            if (opaque && m.color.a < 0.999f) { transparent.Add(r); continue; }
            if (opaque && StaticBatches.Holds(r)) continue;
            float fade = FadeOf(r, tape: false);
            if (opaque || fade >= 1f) Draw(r.mesh, m, r.transform.localToWorldMatrix, fade);
            // A see-through part is blended already: its fade thins it further instead of dithering it.
            else Draw(r.mesh, m, r.transform.localToWorldMatrix, 1f, m.color.WithAlpha(m.color.a * fade));
        }
    }

    /// <param name="fadesInside">A merged mesh that holds a faded group of the view drawn.</param>
    static void Draw(Mesh mesh, Material m, Matrix4x4 localToWorld, float fade = 1f, Color? color = null, bool fadesInside = false)
    {
        var gpu = Upload(mesh);
        if (gpu == null) return;
        Use(fade < 0.999f || fadesInside ? seeThrough : solid);
        SetMaterialUniforms(m, gpu.halfWidth, color ?? m.color, m.TryGetColor("emission", out var e) ? e : Color.clear);
        if (active == seeThrough) Set(active.ownFade, fade);
        RL.Raylib.DrawMesh(gpu.mesh, active.material, Matrix4x4.Transpose(MirrorMatrix(localToWorld)));
        draws++;
        triangles += mesh.triangleCount;
    }

    /// <summary>The still world, merged a material at a time, already in world space.</summary>
    static void DrawStaticBatches()
    {
        var list = StaticBatches.batches;
        for (int i = 0; i < list.Count; i++) Draw(list[i].mesh, list[i].material, Matrix4x4.Identity, fadesInside: (list[i].fadeSlots & fadedSlots) != 0);
    }

    static readonly List<Mesh> retiredMeshes = new();

    static void FreeRetired()
    {
        StaticBatches.TakeRetired(retiredMeshes);
        foreach (var mesh in retiredMeshes)
            if (mesh.gpu is GpuMesh gpu && !gpu.failed) RL.Raylib.UnloadMesh(gpu.mesh);
        retiredMeshes.Clear();
    }

    static void SetMaterialUniforms(Material m, float halfWidth, Color color, Color emission)
    {
        Set(active.baseColor, color.ToVector4());
        Set(active.gloss, m.TryGetFloat("glossiness", out var g) ? g : 0.25f);
        Set(active.emission, Rgb(emission) * emission.a);
        if (m.TryGetFloat("colorFill", out var spread))
        {
            // The fill spreads from "center" along local x; a spread of 1 covers the whole width from any centre.
            Set(active.fill, new Vector2(MathF.Max(0, spread) * 2f * halfWidth, m.GetFloat("center")));
            Set(active.fillColor, (m.TryGetColor("fillColor", out var fc) ? fc : new Color(1f, 0.85f, 0.2f, 1f)).ToVector4());
        }
        else Set(active.fill, new Vector2(-1, 0));
        Set(active.tiles, m.TryGetFloat("tileSize", out var ts) ? new Vector2(ts, m.TryGetFloat("tileContrast", out var tc) ? tc : 0.06f) : Vector2.Zero);
    }

    /// <summary>S·M·S with S the z mirror, for a row-vector matrix.</summary>
    static Matrix4x4 MirrorMatrix(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    static GpuMesh? Upload(Mesh mesh)
    {
        var gpu = mesh.gpu as GpuMesh;
        if (gpu != null && (gpu.failed || gpu.version == mesh.version)) return gpu.failed ? null : gpu;
        if (gpu != null) RL.Raylib.UnloadMesh(gpu.mesh);
        gpu ??= new GpuMesh();
        mesh.gpu = gpu;
        gpu.version = mesh.version;
        var v = mesh.vertices;
        if (v.Length > ushort.MaxValue)
        {
            Log.Error($"Mesh '{mesh.name}' has {v.Length} vertices; the renderer draws meshes of up to {ushort.MaxValue}");
            gpu.failed = true;
            return null;
        }
        var rm = new RL.Mesh { VertexCount = v.Length, TriangleCount = mesh.triangleCount };
        rm.Vertices = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Normals = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort)));
        // Every mesh carries the fade table index the shader reads (0, never faded, unless a merged mesh names one).
        rm.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        var slots = mesh.fadeSlots;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Mirror(v[i]);
            var n = Mirror(mesh.normals[i]);
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            rm.TexCoords[i * 2] = slots != null && i < slots.Length ? slots[i] : 0f;
            rm.TexCoords[i * 2 + 1] = 0f;
        }
        var t = mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Mirrored, each triangle must run counter-clockwise seen from the side its normals face.
            var a = Mirror(v[t[i]]); var b = Mirror(v[t[i + 1]]); var c = Mirror(v[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var normal = Mirror(mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]]);
            bool flip = Vector3.Dot(face, normal) < 0;
            rm.Indices[i] = (ushort)t[i];
            rm.Indices[i + 1] = (ushort)(flip ? t[i + 2] : t[i + 1]);
            rm.Indices[i + 2] = (ushort)(flip ? t[i + 1] : t[i + 2]);
        }
        var (lo, hi) = mesh.bounds;
        gpu.halfWidth = MathF.Max(1e-4f, (hi.X - lo.X) * 0.5f);
        RL.Raylib.UploadMesh(ref rm, false);
        gpu.mesh = rm;
        return gpu;
    }

    static void DrawShadows()
    {
        var list = RenderWorld.shadows;
        if (list.Count == 0) return;
        RL.Rlgl.SetTexture(softDot.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        float y = RenderSettings.groundHeight + 0.01f;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.destroyed || !s.isActiveAndEnabled) continue;
            var (radius, opacity) = s.Footprint();
            if (opacity <= 0.003f) continue;
            var p = Mirror(s.transform.position);
            ShadowQuad(p, radius, y, opacity);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>One blob shadow: a flat quad on the ground, inside an open Quads batch.</summary>
    static void ShadowQuad(Vector3 p, float radius, float y, float opacity)
    {
        RL.Rlgl.Color4f(0.08f, 0.09f, 0.14f, opacity);
        RL.Rlgl.Normal3f(0, 1, 0);
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(p.X - radius, y, p.Z - radius);
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(p.X - radius, y, p.Z + radius);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(p.X + radius, y, p.Z + radius);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(p.X + radius, y, p.Z - radius);
    }

    static void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, Vector3 viewDir)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-10f) return;
        var side = Vector3.Cross(d, viewDir);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var a0 = Mirror(a - side * wa * 0.5f); var a1 = Mirror(a + side * wa * 0.5f);
        var b0 = Mirror(b - side * wb * 0.5f); var b1 = Mirror(b + side * wb * 0.5f);
        var rca = ToRl(ca); var rcb = ToRl(cb);
        RL.Rlgl.Color4ub(rca.R, rca.G, rca.B, rca.A); RL.Rlgl.Vertex3f(a0.X, a0.Y, a0.Z);
        RL.Rlgl.Color4ub(rcb.R, rcb.G, rcb.B, rcb.A); RL.Rlgl.Vertex3f(b0.X, b0.Y, b0.Z);
        RL.Rlgl.Color4ub(rcb.R, rcb.G, rcb.B, rcb.A); RL.Rlgl.Vertex3f(b1.X, b1.Y, b1.Z);
        RL.Rlgl.Color4ub(rca.R, rca.G, rca.B, rca.A); RL.Rlgl.Vertex3f(a1.X, a1.Y, a1.Z);
    }

    /// <summary>Starts a batch of flat-coloured quads. Rlgl keeps the last texture and texture coordinate of the
    /// same draw mode, so after the shadows and particles a ribbon would sample the soft dot's transparent corner.</summary>
    static void UntexturedQuads()
    {
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.TexCoord2f(0, 0);
    }

    static void DrawLines(Vector3 viewDir)
    {
        var list = RenderWorld.lines;
        if (list.Count == 0) return;
        UntexturedQuads();
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.destroyed || !l.isActiveAndEnabled) continue;
            int n = l.positionCount;
            int segments = l.loop ? n : n - 1;
            for (int s = 0; s < segments; s++)
            {
                float t0 = n <= 1 ? 0 : s / (float)(n - 1), t1 = n <= 1 ? 0 : Math.Min(1f, (s + 1) / (float)(n - 1));
                Ribbon(l.WorldPoint(s), l.WorldPoint((s + 1) % n), l.WidthAt(t0), l.WidthAt(t1), l.ColorAt(t0), l.ColorAt(t1), viewDir);
            }
        }
        RL.Rlgl.End();
    }

    static void DrawTrails(Vector3 viewDir)
    {
        var list = RenderWorld.trails;
        if (list.Count == 0) return;
        UntexturedQuads();
        for (int i = 0; i < list.Count; i++)
        {
            var tr = list[i];
            if (tr.destroyed || !tr.isActiveAndEnabled || tr.pointCount < 2 || tr.widthMultiplier <= 0 || tr.time <= 0) continue;
            var prev = tr.Point(0, out var prevAge);
            for (int k = 1; k < tr.pointCount; k++)
            {
                var p = tr.Point(k, out var age);
                float t0 = Math.Clamp(prevAge / tr.time, 0f, 1f), t1 = Math.Clamp(age / tr.time, 0f, 1f);
                float w0 = (tr.startWidth + (tr.endWidth - tr.startWidth) * t0) * tr.widthMultiplier;
                float w1 = (tr.startWidth + (tr.endWidth - tr.startWidth) * t1) * tr.widthMultiplier;
                Ribbon(prev, p, w0, w1, Color.Lerp(tr.startColor, tr.endColor, t0), Color.Lerp(tr.startColor, tr.endColor, t1), viewDir);
                prev = p; prevAge = age;
            }
        }
        RL.Rlgl.End();
    }

    const int glOne = 1, glSrcAlpha = 0x0302, glOneMinusSrcAlpha = 0x0303, glFuncAdd = 0x8006;
    static RL.RenderTexture2D tapeTarget;
    static int tapeWidth, tapeHeight;
    static RL.Camera3D tapeCamera;
    struct TapedMesh { public int index; public Matrix4x4 world; public Color color; }
    static readonly List<TapedMesh> tapeTransparent = new();

    /// <summary>The look back of <see cref="TapeView"/>: its tape's frame drawn from its own camera into a texture of
    /// the box's size (so the projection has the box's shape), then framed over the UI.</summary>
    static void DrawTapeView(int width, int height)
    {
        bool opening = !tapeShown;
        tapeShown = false;
        if (!TapeView.visible) return;
        var tape = TapeView.tape!;
        if (!tape.Locate(TapeView.time, out int ia, out int ib, out float blend)) return;
        tapeShown = true;
        var box = TapeView.box;
        int w = (int)box.width, h = (int)box.height;
        if (w != tapeWidth || h != tapeHeight)
        {
            if (tapeWidth > 0) RL.Raylib.UnloadRenderTexture(tapeTarget);
            tapeTarget = RL.Raylib.LoadRenderTexture(w, h);
            RL.Raylib.SetTextureFilter(tapeTarget.Texture, RL.TextureFilter.Bilinear);
            (tapeWidth, tapeHeight) = (w, h);
        }
        ref var fa = ref tape.FrameAt(ia);
        ref var fb = ref tape.FrameAt(ib);

        RL.Raylib.BeginTextureMode(tapeTarget);
        // Colours blend as in the window, but the picture's alpha stays whole: see-through dots and meshes must not
        // let the window show through the box once it is laid over it.
        RL.Rlgl.SetBlendFactorsSeparate(glSrcAlpha, glOneMinusSrcAlpha, glOne, glOne, glFuncAdd, glFuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        DrawSky(w, h);
        var eye = TapeView.eye;
        var fwd = Vector3.Transform(Vector3.UnitZ, TapeView.rotation);
        var up = Vector3.Transform(Vector3.UnitY, TapeView.rotation);
        tapeCamera.Position = Mirror(eye);
        tapeCamera.Target = Mirror(eye + fwd);
        tapeCamera.Up = Mirror(up);
        tapeCamera.FovY = TapeView.fieldOfView;
        tapeCamera.Projection = RL.CameraProjection.Perspective;
        SetFrameUniforms(eye);
        SceneryFade.UpdateTape(eye, fa.focusA, fa.focusB, Clock.unscaledDeltaTime, snap: opening);
        FillFades(tapeFades, tape: true);
        RL.Raylib.BeginMode3D(tapeCamera);
        tapeTransparent.Clear();
        int cursor = 0;
        for (int k = 0; k < fa.meshCount; k++)
        {
            var world = tape.Blended(fa, k, fb, ref cursor, blend, out var color);
            if (color.a < 0.999f) { tapeTransparent.Add(new TapedMesh { index = k, world = world, color = color }); continue; }
            DrawTaped(ref tape.MeshAt(fa, k), world, color);
        }
        DrawStaticBatches();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        DrawTapedShadows(tape, fa);
        for (int i = 0; i < tapeTransparent.Count; i++)
        {
            var t = tapeTransparent[i];
            DrawTaped(ref tape.MeshAt(fa, t.index), t.world, t.color);
        }
        RL.Rlgl.DrawRenderBatchActive();
        particleBatch!.Draw(tape, fa, Mirror(Vector3.Transform(Vector3.UnitX, TapeView.rotation)), tapeCamera.Up);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndMode3D();
        RL.Raylib.EndBlendMode();
        RL.Raylib.EndTextureMode();

        // Back in the window: the frame, the picture (render textures are stored upside down) and the words.
        float a = Math.Clamp(TapeView.opacity, 0f, 1f);
        float top = height - box.y - box.height, fw = TapeView.frameWidth;
        var frame = TapeView.frameColor;
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(box.x - fw, top - fw, w + fw * 2, h + fw * 2), ToRl(new Color(frame.r, frame.g, frame.b, frame.a * a)));
        RL.Raylib.DrawTexturePro(tapeTarget.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(box.x, top, w, h), Vector2.Zero, 0,
            ToRl(new Color(1, 1, 1, a)));
        float size = TapeView.captionSize, pad = MathF.Round(size * 0.4f);
        var ink = ToRl(new Color(1, 1, 1, a));
        var shade = ToRl(new Color(0.04f, 0.05f, 0.08f, 0.7f * a));
        if (TapeView.caption.Length > 0)
        {
            float cw = UiPainter.LineWidth(TapeView.caption, size);
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(box.x, top, cw + pad * 2, size + pad), ToRl(new Color(frame.r, frame.g, frame.b, frame.a * a)));
            UiPainter.DrawLine(TapeView.caption, box.x + pad, top + pad * 0.5f, size, ToRl(new Color(0.1f, 0.08f, 0.05f, a)));
        }
        if (TapeView.hint.Length > 0)
        {
            float hs = MathF.Round(size * 0.7f), hw = UiPainter.LineWidth(TapeView.hint, hs);
            float hx = box.x + w - hw - pad * 2, hy = top + h - hs - pad;
            RL.Raylib.DrawRectangleRec(new RL.Rectangle(hx, hy, hw + pad * 2, hs + pad), shade);
            UiPainter.DrawLine(TapeView.hint, hx + pad, hy + pad * 0.5f, hs, ink);
        }
    }

    static void DrawTaped(ref PoseTape.MeshPose p, Matrix4x4 world, Color color)
    {
        var gpu = Upload(p.mesh);
        if (gpu == null) return;
        // Scenery drawn on its own fades with its group as the look back's camera sees it, as in the live view.
        float fade = FadeOf(p.renderer, tape: true);
        bool blended = color.a < 0.999f;
        Use(!blended && fade < 0.999f ? seeThrough : solid);
        SetMaterialUniforms(p.material, gpu.halfWidth, blended ? color.WithAlpha(color.a * fade) : color, p.emission);
        if (active == seeThrough) Set(active.ownFade, fade);
        RL.Raylib.DrawMesh(gpu.mesh, active.material, Matrix4x4.Transpose(MirrorMatrix(world)));
        draws++;
        triangles += p.mesh.triangleCount;
    }

    static void DrawTapedShadows(PoseTape tape, in PoseTape.Frame f)
    {
        if (f.shadowCount == 0) return;
        RL.Rlgl.SetTexture(softDot.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        float y = RenderSettings.groundHeight + 0.01f;
        for (int i = 0; i < f.shadowCount; i++)
        {
            ref var s = ref tape.ShadowAt(f, i);
            var p = Mirror(s.position);
            float radius = s.radius;
            ShadowQuad(p, radius, y, s.opacity);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public static void Shutdown()
    {
        ready = false;
        if (tapeWidth > 0) RL.Raylib.UnloadRenderTexture(tapeTarget);
        tapeWidth = tapeHeight = 0;
        particleBatch?.Unload();
        particleBatch = null;
        UiPainter.Shutdown();
    }
}
