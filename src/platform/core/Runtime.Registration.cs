/*
 * Enters objects and components in the runtime's registries and calls their create, enable and
 * disable hooks. RegisterComponent either runs the hooks at once or, while a batch is open, leaves
 * them to EndBatch. Later changes come through BehaviourEnabledChanged and RefreshActive, with
 * enableCalled keeping OnEnable and OnDisable in pairs. OnStart is not called here: StartCandidate
 * queues the behaviour and the frame loop starts it. Lookups search roots by name and the
 * component lists by type.
 */
namespace Swordhand.Platform;

// Registration of objects and components with their create and enable hooks, and lookups over the registries.
public static partial class Runtime
{
    // ---- registration ----

    internal static void RegisterObject(SceneObject o)
    {
        // Templates get an index too, but join no list and never have their active flag worked out
        // here.
        o.creationIndex = SceneObject.NextCreationIndex();
        if (o.isTemplate) return;
        if (o.transform.parent == null) roots.Add(o);
        // The parent's flag already accounts for its own ancestors, so one step up is enough; a
        // root counts as having an active parent.
        o.activeInHierarchyFlag = o.activeSelfFlag && (o.transform.parent?.sceneObject.activeInHierarchyFlag ?? true);
    }

    internal static void RootRemoved(SceneObject o) { if (!o.isTemplate) roots.Remove(o); }
    /// <summary>
    /// An object that becomes a root again goes to the end of the list, so name lookups reach it
    /// after the other roots.
    /// </summary>
    internal static void RootAdded(SceneObject o) { if (!o.isTemplate && !o.destroyed) roots.Add(o); }

