using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>What the level map shows for the stored "Level": the check point to play and the one the figure walks from.</summary>
/// <remarks>
/// The current check point is the segment that play will load (<see cref="SegmentChoice"/>), so after a full pass the
/// map points at the same segment that the play button starts. Check point i shows segment i.
/// </remarks>
public readonly record struct MapProgress(int Current, int Stand)
{
    /// <summary>The current check point is the first one: nothing was completed yet, so the figure stands there and does not walk.</summary>
    public bool IsFirstSegment => Current == 0;

    public static MapProgress For(int completed, int segmentCount) =>
        new(SegmentChoice.Index(completed, segmentCount), SegmentChoice.StandIndex(completed, segmentCount));

    /// <summary>The progress for the stored "Level" and the map's segment list.</summary>
    public static MapProgress Stored(GameEngine engine, IReadOnlyList<LevelSegment> segments) =>
        For(StoredProgress.Level(engine), segments.Count);

    /// <summary>The map's level list from the game settings.</summary>
    /// <exception cref="InvalidOperationException">The settings or the list are missing.</exception>
    public static NewLevelSettings LevelList() => GameSettings.Required.LevelSettings.NewLevelSettings
        ?? throw new InvalidOperationException("GameSettings.LevelSettings has no NewLevelSettings; point it at the level map's segment list.");

    /// <summary>The map's segment list from the game settings.</summary>
    /// <exception cref="InvalidOperationException">The settings or the list are missing.</exception>
    public static List<LevelSegment> Segments() => LevelList().LevelSegments;
}
