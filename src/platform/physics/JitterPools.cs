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
    const int spareIslands = 64, islandBodies = 256, spareArbiters = 256;
    /// <summary>Contacts, constraints and connections one body holds before its sets grow.</summary>
    const int bodyEntries = 32;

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
    }

    internal static void WarmBody(JBody body)
    {
        var type = typeof(JBody);
        foreach (var name in bodyCollections) Grow(type.GetField(name, member)?.GetValue(body), bodyEntries);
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
