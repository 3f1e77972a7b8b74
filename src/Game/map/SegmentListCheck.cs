using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check: the level map has at least one segment, and every segment at least one level.</summary>
/// <remarks>The segment choice divides by the number of segments, and a segment without levels would leave play nothing to load.</remarks>
public sealed class SegmentListCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, map) in context.Assets<NewLevelSettings>())
            if (map.LevelSegments.Count == 0)
                context.Report(path, nameof(NewLevelSettings.LevelSegments), "the level map lists no segments; list at least one");
        foreach (var (path, segment) in context.Assets<LevelSegment>())
            if (segment.LevelSegments.Count == 0)
                context.Report(path, nameof(LevelSegment.LevelSegments), "the segment lists no levels; list at least one");
    }
}
