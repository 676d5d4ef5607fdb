namespace Swordhand.Platform;

/// <summary>Finds what allocated in a frame: while on, the frame loop reads the thread's allocated bytes around each
/// hook, routine, contact and subsystem and keeps the ones that allocated, so a test or the benchmark can name the
/// allocating code. Off, each instrumented spot costs one flag test; on, it allocates nothing itself.</summary>
public static class AllocationProbe
{
    /// <summary>One piece of a frame that allocated: who ran (a behaviour, or null for a subsystem), what it was and
    /// how many bytes it took (nested pieces count inside their parents too).</summary>
    public struct Entry
    {
        public int frame;
        public FramePhase phase;
        public object? who;
        public string what;
        /// <summary>What it ran, where that says more (a routine's body).</summary>
        public object? detail;
        public long bytes;

        public override readonly string ToString() =>
            $"frame {frame} {phase}: {what}{(who != null ? " of " + who.GetType().Name + " on " + Name(who) : "")}{(detail != null ? " (" + detail.GetType().Name + ")" : "")} {bytes} B";

        static string Name(object who) => who is Component c && c.owner != null ? c.owner.name : who.ToString() ?? "";
    }

    public static bool enabled;

    /// <summary>The piece that brings new or changed bodies, shapes and joints into the physics engine (each is a new
    /// engine object: a cut's thrown limb, a ragdoll's loosened joints, walls switched on, bodies removed).</summary>
    public const string physicsStructure = "physics structure";

    const int capacity = 1 << 14;
    static readonly Entry[] entries = new Entry[capacity];
    static int count;

    /// <summary>Entries kept since the last <see cref="Clear"/> (the first ones, when more came than fit).</summary>
    public static ReadOnlySpan<Entry> recorded => entries.AsSpan(0, count);

    public static void Clear()
    {
        eventDepth = 0;
        Array.Clear(entries, 0, count);
        count = 0;
    }

    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    static int eventDepth;

    /// <summary>Starts a game event the measurements book apart (a cut, a death, a change of the physics' structure):
    /// the reading to hand to <see cref="EndEvent"/>, or -1 inside another event, which then holds this one's bytes.</summary>
    public static long BeginEvent()
    {
        if (!enabled) return -1;
        return eventDepth++ == 0 ? Now() : -1;
    }

    public static void EndEvent(long start, object? who, string what)
    {
        if (start < 0) { if (eventDepth > 0) eventDepth--; return; }
        eventDepth = 0;
        End(start, who, what);
    }

    /// <summary>Keeps the piece that started at <paramref name="start"/> (a <see cref="Now"/> reading) if it allocated.</summary>
    public static void End(long start, object? who, string what, object? detail = null)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        if (bytes == 0 || count == capacity) return;
        entries[count++] = new Entry { frame = Clock.frameCount, phase = Runtime.phase, who = who, what = what, detail = detail, bytes = bytes };
    }
}
