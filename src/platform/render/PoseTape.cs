using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The last seconds of what the window drew, as draw poses: every visible mesh's world matrix and colours,
/// every blob shadow and every live particle, a frame at a time, in preallocated rings. A second world cannot run
/// beside the live one, so a look back (the kill cam) draws these poses again instead of simulating anything.
/// Recording allocates nothing; the oldest frames make room for new ones, by time and by the rings' room. What the
/// window draws merged as the still world (<see cref="StaticBatches"/>) is not taped: a look back draws the batches.</summary>
public sealed class PoseTape
{
    internal struct MeshPose
    {
        /// <summary>Who drew it: the same renderer in the next frame is the same thing, to blend between them.</summary>
        public MeshRenderer renderer;
        public Mesh mesh;
        /// <summary>For the properties that do not move (gloss, fill, tiles); the colours are kept as they were.</summary>
        public Material material;
        public Matrix4x4 world;
        public Color color, emission;
    }

    internal struct ShadowPose
    {
        public Vector3 position;
        public float radius, opacity;
    }

    internal struct Dot
    {
        public Vector3 position;
        public float half;
        public Color color;
    }

    internal struct Frame
    {
        public double time;
        public long meshStart, shadowStart, dotStart;
        public int meshCount, shadowCount, dotCount;
        public Vector3 focusA, focusB;
    }

    readonly Frame[] frames;
    readonly MeshPose[] meshes;
    readonly ShadowPose[] shadows;
    readonly Dot[] dots;
    /// <summary>Frames held: the oldest is <c>first</c>, counted from the start of the tape (indices wrap).</summary>
    long first, end;
    long meshEnd, shadowEnd, dotEnd;

    /// <summary>Seconds of history kept behind the newest frame (older frames are let go).</summary>
    public float keepSeconds;
    /// <summary>A frame less than this after the last one is not taken: the rings then span time, not frames, whatever
    /// the window's frame rate.</summary>
    public float minInterval;

    public PoseTape(int frameCapacity, int meshCapacity, int shadowCapacity, int dotCapacity, float keepSeconds, float minInterval = 0f)
    {
        frames = new Frame[Math.Max(2, frameCapacity)];
        meshes = new MeshPose[Math.Max(1, meshCapacity)];
        shadows = new ShadowPose[Math.Max(1, shadowCapacity)];
        dots = new Dot[Math.Max(1, dotCapacity)];
        this.keepSeconds = keepSeconds;
        this.minInterval = minInterval;
    }

    public int frameCount => (int)(end - first);
    public int frameCapacity => frames.Length;
    public double oldestTime => frameCount > 0 ? FrameAt(0).time : 0;
    public double newestTime => frameCount > 0 ? FrameAt(frameCount - 1).time : 0;
    /// <summary>Meshes the tape could not keep whole in one frame (its ring is smaller than one frame's draw).</summary>
    public int meshesDropped { get; private set; }

    public void Clear()
    {
        first = end = 0;
        meshEnd = shadowEnd = dotEnd = 0;
    }

    /// <summary>Time of the <paramref name="i"/>-th frame held, oldest first.</summary>
    public double TimeAt(int i) => FrameAt(i).time;
    public int MeshCountAt(int i) => FrameAt(i).meshCount;
    public (Vector3 a, Vector3 b) FocusAt(int i) { var f = FrameAt(i); return (f.focusA, f.focusB); }

    /// <summary>The world matrix of <paramref name="renderer"/> in the <paramref name="i"/>-th frame, if it drew there.</summary>
    public bool TryGetPose(int i, MeshRenderer renderer, out Matrix4x4 world, out Color color)
    {
        ref var f = ref FrameAt(i);
        for (int k = 0; k < f.meshCount; k++)
        {
            ref var m = ref meshes[Wrap(f.meshStart + k, meshes.Length)];
            if (ReferenceEquals(m.renderer, renderer)) { world = m.world; color = m.color; return true; }
        }
        world = default;
        color = default;
        return false;
    }

    internal ref Frame FrameAt(int i) => ref frames[Wrap(first + i, frames.Length)];
    internal ref MeshPose MeshAt(in Frame f, int k) => ref meshes[Wrap(f.meshStart + k, meshes.Length)];
    internal ref ShadowPose ShadowAt(in Frame f, int k) => ref shadows[Wrap(f.shadowStart + k, shadows.Length)];
    internal ref Dot DotAt(in Frame f, int k) => ref dots[Wrap(f.dotStart + k, dots.Length)];

    static int Wrap(long index, int length) => (int)(index % length);

