using System.Diagnostics;
using System.Runtime;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine;

/// <summary>Gives the system back the memory that start-up used and no longer needs.</summary>
/// <remarks>
/// Parsing the content, rendering the sounds and building the first scene leave tens of megabytes of garbage on the
/// managed heap. Frames that allocate nothing never set off the collection that would free it, so a host compacts the
/// heap once, when its start-up work is done.
/// </remarks>
public static class HeapCompaction
{
    /// <summary>Collects and compacts every generation, large objects included, and returns the free pages to the system.</summary>
    /// <remarks>Blocks every managed thread for a few tens of milliseconds; call it only where one frame may take that long.</remarks>
    public static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Only the aggressive mode decommits at once; a forced compacting collection keeps the freed regions for later.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary><see cref="Compact"/>, with a debug line that says what it gave back.</summary>
    public static void AfterStartUp(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        long residentBefore = Environment.WorkingSet;
        long started = Stopwatch.GetTimestamp();
        Compact();
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        long heap = GC.GetGCMemoryInfo().TotalCommittedBytes;
        log.Debug($"Start-up garbage collected in {ms:F0} ms: resident memory {Megabytes(residentBefore):F1} MB before, "
                  + $"{Megabytes(Environment.WorkingSet):F1} MB after, of which the managed heap {Megabytes(heap):F1} MB");
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);
}
