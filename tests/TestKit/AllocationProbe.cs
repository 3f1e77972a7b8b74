namespace Knifepoint.TestKit;

/// <summary>Measures managed bytes that a piece of steady-state work allocates on the calling thread.</summary>
public static class AllocationProbe
{
    /// <summary>The least of a few runs of <paramref name="work"/>.</summary>
    /// <remarks>
    /// A collection started by another test's thread can retire this thread's allocation buffer in the middle
    /// of a run, which shows up as a few kilobytes that were never allocated. Real allocations show up in
    /// every run, so the least of three runs keeps the check strict without that noise.
    /// </remarks>
    public static long BytesAllocated(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
