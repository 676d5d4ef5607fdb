using Swordhand.Content;

namespace Swordhand.EndToEnd.Tests;

/// <summary>The sound of a scripted fight, rendered offline through the device's own mix rules: it never clips, and
/// the strikes stand out from the quiet between them.</summary>
public class FightMixTests
{
    [Fact]
    public void ABotDuelsMixNeverReachesFullScaleAndItsStrikesAreLouderThanTheGapsBetweenThem()
    {
        var recorder = new RecordingAudioBackend();
        float seconds;
        using (var host = new HeadlessHost())
        {
            GameContent.Register();
            Sound.Use(recorder);
            DuelScene.enemyType = EnemyTypes.Type1;
            Bot.Start(host.input, 0, null);
            Scenes.LoadImmediately(DuelScene.buildIndex);
            host.RunFrames(1500);
            seconds = Clock.realtimeSinceStartup + 1f;
            Sound.Shutdown();
        }
        var strikes = recorder.plays.Where(p => Sound.IsStrike(p.id)).Select(p => p.time).Distinct().OrderBy(t => t).ToList();
        Assert.True(strikes.Count >= 10, $"only {strikes.Count} strikes were heard in the fight");

        const int rate = SoundSynth.sampleRate;
        var mix = SoundMixer.Render(recorder.plays, seconds, rate);
        float peak = mix.Max(MathF.Abs);
        int fullScale = mix.Count(v => MathF.Abs(v) >= 0.999f);
        Assert.Equal(0, fullScale);
        Assert.True(peak <= MixLimiter.ceiling, $"peak {peak}");

        double Rms(float from, float length)
        {
            int a = Math.Max(0, (int)(from * rate)) * 2, b = Math.Min(mix.Length, (int)((from + length) * rate) * 2);
            double sum = 0;
            for (int i = a; i < b; i++) sum += mix[i] * (double)mix[i];
            return b > a ? Math.Sqrt(sum / (b - a)) : 0;
        }
        var loud = strikes.Select(t => Rms(t, 0.08f)).OrderBy(v => v).ToList();
        // The middle of every gap of at least 0.4 s between two strikes.
        var quiet = strikes.Zip(strikes.Skip(1)).Where(g => g.Second - g.First >= 0.4f)
            .Select(g => Rms((g.First + g.Second) * 0.5f - 0.05f, 0.1f)).OrderBy(v => v).ToList();
        Assert.True(quiet.Count >= 3, $"only {quiet.Count} gaps between strikes");
        double loudMedian = loud[loud.Count / 2], quietMedian = quiet[quiet.Count / 2];
        // At least 6 dB over the gaps, which the whooshes of the swings between strikes fill.
        Assert.True(loudMedian > 2 * quietMedian, $"strikes at {loudMedian:0.000} rms against {quietMedian:0.000} in the gaps");
    }
}
