namespace Swordhand.Platform;

/// <summary>Makes the game's sounds from oscillators, noise and envelopes, so the game ships no sound files.
/// Every buffer is mono, -1..1, peaks at <see cref="peak"/>, and is the same on every run (the noise has its own seed).</summary>
public static class SoundSynth
{
    public const int sampleRate = 44100;
    public const float peak = 0.9f;

    /// <summary>Length of each sound in seconds.</summary>
    public static float Duration(SoundId id) => id switch
    {
        SoundId.Whoosh => 0.32f,
        SoundId.Clang => 0.7f,
        SoundId.Thud => 0.28f,
        SoundId.Slice => 0.34f,
        SoundId.Crunch => 0.45f,
        SoundId.Click => 0.05f,
        SoundId.WinSting => 1.1f,
        SoundId.LoseSting => 1.3f,
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    public static int Length(SoundId id) => (int)MathF.Round(Duration(id) * sampleRate);

    public static float[] Make(SoundId id)
    {
        var b = new float[Length(id)];
        var noise = new Noise(0x5EED0000u + (uint)id);
        switch (id)
        {
            case SoundId.Whoosh: Whoosh(b, ref noise); break;
            case SoundId.Clang: Clang(b, ref noise); break;
            case SoundId.Thud: Thud(b, ref noise); break;
            case SoundId.Slice: Slice(b, ref noise); break;
            case SoundId.Crunch: Crunch(b, ref noise); break;
            case SoundId.Click: Click(b); break;
            case SoundId.WinSting: Sting(b, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.11f, bright: true); break;
            case SoundId.LoseSting: Sting(b, new[] { 392f, 369.99f, 349.23f, 261.63f }, 0.22f, bright: false); break;
        }
        Normalize(b);
        return b;
    }

    /// <summary>Air past a blade: noise through a band-pass whose centre sweeps up and down with the swing.</summary>
    static void Whoosh(float[] b, ref Noise n)
    {
        var f = new BandPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            float env = MathF.Pow(MathF.Sin(MathF.PI * t), 2f);
            f.Tune(400f + 1400f * MathF.Sin(MathF.PI * t), 1.2f);
            b[i] = f.Process(n.Next()) * env;
        }
    }

    /// <summary>Steel on steel: inharmonic partials, the high ones dying first, over a short noisy strike.</summary>
    static void Clang(float[] b, ref Noise n)
    {
        float[] freqs = { 587f, 1418f, 2323f, 3311f, 4750f };
        float[] decays = { 4f, 6f, 9f, 13f, 20f };
        float[] gains = { 1f, 0.7f, 0.5f, 0.35f, 0.2f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            float s = 0;
            for (int k = 0; k < freqs.Length; k++) s += gains[k] * MathF.Exp(-decays[k] * t) * MathF.Sin(2 * MathF.PI * freqs[k] * t);
            s += n.Next() * MathF.Exp(-120f * t) * 0.8f;
            b[i] = s;
        }
    }

    /// <summary>A body blow: a low sine that drops in pitch, with a dull noise thump.</summary>
    static void Thud(float[] b, ref Noise n)
    {
        float phase = 0, low = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            phase += 2 * MathF.PI * (55f + 90f * MathF.Exp(-25f * t)) / sampleRate;
            low += (n.Next() - low) * 0.05f;
            b[i] = (MathF.Sin(phase) + low * 3f) * MathF.Exp(-14f * t);
        }
    }

    /// <summary>A cut: a bright hiss that closes fast, then a wet, wobbling low smear.</summary>
    static void Slice(float[] b, ref Noise n)
    {
        var hiss = new BandPass();
        var wet = new BandPass();
        hiss.Tune(5200f, 2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            wet.Tune(300f + 250f * MathF.Sin(2 * MathF.PI * 19f * t), 3f);
            float s = hiss.Process(n.Next()) * MathF.Exp(-30f * t);
            s += wet.Process(n.Next()) * 1.6f * MathF.Min(1f, t * 40f) * MathF.Exp(-9f * t);
            b[i] = s;
        }
    }

    /// <summary>A ragdoll landing: a dull thump scattered with short cracks.</summary>
    static void Crunch(float[] b, ref Noise n)
    {
        float low = 0, crack = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            // Cracks: a new one now and then, each a burst that dies in a few milliseconds.
            if (n.Next() > 0.9985f - 0.002f * MathF.Exp(-6f * t)) crack = 1f;
            crack *= 0.996f;
            low += (n.Next() - low) * 0.08f;
            b[i] = n.Next() * crack * MathF.Exp(-5f * t) + low * 2.5f * MathF.Exp(-10f * t);
        }
    }

    /// <summary>A UI tick: a short high blip.</summary>
    static void Click(float[] b)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            b[i] = MathF.Sin(2 * MathF.PI * 1900f * t) * MathF.Exp(-90f * t) * MathF.Min(1f, t * 2000f);
        }
    }

    /// <summary>Notes in turn, each held to the end: a bright rising chord for a win, a dull falling one for a loss.</summary>
    static void Sting(float[] b, float[] notes, float gap, bool bright)
    {
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)sampleRate;
            float s = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                float local = t - k * gap;
                if (local < 0) continue;
                float env = MathF.Min(1f, local * 200f) * MathF.Exp(-(bright ? 2.2f : 1.8f) * local);
                float ph = 2 * MathF.PI * notes[k] * local;
                s += env * (bright ? Triangle(ph) + 0.3f * MathF.Sin(2 * ph) : MathF.Sin(ph) + 0.25f * MathF.Sin(3 * ph));
            }
            // The end fades to nothing instead of clicking off.
            float tail = MathF.Min(1f, (b.Length - i) / (0.05f * sampleRate));
            b[i] = s * tail;
        }
    }

    static float Triangle(float phase)
    {
        float x = phase / (2 * MathF.PI);
        x -= MathF.Floor(x);
        return 4f * MathF.Abs(x - 0.5f) - 1f;
    }

    static void Normalize(float[] b)
    {
        float max = 0;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    /// <summary>White noise -1..1 from a xorshift of its own, so sounds never draw on the game's random source.</summary>
    struct Noise
    {
        uint state;
        public Noise(uint seed) { state = seed == 0 ? 1u : seed; }
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>A state-variable band-pass filter.</summary>
    struct BandPass
    {
        float low, band, f, q;
        public void Tune(float centre, float quality)
        {
            f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, sampleRate / 6f) / sampleRate);
            q = 1f / MathF.Max(0.5f, quality);
        }
        public float Process(float x)
        {
            low += f * band;
            float high = x - low - q * band;
            band += f * high;
            return band;
        }
    }
}
