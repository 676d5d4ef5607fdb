namespace Swordhand.Platform;

/// <summary>What a routine can yield besides null (one frame), another routine, or a nested IEnumerator.</summary>
public static class Wait
{
    /// <summary>Waits game seconds (follows the time scale; never less than one frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits real seconds (goes on while the time scale is 0).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    public readonly float seconds;
    public readonly bool realTime;
    public WaitSeconds(float seconds, bool realTime) { this.seconds = seconds; this.realTime = realTime; }
}

public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}
