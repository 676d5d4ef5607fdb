namespace Swordhand.Platform;

/// <summary>The game's sound calls. Sounds are synthesised once at start and played through the backend the host
/// set (silent until then). Effects scale with the master and effects volumes; the UI click and the stings, which
/// are not part of the fight, with the master volume only.</summary>
public static class Sound
{
    static IAudioBackend backendValue = new SilentAudioBackend();
    static bool loaded;
    static float lastWhoosh = float.NegativeInfinity;

    public static float masterVolume = 1f;
    public static float effectsVolume = 1f;

    /// <summary>Blade speeds (m/s) from which a swing is heard, and at which it is loudest.</summary>
    public const float whooshFromSpeed = 2.5f, whooshFullSpeed = 12f;
    /// <summary>Shortest real time between two whooshes: a swing asked for every frame is one sound.</summary>
    public const float whooshGap = 0.12f;

    public static IAudioBackend backend => backendValue;

    // The clock starts over with the runtime; an old swing time would mute the next ones.
    static Sound() => Runtime.onReset += () => { lastWhoosh = float.NegativeInfinity; lastStrike = float.NegativeInfinity; };

    /// <summary>Hands the sounds to <paramref name="b"/> (the old backend is shut down).</summary>
    public static void Use(IAudioBackend b)
    {
        if (ReferenceEquals(b, backendValue)) return;
        backendValue.Shutdown();
        backendValue = b;
        loaded = false;
        lastWhoosh = float.NegativeInfinity;
        lastStrike = float.NegativeInfinity;
    }

    static float[][]? synthesised;

    /// <summary>A strike (clang, thud, slice, crunch) turns the rest of the fight's sounds down to this for
    /// <see cref="duckHold"/> seconds, then back up over <see cref="duckRelease"/>, so the hit reads clearly.</summary>
    public static float duckGain = 0.5f, duckHold = 0.12f, duckRelease = 0.2f;
    static float lastStrike = float.NegativeInfinity;

    /// <summary>How much the rest is ducked <paramref name="sinceStrike"/> seconds after a strike (1: not at all).</summary>
    public static float DuckAt(float sinceStrike)
    {
        if (!(sinceStrike >= 0f)) return 1f;
        if (sinceStrike < duckHold) return duckGain;
        float t = (sinceStrike - duckHold) / duckRelease;
        return t >= 1f ? 1f : duckGain + (1f - duckGain) * t;
    }

    public static bool IsStrike(SoundId id) => id is SoundId.Clang or SoundId.Thud or SoundId.Slice or SoundId.Crunch;

    /// <summary>The synthesised samples of <paramref name="id"/> (mono, at <see cref="SoundSynth.sampleRate"/>).</summary>
    public static float[] Samples(SoundId id)
    {
        Synthesise();
        return synthesised![(int)id];
    }

    /// <summary>Synthesises every sound (pure computation, so a host may do it on a worker thread while its window
    /// shows the loading card); the buffers are kept for every later backend.</summary>
    public static void Synthesise()
    {
        if (synthesised != null) return;
        var all = new float[(int)SoundId.Count][];
        for (var id = (SoundId)0; id < SoundId.Count; id++) all[(int)id] = SoundSynth.Make(id);
        synthesised = all;
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        Synthesise();
        for (var id = (SoundId)0; id < SoundId.Count; id++)
            backendValue.Load(id, synthesised![(int)id], SoundSynth.sampleRate);
    }

    /// <summary>Synthesises and loads every sound now (hosts call it at start so the first play does not stall).</summary>
    public static void Preload() => EnsureLoaded();

    public static void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        if (id < 0 || id >= SoundId.Count || !float.IsFinite(volume) || !float.IsFinite(pitch)) return;
        float v = Math.Clamp(volume, 0f, 1f) * masterVolume * (IsEffect(id) ? effectsVolume : 1f);
        if (v <= 0f) return;
        EnsureLoaded();
        float now = Clock.realtimeSinceStartup;
        if (IsStrike(id))
        {
            lastStrike = now;
            backendValue.Duck(duckGain);
        }
        else if (IsEffect(id)) v *= DuckAt(now - lastStrike);
        backendValue.Play(id, v, Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>A blade swing at <paramref name="speed"/> m/s: louder and higher the faster it moves, silent when slow.</summary>
    public static void Whoosh(float speed)
    {
        if (!(speed >= whooshFromSpeed)) return;
        float now = Clock.realtimeSinceStartup;
        if (now - lastWhoosh < whooshGap) return;
        lastWhoosh = now;
        float t = Math.Clamp((speed - whooshFromSpeed) / (whooshFullSpeed - whooshFromSpeed), 0f, 1f);
        Play(SoundId.Whoosh, 0.35f + 0.65f * t, 0.8f + 0.5f * t);
    }

    static bool IsEffect(SoundId id) => id is not (SoundId.Click or SoundId.WinSting or SoundId.LoseSting);

    public static void Shutdown()
    {
        backendValue.Shutdown();
        backendValue = new SilentAudioBackend();
        loaded = false;
    }
}
