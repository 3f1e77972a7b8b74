using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>One segment's place on the level map: an ordinary or a boss marker, a boss figure on boss segments, the
/// pulsing mark on the one to play, and dead bosses on the ones already passed.</summary>
[ContentType]
public sealed class CheckPoint : Behaviour
{
    [NotCopied] public LevelSegment? CurrentSegment;

    /// <summary>Template of the mark on the check point to play next.</summary>
    public Transform? ParticleEffectNextLevel;
    [Range(-100, 100)]
    public Vector3 ParticlePosition;

    /// <summary>Marker child shown for an ordinary segment.</summary>
    public SceneObject? SimpleLevelPrefab;
    /// <summary>Marker child shown for a boss segment.</summary>
    public SceneObject? BossLevelPrefab;

    /// <summary>Template of the boss figure of a boss segment; carries a <see cref="MainSceneCharacterEnemy"/>.</summary>
    public Transform? BossPrefab;
    [Range(-100, 100)]
    public Vector3 BossPosition;

    [NotCopied] private Transform? _spawnedBoss;
    [NotCopied] private Transform? _particleEffect;

    /// <summary>True when any level of the segment is a boss fight.</summary>
    [NotCopied] public bool IsBossFight;

    /// <summary>The boss figure made for this check point, if any.</summary>
    public MainSceneCharacterEnemy? Boss => _spawnedBoss.IsAlive() ? _spawnedBoss.GetComponent<MainSceneCharacterEnemy>() : null;

    /// <summary>True while the next-level mark is shown here.</summary>
    public bool ShowsNextLevel => _particleEffect.IsAlive() && _particleEffect.SceneObject.ActiveSelf;

    public void SetLevelData(LevelSegment? data)
    {
        if (data is null)
            return;
        CurrentSegment = data;
        IsBossFight = data.LevelSegments.Exists(static level => level is not null && level.isBossFight);
        SimpleLevelPrefab?.SetActive(!IsBossFight);
        BossLevelPrefab?.SetActive(IsBossFight);
        ShowBoss();

        var segments = MapProgress.Segments();
        var progress = MapProgress.Stored(Engine, segments);
        if (progress.IsFirstSegment)
            return;
        if (ReferenceEquals(data, segments[progress.Current]))
        {
            MarkNextLevel();
            CheckPreviusBossFight();
            return;
        }
        _particleEffect?.SceneObject.SetActive(false);
    }

    private void ShowBoss()
    {
        if (!IsBossFight)
        {
            _spawnedBoss?.SceneObject.SetActive(false);
            return;
        }
        if (_spawnedBoss.IsAlive())
        {
            _spawnedBoss.SceneObject.SetActive(true);
            return;
        }
        _spawnedBoss = Spawn(BossPrefab, nameof(BossPrefab), BossPosition);
    }

    private void MarkNextLevel()
    {
        if (_particleEffect.IsAlive())
            _particleEffect.SceneObject.SetActive(true);
        else
            _particleEffect = Spawn(ParticleEffectNextLevel, nameof(ParticleEffectNextLevel), ParticlePosition);
    }

    private Transform Spawn(Transform? template, string field, Vector3 localPosition)
    {
        if (!template.IsAlive())
            throw new InvalidOperationException($"{nameof(CheckPoint)} '{Name}' has no {field}; point it at a template.");
        var copy = Engine.Instantiate(template.SceneObject, Transform).Transform;
        copy.LocalPosition = localPosition;
        return copy;
    }

    /// <summary>The bosses of the check points before this one lie dead.</summary>
    private void CheckPreviusBossFight()
    {
        var parent = Transform.Parent;
        if (parent is null)
            return;
        int own = Transform.GetSiblingIndex();
        for (int i = 0; i < own && i < parent.ChildCount; i++)
        {
            var passed = parent.GetChild(i).SceneObject.GetComponent<CheckPoint>();
            if (passed is { IsBossFight: true } && passed.Boss is { } boss)
                boss.Die();
        }
    }
}
