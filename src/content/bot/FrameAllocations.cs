using HaldenGameTools;

namespace Swordhand.Content;

/// <summary>What each frame of real play allocates on the main thread, measured around <see cref="HeadlessHost.Frame"/>
/// with the allocation probe on. Kept apart, each with its own figures:
/// - the bot's own work (<see cref="Bot.allocatedBytes"/>);
/// - loads: a scene load, an arena making its enemy, an arena's walls closing, the game's state machine turning (a
///   level's start, result and end: panels, the score, the save); that frame and the
///   <see cref="loadTail"/> after it (the new fighters start, bind their animators and enter the physics), summed per load;
/// - inside a frame, what ran in a limb cut, a death (ragdoll, the arena's defeat, the level's result) or a change of
///   the physics' structure (bodies and joints made, rebuilt or removed: Jitter2 makes new objects for them), summed
///   per event.
/// Everything else in a frame is play, which should allocate nothing: the first play frame that did is kept with what
/// ran in it.</summary>
public sealed class FrameAllocations : IDisposable
{
    public const int loadTail = 2;

    public int frames, playFrames, allocatingFrames, loads, arenaLoads, levelEnds, stateChanges;
    public long playBytes, worstPlayFrame, botBytes, loadBytes, worstLoad;
    /// <summary>The worst load by what began it: a scene load, an arena (enemy made or walls closing), a turn of the
    /// game's state alone.</summary>
    public long worstSceneLoad, worstArenaLoad, worstStateTurn;
    /// <summary>Events inside frames, by the probe's name for them.</summary>
    public readonly EventBook cuts = new(LimbCuttOffAnUnit.probeName), deaths = new(CharacterHealth.deathProbeName),
        structure = new(AllocationProbe.physicsStructure);

    public sealed class EventBook
    {
        public readonly string name;
        public int count;
        public long bytes, worst;
        /// <summary>The worst one: its frame and who ran it (a limb's cut unit, a fighter's health).</summary>
        public AllocationProbe.Entry worstEntry;
        public EventBook(string name) => this.name = name;

        internal long Take(ReadOnlySpan<AllocationProbe.Entry> entries)
        {
            long sum = 0;
            foreach (var e in entries)
                if (e.what == name)
                {
                    count++;
                    sum += e.bytes;
                    if (e.bytes > worst) (worst, worstEntry) = (e.bytes, e);
                }
            bytes += sum;
            return sum;
        }

        public override string ToString() => count == 0 ? $"0 {name}s" : $"{count} {name}s, worst {worst} B ({worstEntry}), {bytes} B in all";
    }
    /// <summary>The first allocating play frame: its number, its bytes and what allocated in it.</summary>
    public int firstAllocatingFrame = -1;
    public long firstAllocatingBytes;
    public readonly List<string> firstAllocatingWhat = new();

    int sinceLoad = int.MaxValue;
    long currentLoad;
    bool loadedThisFrame, arenaLoad, sceneLoad;
    int currentKind;
    object? stateSeen;
    readonly Action<int> onSceneLoaded;
    readonly Action<FightArenaSingle> onArena;
    readonly Action<FightArenaSingle> onArenaEngaged;

    /// <summary>Make it after the host: a new host resets the world and its listeners.</summary>
    public FrameAllocations()
    {
        onSceneLoaded = _ => { loadedThisFrame = true; sceneLoad = true; };
        onArena = _ => { loadedThisFrame = true; arenaLoad = true; };
        onArenaEngaged = onArena;
        Scenes.sceneLoaded += onSceneLoaded;
        FightArenaSingle.actionOnAnyArenaEnabled += onArena;
        FightArenaSingle.actionOnAnyArenaEngaged += onArenaEngaged;
    }

    /// <summary>Runs one frame of <paramref name="host"/> and books what it allocated.</summary>
    public void Frame(HeadlessHost host)
    {
        loadedThisFrame = arenaLoad = sceneLoad = false;
        long bot0 = Bot.allocatedBytes;
        AllocationProbe.Clear();
        AllocationProbe.enabled = true;
        long start = GC.GetAllocatedBytesForCurrentThread();
        try { host.Frame(); }
        finally { AllocationProbe.enabled = false; }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        frames++;
        // The game's state machine turned (a level started, ended or showed its result).
        var machine = GameStatesControl.instance;
        var state = machine.IsAlive() ? machine!.gameStateCurrent : null;
        if (!ReferenceEquals(state, stateSeen))
        {
            stateSeen = state;
            if (state != null)
            {
                loadedThisFrame = true;
                stateChanges++;
                if (ReferenceEquals(state, machine!.levelResult)) levelEnds++;
            }
        }
        long bot = Bot.allocatedBytes - bot0;
        botBytes += bot;
        bytes -= bot;

        if (loadedThisFrame)
        {
            if (sinceLoad > loadTail) { EndLoad(); loads++; currentKind = 0; if (arenaLoad) arenaLoads++; }
            // A scene load outranks an arena, an arena a turn of the state, within one load.
            currentKind = Math.Max(currentKind, sceneLoad ? 3 : arenaLoad ? 2 : 1);
            sinceLoad = 0;
        }
        else if (sinceLoad < int.MaxValue) sinceLoad++;
        if (sinceLoad <= loadTail)
        {
            currentLoad += bytes;
            return;
        }
        EndLoad();

        // The probe keeps only the outermost of nested events, so none is counted twice.
        var entries = AllocationProbe.recorded;
        bytes -= cuts.Take(entries) + deaths.Take(entries) + structure.Take(entries);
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
        switch (currentKind)
        {
            case 3: worstSceneLoad = Math.Max(worstSceneLoad, currentLoad); break;
            case 2: worstArenaLoad = Math.Max(worstArenaLoad, currentLoad); break;
            default: worstStateTurn = Math.Max(worstStateTurn, currentLoad); break;
        }
        currentLoad = 0;
    }

    /// <summary>One line of figures: play frames, the bot, loads and cuts.</summary>
    public string Summary()
    {
        EndLoad();
        return $"{allocatingFrames} of {playFrames} play frames allocate ({playBytes} B, worst {worstPlayFrame} B); the bot {botBytes} B; " +
            $"{loads} loads ({arenaLoads} of an arena, {stateChanges} turns of the game's state, {levelEnds} of them to a result), worst {worstLoad} B " +
            $"(a scene load {worstSceneLoad} B, an arena {worstArenaLoad} B, a state turn {worstStateTurn} B), {loadBytes} B in all; {cuts}; {deaths}; {structure}";
    }

    public void Dispose()
    {
        AllocationProbe.enabled = false;
        Scenes.sceneLoaded -= onSceneLoaded;
        FightArenaSingle.actionOnAnyArenaEnabled -= onArena;
        FightArenaSingle.actionOnAnyArenaEngaged -= onArenaEngaged;
    }
}
