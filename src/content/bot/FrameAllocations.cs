namespace Swordhand.Content;

/// <summary>What each frame of real play allocates on the main thread, measured around <see cref="HeadlessHost.Frame"/>
/// with the allocation probe on. Kept apart: the bot's own updates; loads (a scene load or an arena making its enemy:
/// that frame and the <see cref="loadTail"/> after it, where the new fighters start, bind their animators and enter
/// the physics), each summed as one load; and limb cuts (the thrown copy of the limb is a new physical object), summed
/// per cut. Everything else is a play frame, which should allocate nothing: the first one that did is kept with what
/// ran in it.</summary>
public sealed class FrameAllocations : IDisposable
{
    public const int loadTail = 2;

    public int frames, playFrames, allocatingFrames, loads, arenaOpenings, cuts;
    public long playBytes, worstPlayFrame, botBytes, loadBytes, worstLoad, cutBytes, worstCut;
    /// <summary>The first allocating play frame: its number, its bytes and what allocated in it.</summary>
    public int firstAllocatingFrame = -1;
    public long firstAllocatingBytes;
    public readonly List<string> firstAllocatingWhat = new();

    int sinceLoad = int.MaxValue;
    long currentLoad;
    bool loadedThisFrame;
    readonly Action<int> onSceneLoaded;
    readonly Action<FightArenaSingle> onArena;

    /// <summary>Make it after the host: a new host resets the world and its listeners.</summary>
    public FrameAllocations()
    {
        onSceneLoaded = _ => loadedThisFrame = true;
        onArena = _ => { loadedThisFrame = true; arenaOpenings++; };
        Scenes.sceneLoaded += onSceneLoaded;
        FightArenaSingle.actionOnAnyArenaEnabled += onArena;
    }

    /// <summary>Runs one frame of <paramref name="host"/> and books what it allocated.</summary>
    public void Frame(HeadlessHost host)
    {
        loadedThisFrame = false;
        long bot0 = Bot.allocatedBytes;
        AllocationProbe.Clear();
        AllocationProbe.enabled = true;
        long start = GC.GetAllocatedBytesForCurrentThread();
        try { host.Frame(); }
        finally { AllocationProbe.enabled = false; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        frames++;
        long bot = Bot.allocatedBytes - bot0;
        botBytes += bot;
        bytes -= bot;

        if (loadedThisFrame)
        {
            if (sinceLoad > loadTail) { EndLoad(); loads++; }
            sinceLoad = 0;
        }
        else if (sinceLoad < int.MaxValue) sinceLoad++;
        if (sinceLoad <= loadTail)
        {
            currentLoad += bytes;
            return;
        }
        EndLoad();

        long cut = 0;
        foreach (var e in AllocationProbe.recorded)
            if (e.what == LimbCuttOffAnUnit.probeName) cut += e.bytes;
        if (cut > 0)
        {
            cuts++;
            cutBytes += cut;
            worstCut = Math.Max(worstCut, cut);
            bytes -= cut;
        }
        playFrames++;
        if (bytes == 0) return;
        allocatingFrames++;
        playBytes += bytes;
        worstPlayFrame = Math.Max(worstPlayFrame, bytes);
        if (firstAllocatingFrame >= 0) return;
        firstAllocatingFrame = Clock.frameCount;
        firstAllocatingBytes = bytes;
        foreach (var e in AllocationProbe.recorded) firstAllocatingWhat.Add(e.ToString());
    }

    void EndLoad()
    {
        if (currentLoad == 0) return;
        loadBytes += currentLoad;
        worstLoad = Math.Max(worstLoad, currentLoad);
        currentLoad = 0;
    }

    /// <summary>One line of figures: play frames, the bot, loads and cuts.</summary>
    public string Summary()
    {
        EndLoad();
        return $"{allocatingFrames} of {playFrames} play frames allocate ({playBytes} B, worst {worstPlayFrame} B); the bot {botBytes} B; " +
            $"{loads} loads ({arenaOpenings} arena openings among them), worst {worstLoad} B, {loadBytes} B in all; " +
            $"{cuts} cuts, worst {worstCut} B, {cutBytes} B in all";
    }

    public void Dispose()
    {
        AllocationProbe.enabled = false;
        Scenes.sceneLoaded -= onSceneLoaded;
        FightArenaSingle.actionOnAnyArenaEnabled -= onArena;
    }
}
