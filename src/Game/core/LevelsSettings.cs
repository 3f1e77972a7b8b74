using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>An ordered list of levels.</summary>
[ContentType]
public sealed class LevelsSettings
{
    public List<LevelData> Levels = [];

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is not from 0 to <see cref="Count"/> - 1.</exception>
    public LevelData this[int level] => Levels[level];

    public int Count => Levels.Count;
}
