/*
 * Checks the frame-time figures of FrameStats, which leaves the first skipFrames records out of
 * its results.
 */
using Knifepoint.Engine.Raylib.Diagnostics;

namespace Knifepoint.Engine.Raylib.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_UseNearestRankOverTheFramesAfterTheWarmUp()
    {
        var stats = new FrameStats(capacity: 4, skipFrames: 2);
        // Two slow warm-up frames, then 1..100 ms in shuffled order (capacity grows past 4).
        stats.Record(500, 1000);
        stats.Record(400, 1000);
        var random = new Random(7);
        foreach (int ms in Enumerable.Range(1, 100).OrderBy(_ => random.Next()))
            stats.Record(ms, ms == 50 ? 64 : 0);

        // Nearest rank picks a recorded value, so the median of 1 to 100 is 50, not 50.5. One
        // frame allocating 64 bytes averages 0.64 over 100.
        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Median);
        Assert.Equal(99, stats.P99);
        Assert.Equal(100, stats.Max);
        Assert.Equal(0.64, stats.AllocatedBytesPerFrame, 6);
        Assert.Equal(1, stats.AllocatingFrames);
    }

    [Fact]
    public void Percentile_WithNoFramesAfterTheWarmUp_SaysSo()
    {
        var stats = new FrameStats(capacity: 8, skipFrames: 5);
        // One record is fewer than the five skipped, so nothing remains to rank.
        stats.Record(10, 0);
        var error = Assert.Throws<InvalidOperationException>(() => stats.Median);
        Assert.Contains("warm-up", error.Message);
    }
}