    internal static void RegisterComponent(Component c)
    {
        if (c.owner.isTemplate) return;
        allComponents.Add(c);
        // Keyed by exact type, not base types. The first component of a type raises byType.Count,
        // which tells Candidates to work out its matches again.
        if (!byType.TryGetValue(c.GetType(), out var sameType)) byType.Add(c.GetType(), sameType = new List<Component>());
        sameType.Add(c);
        if (c is Behaviour b)
        {
            b.hooks = HookScan.For(b.GetType());
            if ((b.hooks & HookMask.Update) != 0) updateList.Add(b);
            if ((b.hooks & HookMask.PhysicsStep) != 0) physicsList.Add(b);
            if ((b.hooks & HookMask.LateUpdate) != 0) lateList.Add(b);
            // Must be set before StartCandidate, which compares it with the last queued order. An
            // inactive behaviour may be queued too: RunStarts drops it, and enabling or activating
            // it queues it again.
            b.startOrder = registrationCount++;
            StartCandidate(b);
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
        // The depth is already 0 while the hooks below run, so what they register is created at
        // once or in a batch of its own. That is also why the shared list is copied and cleared
        // first.
        if (--batchDepth > 0) return;
        // Hooks may instance more objects: those run their own batches inside this loop.
        var items = Scratch<Component>.Copy(batch);
        batch.Clear();
        // Three passes, so every EngineCreate in the batch comes before the first OnCreate, and
        // every OnCreate before the first OnEnable. The destroyed check is repeated because a hook
        // may destroy a later item.
        foreach (var c in items) if (!c.destroyed) c.EngineCreate();
        foreach (var c in items) if (!c.destroyed) CreateHook(c);
        foreach (var c in items) if (!c.destroyed) EnableIfActive(c);
        Scratch<Component>.Return(items);
    }

    static void CreateNow(Component c)
    {
        c.EngineCreate();
        CreateHook(c);
    }

    static void CreateHook(Component c)
    {
        if (c.created) return;
        // Set before the call, so a nested call cannot run OnCreate twice. A behaviour whose
        // OnCreate throws still counts as created, and so is still enabled and later gets
        // OnDestroy.
        c.created = true;
        if (c is Behaviour b)
        {
            try { b.OnCreate(); }
            catch (Exception e) { Log.Error($"OnCreate of {b} failed: {e}"); }
        }
    }

    static void EnableIfActive(Component c)
    {
        // An earlier hook may already have enabled this behaviour by another path; enableCalled
        // prevents a second OnEnable.
        if (c is not Behaviour b || b.destroyed || b.enableCalled) return;
        if (b.enabled && b.owner.activeInHierarchyFlag && b.created) CallEnable(b);
    }

    static void CallEnable(Behaviour b)
    {
        // Set before the hook, so if OnEnable itself leads to a disable, CallDisable still
        // follows.
        b.enableCalled = true;
        StartCandidate(b);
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
        if (!b.owner.isTemplate) StartCandidate(b);
        // Before creation or on an inactive object only the enabled value matters; EnableIfActive
        // or RefreshActive reads it later. Unlike deactivating the object, disabling a behaviour
        // here does not stop its routines.
        if (b.destroyed || b.owner.isTemplate || !b.created || !b.owner.activeInHierarchyFlag) return;
        if (b.enabled && !b.enableCalled) CallEnable(b);
        else if (!b.enabled && b.enableCalled) CallDisable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="o"/>, calling OnEnable/OnDisable where it changes.</summary>
    internal static void RefreshActive(SceneObject o)
    {
        if (o.destroyed) return;
        bool now = o.activeSelfFlag && (o.transform.parent?.sceneObject.activeInHierarchyFlag ?? true);
        // No change here means none below, as children depend on ancestors only through this flag.
        // Switching on a child of an inactive parent ends here.
        if (now == o.activeInHierarchyFlag) return;
        // Stored before the hooks and the walk below, because the children work out their own
        // state from it.
        o.activeInHierarchyFlag = now;
        o.transform.layoutRect?.Moved();
        var components = Scratch<Component>.Copy(o.components);
        foreach (var c in components)
        {
            if (c.destroyed) continue;
            if (now && c is Behaviour candidate && !o.isTemplate) StartCandidate(candidate);
            c.EngineActiveChanged(now);
            if (c is not Behaviour b || !b.created) continue;
            // While a batch is open, OnEnable is not called from here; EndBatch enables the
            // batch's own components once all are created.
            if (now) { if (b.enabled && !b.enableCalled && batchDepth == 0) CallEnable(b); }
            else
            {
                // Stopped routines are not resumed when the object becomes active again.
                Routines.StopAll(b);
                if (b.enableCalled) CallDisable(b);
            }
        }
        Scratch<Component>.Return(components);
        var children = Scratch<Transform>.Copy(o.transform.childList);
        foreach (var child in children) RefreshActive(child.sceneObject);
        Scratch<Transform>.Return(children);
    }

    // ---- lookups ----

    internal static SceneObject? FindObject(string name)
    {
        if (name.Contains('/'))
        {
            // "Level/Door/Handle" looks for an active root "Level" and passes "Door/Handle" to its
            // transform. Roots may share a name, so a miss under one goes on to the next.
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
        // Depth first, parent before children. An inactive object hides its whole branch, whose
        // flags are false as well.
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
        var search = Candidates<T>();
        for (int i = 0; i < search.Count; i++)
        {
            var c = search[i];
            // The type test is needed because Candidates may hand back the list of all components;
            // destroyed ones stay listed until Compact, hence that check.
            if (c is T t && !c.destroyed && (includeInactive || c.owner.activeInHierarchyFlag)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps (cleared first), so a
    /// lookup every frame allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var search = Candidates<T>();
        for (int i = 0; i < search.Count; i++)
        {
            var c = search[i];
            if (c is T t && !c.destroyed && (includeInactive || c.owner.activeInHierarchyFlag)) results.Add(t);
        }
    }

    /// <summary>The components to look through for T: the one list of its exact type when only one registered type
    /// is a T (the usual case), else every component; either is in creation order.</summary>
    static List<Component> Candidates<T>()
    {
        // Types are added to byType but not removed, even by Reset, so an equal count means the
        // cached answer still holds.
        if (TypeMatch<T>.seenTypes != byType.Count)
        {
            List<Component>? only = null;
            int matches = 0;
            foreach (var (type, list) in byType)
                if (typeof(T).IsAssignableFrom(type)) { only = list; matches++; }
            // One match gives that type's own list and none gives the empty list. Two or more,
            // such as a base class with two registered subclasses, give null, which falls back to
            // allComponents so that creation order holds across types.
            TypeMatch<T>.list = matches == 1 ? only : matches == 0 ? empty : null;
            TypeMatch<T>.seenTypes = byType.Count;
        }
        return TypeMatch<T>.list ?? allComponents;
    }

    static readonly List<Component> empty = new();

    /// <summary>
    /// Each T has its own pair of statics, so a cached lookup needs no dictionary. Starting at -1
    /// forces the first lookup to compute even with no types registered.
    /// </summary>
    static class TypeMatch<T>
    {
        public static int seenTypes = -1;
        public static List<Component>? list;
    }
}