    /// <summary>Takes what is drawn now as the frame at <paramref name="time"/>, with the two points a camera should
    /// keep in view. False when it is too soon after the last frame. Time going back (a new world) starts afresh.</summary>
    public bool Record(double time, Vector3 focusA, Vector3 focusB)
    {
        if (frameCount > 0)
        {
            double last = newestTime;
            if (time < last) Clear();
            else if (time - last < minInterval || (time == last)) return false;
        }
        if (frameCount == frames.Length) first++;
        long frameIndex = end;

        var frame = new Frame { time = time, focusA = focusA, focusB = focusB, meshStart = meshEnd, shadowStart = shadowEnd, dotStart = dotEnd };
        var list = RenderWorld.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.destroyed || !r.isActiveAndEnabled || r.mesh == null) continue;
            // The still world is drawn from its merged meshes, which stand as they are for the whole scene.
            if (StaticBatches.Holds(r)) continue;
            if (frame.meshCount == meshes.Length) { meshesDropped++; continue; }
            var m = r.drawMaterial;
            ref var p = ref meshes[Wrap(meshEnd, meshes.Length)];
            p.renderer = r;
            p.mesh = r.mesh;
            p.material = m;
            p.world = r.transform.localToWorldMatrix;
            p.color = m.color;
            p.emission = m.TryGetColor("emission", out var e) ? e : Color.clear;
            meshEnd++;
            frame.meshCount++;
        }
        var shadowList = RenderWorld.shadows;
        for (int i = 0; i < shadowList.Count && frame.shadowCount < shadows.Length; i++)
        {
            var s = shadowList[i];
            if (s.destroyed || !s.isActiveAndEnabled) continue;
            var (radius, opacity) = s.Footprint();
            if (opacity <= 0.003f) continue;
            shadows[Wrap(shadowEnd++, shadows.Length)] = new ShadowPose { position = s.transform.position, radius = radius, opacity = opacity };
            frame.shadowCount++;
        }
        var systems = RenderWorld.particles;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.destroyed || !ps.sceneObject.activeInHierarchy || ps.particleCount == 0) continue;
            var pos = ps.livePositions;
            var c = ps.startColor;
            for (int k = 0; k < pos.Length && frame.dotCount < dots.Length; k++)
            {
                dots[Wrap(dotEnd++, dots.Length)] = new Dot { position = pos[k], half = ps.Size(k) * 1.1f, color = new Color(c.r, c.g, c.b, ps.Alpha(k)) };
                frame.dotCount++;
            }
        }
        frames[Wrap(frameIndex, frames.Length)] = frame;
        end++;

        // Let go of frames whose poses were written over, then of those older than the time kept (the newest stays).
        while (frameCount > 1)
        {
            ref var o = ref FrameAt(0);
            bool overwritten = o.meshStart < meshEnd - meshes.Length || o.shadowStart < shadowEnd - shadows.Length
                || o.dotStart < dotEnd - dots.Length;
            // One frame older than the time kept stays, so a look back that starts exactly there has a frame before it.
            bool old = frameCount > 2 && FrameAt(1).time < time - keepSeconds;
            if (!overwritten && !old) break;
            first++;
        }
        return true;
    }

    /// <summary>The two frames around <paramref name="time"/> and how far between them it lies (clamped to the tape's
    /// ends). False when the tape is empty.</summary>
    public bool Locate(double time, out int before, out int after, out float blend)
    {
        before = after = 0;
        blend = 0;
        int n = frameCount;
        if (n == 0) return false;
        if (time <= FrameAt(0).time) return true;
        if (time >= FrameAt(n - 1).time) { before = after = n - 1; return true; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (FrameAt(mid).time <= time) lo = mid;
            else hi = mid;
        }
        before = lo;
        after = hi;
        double span = FrameAt(hi).time - FrameAt(lo).time;
        blend = span > 0 ? (float)((time - FrameAt(lo).time) / span) : 0f;
        return true;
    }

    /// <summary>A frame's poses blended toward the next frame's by <paramref name="blend"/>: each mesh that drew in both
    /// moves between its two matrices (renderers keep their order from frame to frame, so a short look ahead finds it).</summary>
    internal Matrix4x4 Blended(in Frame a, int k, in Frame b, ref int cursor, float blend, out Color color)
    {
        ref var p = ref MeshAt(a, k);
        color = p.color;
        if (blend <= 0f || b.meshCount == 0) return p.world;
        const int lookAhead = 8;
        for (int j = cursor; j < b.meshCount && j < cursor + lookAhead; j++)
        {
            ref var q = ref MeshAt(b, j);
            if (!ReferenceEquals(q.renderer, p.renderer)) continue;
            cursor = j + 1;
            color = Color.Lerp(p.color, q.color, blend);
            return Lerp(p.world, q.world, blend);
        }
        return p.world;
    }

    /// <summary>A pose between two close poses: at the tape's rate the rotation between them is small, so blending the
    /// matrices element by element is as good as blending rotations, and costs nothing.</summary>
    static Matrix4x4 Lerp(in Matrix4x4 a, in Matrix4x4 b, float t) => Matrix4x4.Lerp(a, b, t);

    /// <summary>The blended pose of a renderer at <paramref name="time"/> (for tests and tools; drawing walks the frames).</summary>
    public bool TryGetPoseAt(double time, MeshRenderer renderer, out Matrix4x4 world)
    {
        world = default;
        if (!Locate(time, out int a, out int b, out float t)) return false;
        ref var fa = ref FrameAt(a);
        ref var fb = ref FrameAt(b);
        int cursor = 0;
        for (int k = 0; k < fa.meshCount; k++)
        {
            var m = Blended(fa, k, fb, ref cursor, t, out _);
            if (ReferenceEquals(MeshAt(fa, k).renderer, renderer)) { world = m; return true; }
        }
        return false;
    }
}
