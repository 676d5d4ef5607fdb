namespace Swordhand.Platform;

/// <summary>Game and real time as the frame loop sees them. Hosts feed the real frame time; nothing else reads a wall clock.</summary>
public static class Clock
{
    /// <summary>The longest real frame the simulation accepts: a stall never turns into a huge step.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    static float scale = 1f;
    internal static bool inPhysicsStep;
    static float frameDelta;

    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public static float deltaTime => inPhysicsStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>The real frame time the host fed this frame, before the cap (what a recording keeps).</summary>
    public static float realDeltaTime { get; private set; }
    // Sums run in double: a float sum of 1/60 s frames drifts by a frame within minutes, and waits would fire late.
    static double gameTime, unscaledGameTime, realTime;

    /// <summary>Game time since start: follows the time scale.</summary>
    public static float time => (float)gameTime;
    public static float unscaledTime => (float)unscaledGameTime;
    /// <summary>Real seconds since start-up, unaffected by the time scale (host-fed, so headless runs repeat).</summary>
    public static float realtimeSinceStartup => (float)realTime;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static int frameCount { get; private set; }
    /// <summary>Frames per second the window host caps at; 0 or less means uncapped.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void BeginFrame(float realDt)
    {
        if (!(realDt >= 0)) realDt = 0;
        realDeltaTime = realDt;
        unscaledDeltaTime = MathF.Min(realDt, maximumDeltaTime);
        frameDelta = unscaledDeltaTime * scale;
        gameTime += frameDelta;
        unscaledGameTime += unscaledDeltaTime;
        realTime += realDt;
        frameCount++;
    }

    internal static (double game, double unscaled, double real, int frame, float scale) Capture() =>
        (gameTime, unscaledGameTime, realTime, frameCount, scale);

    internal static void Restore(double game, double unscaled, double real, int frame, float timeScale)
    {
        gameTime = game;
        unscaledGameTime = unscaled;
        realTime = real;
        frameCount = frame;
        scale = timeScale;
    }

    internal static void Reset()
    {
        scale = 1f;
        frameDelta = 0;
        unscaledDeltaTime = 0;
        realDeltaTime = 0;
        gameTime = 0;
        unscaledGameTime = 0;
        realTime = 0;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
        targetFrameRate = 60;
        inPhysicsStep = false;
    }
}
