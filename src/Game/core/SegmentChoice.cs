namespace Knifepoint.Game;

/// <summary>Which segment of the map is played (and shown as current) for a number of completed segments.</summary>
/// <remarks>
/// The first pass plays the segments in map order; every later pass skips segment 0, the tutorial, and plays
/// segment 1 in its place. With one segment it is always segment 0.
/// </remarks>
public static class SegmentChoice
{
    /// <summary>The index of the segment to play after <paramref name="completed"/> completed segments out of <paramref name="count"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No segments, or a negative count of completed ones.</exception>
    public static int Index(int completed, int count)
    {
        if (count <= 0)
            throw new ArgumentOutOfRangeException(nameof(count), count, "The level map has no segments; list at least one in NewLevelSettings.LevelSegments.");
        ArgumentOutOfRangeException.ThrowIfNegative(completed);
        int index = completed % count;
        if (completed >= count && count > 1 && index == 0)
            index = 1;
        return index;
    }

    /// <summary>The check point the figure walks from to reach the current one: the one before it, or the current one itself for segment 0.</summary>
    public static int StandIndex(int completed, int count)
    {
        int current = Index(completed, count);
        return current == 0 ? 0 : current - 1;
    }
}
