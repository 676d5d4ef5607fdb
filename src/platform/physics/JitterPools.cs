using System.Collections;
using System.Reflection;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swordhand.Platform;

/// <summary>Jitter2 keeps managed lists, sets and pools that grow the first time a fight needs more of them: contact
/// bookkeeping per body, islands merging and splitting, the deterministic solver's sorting lists, the continuous
/// collision pass. Each growth is an allocation in the middle of play, so they are made large up front, when the world
/// and each body are made (a load). Only capacity changes: the contents, their order and so the simulation are as they
/// were. Jitter2 does not expose these, so they are reached by name; one that is missing (another Jitter2 version) is
/// skipped, and the allocation test says so.</summary>
internal static class JitterPools
{
    const BindingFlags member = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Entries a world's lists hold before they grow.</summary>
    const int worldEntries = 1024;
    /// <summary>Spare islands and arbiters in the world's pools, each island able to hold this many bodies.</summary>
    const int spareIslands = 256, islandBodies = 128, spareArbiters = 256;
    /// <summary>Contacts, constraints and connections one body holds before its sets grow.</summary>
    const int bodyEntries = 32;
    /// <summary>Shapes the continuous collision pass sweeps at once (the blades and the bodies they strike), each
    /// with room for this many hits.</summary>
    const int ccdQueries = 128, ccdHits = 32;

    static readonly string[] worldCollections =
    {
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs", "handleToIsland", "islandRanges",
        "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "dispatchArbiters", "retiredArbiters",
        "inactivateIslands",
    };

    static readonly string[] bodyCollections = { "InternalConnections", "InternalContacts", "InternalConstraints" };

    internal static void Warm(World world)
    {
        var type = typeof(World);
        foreach (var name in worldCollections) Grow(type.GetField(name, member)?.GetValue(world), worldEntries);
        if (type.GetField("arbiters", member)?.GetValue(world) is { } sharded
            && sharded.GetType().GetField("dictionaries", member)?.GetValue(sharded) is Array shards)
            foreach (var shard in shards) Grow(shard, worldEntries / Math.Max(1, shards.Length) * 4);
        Fill(type.GetField("islandPool", member)?.GetValue(world), spareIslands, island =>
            Grow(island.GetType().GetField("InternalBodies", member)?.GetValue(island), islandBodies));
        Fill(type.GetField("arbiterPool", member)?.GetValue(world), spareArbiters, null);
        WarmCcdQueries(world);
        // The world's own static body carries every static shape: its contact sets are the largest.
        WarmBody(world.NullBody, worldEntries);
        // Bags and sets that double an array of their own when full.
        Enlarge(type.GetField("deferredArbiters", member)?.GetValue(world), "array", worldEntries);
        Enlarge(type.GetField("brokenArbiters", member)?.GetValue(world), "array", worldEntries);
        Enlarge(type.GetField("islands", member)?.GetValue(world), "elements", worldEntries);
        var tree = world.DynamicTree;
        var treeType = tree.GetType();
        Enlarge(treeType.GetField("movedProxies", member)?.GetValue(tree), "array", worldEntries);
        foreach (var name in treeCollections) Grow(treeType.GetField(name, member)?.GetValue(tree), worldEntries);
        Grow(treeType.GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null), worldEntries);
        // The island search's own queues and lists, one set a thread, made when first asked for: asked for here, on
        // the thread that steps.
        var islands = type.Assembly.GetType("Jitter2.Collision.IslandHelper");
        const BindingFlags shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        foreach (var name in islandSearch)
            Grow(islands?.GetProperty(name, shared)?.GetValue(null) ?? islands?.GetField(IslandField(name), shared)?.GetValue(null), worldEntries);
    }

    static readonly string[] islandSearch = { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" };

    static string IslandField(string property) => char.ToLowerInvariant(property[0]) + property[1..];

    static readonly string[] treeCollections = { "freeNodes", "tempList", "priorityQueue" };

    /// <summary>Gives a Jitter2 bag or set a larger array of its own, its entries copied: what its own growth would do.</summary>
    static void Enlarge(object? container, string arrayField, int length)
    {
        if (container == null) return;
        var field = container.GetType().GetField(arrayField, member);
        if (field?.GetValue(container) is not Array array || array.Length >= length) return;
        var larger = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, larger, array.Length);
        field.SetValue(container, larger);
    }

    /// <summary>The continuous collision pass keeps one query object (with its own list of hits) per shape it sweeps,
    /// and makes another whenever more shapes are swept than ever before: that happens mid-fight, when a blade's
    /// strike draws the bodies it hits into the pass. Made here instead; each is reused as Jitter2 reuses its own,
    /// so which shapes are swept and in what order is unchanged.</summary>
    static void WarmCcdQueries(World world)
    {
        if (typeof(World).GetField("ccdQueries", member)?.GetValue(world) is not IList queries) return;
        var query = queries.GetType().GetGenericArguments()[0];
        var hits = query.GetField("Hits", member);
        for (int i = queries.Count; i < ccdQueries; i++)
        {
            object? made;
            try { made = Activator.CreateInstance(query, member, null, new object[] { world }, null); }
            catch (MissingMethodException) { return; }
            if (made == null) return;
            Grow(hits?.GetValue(made), ccdHits);
            queries.Add(made);
        }
    }

    internal static void WarmBody(JBody body, int entries = bodyEntries)
    {
        var type = typeof(JBody);
        foreach (var name in bodyCollections) Grow(type.GetField(name, member)?.GetValue(body), entries);
    }

    /// <summary>Calls the collection's own EnsureCapacity (lists, sets, dictionaries, stacks and queues have one).</summary>
    static void Grow(object? collection, int capacity)
    {
        if (collection == null) return;
        var ensure = collection.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) });
        ensure?.Invoke(collection, new object[] { capacity });
    }

    /// <summary>Pushes <paramref name="count"/> new elements (made as Jitter2 makes them) onto a pool stack.</summary>
    static void Fill(object? stack, int count, Action<object>? prepare)
    {
        if (stack == null) return;
        var stackType = stack.GetType();
        var push = stackType.GetMethod("Push");
        var element = stackType.GetGenericArguments()[0];
        if (push == null || ((ICollection)stack).Count >= count) return;
        Grow(stack, count);
        for (int i = ((ICollection)stack).Count; i < count; i++)
        {
            var item = Activator.CreateInstance(element, nonPublic: true);
            if (item == null) return;
            prepare?.Invoke(item);
            push.Invoke(stack, new[] { item });
        }
    }
}
