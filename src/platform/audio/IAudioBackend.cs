namespace Swordhand.Platform;

/// <summary>Where sounds go: the window's audio device, or nowhere (headless, no device, tests).</summary>
public interface IAudioBackend
{
    /// <summary>Takes a synthesised mono buffer (-1..1 at <paramref name="sampleRate"/>) for <paramref name="id"/>.</summary>
    void Load(SoundId id, float[] samples, int sampleRate);
    /// <summary>Starts one playing of <paramref name="id"/>; overlapping plays are allowed.</summary>
    void Play(SoundId id, float volume, float pitch);
    /// <summary>Turns every fight sound other than the strikes that is playing now down to <paramref name="gain"/> of
    /// the volume it was started at (a strike ducks the rest).</summary>
    void Duck(float gain) { }
    void Shutdown();
}
