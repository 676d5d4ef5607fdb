using System.Runtime;

namespace Swordhand.Platform.Tests.Core;

/// <summary>Bytes this thread allocates while <paramref name="work"/> runs, read with no collection in between: a
/// collection that falls inside the reading (another thread's, or a background one) can show up to a few KB that
/// nothing here allocated.</summary>
static class Allocated
{
    public static long By(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        bool quiet = GC.TryStartNoGCRegion(64L << 20);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
