using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    readonly float[,] startVolume = new float[(int)SoundId.Count, voicesPerSound];
    bool open;

    /// <summary>Raylib's device mixes in 32-bit float stereo at this rate.</summary>
    const int deviceRate = 48000, deviceChannels = 2;
    static MixLimiter? limiter;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when the machine has none (the caller plays on silently).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        NativeLog.Install();
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady()) return null;
        limiter = new MixLimiter(deviceRate);
        RL.Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioBackend { open = true };
    }

    /// <summary>Runs on the audio thread over every mixed buffer: the limiter keeps the output from clipping.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void LimitMix(void* buffer, uint frames)
    {
        limiter?.Process(new Span<float>(buffer, (int)frames * deviceChannels), deviceChannels);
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
        startVolume[i, pick] = volume;
        RL.Raylib.SetSoundVolume(voice, volume);
        RL.Raylib.SetSoundPitch(voice, pitch);
        RL.Raylib.PlaySound(voice);
    }

    public void Duck(float gain)
    {
        if (!open) return;
        for (int i = 0; i < (int)SoundId.Count; i++)
        {
            var id = (SoundId)i;
            if (!ready[i] || Sound.IsStrike(id) || id is SoundId.Click or SoundId.WinSting or SoundId.LoseSting) continue;
            for (int v = 0; v < voicesPerSound; v++)
                if (RL.Raylib.IsSoundPlaying(voices[i, v])) RL.Raylib.SetSoundVolume(voices[i, v], startVolume[i, v] * gain);
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        RL.Raylib.DetachAudioMixedProcessor(&LimitMix);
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
