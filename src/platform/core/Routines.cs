using System.Collections;

namespace Swordhand.Platform;

/// <summary>The runtime's routine list, resumed once a frame after the behaviours' updates.</summary>
internal static class Routines
{
    /// <summary>Made with room for a crowded fight's routines (each hit box's pause, each fighter's cycles, the effects'
    /// timers): more running at once than ever before would otherwise grow it mid-fight.</summary>
    static readonly List<Routine> running = new(256);
    /// <summary>Finished handles of pooled bodies, for the next such start.</summary>
    static readonly Stack<Routine> spare = new();
    /// <summary>Handles made for pooled bodies: the spares have room for all of them, so a handle coming back never
    /// grows the stack in play.</summary>
    static int handlesMade;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        long a = AllocationProbe.enabled ? AllocationProbe.Now() : 0;
        Routine r;
        if (body is PooledRoutine && spare.Count > 0) { r = spare.Pop(); r.Init(owner, body); }
        else
        {
            if (body is PooledRoutine) spare.EnsureCapacity(++handlesMade);
            r = new Routine(owner, body);
        }
        if (AllocationProbe.enabled) AllocationProbe.End(a, owner, "StartRoutine", body);
        if (owner.destroyed || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"StartRoutine on inactive or destroyed {owner}: not started");
            r.done = true;
            // Never running, it is never recycled: the caller may keep this handle.
            r.recyclable = false;
            if (body is PooledRoutine p) p.Release();
            return r;
        }
        owner.routineCount++;
        running.Add(r);
        r.Step();
        return r;
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        foreach (var r in running)
            if (r.owner == owner && !r.done) r.Stop();
    }

    /// <summary>Resumes every routine that is due; those started or resumed this frame wait for the next.</summary>
    public static void ResumeDue()
    {
        int frame = Clock.frameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.done || r.lastStepFrame == frame) continue;
            if (!AllocationProbe.enabled) { if (r.IsDue()) r.Step(); continue; }
            long a = AllocationProbe.Now();
            if (r.IsDue()) r.Step();
            AllocationProbe.End(a, r.owner, "routine", r.body);
        }
        Compact();
    }

    static void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.done) running[w++] = r;
            else if (r.recyclable) { r.Clear(); spare.Push(r); }
        }
        if (w != running.Count) running.RemoveRange(w, running.Count - w);
    }

    public static int count => running.Count;

    /// <summary>At least <paramref name="count"/> spare handles for pooled bodies.</summary>
    internal static void ReserveHandles(int count)
    {
        while (spare.Count < count)
        {
            spare.EnsureCapacity(++handlesMade);
            var r = new Routine(null!, DelayedCall.placeholder);
            r.Clear();
            spare.Push(r);
        }
    }

    public static void Reset()
    {
        running.Clear();
        spare.Clear();
        handlesMade = 0;
    }
}
