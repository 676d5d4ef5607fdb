namespace Swordhand.Platform;

/// <summary>The frame loop and the registries of live objects and behaviours. One frame:
/// clock, physics steps, input, start + update, routines, animation + IK, late update, end of frame.
/// Order within each phase is creation order, so headless runs repeat exactly.</summary>
public static partial class Runtime
{
    internal const int maxPhysicsStepsPerFrame = 8;

    static readonly List<SceneObject> roots = new();
    static readonly List<Component> allComponents = new();
    /// <summary>The same components by exact type, each in creation order: lookups by type read only their own.</summary>
    static readonly Dictionary<Type, List<Component>> byType = new();
    static readonly List<Behaviour> updateList = new();
    static readonly List<Behaviour> physicsList = new();
    static readonly List<Behaviour> lateList = new();
    /// <summary>Behaviours not yet started that may have become able to start (registered, enabled, or on an object
    /// just activated), by registration order. One on an inactive object leaves it when looked at and comes back
    /// when it is enabled or its object activated, so the many waiting on inactive levels cost nothing a frame.
    /// Made with room for what a fight activates at once (a dead enemy's still copy: dozens of parts made with the
    /// scene and never started), so that never grows the heap mid-fight.</summary>
    static readonly PriorityQueue<Behaviour, long> startCandidates = new(256);
    /// <summary>Candidates told in rising registration order (nearly all: the newly registered), kept apart from the
    /// heap as a plain sorted run; <see cref="RunStarts"/> takes from whichever holds the earlier one.</summary>
    static readonly List<Behaviour> startsInOrder = new(256);
    static int startsInOrderHead;
    static readonly List<Behaviour> startsDeferred = new(64);
    static long registrationCount;
    static readonly List<Component> batch = new();
    static int batchDepth;
    static bool needsCompaction;
    static float physicsAccumulator;

    internal static float physicsCarry
    {
        get => physicsAccumulator;
        set => physicsAccumulator = value;
    }

    /// <summary>Raised by <see cref="Reset"/> so every subsystem drops its state.</summary>
    public static event Action? onReset;

    /// <summary>Raised at the end of each frame, after destroys, the scene load and the prefs flush.</summary>
    public static event Action? frameEnded;

    /// <summary>Which phase the loop is in (for diagnostics and for code that must know).</summary>
    public static FramePhase phase
    {
        get => phaseValue;
        private set { phaseValue = value; if (FrameProfiler.enabled) FrameProfiler.Mark(value); }
    }
    static FramePhase phaseValue = FramePhase.Idle;

    public static IReadOnlyList<SceneObject> rootObjects => roots;

    /// <summary>How far the clock is into the next physics step, 0 to 1: where the window draws bodies between the
    /// last two steps.</summary>
    public static float physicsRemainder => Clock.fixedDeltaTime > 0 ? Math.Clamp(physicsAccumulator / Clock.fixedDeltaTime, 0f, 1f) : 0f;
    internal static IReadOnlyList<Component> components => allComponents;

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public static void Frame(float realDeltaTime)
    {
        if (AllocationProbe.enabled) { ProbedFrame(realDeltaTime); return; }
        phase = FramePhase.Clock;
        Clock.BeginFrame(realDeltaTime);

        phase = FramePhase.Physics;
        RunPhysics();

        phase = FramePhase.Input;
        Input.Update();
        UiSystem.ProcessInput();

        phase = FramePhase.Update;
        RunStarts();
        RunList(updateList, HookMask.Update);

        phase = FramePhase.Routines;
        Routines.ResumeDue();

        phase = FramePhase.Animation;
        AnimationSystem.Evaluate(Clock.deltaTime);
        AnimationSystem.IKPass();

        phase = FramePhase.LateUpdate;
        RunList(lateList, HookMask.LateUpdate);

        phase = FramePhase.EndOfFrame;
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        if (needsCompaction) Compact();
        Prefs.FlushIfDirty();
        frameEnded?.Invoke();
        phase = FramePhase.Idle;
    }

