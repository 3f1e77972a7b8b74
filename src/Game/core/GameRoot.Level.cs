using Knifepoint.Engine;

namespace Knifepoint.Game;

public sealed partial class GameRoot
{
    /// <summary>The level number: segments completed, or the debug level while debug settings are enabled.</summary>
    /// <remarks>
    /// Writing it outside debug stores the value under "Level". In debug mode with <see cref="DebugSettings.Loop"/> set
    /// it changes nothing; without it, it raises the debug level by one whatever the value, and the stored "Level" is
    /// not written.
    /// </remarks>
    public int CurrentLevel
    {
        get
        {
            if (!debugSettings.Enabled)
                return StoredProgress.Level(Engine);
            var level = DebugLevel.Get(Engine);
            if (level is null)
            {
                level = debugSettings.Level;
                DebugLevel.Set(Engine, level);
            }
            return level.Value;
        }
        // Not public, so that no scene file can write the counter while it loads.
        internal set
        {
            if (!debugSettings.Enabled)
            {
                Engine.Prefs.SetInt(PrefsKeys.Level, value);
                return;
            }
            if (debugSettings.Loop)
                return;
            if (DebugLevel.Get(Engine) is { } level)
                DebugLevel.Set(Engine, level + 1);
        }
    }

    /// <summary>The levels still to play when no map root hands them over; none while the map root does.</summary>
    [NotCopied] private List<int>? ownLevelsId;

    /// <summary>The map root's list of level indices still to play in this segment; its first entry is the level being played.</summary>
    public List<int> CurrentLevelsId => ownLevelsId ?? MainSceneRoot.Instance.CurrentLevelSegmentIds;

    /// <summary>Plays <paramref name="segment"/> from its first level with no map root behind the scene: for a scene
    /// other than "Main" that runs a level by itself. Call it before the root starts, since the start builds the level.</summary>
    /// <exception cref="InvalidOperationException">The root has started already.</exception>
    public void PlaySegmentOnItsOwn(LevelSegment segment)
    {
        ArgumentNullException.ThrowIfNull(segment);
        if (stateMachine is not null)
            throw new InvalidOperationException("The game root builds its level when it starts; hand it the segment before that.");
        CurrentLevelSegment = segment;
        ownLevelsId = [];
        for (int i = 0; i < segment.LevelSegments.Count; i++)
            ownLevelsId.Add(i);
    }

    /// <summary>The level being played: the current segment's level at the first index of <see cref="CurrentLevelsId"/>.</summary>
    /// <exception cref="InvalidOperationException">No segment, or no level left to play in it.</exception>
    public LevelData GetCurrentLevel()
    {
        var segment = CurrentLevelSegment
            ?? throw new InvalidOperationException("The game root has no CurrentLevelSegment; the map root hands it over when \"Main\" loads (start the game from \"MainLevelsScene\").");
        var ids = CurrentLevelsId;
        if (ids.Count == 0)
            throw new InvalidOperationException("The list of levels still to play in this segment is empty; the map root fills it when \"Main\" loads.");
        int index = ids[0];
        if (index < 0 || index >= segment.LevelSegments.Count)
            throw new InvalidOperationException($"Level index {index} is outside the current segment, which holds {segment.LevelSegments.Count} levels.");
        return segment.LevelSegments[index];
    }

    public int LevelSegmentsCount() => CurrentLevelSegment?.LevelSegments.Count ?? 0;

    public bool IsBossFightLevel => GetCurrentLevel().isBossFight;

    /// <summary>The current boss-fight stage.</summary>
    public int BossFightState => RequireBossFightState().FightState;

    private BossFightState RequireBossFightState() => bossFightState.IsAlive()
        ? bossFightState
        : throw new InvalidOperationException($"The game root on '{Name}' has no bossFightState; point it at the boss fight's controller in the scene.");
}
