/*
 * Runs callbacks for other code from one OnUpdate, first the recurring actions and then the
 * delayed ones. A recurring entry sits in a dictionary, for removal by key, and in updateOrder,
 * which fixes the visiting order. Removal takes it out of the dictionary at once but only flags it
 * in the list, which is swept at the end of the pass. Exceptions are caught per action during the
 * passes, so the others still run; a recurring action that throws is dropped.
 */
namespace CorvidSDK;

/// <summary>The one shared scheduler (the "unified update manager"): recurring actions throttled to a time gap while their
/// owner is alive and active, and one-shot actions after a delay in game or real time. It creates itself on first use
/// and survives scene loads.</summary>
public sealed class Centralizer : Behaviour
{
    public sealed class UpdateableAction
    {
        public readonly Component owner;
        public readonly Action act;
        public readonly float timeGap;
        public float lastTime;
        internal readonly int key;
        /// <summary>
        /// Set when the entry leaves the dictionary, so an action removed by an earlier one in the
        /// same pass no longer runs.
        /// </summary>
        internal bool removed;
        SceneObject? cachedGo;

        internal UpdateableAction(int key, Component owner, Action act, float timeGap, float lastTime)
        {
            this.key = key;
            this.owner = owner;
            this.act = act;
            this.timeGap = timeGap;
            this.lastTime = lastTime;
        }

        /// <summary>The owner's object, looked up on first use and kept.</summary>
        public SceneObject go => cachedGo ??= owner.sceneObject;
    }

    public sealed class DelayedAct
    {
        public readonly Action? act;
        public readonly float time;
        public readonly bool useRealTime;
        /// <summary>
        /// Tells "no owner wanted" from "owner gone": a null ownerRef drops the action only when
        /// this is true.
        /// </summary>
        public readonly bool needsOwner;
        public readonly Component? ownerRef;

        public DelayedAct(Action? act, float time, bool useRealTime, bool needsOwner, Component? ownerRef)
        {
            if (act == null) Log.Error("act is null!");
            this.act = act;
            this.time = time;
            this.useRealTime = useRealTime;
            this.needsOwner = needsOwner;
            this.ownerRef = ownerRef;
        }
    }

    public const string objectName = "Centralization Manager";

    static Centralizer? instance;

    public int actCount;
    public readonly Dictionary<int, UpdateableAction> updateableActionDictionary = new();
    public readonly List<int> trashList = new();
    public readonly List<DelayedAct> delayedActions = new();
    // Visit order of the updateable pass: insertion order, stable across removals.
    readonly List<UpdateableAction> updateOrder = new();

#pragma warning disable IDE1006 // the game's own name
    public static Centralizer Instance
#pragma warning restore IDE1006
    {
        get
        {
            if (instance.IsAlive()) return instance;
            var go = new SceneObject(objectName);
            go.KeepAcrossLoads();
            instance = go.AddComponent<Centralizer>();
            return instance;
        }
    }

    /// <summary>
    /// Returns the key for Remove_Update, or -1 with nothing registered when the owner is not alive
    /// or the action is null.
    /// </summary>
    public static int Add_Update(Component? owner, Action? act, float timeGap, float initialGap)
    {
        if (!owner.IsAlive())
        {
            Log.Error("Tried to add null mono behaviour on unified update manager!");
            return -1;
        }
        if (act == null)
        {
            Log.Error("Tried to add null action on unified update manager!");
            return -1;
        }
        var c = Instance;
        int key = c.actCount;
        float now = Clock.time;
        // With a positive initialGap, lastTime is shifted so that the first run falls initialGap
        // from now: at time 10 with timeGap 2 and initialGap 0.5 it becomes 8.5, and 8.5 + 2 is
        // 10.5.
        UpdateableAction entry;
        // Here the action runs inside the caller, before it is registered, so an exception reaches
        // the caller and leaves no entry behind.
        if (initialGap <= 0)
        {
            entry = new UpdateableAction(key, owner, act, timeGap, now);
            act();
        }
        else entry = new UpdateableAction(key, owner, act, timeGap, now - timeGap + initialGap);
        c.updateableActionDictionary[key] = entry;
        c.updateOrder.Add(entry);
        c.actCount++;
        return key;
    }

    public static bool Remove_Update(int key)
    {
        var c = Instance;
        if (!c.updateableActionDictionary.Remove(key, out var entry)) return false;
        entry.removed = true;
        return true;
    }

    /// <summary>
    /// Even a delay of zero waits for a delayed pass. That is still the same frame when a recurring
    /// action adds it, because the updateable pass runs first.
    /// </summary>
    public static void Add_DelayedAct(Action? act, float delay, bool useRealTime)
    {
        if (act == null) { Log.Error("Tried to add null action on delayed act manager!"); return; }
        var c = Instance;
        c.delayedActions.Add(new DelayedAct(act, Now(useRealTime) + delay, useRealTime, false, null));
    }

    /// <summary>
    /// A dead owner is not refused here; DelayedPass drops the entry unrun. A disabled or inactive
    /// owner does not hold the action back.
    /// </summary>
    public static void Add_DelayedOwnedAct(Component? owner, Action? act, float delay, bool useRealTime)
    {
        if (act == null) { Log.Error("Tried to add null action on delayed act manager!"); return; }
        var c = Instance;
        c.delayedActions.Add(new DelayedAct(act, Now(useRealTime) + delay, useRealTime, true, owner));
    }

    static float Now(bool realTime) => realTime ? Clock.realtimeSinceStartup : Clock.time;

    public override void OnUpdate()
    {
        UpdateablePass();
        DelayedPass();
    }

    void UpdateablePass()
    {
        trashList.Clear();
        float now = Clock.time;
        // Fixed up front, so entries added by the actions wait for the next pass. The list only
        // grows during the loop, which keeps the indices valid.
        int count = updateOrder.Count;
        for (int i = 0; i < count; i++)
        {
            var e = updateOrder[i];
            if (e.removed) continue;
            if (!e.owner.IsAlive()) { trashList.Add(e.key); continue; }
            // A disabled or inactive owner only pauses its entry. lastTime stays as it was, so an
            // overdue action runs once when the owner is back, not once per missed gap.
            if (e.owner is Behaviour b && !b.enabled) continue;
            if (!e.go.activeInHierarchy) continue;
            if (now < e.lastTime + e.timeGap) continue;
            e.lastTime = now;
            try { e.act(); }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
                trashList.Add(e.key);
            }
        }
        foreach (var key in trashList)
            if (updateableActionDictionary.Remove(key, out var gone)) gone.removed = true;
        updateOrder.RemoveAll(static e => e.removed);
    }

    void DelayedPass()
    {
        // Entries appended by the actions below wait for the next frame.
        int remaining = delayedActions.Count;
        int i = 0;
        while (remaining-- > 0)
        {
            var d = delayedActions[i];
            if (d.needsOwner && !d.ownerRef.IsAlive()) { delayedActions.RemoveAt(i); continue; }
            if (Now(d.useRealTime) >= d.time)
            {
                // Removed before it runs, so a throwing action is not tried again. The index stays
                // because the next entry slides into this slot: with A, B, C and A due, B is then
                // at 0.
                delayedActions.RemoveAt(i);
                try { d.act?.Invoke(); }
                catch (Exception ex) { Log.Error(ex.StackTrace ?? ex.ToString()); }
                continue;
            }
            i++;
        }
    }
}
