namespace Swordhand.Platform;

/// <summary>Calls without arguments wired up by content (a button's click list, a death event). Code only invokes it.</summary>
[Serializable]
public sealed class EventList
{
    readonly List<Action> calls;

    public EventList() { calls = new(); }

    public EventList(params Action[] initial) { calls = new(initial); }

    public int count => calls.Count;

    public void Add(Action call) => calls.Add(call);

    public void Remove(Action call)
    {
        int i = calls.LastIndexOf(call);
        if (i >= 0) calls.RemoveAt(i);
    }

    public void Clear() => calls.Clear();

    /// <summary>Invokes every call in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Log.Error($"Event call failed: {e}"); }
        }
    }

    /// <summary>Calls an instance of a template has room for beyond the template's: what the game and a watcher wire
    /// to it (a limb's cut: the sounds, the recap, the fighter's scale, the remains, the bot: five in the main game)
    /// then adds nothing mid-fight.</summary>
    internal const int instanceRoom = 8;

    EventList(int capacity) { calls = new List<Action>(capacity); }

    internal EventList CopyRemapped(Func<Delegate, Delegate> remap, int room)
    {
        var copy = new EventList(calls.Count + room);
        foreach (var c in calls) copy.calls.Add((Action)remap(c));
        return copy;
    }
}
