namespace Swordhand.Content;

/// <summary>The tunable numbers of what is heard and seen but not simulated, read from data/presentation.json and
/// checked: the mix's headroom, limiter and strike ducking, the share of blood the reduced setting keeps, and the
/// kill cam's clip, speed, camera and box.</summary>
public static class Presentation
{
    public const string fileName = "presentation.json";

    public static string defaultPath => Path.Combine(AppContext.BaseDirectory, "data", fileName);

    /// <summary>Reads <paramref name="file"/> and applies it (throws <see cref="DataFileException"/> for a broken file).</summary>
    public static void Load(string file) => Apply(CheckedJson.Load(file, fileName));

    public static void Apply(JsonField root)
    {
        root.OnlyKeys("mix", "comfort", "killCam");
        var mix = root["mix"].OnlyKeys("busGain", "ceiling", "limiterRelease", "strikeDuckGain", "strikeDuckHold", "strikeDuckRelease");
        float busGain = mix["busGain"].Number(0.1f, 1f), ceiling = mix["ceiling"].Number(0.1f, 0.999f);
        float release = mix["limiterRelease"].Number(0.005f, 2f);
        float duck = mix["strikeDuckGain"].Number(0f, 1f), hold = mix["strikeDuckHold"].Number(0f, 2f);
        float duckRelease = mix["strikeDuckRelease"].Number(0.001f, 5f);
        var comfort = root["comfort"].OnlyKeys("reducedBloodShare");
        float reduced = comfort["reducedBloodShare"].Number(0.01f, 0.99f);
        var killCam = KillCamSettings.Read(root["killCam"]);
        // Applied only once the whole file is known good.
        (MixLimiter.busGain, MixLimiter.ceiling, MixLimiter.releaseSeconds) = (busGain, ceiling, release);
        (Sound.duckGain, Sound.duckHold, Sound.duckRelease) = (duck, hold, duckRelease);
        ComfortSettings.reducedBlood = reduced;
        KillCamSettings.current = killCam;
    }
}
