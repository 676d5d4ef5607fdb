using System.Numerics;

namespace Swordhand.Platform;

/// <summary>The one random source (xoshiro128**), seedable so runs repeat.</summary>
public static class Rng
{
    static uint s0, s1, s2, s3;

    static Rng() { Seed(0); }

    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        // SplitMix32 spreads the seed over the state; the all-zero state cannot occur.
        uint x = unchecked((uint)value);
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
    }

    /// <summary>The generator's whole state: a recording that starts mid-run keeps it to draw the same numbers.</summary>
    public static (uint, uint, uint, uint) state
    {
        get => (s0, s1, s2, s3);
        set
        {
            var (a, b, c, d) = value;
            // The all-zero state would draw zeros for ever; a broken file never gets that far (it is checked) but stay safe.
            if ((a | b | c | d) == 0) { Seed(seed); return; }
            (s0, s1, s2, s3) = (a, b, c, d);
        }
    }

    static uint Mix(ref uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public static uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
            s2 ^= t;
            s3 = BitOperations.RotateLeft(s3, 11);
            return result;
        }
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(NextUInt() % (uint)(maxExclusive - min));
    }

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                var l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }
}
