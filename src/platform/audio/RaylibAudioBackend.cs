using RL = Raylib_cs;

namespace Swordhand.Platform;

/// <summary>Sounds through Raylib's audio device. Each sound has a few aliases sharing its samples, so the same
/// sound can overlap itself (two blades clanging in a row).</summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    const int voicesPerSound = 4;
    readonly RL.Sound[] sounds = new RL.Sound[(int)SoundId.Count];
    readonly RL.Sound[,] voices = new RL.Sound[(int)SoundId.Count, voicesPerSound];
    readonly int[] nextVoice = new int[(int)SoundId.Count];
    readonly bool[] ready = new bool[(int)SoundId.Count];
    bool open;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when the machine has none (the caller plays on silently).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioBackend { open = true };
    }

    public void Load(SoundId id, float[] samples, int sampleRate)
    {
        if (!open) return;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new RL.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = data };
            // LoadSoundFromWave copies the samples into the device's buffer.
            var sound = RL.Raylib.LoadSoundFromWave(wave);
            sounds[(int)id] = sound;
            for (int v = 0; v < voicesPerSound; v++) voices[(int)id, v] = v == 0 ? sound : RL.Raylib.LoadSoundAlias(sound);
            ready[(int)id] = true;
        }
    }

    public void Play(SoundId id, float volume, float pitch)
    {
        int i = (int)id;
        if (!open || !ready[i]) return;
        // The first idle voice, else the next in turn (the oldest playing one is cut).
        int pick = -1;
        for (int v = 0; v < voicesPerSound; v++)
            if (!RL.Raylib.IsSoundPlaying(voices[i, v])) { pick = v; break; }
        if (pick < 0) { pick = nextVoice[i]; nextVoice[i] = (pick + 1) % voicesPerSound; }
        var voice = voices[i, pick];
        RL.Raylib.SetSoundVolume(voice, volume);
        RL.Raylib.SetSoundPitch(voice, pitch);
        RL.Raylib.PlaySound(voice);
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        for (int i = 0; i < sounds.Length; i++)
        {
            if (!ready[i]) continue;
            for (int v = 1; v < voicesPerSound; v++) RL.Raylib.UnloadSoundAlias(voices[i, v]);
            RL.Raylib.UnloadSound(sounds[i]);
            ready[i] = false;
        }
        RL.Raylib.CloseAudioDevice();
    }
}