    /// <summary>The same frame, each subsystem's allocations kept apart (the hooks' own are kept inside them).</summary>
    static void ProbedFrame(float realDeltaTime)
    {
        phase = FramePhase.Clock;
        long a = AllocationProbe.Now();
        Clock.BeginFrame(realDeltaTime);
        AllocationProbe.End(a, null, "clock");

        phase = FramePhase.Physics;
        a = AllocationProbe.Now();
        RunPhysics();
        AllocationProbe.End(a, null, "physics (whole)");

        phase = FramePhase.Input;
        a = AllocationProbe.Now();
        Input.Update();
        AllocationProbe.End(a, null, "input");
        a = AllocationProbe.Now();
        UiSystem.ProcessInput();
        AllocationProbe.End(a, null, "UI input");

        phase = FramePhase.Update;
        RunStarts();
        RunList(updateList, HookMask.Update);

        phase = FramePhase.Routines;
        a = AllocationProbe.Now();
        Routines.ResumeDue();
        AllocationProbe.End(a, null, "routines (whole)");

        phase = FramePhase.Animation;
        a = AllocationProbe.Now();
        AnimationSystem.Evaluate(Clock.deltaTime);
        AllocationProbe.End(a, null, "animation");
        a = AllocationProbe.Now();
        AnimationSystem.IKPass();
        AllocationProbe.End(a, null, "IK pass");

        phase = FramePhase.LateUpdate;
        RunList(lateList, HookMask.LateUpdate);

        phase = FramePhase.EndOfFrame;
        a = AllocationProbe.Now();
        ProcessDestroys();
        AllocationProbe.End(a, null, "destroys");
        a = AllocationProbe.Now();
        Scenes.ApplyPendingLoad();
        AllocationProbe.End(a, null, "scene load");
        a = AllocationProbe.Now();
        if (needsCompaction) Compact();
        Prefs.FlushIfDirty();
        frameEnded?.Invoke();
        AllocationProbe.End(a, null, "end of frame");
        phase = FramePhase.Idle;
    }

    static void RunPhysics()
    {
        float step = Clock.fixedDeltaTime;
        if (step <= 0) return;
        physicsAccumulator += Clock.deltaTime;
        int steps = 0;
        // A tiny tolerance keeps 1/50 s frames from missing a step to rounding.
        while (physicsAccumulator >= step - 1e-6f && steps < maxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= step;
            steps++;
            Clock.inPhysicsStep = true;
            try
            {
                RunList(physicsList, HookMask.PhysicsStep);
                PhysicsSystem.Step(step);
            }
            finally { Clock.inPhysicsStep = false; }
        }
        // Past the cap the simulation slows down rather than spiralling.
        if (steps == maxPhysicsStepsPerFrame && physicsAccumulator > step) physicsAccumulator = 0;
        if (physicsAccumulator < 0) physicsAccumulator = 0;
    }

    static void RunStarts()
    {
        if (startCandidates.Count == 0 && startsInOrderHead == startsInOrder.Count) return;
        // As one pass over every waiting behaviour in registration order would: one registered during this pass, or
        // one made able to start behind the pass's position, waits for the next frame.
        long registeredBefore = registrationCount, reached = -1;
        while (true)
        {
            bool fromRun = startsInOrderHead < startsInOrder.Count;
            long order = fromRun ? startsInOrder[startsInOrderHead].startOrder : long.MaxValue;
            if (startCandidates.TryPeek(out _, out var heapOrder) && heapOrder < order) { order = heapOrder; fromRun = false; }
            if (order >= registeredBefore) break;
            Behaviour b;
            if (fromRun) b = startsInOrder[startsInOrderHead++];
            else b = startCandidates.Dequeue();
            if (order < reached) { startsDeferred.Add(b); continue; }
            reached = order;
            b.startQueued = false;
            if (b.destroyed || b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.OnStart(); }
            catch (Exception e) { Log.Error($"OnStart of {b} failed: {e}"); }
        }
        if (startsInOrderHead == startsInOrder.Count)
        {
            startsInOrder.Clear();
            startsInOrderHead = 0;
        }
        else if (startsInOrderHead > 64 && startsInOrderHead > startsInOrder.Count / 2)
        {
            startsInOrder.RemoveRange(0, startsInOrderHead);
            startsInOrderHead = 0;
        }
        foreach (var b in startsDeferred) startCandidates.Enqueue(b, b.startOrder);
        startsDeferred.Clear();
    }

