using System.Runtime.CompilerServices;

namespace Knifepoint.Engine.Tests.Core;

// Alone, so that no other test allocates while the heap's committed size is read.
[CollectionDefinition(nameof(HeapCompactionCollection), DisableParallelization = true)]
public sealed class HeapCompactionCollection;

[Collection(nameof(HeapCompactionCollection))]
public sealed class HeapCompactionTests
{
    private const int GarbageMegabytes = 64;

    [Fact]
    public void Compact_GivesTheSystemBackWhatLoadingLeftOnTheLargeObjectHeap()
    {
        LeaveGarbage();
        // A young collection, all that frames that allocate little ever set off, leaves large objects where they are.
        GC.Collect(0);
        long before = GC.GetGCMemoryInfo().TotalCommittedBytes;

        HeapCompaction.Compact();

        long after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Assert.True(before - after >= GarbageMegabytes * 3 / 4 * 1024L * 1024L,
            $"committed {before / 1048576.0:F1} MB before, {after / 1048576.0:F1} MB after");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LeaveGarbage()
    {
        for (int i = 0; i < GarbageMegabytes; i++)
        {
            var block = new byte[1024 * 1024];
            // Touched, so that the pages are really in use.
            for (int j = 0; j < block.Length; j += 4096)
                block[j] = 1;
        }
    }
}
