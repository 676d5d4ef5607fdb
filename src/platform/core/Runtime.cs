namespace Swordhand.Platform;

/// <summary>The frame loop and the registries of live objects and behaviours. One frame:
/// clock, physics steps, input, start + update, routines, animation + IK, late update, end of frame.
/// Order within each phase is creation order, so headless runs repeat exactly.</summary>
public static class Runtime
{
    internal const int maxPhysicsStepsPerFrame = 8;

    static readonly List<SceneObject> roots = new();
    static readonly List<Component> allComponents = new();
    static readonly List<Behaviour> updateList = new();
    static readonly List<Behaviour> physicsList = new();
    static readonly List<Behaviour> lateList = new();
    static readonly List<Behaviour> pendingStart = new();
    static readonly List<Component> batch = new();
    static int batchDepth;
    static bool needsCompaction;
    static float physicsAccumulator;

    readonly struct PendingDestroy
    {
        public readonly object target;
        public readonly float dueTime;
        public PendingDestroy(object target, float dueTime) { this.target = target; this.dueTime = dueTime; }
    }

    static readonly List<PendingDestroy> destroyQueue = new();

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
    internal static IReadOnlyList<Component> components => allComponents;

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public static void Frame(float realDeltaTime)
    {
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
        if (pendingStart.Count == 0) return;
        int w = 0;
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var b = pendingStart[i];
            if (b.destroyed || b.started) continue;
            if (!b.isActiveAndEnabled) { pendingStart[w++] = b; continue; }
            b.started = true;
            try { b.OnStart(); }
            catch (Exception e) { Log.Error($"OnStart of {b} failed: {e}"); }
        }
        // Behaviours created by an OnStart were appended past count; keep them for the next frame.
        for (int i = count; i < pendingStart.Count; i++) pendingStart[w++] = pendingStart[i];
        pendingStart.RemoveRange(w, pendingStart.Count - w);
    }

    static void RunList(List<Behaviour> list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || !b.enabled || !b.owner.activeInHierarchyFlag) continue;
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
    }

    /// <summary>Calls <paramref name="call"/> on every live behaviour in creation order (OnPause and the like).</summary>
    public static void ForEachBehaviour(Action<Behaviour> call)
    {
        int count = allComponents.Count;
        for (int i = 0; i < count; i++)
            if (allComponents[i] is Behaviour b && !b.destroyed && b.isActiveAndEnabled) call(b);
    }

    public static void Pause(bool paused) => ForEachBehaviour(b => b.OnPause(paused));

    // ---- registration ----

    internal static void RegisterObject(SceneObject o)
    {
        o.creationIndex = SceneObject.NextCreationIndex();
        if (o.isTemplate) return;
        if (o.transform.parent == null) roots.Add(o);
        o.activeInHierarchyFlag = o.activeSelfFlag && (o.transform.parent?.sceneObject.activeInHierarchyFlag ?? true);
    }

    internal static void RootRemoved(SceneObject o) { if (!o.isTemplate) roots.Remove(o); }
    internal static void RootAdded(SceneObject o) { if (!o.isTemplate && !o.destroyed) roots.Add(o); }

    internal static void RegisterComponent(Component c)
    {
        if (c.owner.isTemplate) return;
        allComponents.Add(c);
        if (c is Behaviour b)
        {
            b.hooks = HookScan.For(b.GetType());
            if ((b.hooks & HookMask.Update) != 0) updateList.Add(b);
            if ((b.hooks & HookMask.PhysicsStep) != 0) physicsList.Add(b);
            if ((b.hooks & HookMask.LateUpdate) != 0) lateList.Add(b);
            pendingStart.Add(b);
        }
        if (batchDepth > 0) { batch.Add(c); return; }
        CreateNow(c);
        EnableIfActive(c);
    }

    /// <summary>Defers OnCreate and OnEnable of everything registered until the outermost <see cref="EndBatch"/>,
    /// so a whole tree exists before any of its hooks run.</summary>
    internal static void BeginBatch() => batchDepth++;

    internal static void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Hooks may instance more objects: those run their own batches inside this loop.
        var items = batch.ToArray();
        batch.Clear();
        foreach (var c in items) if (!c.destroyed) c.EngineCreate();
        foreach (var c in items) if (!c.destroyed) CreateHook(c);
        foreach (var c in items) if (!c.destroyed) EnableIfActive(c);
    }

    static void CreateNow(Component c)
    {
        c.EngineCreate();
        CreateHook(c);
    }

    static void CreateHook(Component c)
    {
        if (c.created) return;
        c.created = true;
        if (c is Behaviour b)
        {
            try { b.OnCreate(); }
            catch (Exception e) { Log.Error($"OnCreate of {b} failed: {e}"); }
        }
    }

    static void EnableIfActive(Component c)
    {
        if (c is not Behaviour b || b.destroyed || b.enableCalled) return;
        if (b.enabled && b.owner.activeInHierarchyFlag && b.created) CallEnable(b);
    }

    static void CallEnable(Behaviour b)
    {
        b.enableCalled = true;
        try { b.OnEnable(); }
        catch (Exception e) { Log.Error($"OnEnable of {b} failed: {e}"); }
    }

    static void CallDisable(Behaviour b)
    {
        b.enableCalled = false;
        try { b.OnDisable(); }
        catch (Exception e) { Log.Error($"OnDisable of {b} failed: {e}"); }
    }

    internal static void BehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.owner.isTemplate || !b.created || !b.owner.activeInHierarchyFlag) return;
        if (b.enabled && !b.enableCalled) CallEnable(b);
        else if (!b.enabled && b.enableCalled) CallDisable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/>, calling OnEnable/OnDisable where it changes.</summary>
    internal static void RefreshActive(SceneObject o)
    {
        if (o.destroyed) return;
        bool now = o.activeSelfFlag && (o.transform.parent?.sceneObject.activeInHierarchyFlag ?? true);
        if (now == o.activeInHierarchyFlag) return;
        o.activeInHierarchyFlag = now;
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed) continue;
            c.EngineActiveChanged(now);
            if (c is not Behaviour b || !b.created) continue;
            if (now) { if (b.enabled && !b.enableCalled && batchDepth == 0) CallEnable(b); }
            else
            {
                Routines.StopAll(b);
                if (b.enableCalled) CallDisable(b);
            }
        }
        foreach (var child in o.transform.childList.ToArray()) RefreshActive(child.sceneObject);
    }

    // ---- destruction ----

    internal static void QueueDestroy(object target, float delay)
    {
        switch (target)
        {
            case SceneObject o when o.destroyed || o.isTemplate: return;
            case Component c when c.destroyed || c.owner.isTemplate: return;
        }
        if (target is SceneObject so) so.destroyQueued = true;
        destroyQueue.Add(new PendingDestroy(target, Clock.time + MathF.Max(0, delay)));
    }

    static void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = Clock.time;
        // Entries queued by OnDestroy hooks below are handled in a later frame.
        int count = destroyQueue.Count;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var d = destroyQueue[i];
            if (d.dueTime > now) { destroyQueue[w++] = d; continue; }
            if (d.target is SceneObject o) DestroyObjectNow(o);
            else if (d.target is Component c) DestroyComponentNow(c);
        }
        for (int i = count; i < destroyQueue.Count; i++) destroyQueue[w++] = destroyQueue[i];
        destroyQueue.RemoveRange(w, destroyQueue.Count - w);
    }

    internal static void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        foreach (var child in o.transform.childList.ToArray()) DestroyObjectNow(child.sceneObject);
        foreach (var c in o.components.ToArray()) DestroyComponentNow(c);
        o.destroyed = true;
        o.activeInHierarchyFlag = false;
        if (o.transform.parent == null) roots.Remove(o);
        o.transform.DetachForDestroy();
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.enableCalled) CallDisable(b);
            if (b.created)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Log.Error($"OnDestroy of {b} failed: {e}"); }
            }
        }
        try { c.EngineDestroy(); }
        catch (Exception e) { Log.Error($"Engine teardown of {c} failed: {e}"); }
        c.destroyed = true;
        c.owner.components.Remove(c);
        needsCompaction = true;
    }

    /// <summary>Destroys every root not kept across loads, at once (scene change).</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var o in roots.ToArray())
            if (!o.keepAcrossLoads) DestroyObjectNow(o);
        destroyQueue.RemoveAll(d => !d.target.IsAlive());
        physicsAccumulator = 0;
    }

    static void Compact()
    {
        needsCompaction = false;
        allComponents.RemoveAll(c => c.destroyed);
        updateList.RemoveAll(b => b.destroyed);
        physicsList.RemoveAll(b => b.destroyed);
        lateList.RemoveAll(b => b.destroyed);
        pendingStart.RemoveAll(b => b.destroyed);
    }

    // ---- lookups ----

    internal static SceneObject? FindObject(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var r in roots)
                if (r.name == rootName && r.activeInHierarchy)
                {
                    var t = r.transform.Find(name[(slash + 1)..]);
                    if (t != null && t.sceneObject.activeInHierarchy) return t.sceneObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindBelow(r, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindBelow(SceneObject o, string name)
    {
        if (!o.activeInHierarchyFlag) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.childList)
        {
            var f = FindBelow(c.sceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Live components of type T in creation order (active ones only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
            if (c is T t && !c.destroyed && (includeInactive || c.owner.activeInHierarchyFlag)) return t;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in allComponents)
            if (c is T t && !c.destroyed && (includeInactive || c.owner.activeInHierarchyFlag)) list.Add(t);
        return list;
    }

    /// <summary>Drops the whole world: every object, routine, scene, clock and subsystem state. Tests and hosts start here.</summary>
    public static void Reset()
    {
        foreach (var c in allComponents) c.destroyed = true;
        foreach (var o in roots) MarkDestroyed(o);
        roots.Clear();
        allComponents.Clear();
        updateList.Clear();
        physicsList.Clear();
        lateList.Clear();
        pendingStart.Clear();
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

public enum FramePhase { Idle, Clock, Physics, Input, Update, Routines, Animation, LateUpdate, EndOfFrame }
