/*
 * Checks the limiter that ends the mix, the ducking that a strike applies to other sounds, and the
 * offline render that combines both. The limiter tests build interleaved stereo buffers with
 * Stereo, run Process over them in place and inspect the samples and currentGain. The ducking test
 * goes through the static Sound class with a silent backend that records each call, so a backend
 * must be set before playing and shut down afterwards.
 */
namespace Swordhand.Platform.Tests.Audio;

/// <summary>The mix's last stage and the ducking a strike gives the rest.</summary>
public class MixTests
{
    const int rate = 48000;

    /// <summary>
    /// Writes the same value to left and right of each frame, so the buffer holds two floats per
    /// frame: 0.5 s gives 24000 frames and 48000 floats. The wave function receives the time in
    /// seconds.
    /// </summary>
    static float[] Stereo(float seconds, Func<float, float> wave)
    {
        var b = new float[(int)(seconds * rate) * 2];
        for (int i = 0; i < b.Length / 2; i++) b[2 * i] = b[2 * i + 1] = wave(i / (float)rate);
        return b;
    }

    public static TheoryData<string, float> loudSignals = new()
    {
        // Four sounds at full scale landing together, a square wave three times full scale, a lone click.
        { "four sines", 4f },
        { "square x3", 3f },
        { "click", 1.6f },
    };

    [Theory]
    [MemberData(nameof(loudSignals))]
    public void NoSampleEverPassesTheCeilingHoweverLoudTheSum(string name, float level)
    {
        // The default arm is the click: silence except for about half a millisecond, some 24
        // frames, just after 0.1 s. It tests a jump that gives the limiter no gradual rise to
        // react to.
        var b = name switch
        {
            "four sines" => Stereo(0.5f, t => level * MathF.Sin(2 * MathF.PI * 220 * t)),
            "square x3" => Stereo(0.5f, t => MathF.Sin(2 * MathF.PI * 110 * t) >= 0 ? level : -level),
            _ => Stereo(0.5f, t => t is > 0.1f and < 0.1005f ? level : 0f),
        };
        new MixLimiter(rate).Process(b, 2);
        Assert.All(b, v => Assert.True(MathF.Abs(v) <= MixLimiter.ceiling, $"{name}: sample {v} past the ceiling"));
        // The ceiling check alone would also pass for a muted buffer, so the peak must stay above
        // 80% of the ceiling.
        Assert.True(b.Max(MathF.Abs) > 0.8f * MixLimiter.ceiling, $"{name} was limited far below the ceiling");
    }

    [Fact]
    public void AQuietSoundPassesWithOnlyTheBusGainAndTheGainRecoversAfterAStrike()
    {
        var quiet = Stereo(0.2f, t => 0.5f * MathF.Sin(2 * MathF.PI * 330 * t));
        // Process overwrites its buffer, so the input is kept for the comparison.
        var copy = (float[])quiet.Clone();
        var limiter = new MixLimiter(rate);
        limiter.Process(quiet, 2);
        // Starting at the first sample also shows that a new limiter begins at full gain, with no
        // fade in.
        for (int i = 0; i < quiet.Length; i++) Assert.Equal(copy[i] * MixLimiter.busGain, quiet[i], 5);

        // A loud burst pulls the gain down; half a second of quiet later it is back to 1.
        var burst = Stereo(0.05f, t => 3f * MathF.Sin(2 * MathF.PI * 200 * t));
        // The same limiter instance is used throughout because its gain carries over from one
        // buffer to the next; a new one would hide the recovery.
        limiter.Process(burst, 2);
        Assert.True(limiter.currentGain < 0.5f, $"gain {limiter.currentGain} after a burst at three times full scale");
        limiter.Process(Stereo(0.5f, _ => 0f), 2);
        Assert.True(limiter.currentGain > 0.99f, $"gain {limiter.currentGain} half a second after the burst");
    }

    [Fact]
    public void ABrokenSampleIsSilencedWithoutPoisoningTheGain()
    {
        var b = Stereo(0.1f, t => 0.4f * MathF.Sin(2 * MathF.PI * 440 * t));
        // With interleaved samples, index 100 is the left side of frame 50 and index 201 the right
        // side of frame 100, so both channels get a broken value.
        b[100] = float.NaN;
        b[201] = float.PositiveInfinity;
        var limiter = new MixLimiter(rate);
        limiter.Process(b, 2);
        Assert.All(b, v => Assert.True(float.IsFinite(v)));
        Assert.Equal(0f, b[100]);
        // The sine peaks at 0.4, too quiet to need limiting, so any gain other than exactly 1
        // would have come from the NaN or the infinity.
        Assert.Equal(1f, limiter.currentGain);
    }

    /// <summary>
    /// The gain stays at 0.5 at first and is back at 1 by half a second; at 0.22 s it is halfway,
    /// 0.75. A negative time counts as no duck at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.22f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(-1f, 1f)]
    public void TheDuckHoldsThenEasesBack(float since, float gain) => Assert.Equal(gain, Sound.DuckAt(since), 3);

    [Fact]
    public void AStrikeDucksTheRestButNotTheOtherStrikesNorTheMenuSounds()
    {
        using var host = new HeadlessHost();
        var silent = new SilentAudioBackend();
        Sound.Use(silent);
        try
        {
            Sound.Play(SoundId.Whoosh, 0.8f);
            // The clang starts the duck. The whoosh before it was recorded at its full 0.8, while
            // the one after it is scaled by duckGain; the thud and the click keep volume 1.
            Sound.Play(SoundId.Clang, 1f);
            Assert.Equal(Sound.duckGain, silent.lastDuck);
            Sound.Play(SoundId.Whoosh, 0.8f);
            Sound.Play(SoundId.Thud, 1f);
            Sound.Play(SoundId.Click, 1f);
            var calls = silent.recent;
            Assert.Equal(0.8f, calls[0].volume, 4);
            Assert.Equal(0.8f * Sound.duckGain, calls[2].volume, 4);
            Assert.Equal(1f, calls[3].volume, 4);
            Assert.Equal(1f, calls[4].volume, 4);
            // Half a second outlasts the duck, so the next whoosh is back at 0.8.
            host.RunSeconds(0.5f);
            Sound.Play(SoundId.Whoosh, 0.8f);
            Assert.Equal(0.8f, silent.recent[^1].volume, 4);
        }
        finally { Sound.Shutdown(); }
    }

    [Fact]
    public void TheOfflineMixOfTwoOverlappingStrikesPeaksUnderTheCeiling()
    {
        var plays = new List<SoundMixer.Play>
        {
            new(0.05f, SoundId.Clang, 1f, 1f), new(0.06f, SoundId.Crunch, 1f, 1f), new(0.06f, SoundId.Thud, 1f, 0.9f),
            new(0.07f, SoundId.Slice, 1f, 1.2f),
        };
        var mix = SoundMixer.Render(plays, 1f);
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= MixLimiter.ceiling && peak > 0.5f, $"peak {peak}");
        // 2 * 2000 floats are the first 2000 stereo frames, which end before the earliest play at
        // 0.05 s, so they must be exactly zero.
        Assert.Equal(0f, mix.Take(2 * 2000).Max(MathF.Abs));
    }
}
