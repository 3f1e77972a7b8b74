using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The root that survives every scene load: chooses the segment to play, keeps the list of its levels still to
/// play, hands the segment to the gameplay root and sets the time scale when a scene has loaded.</summary>
/// <remarks>
/// Lives in the map scene, which is loaded first; the copy that each later load of the map scene brings removes itself.
/// While "Level" is 0 on the first load the map is skipped and the first segment starts at once.
/// </remarks>
[ContentType]
public sealed class MainSceneRoot : SceneSingleton<MainSceneRoot>
{
    /// <summary>The map scene's controller, looked up again on every load of the map scene.</summary>
    [NotCopied] public MainSceneController? MainSceneController;

    /// <summary>Copied into the map controller on each map load; nothing sets it during play.</summary>
    [NotCopied] public bool NeedMovePlayer;

    /// <summary>The segment to be played.</summary>
    [NotCopied] public LevelSegment? CurrentLevelSegment;

    /// <summary>Indices, within the segment's levels, of the levels still to play; the first is the one being played.</summary>
    /// <remarks>The list object itself is handed out: the end of a won level removes its first entry.</remarks>
    [NotCopied] public List<int> CurrentLevelSegmentIds = [];

    [NotCopied] private bool alreadyInitedGameRoot;
    [NotCopied] private bool isSurvivingRoot;

    /// <summary>True while this root has asked for "Main" at creation because nothing has been completed yet.</summary>
    public bool SkipsMap { get; private set; }

    private static GameSettings Settings => GameSettings.Required;

    protected override void OnCreated()
    {
        if (!ReferenceEquals(Instance, this))
        {
            // A later load of the map scene brought a second root; the first one keeps the run's state.
            Engine.Destroy(SceneObject);
            return;
        }
        isSurvivingRoot = true;
        Engine.Scenes.KeepAcrossLoads(SceneObject);

        var debug = Settings.DebugSettings;
        if (debug.Enabled)
            Engine.Prefs.SetInt(PrefsKeys.Level, debug.Level);

        Engine.Scenes.SceneLoaded += OnSceneLoaded;

        if (StoredProgress.Level(Engine) == 0)
        {
            SkipsMap = true;
            CurrentLevelSegment = GetCurrentSegment();
            Engine.Scenes.Load(SceneNames.Gameplay);
        }
    }

    protected override void OnDestroyed()
    {
        // A second root never registered or subscribed, and must not clear the first one's registration.
        if (!isSurvivingRoot)
            return;
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        base.OnDestroyed();
    }

    private void OnSceneLoaded(string scene)
    {
        switch (scene)
        {
            case SceneNames.Map:
                OnMapLoaded();
                break;
            case SceneNames.Gameplay:
                OnGameplayLoaded();
                break;
        }
    }

    private void OnMapLoaded()
    {
        // The first load of the map also reaches here; on a first run the root is already on its way to "Main".
        if (SkipsMap)
            return;
        // Whatever the level, the map runs at normal speed and the next "Main" fills its list afresh.
        Engine.Time.TimeScale = 1f;
        alreadyInitedGameRoot = false;
        CurrentLevelSegmentIds.Clear();

        MainSceneController = Engine.FindFirst<MainSceneController>()
            ?? throw new InvalidOperationException($"The scene \"{SceneNames.Map}\" has no active MainSceneController; add one to its map object.");
        MainSceneController.NeedMovePlayer = NeedMovePlayer;
        MainSceneController.ShowFadeEffect();
        Engine.PlayMusic(MusicCue.Map);
    }

    private void OnGameplayLoaded()
    {
        SkipsMap = false;
        var segment = CurrentLevelSegment
            ?? throw new InvalidOperationException($"\"{SceneNames.Gameplay}\" was loaded before a segment was chosen; start the game from \"{SceneNames.Map}\".");
        if (!alreadyInitedGameRoot)
        {
            CurrentLevelSegmentIds.Clear();
            for (int i = 0; i < segment.LevelSegments.Count; i++)
                CurrentLevelSegmentIds.Add(i);
            alreadyInitedGameRoot = true;
        }
        GameRoot.Instance.CurrentLevelSegment = segment;
        Engine.PlayMusic(MusicCue.Arena);
        // The gameplay states release time when the player is to aim.
        Engine.Time.TimeScale = 0f;
    }

    private LevelSegment GetCurrentSegment() => ChooseSegment(Engine);

    /// <summary>The segment to play for the stored "Level": the map's current check point.</summary>
    public static LevelSegment ChooseSegment(GameEngine engine)
    {
        var segments = MapProgress.Segments();
        return segments[MapProgress.Stored(engine, segments).Current];
    }
}
