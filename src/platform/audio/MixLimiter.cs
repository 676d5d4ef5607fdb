namespace Swordhand.Platform;

/// <summary>The last stage of the mix: a bus gain for headroom, then a peak limiter that never lets a sample past
/// <see cref="ceiling"/>. The gain drops at once to what the loudest sample of a frame needs (no overshoot, so
/// nothing clips) and recovers over <see cref="releaseSeconds"/>. The audio device runs it on the mixed output, and
/// the offline renderer of the tests runs the same code.</summary>
public sealed class MixLimiter
{
    // Defaults; the game sets them from its data (presentation.json).
    /// <summary>The loudest a sample may be (0.891: -1 dB below full scale).</summary>
    public static float ceiling = 0.891f;
    /// <summary>The whole mix is scaled by this before limiting, so a single loud sound passes untouched.</summary>
    public static float busGain = 0.8f;
    public static float releaseSeconds = 0.12f;

    readonly float release;
    float gain = 1f;

    public MixLimiter(int sampleRate) => release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));

    /// <summary>The gain in force after the last frame (1 when nothing was too loud lately).</summary>
    public float currentGain => gain;

    /// <summary>Limits interleaved samples of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[f + c] * busGain;
                // A broken voice must not poison the gain for the rest of the run.
                if (!float.IsFinite(v)) v = 0f;
                samples[f + c] = v;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            float needed = peak > ceiling ? ceiling / peak : 1f;
            gain = MathF.Min(needed, gain + (1f - gain) * release);
            for (int c = 0; c < channels; c++) samples[f + c] = Math.Clamp(samples[f + c] * gain, -ceiling, ceiling);
        }
    }
}
