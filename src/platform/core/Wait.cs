namespace Swordhand.Platform;

/// <summary>What a routine can yield besides null (one frame), another routine, or a nested IEnumerator.</summary>
public static class Wait
{
    /// <summary>Waits game seconds (follows the time scale; never less than one frame).</summary>
    public static WaitSeconds Seconds(float seconds) => Cached(gameWaits, seconds, false);

    /// <summary>Waits real seconds (goes on while the time scale is 0).</summary>
    public static WaitSeconds RealSeconds(float seconds) => Cached(realWaits, seconds, true);

    // A wait is read-only, so one object serves every routine that waits that long: the durations a game uses are a
    // handful of tuned numbers. Past the cap (durations computed on the fly) each wait is new again.
    const int cachedDurations = 256;
    static readonly Dictionary<float, WaitSeconds> gameWaits = new(cachedDurations), realWaits = new(cachedDurations);

    static WaitSeconds Cached(Dictionary<float, WaitSeconds> cache, float seconds, bool realTime)
    {
        if (cache.TryGetValue(seconds, out var wait)) return wait;
        wait = new WaitSeconds(seconds, realTime);
        if (cache.Count < cachedDurations) cache[seconds] = wait;
        return wait;
    }

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    public float seconds { get; private set; }
    public readonly bool realTime;
    public WaitSeconds(float seconds, bool realTime) { this.seconds = seconds; this.realTime = realTime; }

    /// <summary>For a pooled routine body's own wait, read by its routine the moment it is yielded: any duration
    /// without a new object. Never called on a shared wait from <see cref="Wait"/>.</summary>
    internal WaitSeconds Lasting(float value)
    {
        seconds = value;
        return this;
    }
}

public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}
