using System.Collections;

namespace Swordhand.Platform;

/// <summary>The runtime's routine list, resumed once a frame after the behaviours' updates.</summary>
internal static class Routines
{
    static readonly List<Routine> running = new();

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.destroyed || !owner.sceneObject.activeInHierarchy)
        {
            Log.Warning($"StartRoutine on inactive or destroyed {owner}: not started");
            r.done = true;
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
            if (r.IsDue()) r.Step();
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
        }
        if (w != running.Count) running.RemoveRange(w, running.Count - w);
    }

    public static int count => running.Count;

    public static void Reset()
    {
        running.Clear();
    }
}
