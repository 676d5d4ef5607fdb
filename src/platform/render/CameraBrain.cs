using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The one rendering camera: each frame (after late update) it takes the pose and field of view of the
/// live virtual camera, easing across a change of live camera, and adds the shake of recent impulses.</summary>
public static class CameraBrain
{
    static readonly List<VirtualCamera> cameras = new();
    static int activations;

    struct Impulse { public float amplitude, frequency, duration, age, phase; }
    const int maxImpulses = 8;
    static readonly Impulse[] impulses = new Impulse[maxImpulses];

    static VirtualCamera? live;
    static Vector3 blendFromPosition;
    static Quaternion blendFromRotation = Quaternion.Identity;
    static float blendFromFov;
    static float blendElapsed, blendDuration;

    /// <summary>The view as rendered this frame (shake included).</summary>
    public static Vector3 position { get; private set; } = new(0, 3, -8);
    public static Quaternion rotation { get; private set; } = Quaternion.Identity;
    public static float fieldOfView { get; private set; } = 50f;
    /// <summary>The live camera, or null when none is enabled.</summary>
    public static VirtualCamera? liveCamera => live;
    public static bool isBlending => blendElapsed < blendDuration;
    public static Vector3 shakeOffset { get; private set; }

    public static Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Windows narrower than this keep its horizontal view: a portrait window widens the vertical field of
    /// view instead of cropping the sides, so fighters side by side stay in view. This is the shape kept at the
    /// widest view (<see cref="keptWideAtFieldOfView"/>); a narrower view keeps a narrower shape, down to
    /// <see cref="narrowestAspectKeptClose"/> at <see cref="keptCloseAtFieldOfView"/>, so fighters close together
    /// fill a portrait screen instead of standing small in the middle of it.</summary>
    public static float narrowestAspectKeptWide = 1f;
    public static float narrowestAspectKeptClose = 1f;
    public static float keptCloseAtFieldOfView = 40f, keptWideAtFieldOfView = 65f;

