using System.Collections;

namespace Swordhand.Platform;

/// <summary>The routine "wait so many game seconds, then call": the same yields as
/// <c>{ yield return Wait.Seconds(s); call(); }</c>, from a pool. Keep the delegate in a field so a start allocates
/// nothing.</summary>
public sealed class DelayedCall : PooledRoutine<DelayedCall>
{
    float seconds;
    Action? call;
    // Its own wait, so a duration computed at run time makes no new object either.
    readonly WaitSeconds wait = new(0, false);

    /// <summary>A body never started, for handles made ahead of their first routine.</summary>
    internal static readonly IEnumerator placeholder = new DelayedCall();

    public static IEnumerator After(float seconds, Action call)
    {
        var body = Take();
        body.seconds = seconds;
        body.call = call;
        return body;
    }

    protected override object? Next(int step)
    {
        if (step == 0) return wait.Lasting(seconds);
        call!();
        return end;
    }

    protected override void Forget() => call = null;
}

/// <summary><see cref="DelayedCall"/> with one argument for the call.</summary>
public sealed class DelayedCall<TArg> : PooledRoutine<DelayedCall<TArg>>
{
    float seconds;
    Action<TArg>? call;
    readonly WaitSeconds wait = new(0, false);
    TArg arg = default!;

    public static IEnumerator After(float seconds, Action<TArg> call, TArg arg)
    {
        var body = Take();
        body.seconds = seconds;
        body.call = call;
        body.arg = arg;
        return body;
    }

    protected override object? Next(int step)
    {
        if (step == 0) return wait.Lasting(seconds);
        call!(arg);
        return end;
    }

    protected override void Forget()
    {
        call = null;
        arg = default!;
    }
}
