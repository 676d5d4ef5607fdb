/*
 * Takes objects and components out of the world. Delayed requests wait in destroyQueue until
 * ProcessDestroys, called at the end of the frame, finds them due; DestroyObjectNow and
 * DestroyComponentNow do the teardown itself. A component is only marked destroyed and taken from
 * its owner, so the runtime's lists can still be walked by index meanwhile; needsCompaction then
 * has the frame loop call Compact to sweep them.
 */
namespace Swordhand.Platform;

// Destruction: delayed destroys queued to the end of the frame, immediate ones, and the scene change.
public static partial class Runtime
{
    readonly struct PendingDestroy
    {
        public readonly object target;
        public readonly float dueTime;
        public PendingDestroy(object target, float dueTime) { this.target = target; this.dueTime = dueTime; }
    }

    static readonly List<PendingDestroy> destroyQueue = new();

    // ---- destruction ----

    internal static void QueueDestroy(object target, float delay)
    {
        switch (target)
        {
            case SceneObject o when o.destroyed || o.isTemplate: return;
            case Component c when c.destroyed || c.owner.isTemplate: return;
        }
        if (target is SceneObject so) so.destroyQueued = true;
        // A negative delay counts as zero; 0.5 asked at time 10 falls due in the first pass where
        // Clock.time has reached 10.5. A target queued twice is harmless, as the second entry
        // finds it destroyed and returns.
        destroyQueue.Add(new PendingDestroy(target, Clock.time + MathF.Max(0, delay)));
    }

    static void ProcessDestroys()
    {
        if (destroyQueue.Count == 0) return;
        float now = Clock.time;
        // Entries queued by OnDestroy hooks below are handled in a later frame.
        int count = destroyQueue.Count;
        // Entries not yet due slide down to index w. With A due, B later, C due, and D queued by a
        // hook, B moves to 0, D to 1, and the last two slots are cut.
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

    /// <summary>
    /// Works bottom up: children, then components, then the object's own flags, so a child's
    /// OnDestroy still runs before its parent is marked destroyed.
    /// </summary>
    internal static void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Walked over copies, as hooks may change the lists; a leaf (most objects) and a lone component need none.
        if (o.transform.childList.Count > 0)
        {
            var children = Scratch<Transform>.Copy(o.transform.childList);
            foreach (var child in children) DestroyObjectNow(child.sceneObject);
            Scratch<Transform>.Return(children);
        }
        if (o.components.Count == 1) DestroyComponentNow(o.components[0]);
        else if (o.components.Count > 1)
        {
            var components = Scratch<Component>.Copy(o.components);
            foreach (var c in components) DestroyComponentNow(c);
            Scratch<Component>.Return(components);
        }
        o.destroyed = true;
        o.activeInHierarchyFlag = false;
        if (o.transform.parent == null) roots.Remove(o);
        o.transform.DetachForDestroy();
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (!AllocationProbe.enabled) { DestroyComponentUnprobed(c); return; }
        long a = AllocationProbe.Now();
        DestroyComponentUnprobed(c);
        AllocationProbe.End(a, c, "destroy");
    }

    /// <summary>
    /// Routines stop before any hook runs. OnDisable is called only to match an earlier OnEnable,
    /// and OnDestroy only after OnCreate was called. Each hook has its own catch, so one that
    /// throws cannot leave the teardown half done.
    /// </summary>
    static void DestroyComponentUnprobed(Component c)
    {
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
        var all = Scratch<SceneObject>.Copy(roots);
        RenderWorld.BeginBulkRemoval();
        try
        {
            foreach (var o in all)
                if (!o.keepAcrossLoads) DestroyObjectNow(o);
        }
        finally { RenderWorld.EndBulkRemoval(); }
        Scratch<SceneObject>.Return(all);
        // Entries for objects that survive the change stay queued with their due times.
        destroyQueue.RemoveAll(d => !d.target.IsAlive());
        physicsAccumulator = 0;
    }

    /// <summary>
    /// RemoveAll keeps the survivors in creation order. Emptied type lists stay in byType, so its
    /// count, which Candidates relies on, does not change.
    /// </summary>
    static void Compact()
    {
        needsCompaction = false;
        allComponents.RemoveAll(c => c.destroyed);
        foreach (var list in byType.Values) list.RemoveAll(c => c.destroyed);
        updateList.RemoveAll(b => b.destroyed);
        physicsList.RemoveAll(b => b.destroyed);
        lateList.RemoveAll(b => b.destroyed);
    }
}
