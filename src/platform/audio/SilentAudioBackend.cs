namespace Swordhand.Platform;

/// <summary>Plays nothing and remembers the last calls, so tests can see what the game asked to hear.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public readonly record struct Call(SoundId id, float volume, float pitch);

    const int kept = 256;
    readonly Call[] calls = new Call[kept];
    int next;
    public readonly int[] loadedLengths = new int[(int)SoundId.Count];
    public int playCount { get; private set; }

    public void Load(SoundId id, float[] samples, int sampleRate) => loadedLengths[(int)id] = samples.Length;

    public void Play(SoundId id, float volume, float pitch)
    {
        calls[next] = new Call(id, volume, pitch);
        next = (next + 1) % kept;
        playCount++;
    }

    /// <summary>The most recent calls, oldest first (at most 256).</summary>
    public IReadOnlyList<Call> recent
    {
        get
        {
            int n = Math.Min(playCount, kept);
            var list = new List<Call>(n);
            for (int i = 0; i < n; i++) list.Add(calls[(next - n + i + kept) % kept]);
            return list;
        }
    }

    public void Clear() { next = 0; playCount = 0; }

    /// <summary>The last duck asked for (1 when none).</summary>
    public float lastDuck { get; private set; } = 1f;
    public void Duck(float gain) => lastDuck = gain;

    public void Shutdown() { }
}
