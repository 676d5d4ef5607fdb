namespace Swordhand.Platform;

/// <summary>Runs the world without a window at a fixed frame time with scripted input: tests, bots, benchmarks.
/// Creating one resets the whole runtime.</summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly ScriptedInput input = new();
    public float frameDeltaTime;
    bool stopRequested;

    /// <param name="dataFolder">Where prefs are saved; null keeps them in memory.</param>
    public HeadlessHost(float frameDeltaTime = 1f / 60f, string? dataFolder = null, int seed = 0)
    {
        this.frameDeltaTime = frameDeltaTime;
        Runtime.Reset();
        Rng.Seed(seed);
        if (dataFolder == null) Prefs.UseMemory();
        else Prefs.Open(dataFolder);
        Input.backend = input;
    }

    public bool isStopRequested => stopRequested;

    /// <summary>Makes <see cref="Run"/> and <see cref="RunUntil"/> return after the current frame.</summary>
    public void Stop() => stopRequested = true;

    public void Frame()
    {
        Runtime.Frame(frameDeltaTime);
        if (AppLifetime.quitRequested) stopRequested = true;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !stopRequested; i++) Frame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (frame) time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / frameDeltaTime - 1e-4f));

    /// <summary>Runs until the condition holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames && !stopRequested; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs <paramref name="frames"/> frames, or forever when it is 0 or less, until stopped.</summary>
    public int Run(int frames)
    {
        int n = 0;
        while (!stopRequested && (frames <= 0 || n < frames)) { Frame(); n++; }
        return n;
    }

    /// <summary>Registers <paramref name="build"/> as a scene at <paramref name="index"/> and loads it now.</summary>
    public void LoadScene(Action build, int index = 0, string name = "test")
    {
        Scenes.Register(index, name, build);
        Scenes.LoadImmediately(index);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Input.backend = null;
    }
}
