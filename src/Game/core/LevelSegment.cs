using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>A run of levels played back to back, between two check points of the level map.</summary>
[ContentType]
public sealed class LevelSegment
{
    public List<LevelData> LevelSegments = [];
    public bool isTutorialSegment;
    /// <summary>The arena every level of the segment is fought in; none keeps the scene's own.</summary>
    public ArenaLook? Look;
}
