using System.Globalization;
using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.LevelInitialization"/>: turns the level of its enter record into the scene
/// (label, segment markers, decor, enemies with hats, weapons and health bars, the player) and hands the spawned
/// player and enemies to the game root.</summary>
/// <remarks>
/// Hats and weapons are dealt like cards from decks shuffled for this build: no template repeats until each has
/// been dealt once. The player's weapon is the card after the last enemy's. A configuration error stops the build
/// where it is found and fires nothing, so the game stays in <see cref="States.LevelInitialization"/>.
/// </remarks>
[ContentType]
public sealed partial class LevelBuilder : Behaviour, IStateController, IAuthoredFieldsCheck
{
    /// <summary>Index of the marker sprite of a level not reached yet, and of one played or being played.</summary>
    public const int NotReachedSprite = 0, ReachedSprite = 1;

    [Authored] private UIRect? _segmentImageContainer = null;
    [Authored] private Image? _segmentImage = null;
    [Authored] private Sprite[] _segmentSprites = [];
    /// <summary>Dresses the arena in the segment's look.</summary>
    [Authored] private ArenaDresser? _arena = null;

    /// <summary>Its authored text is a pattern with one placeholder for the one-based level number.</summary>
    public Label? levelLabel;

    /// <summary>Shown as authored; the build does not write it.</summary>
    public Label? levelSegmentLabel;

    [NotCopied] private Player? player;
    [NotCopied] private List<Enemy> enemies = [];

    private static LevelSettings levelSettings => GameSettings.Required.LevelSettings;

    public void OnEntered(EnterDataBase? data)
    {
        if (data is not EnterData { Level: { } level })
            throw new ArgumentException($"{nameof(LevelBuilder)} is entered with {Describe(data)}; the game root hands it a {nameof(LevelBuilder)}.{nameof(EnterData)} with its level.", nameof(data));
        var root = GameRoot.Instance;
        var segment = root.CurrentLevelSegment
            ?? throw new InvalidOperationException("The game root has no CurrentLevelSegment, so the level's markers cannot be drawn; the map root hands it over when \"Main\" loads.");
        if (level.Player is null)
            throw new InvalidOperationException("The level has no Player record; give it the player's Position and Rotation.");

        WriteLevelLabel();
        DrawSegmentMarkers(segment, level);
        DressArena(segment);
        PlaceDecor(level);

        Queue<SceneObject>? hats = null, weapons = null;
        enemies = [];
        foreach (var record in level.Enemies)
        {
            if (record.LoadState != 0)
                continue;
            enemies.Add(SpawnEnemy(record, ref hats, ref weapons));
        }

        var spawn = level.Player;
        var template = levelSettings.PlayerPrefab
            ?? throw new InvalidOperationException("GameSettings.LevelSettings.PlayerPrefab is not set; point it at the player's template.");
        player = Engine.Instantiate(template, spawn.Position, MathUtil.Yaw(spawn.Rotation));

        if (level.isBossFight)
        {
            var announcers = Engine.FindFirst<BossFightAnnouncers>()
                ?? throw new InvalidOperationException("A boss level is built but the gameplay scene has no active BossFightAnnouncers to announce it.");
            announcers.IsBossFight = true;
            announcers.ShowBossFightAnnouncer(BossFightAnnouncers.BossFightState.Start);
        }

        SetWeaponForCharacter(player, ref weapons);
        root.Fire(Triggers.LevelInitialized);
    }

    public ExitDataBase? OnExited() => new ExitData { Player = player, Enemies = enemies };

    public IEnumerable<(string Field, string Message)> AuthoredProblems()
    {
        if (levelLabel is not null && NumberPattern.Problem(levelLabel.Text) is { } problem)
            yield return (nameof(levelLabel), $"the level caption '{levelLabel.Name}': {problem}");
        if (_segmentSprites.Length < 2)
            yield return (nameof(_segmentSprites), $"lists {_segmentSprites.Length} sprite{(_segmentSprites.Length == 1 ? "" : "s")}; the segment markers need two, first for a level not reached and then for one reached");
    }

    private void WriteLevelLabel()
    {
        if (!levelLabel.IsAlive())
            throw new InvalidOperationException($"{nameof(LevelBuilder)} on '{Name}' has no levelLabel; point it at the level caption of the scene's canvas.");
        int shown = StoredProgress.Level(Engine) + 1;
        levelLabel.Text = string.Format(CultureInfo.InvariantCulture, levelLabel.Text, shown);
    }

