using System.Numerics;

namespace Swordhand.Platform;

/// <summary>A particle effect: bursts and/or a continuous stream of round particles thrown from its object inside a
/// cone along its up axis, pulled by gravity, shrinking and fading over their lifetime. Simulated in world space
/// in fixed arrays (nothing allocated while it plays).</summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    public bool loop;
    /// <summary>Seconds one cycle lasts; bursts fire at its start, the stream runs through it.</summary>
    public float duration = 1f;
    public int burstCount = 20;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate;
    public float startLifetime = 0.8f;
    public float startSpeed = 4f;
    /// <summary>A random share of the speed taken away per particle (0..1).</summary>
    public float speedSpread = 0.5f;
    public float startSize = 0.12f;
    /// <summary>Colour with alpha at birth (RGB can be tinted per enemy; the alpha is the effect's own).</summary>
    public Color startColor = new(0.85f, 0.05f, 0.05f, 1f);
    /// <summary>Multiples of world gravity (9.81 down).</summary>
    public float gravityModifier = 1f;
    /// <summary>Half-angle of the emission cone in degrees (90 = a hemisphere, 180 = all round).</summary>
    public float coneAngle = 35f;
    public float shapeRadius = 0.05f;
    public int maxParticles = 256;
    /// <summary>Blood: its droplets follow the player's blood setting as well as the quality's density.</summary>
    public bool blood;

    [NotCopied] Vector3[]? positions, velocities;
    [NotCopied] float[]? ages, lifetimes, sizes;
    [NotCopied] int count;
    [NotCopied] bool playing;
    [NotCopied] float cycleTime, emitDebt, densityDebt;
    [NotCopied] bool burstDone;
    [NotCopied] bool registered;

    public bool isPlaying => playing;
    public bool isAlive => playing || count > 0;
    public int particleCount => count;

    internal ReadOnlySpan<Vector3> livePositions => positions.AsSpan(0, count);
    internal float Size(int i) => sizes![i] * (1f - 0.6f * ages![i] / lifetimes![i]);
    internal float Alpha(int i) { float t = ages![i] / lifetimes![i]; return startColor.a * (t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f); }

    internal override void EngineCreate()
    {
        RenderWorld.Add(this);
        registered = true;
        // The arrays are made with the object (a scene load, or the cut that copies a limb), not on its first play.
        Ensure();
    }
    internal override void EngineDestroy() { if (registered) RenderWorld.Remove(this); registered = false; }

    public override void OnStart()
    {
        // Sized again if the builder changed the pool after the object was made.
        Ensure();
        if (playOnAwake && !playing && count == 0) Play();
    }

    /// <summary>Starts a cycle (with its burst) from now; particles already flying keep flying.</summary>
    public void Play()
    {
        Ensure();
        playing = true;
        cycleTime = 0;
        emitDebt = 0;
        burstDone = false;
        EmitBurstIfDue();
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every particle.</summary>
    public void Clear() => count = 0;

    public void Emit(int n)
    {
        Ensure();
        for (int i = 0; i < n; i++) Spawn();
    }

    void Ensure()
    {
        int cap = Math.Max(1, maxParticles);
        if (positions != null && positions.Length == cap) return;
        positions = new Vector3[cap];
        velocities = new Vector3[cap];
        ages = new float[cap];
        lifetimes = new float[cap];
        sizes = new float[cap];
        count = 0;
    }

    void EmitBurstIfDue()
    {
        if (burstDone) return;
        burstDone = true;
        for (int i = 0; i < burstCount; i++) Spawn();
    }

    /// <summary>One particle asked for; the quality's density decides how many of those are born (carried over, so a
    /// half density keeps every other one of a burst rather than rounding small bursts away).</summary>
    void Spawn()
    {
        float density = RenderQuality.particleDensity * (blood ? ComfortSettings.bloodShare : 1f);
        if (density < 1f)
        {
            densityDebt += density;
            if (densityDebt < 1f) return;
            densityDebt -= 1f;
        }
        SpawnOne();
    }

    void SpawnOne()
    {
        if (count >= positions!.Length || startLifetime <= 0) return;
        var rot = transform.rotation;
        // A direction inside the cone round local up.
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - VisualRandom.value * (1f - cosMax);
        float phi = VisualRandom.value * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
        var dir = Vector3.Transform(local, rot);
        var offset = Vector3.Transform(new Vector3(VisualRandom.value - 0.5f, VisualRandom.value - 0.5f, VisualRandom.value - 0.5f) * 2f * shapeRadius, rot);
        int k = count++;
        positions[k] = transform.position + offset;
        velocities![k] = dir * startSpeed * (1f - Math.Clamp(speedSpread, 0f, 1f) * VisualRandom.value);
        ages![k] = 0;
        lifetimes![k] = startLifetime * (0.75f + 0.5f * VisualRandom.value);
        sizes![k] = startSize * (0.7f + 0.6f * VisualRandom.value);
    }

    public override void OnUpdate() => Simulate(Clock.deltaTime);

    internal void Simulate(float dt)
    {
        if (positions == null || dt <= 0) return;
        if (playing)
        {
            cycleTime += dt;
            if (emissionRate > 0)
            {
                emitDebt += emissionRate * dt;
                while (emitDebt >= 1f) { emitDebt -= 1f; Spawn(); }
            }
            if (cycleTime >= duration)
            {
                if (loop) { cycleTime -= MathF.Max(duration, 1e-3f); burstDone = false; EmitBurstIfDue(); }
                else playing = false;
            }
        }
        var g = new Vector3(0, -9.81f * gravityModifier, 0);
        for (int i = 0; i < count; i++)
        {
            ages![i] += dt;
            if (ages[i] >= lifetimes![i])
            {
                // Swap the last live particle in.
                int last = --count;
                positions[i] = positions[last]; velocities![i] = velocities[last];
                ages[i] = ages[last]; lifetimes[i] = lifetimes[last]; sizes![i] = sizes[last];
                i--;
                continue;
            }
            velocities![i] += g * dt;
            positions[i] += velocities[i] * dt;
        }
    }
}
