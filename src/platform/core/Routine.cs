using System.Collections;

namespace Swordhand.Platform;

/// <summary>A running cooperative routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Behaviour owner;
    // Nested enumerators: the top one is the one running.
    readonly List<IEnumerator> stack = new(2);
    internal bool done;
    internal int lastStepFrame;
    float dueTime;
    bool dueReal;
    bool waitingTime;
    Routine? waitingOn;
    Func<bool>? waitingUntil;

    /// <summary>Its body is pooled: the handle goes back to the runtime's pool once the routine is done.</summary>
    internal bool recyclable;

    internal Routine(Behaviour owner, IEnumerator body) => Init(owner, body);

    internal void Init(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Clear();
        stack.Add(body);
        recyclable = body is PooledRoutine;
        done = false;
        lastStepFrame = 0;
        dueTime = 0;
        dueReal = waitingTime = false;
        waitingOn = null;
        waitingUntil = null;
    }

    /// <summary>Drops what a finished handle refers to before it waits in the pool.</summary>
    internal void Clear()
    {
        stack.Clear();
        owner = null!;
        waitingOn = null;
        waitingUntil = null;
    }

    public bool isRunning => !done;

    /// <summary>The routine's outermost body (for diagnostics).</summary>
    internal IEnumerator? body => stack.Count > 0 ? stack[0] : null;

    public void Stop()
    {
        if (done) return;
        done = true;
        owner.routineCount--;
        for (int i = stack.Count - 1; i >= 0; i--)
            if (stack[i] is PooledRoutine p) p.Release();
    }

    internal bool IsDue()
    {
        if (waitingTime)
            return (dueReal ? Clock.realtimeSinceStartup : Clock.time) >= dueTime;
        if (waitingOn != null) return waitingOn.done;
        if (waitingUntil != null) return waitingUntil();
        return true;
    }

    /// <summary>Advances to the next yield; false when the routine has finished.</summary>
    internal void Step()
    {
        lastStepFrame = Clock.frameCount;
        waitingTime = false;
        waitingOn = null;
        waitingUntil = null;
        while (!done)
        {
            var top = stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine of {owner} failed: {e}");
                Stop();
                return;
            }
            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                if (top is PooledRoutine pooled) pooled.Release();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    waitingTime = true;
                    dueReal = w.realTime;
                    dueTime = (w.realTime ? Clock.realtimeSinceStartup : Clock.time) + w.seconds;
                    return;
                case Routine r:
                    if (!r.done) waitingOn = r;
                    return;
                case WaitUntil u:
                    waitingUntil = u.condition;
                    if (u.condition()) { waitingUntil = null; continue; }
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
