using System.Reflection;
using Jitter2;

namespace Swordhand.Platform;

// Jitter2's table of candidate pairs never holds fewer than 16,384 slots, and every step walks all of them to find the
// pairs to test. A fight has a few hundred pairs, so most of that walk is over empty slots: it was about 7% of a bot
// fight's whole run. The table is sized to four times its pairs (at least 1,024 slots) through its own resize, which
// rehashes it. A resize makes a new array, so it is done only when the physics' structure changes (a frame booked
// apart), never in play: there the table shrinks once it holds more than eight times its pairs and grows once it holds
// fewer than four times, so a fight has room to double its pairs before Jitter2 grows the table itself (which it does
// past half full, straight to its 16,384 floor). Which pairs exist and how they are tested do not change, only how far
// the walk goes. Jitter2 keeps the table internal, so it is reached by name; if a later Jitter2 renames it, the sizing
// switches itself off with one warning and the step runs as before.
internal static partial class PhysicsSystem
{
    internal const int pairTableFloor = 1024;
    /// <summary>Off, the table keeps Jitter2's own size (tests compare the two).</summary>
    internal static bool trimPairTable = true;

    sealed class PairTable
    {
        public readonly FieldInfo slots;
        public readonly object set;
        public readonly Func<int> count;
        public readonly Action<int> resize;

        public PairTable(FieldInfo slots, object set, Func<int> count, Action<int> resize)
        {
            this.slots = slots;
            this.set = set;
            this.count = count;
            this.resize = resize;
        }

        public int length => ((Array)slots.GetValue(set)!).Length;
    }

    static PairTable? pairTable;
    static World? pairTableWorld;
    static bool pairTableMissing;

    /// <summary>The slots Jitter2's candidate-pair table holds now (for tests and benchmarks), or -1 when it cannot be reached.</summary>
    internal static int pairTableSlots => TablePairs()?.length ?? -1;

    /// <summary>The pairs that table holds now, or -1 when it cannot be reached.</summary>
    internal static int pairTablePairs => TablePairs()?.count() ?? -1;

    /// <summary>Sizes the candidate-pair table to four times its pairs when it holds more than twice or less than that
    /// (after a change of the physics' structure, between steps, so never while worker threads add pairs).</summary>
    static void SizePairTable()
    {
        if (!trimPairTable) return;
        var table = TablePairs();
        if (table == null) return;
        int target = pairTableFloor;
        int wanted = table.count() * 4;
        while (target < wanted) target *= 2;
        int length = table.length;
        if (length > target * 2 || length < target) table.resize(target);
    }

    static PairTable? TablePairs()
    {
        if (worldValue == null || pairTableMissing) return null;
        if (pairTableWorld == worldValue) return pairTable;
        pairTableWorld = worldValue;
        pairTable = null;
        try
        {
            var tree = worldValue.DynamicTree;
            var set = tree.GetType().GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
            var type = set?.GetType();
            var slots = type?.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
            var count = type?.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance)?.GetGetMethod();
            var resize = type?.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(int) });
            if (set == null || slots == null || !slots.FieldType.IsArray || count == null || resize == null)
            {
                pairTableMissing = true;
                Log.Warning("Jitter2's pair table was not found: its size is left as Jitter2 keeps it");
                return null;
            }
            pairTable = new PairTable(slots, set, count.CreateDelegate<Func<int>>(set), resize.CreateDelegate<Action<int>>(set));
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or TargetInvocationException)
        {
            pairTableMissing = true;
            Log.Warning($"Jitter2's pair table cannot be trimmed: {e.Message}");
        }
        return pairTable;
    }
}
