using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The segments of the level map, in map order.</summary>
[ContentType]
public sealed class NewLevelSettings
{
    public List<LevelSegment> LevelSegments = [];

    /// <summary>A copy with a list of its own: changing it leaves this asset's list alone; the segments stay shared.</summary>
    public NewLevelSettings DeepCopy()
    {
        var copy = (NewLevelSettings)MemberwiseClone();
        copy.LevelSegments = [.. LevelSegments];
        return copy;
    }
}