    /// <summary>Told whenever <paramref name="b"/> may have become active and enabled.</summary>
    internal static void StartCandidate(Behaviour b)
    {
        if (b.started || b.startQueued || b.destroyed) return;
        b.startQueued = true;
        if (startsInOrder.Count == startsInOrderHead || b.startOrder > startsInOrder[^1].startOrder) startsInOrder.Add(b);
        else startCandidates.Enqueue(b, b.startOrder);
    }

    static void RunList(List<Behaviour> list, HookMask hook)
    {
        if (AllocationProbe.enabled) { ProbedRunList(list, hook); return; }
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.enabled || !b.owner.activeInHierarchyFlag) continue;
            RunHook(b, hook);
        }
    }

    static void ProbedRunList(List<Behaviour> list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.enabled || !b.owner.activeInHierarchyFlag) continue;
            long a = AllocationProbe.Now();
            RunHook(b, hook);
            AllocationProbe.End(a, b, hook == HookMask.Update ? "OnUpdate" : hook == HookMask.PhysicsStep ? "OnPhysicsStep" : "OnLateUpdate");
        }
    }

    static void RunHook(Behaviour b, HookMask hook)
    {
        try
        {
            switch (hook)
            {
                case HookMask.Update: b.OnUpdate(); break;
                case HookMask.PhysicsStep: b.OnPhysicsStep(); break;
                case HookMask.LateUpdate: b.OnLateUpdate(); break;
            }
        }
        catch (Exception e) { Log.Error($"{hook} of {b} failed: {e}"); }
    }

    /// <summary>Calls <paramref name="call"/> on every live behaviour in creation order (OnPause and the like).</summary>
    public static void ForEachBehaviour(Action<Behaviour> call)
    {
        int count = allComponents.Count;
        for (int i = 0; i < count; i++)
            if (allComponents[i] is Behaviour b && !b.destroyed && b.isActiveAndEnabled) call(b);
    }

    public static void Pause(bool paused) => ForEachBehaviour(b => b.OnPause(paused));

    /// <summary>Drops the whole world: every object, routine, scene, clock and subsystem state. Tests and hosts start here.</summary>
    public static void Reset()
    {
        foreach (var c in allComponents) c.destroyed = true;
        foreach (var o in roots) MarkDestroyed(o);
        roots.Clear();
        allComponents.Clear();
        // The type lists stay (emptied), so lookups keep their cached matches.
        foreach (var list in byType.Values) list.Clear();
        updateList.Clear();
        physicsList.Clear();
        lateList.Clear();
        startCandidates.Clear();
        startsInOrder.Clear();
        startsInOrderHead = 0;
        startsDeferred.Clear();
        batch.Clear();
        batchDepth = 0;
        destroyQueue.Clear();
        needsCompaction = false;
        physicsAccumulator = 0;
        phase = FramePhase.Idle;
        Routines.Reset();
        Clock.Reset();
        Scenes.Reset();
        Templates.Reset();
        Input.Reset();
        PhysicsSystem.Reset();
        AnimationSystem.Reset();
        onReset?.Invoke();
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        o.activeInHierarchyFlag = false;
        foreach (var c in o.components) c.destroyed = true;
        foreach (var child in o.transform.childList) MarkDestroyed(child.sceneObject);
    }

    /// <summary>Tears down subsystems at application exit (prefs flushed).</summary>
    public static void Shutdown()
    {
        Prefs.Flush();
    }
}
