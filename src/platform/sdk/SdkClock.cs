namespace Swordhand.Platform;

/// <summary>Delivers the stand-in SDKs' asynchronous answers on the main thread, at the end of the frame in which they
/// fall due (real time), the way a real SDK queues its callbacks for the game loop.</summary>
internal static class SdkClock
{
    readonly struct Pending
    {
        public readonly float due;
        public readonly Action call;
        public Pending(float due, Action call) { this.due = due; this.call = call; }
    }

    static readonly List<Pending> pending = new();
    static readonly List<Action> dueNow = new();

    static SdkClock()
    {
        Runtime.frameEnded += Deliver;
        Runtime.onReset += pending.Clear;
    }

    public static int count => pending.Count;

    /// <summary>Runs <paramref name="call"/> at the end of the first frame at least <paramref name="seconds"/> real seconds from now
    /// (never inside the caller's own call).</summary>
    public static void After(float seconds, Action call) =>
        pending.Add(new Pending(Clock.realtimeSinceStartup + MathF.Max(0, seconds), call));

    static void Deliver()
    {
        if (pending.Count == 0) return;
        float now = Clock.realtimeSinceStartup;
        // Calls queued by the answers below wait for a later frame.
        int count = pending.Count;
        int w = 0;
        dueNow.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.due <= now + 1e-5f) dueNow.Add(p.call);
            else pending[w++] = p;
        }
        for (int i = count; i < pending.Count; i++) pending[w++] = pending[i];
        pending.RemoveRange(w, pending.Count - w);
        // Copied out first: an answer may queue more answers.
        var calls = Scratch<Action>.Copy(dueNow);
        dueNow.Clear();
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception e) { Log.Error($"SDK callback failed: {e}"); }
        }
        Scratch<Action>.Return(calls);
    }
}
