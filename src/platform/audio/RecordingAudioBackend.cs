namespace Swordhand.Platform;

/// <summary>Keeps every play with the real time it was asked at (tests render them with <see cref="SoundMixer"/>).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<SoundMixer.Play> plays = new();

    public void Load(SoundId id, float[] samples, int sampleRate) { }
    public void Play(SoundId id, float volume, float pitch) => plays.Add(new SoundMixer.Play(Clock.realtimeSinceStartup, id, volume, pitch));
    public void Duck(float gain) { }
    public void Shutdown() { }
}