    /// <summary>Where a world point shows in the window: pixels from the bottom left, and its depth in front of the
    /// camera in world units (0 or less: behind it).</summary>
    public static Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        float w = Input.screenWidth, h = Input.screenHeight;
        if (local.Z <= 1e-5f) return new Vector3(w * 0.5f, h * 0.5f, local.Z);
        float f = PixelsPerWorldUnit(local.Z) * local.Z;
        return new Vector3(w * 0.5f + local.X * f / local.Z, h * 0.5f + local.Y * f / local.Z, local.Z);
    }

    /// <summary>Pixels one world unit covers at <paramref name="depth"/> in front of the camera.</summary>
    public static float PixelsPerWorldUnit(float depth)
    {
        float h = Input.screenHeight;
        float aspect = h > 0 ? Input.screenWidth / h : 1f;
        float fov = FieldOfViewFor(aspect);
        return depth <= 1e-5f ? 0f : h * 0.5f / (MathF.Tan(fov * MathF.PI / 360f) * depth);
    }

    /// <summary>The vertical field of view drawn in a window of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float aspect) => FieldOfViewFor(fieldOfView, aspect);

    /// <summary>The vertical field of view drawn in a window of <paramref name="aspect"/> for an authored one.</summary>
    public static float FieldOfViewFor(float fov, float aspect)
    {
        float span = keptWideAtFieldOfView - keptCloseAtFieldOfView;
        float t = span > 0 ? Math.Clamp((fov - keptCloseAtFieldOfView) / span, 0f, 1f) : 1f;
        float kept = narrowestAspectKeptClose + (narrowestAspectKeptWide - narrowestAspectKeptClose) * t;
        if (!(aspect > 0) || aspect >= kept) return fov;
        float half = MathF.Tan(fov * MathF.PI / 360f) * kept / aspect;
        return MathF.Min(120f, MathF.Atan(half) * 360f / MathF.PI);
    }

    static CameraBrain()
    {
        Runtime.onReset += Reset;
        Runtime.frameEnded += Update;
    }

    internal static int NextActivation() => ++activations;
    internal static void Add(VirtualCamera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal static void Remove(VirtualCamera c) => cameras.Remove(c);

    internal static void AddImpulse(float amplitude, float frequency, float duration)
    {
        // The player's shake strength; at 0 no impulse is kept at all.
        amplitude *= ComfortSettings.cameraShake;
        if (!(amplitude > 0f)) return;
        int slot = 0;
        float oldest = -1;
        for (int i = 0; i < maxImpulses; i++)
        {
            if (impulses[i].age >= impulses[i].duration) { slot = i; oldest = float.MaxValue; break; }
            if (impulses[i].age > oldest) { oldest = impulses[i].age; slot = i; }
        }
        impulses[slot] = new Impulse { amplitude = amplitude, frequency = frequency, duration = MathF.Max(0.01f, duration), age = 0, phase = VisualRandom.value * 100f };
    }

    static void Reset()
    {
        viewSet = null;
        cameras.Clear();
        live = null;
        activations = 0;
        blendElapsed = blendDuration = 0;
        Array.Clear(impulses);
        position = new Vector3(0, 3, -8);
        rotation = Quaternion.Identity;
        fieldOfView = 50f;
        shakeOffset = Vector3.Zero;
    }

    static VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activation > best.activation)) best = c;
        }
        return best;
    }

    /// <summary>Raised once a frame right after the view is set: screen-space passes over world things (a word kept
    /// clear of the HUD) see the view that will be drawn.</summary>
    public static event Action? viewSet;

    /// <summary>Sets the view again outside a frame: a paused theatre's free camera moves while the world stands.</summary>
    public static void Refresh() => Update();

    /// <summary>Runs once a frame after everything has moved (the frame's end).</summary>
    internal static void Update()
    {
        Evaluate();
        viewSet?.Invoke();
    }

    static void Evaluate()
    {
        float dt = Clock.deltaTime;
        var next = PickLive();
        // A live camera that was destroyed (its scene unloaded) is no view to ease from: the new one cuts in, so a
        // new level opens on its own fighter, not on a pan from where the last level ended.
        if (live != null && live.destroyed) live = null;
        if (next != live)
        {
            // Blend from the view as it is now, so a switch mid-blend stays smooth.
            if (live != null && next != null && next.blendTime > 0)
            {
                blendFromPosition = position - shakeOffset;
                blendFromRotation = rotation;
                blendFromFov = fieldOfView;
                blendElapsed = 0;
                blendDuration = next.blendTime;
            }
            else blendElapsed = blendDuration = 0;
            live = next;
        }
        Vector3 p = position - shakeOffset;
        Quaternion r = rotation;
        float fov = fieldOfView;
        if (live != null)
        {
            live.Evaluate(dt, out p, out r);
            fov = live.fieldOfView;
            if (blendElapsed < blendDuration)
            {
                blendElapsed += dt;
                float t = Math.Clamp(blendElapsed / blendDuration, 0f, 1f);
                t = t * t * (3f - 2f * t);
                p = Vector3.Lerp(blendFromPosition, p, t);
                r = Quaternion.Slerp(blendFromRotation, r, t);
                fov = blendFromFov + (fov - blendFromFov) * t;
            }
        }
        shakeOffset = Shake(dt, r);
        position = p + shakeOffset;
        rotation = r;
        fieldOfView = Math.Clamp(fov, 1f, 179f);
    }

    static Vector3 Shake(float dt, Quaternion r)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < maxImpulses; i++)
        {
            ref var k = ref impulses[i];
            if (k.age >= k.duration) continue;
            k.age += dt;
            float life = Math.Clamp(1f - k.age / k.duration, 0f, 1f);
            float w = (k.age * k.frequency + k.phase) * MathF.PI * 2f;
            var local = new Vector3(MathF.Sin(w), MathF.Sin(w * 1.31f + 1.7f) * 0.8f, 0) * (k.amplitude * life * life);
            sum += Vector3.Transform(local, r);
        }
        return sum;
    }
}
