namespace Knifepoint.Engine.Raylib.Diagnostics;

/// <summary>Frame times and managed allocations of a run, summarised as median and 99th percentile.</summary>
/// <remarks>Storage is reserved up front so that recording a frame allocates nothing.</remarks>
public sealed class FrameStats
{
    private double[] _milliseconds;
    private long[] _allocated;

    /// <param name="skipFrames">Frames at the start that are not counted (start-up, first uploads, JIT).</param>
    public FrameStats(int capacity, int skipFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(skipFrames);
        _milliseconds = new double[capacity];
        _allocated = new long[capacity];
        SkipFrames = skipFrames;
    }

    public int SkipFrames { get; }
    public int Count { get; private set; }
    private int _seen;

    public void Record(double milliseconds, long allocatedBytes)
    {
        if (_seen++ < SkipFrames)
            return;
        if (Count == _milliseconds.Length)
        {
            Array.Resize(ref _milliseconds, Count * 2);
            Array.Resize(ref _allocated, Count * 2);
        }
        _milliseconds[Count] = milliseconds;
        _allocated[Count] = allocatedBytes;
        Count++;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the recorded frame times lie (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            throw new InvalidOperationException("No frames were recorded; run more frames than the skipped warm-up.");
        ArgumentOutOfRangeException.ThrowIfLessThan(fraction, 0.0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(fraction, 1.0);
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);

    public double Max => Count == 0 ? 0 : _milliseconds.AsSpan(0, Count).ToArray().Max();

    /// <summary>Managed bytes allocated per frame on the loop's thread, averaged over the recorded frames.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            if (Count == 0)
                return 0;
            long sum = 0;
            for (int i = 0; i < Count; i++)
                sum += _allocated[i];
            return (double)sum / Count;
        }
    }

    /// <summary>Recorded frames that allocated any managed memory.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++)
                if (_allocated[i] > 0)
                    n++;
            return n;
        }
    }

    public string Summary() =>
        FormattableString.Invariant($"frame times over {Count} frames (first {SkipFrames} skipped): median {Median:0.00} ms, p99 {P99:0.00} ms, max {Max:0.00} ms; managed allocation {AllocatedBytesPerFrame:0.#} bytes per frame ({AllocatingFrames} frames allocated)");
}