    private void DrawSegmentMarkers(LevelSegment segment, LevelData level)
    {
        if (segment.LevelSegments.Count == 0)
            return;
        if (!_segmentImage.IsAlive() || !_segmentImageContainer.IsAlive())
            throw new InvalidOperationException($"{nameof(LevelBuilder)} on '{Name}' needs _segmentImage and _segmentImageContainer to draw the segment's markers.");
        int current = segment.LevelSegments.IndexOf(level);
        for (int i = 0; i < segment.LevelSegments.Count; i++)
        {
            var marker = Engine.Instantiate(_segmentImage, _segmentImageContainer.Transform);
            int sprite = i <= current ? ReachedSprite : NotReachedSprite;
            if (sprite >= _segmentSprites.Length)
                throw new InvalidOperationException($"{nameof(LevelBuilder)} on '{Name}' has {_segmentSprites.Length} segment sprites; it needs two (not reached, reached).");
            marker.Sprite = _segmentSprites[sprite];
            marker.SceneObject.SetActive(true);
        }
    }

    private void DressArena(LevelSegment segment)
    {
        if (segment.Look is null)
            return;
        if (!_arena.IsAlive())
            throw new InvalidOperationException($"The segment names an arena look but {nameof(LevelBuilder)} on '{Name}' has no _arena; point it at the scene's ArenaDresser.");
        _arena.Apply(segment.Look);
    }

    private void PlaceDecor(LevelData level)
    {
        var decor = levelSettings.EnviromentPrefabs;
        for (int i = 0; i < level.Enviroments.Length; i++)
        {
            var record = level.Enviroments[i];
            var template = Pick(decor, record.PrefabIndex, "EnviromentPrefabs", $"Enviroments[{i}]");
            Engine.Instantiate(template, record.Position, MathUtil.Yaw(record.Rotation));
        }
    }

    /// <summary>One enemy of a record, dressed from the decks and given a health bar; the boss fight spawns its waves with it.</summary>
    internal Enemy SpawnEnemy(EnemySpawnData record, ref Queue<SceneObject>? hats, ref Queue<SceneObject>? weapons)
    {
        var template = Pick(levelSettings.EnemyPrefabs, record.PrefabIndex, "EnemyPrefabs", "an enemy record");
        // Figures stand on the floor whatever height the record gives.
        var enemy = Engine.Instantiate(template, new Vector3(record.Position.X, 0f, record.Position.Z), MathUtil.Yaw(record.Rotation));
        if (template.HatSlot is not null)
            SetHatForCharacter(enemy, ref hats);
        if (template.WeaponSlot is not null)
            SetWeaponForCharacter(enemy, ref weapons);
        if (enemy.MaxHealth > 0 && !enemy.IsEnviroment)
            HpBarsManager.Instance.AddHpBar(enemy);
        return enemy;
    }

    private static void SetHatForCharacter(Character character, ref Queue<SceneObject>? hats) =>
        character.SetHat(Deal(ref hats, levelSettings.Hats, "Hats"));

    private static void SetWeaponForCharacter(Character character, ref Queue<SceneObject>? weapons) =>
        character.SetWeapon(Deal(ref weapons, levelSettings.Weapons, "Weapons"));

    /// <summary>The next card of <paramref name="deck"/>; an empty deck is refilled with a fresh shuffle of <paramref name="all"/>.</summary>
    private static SceneObject Deal(ref Queue<SceneObject>? deck, List<SceneObject> all, string listName)
    {
        if (deck is null || deck.Count == 0)
        {
            if (all.Count == 0)
                throw new InvalidOperationException($"GameSettings.LevelSettings.{listName} is empty, so a figure with a slot for it cannot be dressed; list at least one template.");
            var shuffled = new List<SceneObject>(all);
            shuffled.Shuffle();
            deck = new Queue<SceneObject>(shuffled);
        }
        return deck.Dequeue();
    }

    private static T Pick<T>(List<T> list, int index, string listName, string record) =>
        index >= 0 && index < list.Count
            ? list[index]
            : throw new InvalidOperationException($"{record} names PrefabIndex {index}, but GameSettings.LevelSettings.{listName} holds {list.Count}.");

    private static string Describe(EnterDataBase? data) => data is null ? "no record" : data is EnterData ? "a record without a level" : data.GetType().Name;
}
