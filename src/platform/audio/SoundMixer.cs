namespace Swordhand.Platform;

/// <summary>Renders a list of plays into a stereo buffer the way the device mixes them: every sound's synthesised
/// samples at its volume and pitch, summed, then the same <see cref="MixLimiter"/>. Tests measure a fight's mix with
/// it where the machine has no sound card.</summary>
public static class SoundMixer
{
    public readonly record struct Play(float time, SoundId id, float volume, float pitch);

    public static float[] Render(IReadOnlyList<Play> plays, float seconds, int sampleRate = SoundSynth.sampleRate)
    {
        Sound.Synthesise();
        int frames = (int)MathF.Ceiling(seconds * sampleRate);
        var mix = new float[frames * 2];
        foreach (var p in plays)
        {
            var source = Sound.Samples(p.id);
            int start = (int)MathF.Round(p.time * sampleRate);
            // Pitch by reading the source faster (as the device does), with linear interpolation.
            for (int i = 0; ; i++)
            {
                float at = i * p.pitch * SoundSynth.sampleRate / sampleRate;
                int j = (int)at;
                if (j + 1 >= source.Length || start + i >= frames) break;
                if (start + i < 0) continue;
                float v = (source[j] + (source[j + 1] - source[j]) * (at - j)) * p.volume;
                mix[(start + i) * 2] += v;
                mix[(start + i) * 2 + 1] += v;
            }
        }
        new MixLimiter(sampleRate).Process(mix, 2);
        return mix;
    }
}
