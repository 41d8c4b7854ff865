using System.Runtime;

namespace Vestra.Tests.Shared;

/// <summary>
/// What a piece of work allocates on the calling thread, counted while no collection runs.
/// A background collection that ends while the work runs retires the thread's allocation buffer,
/// and the runtime then counts the buffer's unused rest (up to about 8 KB) as allocated, so the
/// work runs in a region where the collector is held off, and a run that saw a collection anyway
/// is measured again.
/// </summary>
public static class AllocationMeter
{
    // Far above what a steady frame may allocate, so only a real allocation this large ends the region.
    private const long RegionBytes = 64L << 20;
    private const int Attempts = 20;

    public static long BytesOf(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var bytes = 0L;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            if (MeasuredUndisturbed(work, out bytes)) return bytes;
        }
        // A disturbed count can be too high, so it is no answer.
        throw new InvalidOperationException(
            $"A collection ran during each of {Attempts} runs of the work (the last counted {bytes} bytes), so its allocations cannot be told apart.");
    }

    private static bool MeasuredUndisturbed(Action work, out long bytes)
    {
        var held = GC.TryStartNoGCRegion(RegionBytes);
        var collections = CollectionsSoFar();
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            work();
        }
        finally
        {
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        return held && CollectionsSoFar() == collections;
    }

    private static (int Any, int Full, long LastBackground) CollectionsSoFar() =>
        (GC.CollectionCount(0), GC.CollectionCount(2), GC.GetGCMemoryInfo(GCKind.Background).Index);
}
