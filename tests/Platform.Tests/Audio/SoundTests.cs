/*
 * Checks the synthesised sounds themselves and the rules by which Sound turns a request into a
 * backend call. The first test examines the samples that SoundSynth makes for each id; the others
 * install a SilentAudioBackend through Silent, trigger sounds and read back the recorded id,
 * volume and pitch. Settings changes take effect through SettingsStore.Changed, and the whoosh and
 * button tests also need a running host.
 */
namespace Swordhand.Platform.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// Walks the enum from 0 up to but not including Count, so a new id placed before Count is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<SoundId> AllSounds()
    {
        var d = new TheoryData<SoundId>();
        for (var id = (SoundId)0; id < SoundId.Count; id++) d.Add(id);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySynthesisedSoundIsAudibleFiniteAndAsLongAsPromised(SoundId id)
    {
        var b = SoundSynth.Make(id);
        Assert.Equal((int)MathF.Round(SoundSynth.Duration(id) * SoundSynth.sampleRate), b.Length);
        Assert.All(b, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        double rms = Math.Sqrt(b.Sum(v => (double)v * v) / b.Length);
        Assert.True(rms > 0.03, $"{id} is nearly silent (rms {rms:0.000})");
        // The loudest sample must match the common peak to three decimals, so no sound is louder
        // than another by its peak alone.
        Assert.Equal(SoundSynth.peak, b.Max(MathF.Abs), 3);
        // It fades out instead of being cut off with a click.
        Assert.True(b.TakeLast(64).Max(MathF.Abs) < 0.5f * SoundSynth.peak, $"{id} ends loud");
        // Making the sound twice must give identical samples, so any noise in it has to be
        // repeatable.
        Assert.Equal(b, SoundSynth.Make(id));
    }

    /// <summary>
    /// The backend stays installed in the static Sound class until Sound.Shutdown, which each
    /// calling test runs as its last step.
    /// </summary>
    static SilentAudioBackend Silent()
    {
        var silent = new SilentAudioBackend();
        Sound.Use(silent);
        return silent;
    }

    [Fact]
    public void VolumesFollowTheSettingsEffectsScaleOnlyTheFight()
    {
        using var host = new HeadlessHost();
        var silent = Silent();
        SettingsStore.current.masterVolume = 0.5f;
        SettingsStore.current.effectsVolume = 0.4f;
        // Changed values are announced here before anything plays. The clang then gets 0.5 * 0.5 *
        // 0.4 = 0.1, while the click and the win sting skip the effects volume and get 1 * 0.5 =
        // 0.5.
        SettingsStore.Changed();

        Sound.Play(SoundId.Clang, 0.5f, 1.2f);
        Sound.Play(SoundId.Click);
        Sound.Play(SoundId.WinSting);
        SettingsStore.current.masterVolume = 0f;
        SettingsStore.Changed();
        // At master volume 0 the thud does not reach the backend at all, which is why only three
        // calls are expected below.
        Sound.Play(SoundId.Thud);

        Assert.Equal(new[] { (SoundId.Clang, 0.1f, 1.2f), (SoundId.Click, 0.5f, 1f), (SoundId.WinSting, 0.5f, 1f) },
            silent.recent.Select(c => (c.id, MathF.Round(c.volume, 4), c.pitch)));
        // Every sound was synthesised and handed over on first use.
        Assert.All(AllSoundIds(), id => Assert.Equal(SoundSynth.Length(id), silent.loadedLengths[(int)id]));
        Sound.Shutdown();
    }

    static IEnumerable<SoundId> AllSoundIds() => Enumerable.Range(0, (int)SoundId.Count).Select(i => (SoundId)i);

    [Fact]
    public void AWhooshIsLouderAndHigherTheFasterTheBladeAndOneSoundPerSwing()
    {
        using var host = new HeadlessHost();
        var silent = Silent();
        // A speed of 1 is too slow to make a sound, so nothing is played.
        Sound.Whoosh(1f);
        Assert.Equal(0, silent.playCount);
        Sound.Whoosh(5f);
        // Asked again every frame of the same swing: still one sound.
        Sound.Whoosh(6f);
        // Waiting slightly longer than whooshGap lets the next call count as a new swing.
        host.RunSeconds(Sound.whooshGap + 0.02f);
        // Twice the full speed must still give volume 1, so the volume is capped.
        Sound.Whoosh(Sound.whooshFullSpeed * 2);
        var calls = silent.recent;
        Assert.Equal(2, calls.Count);
        Assert.True(calls[1].volume > calls[0].volume && calls[1].pitch > calls[0].pitch);
        Assert.Equal(1f, calls[1].volume);
        Sound.Shutdown();
    }

    [Fact]
    public void AButtonClickPlaysTheUiClick()
    {
        using var host = new HeadlessHost();
        var silent = Silent();
        int clicks = 0;
        host.LoadScene(() =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.Button(canvas.transform, "B", "B", Anchor.center, System.Numerics.Vector2.Zero, new(200, 80), () => clicks++);
        });
        host.Frame();
        // The button is anchored at the centre with no offset, and the press lands on it. Frames
        // run between press and release so that the UI sees each as a separate step.
        host.input.PointerDown(new(640, 360));
        host.Frame();
        host.input.PointerUp();
        host.Frame();
        Assert.Equal(1, clicks);
        // Single also fails on a second sound, so one click must give exactly one UI click.
        Assert.Equal(SoundId.Click, Assert.Single(silent.recent).id);
        Sound.Shutdown();
    }
}
