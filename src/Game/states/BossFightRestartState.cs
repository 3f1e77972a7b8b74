using System.Collections;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.BossFightRestart"/>: once its wave is cleared, the parked boss drops its
/// shield, teleports back to its fighting place and can be selected again.</summary>
/// <remarks>The boss is back in the enemy list from the moment of entry; the return is a routine on this component and
/// fires its trigger once, only while the entry that started it is current. The boss keeps the way it faces.</remarks>
[ContentType]
public sealed partial class BossFightRestartState : Behaviour, IStateController
{
    /// <summary>Seconds of game time before the shield drops, before the jump and after it.</summary>
    public const float Pause = 0.5f;

    [Range(0, 10)]
    public float duration = 0.5f;
    [Range(0, 100)]
    public float strength = 1.5f;
    [Range(0, 100)]
    public int vibration = 10;
    [Range(0, 180)]
    public float randomness = 80f;
    public bool snapping;

    [NotCopied] private LevelData? _levelData;
    [NotCopied] private Enemy? _bossEnemy;
    [NotCopied] private StateEntry entry;

    public void OnEntered(EnterDataBase? data)
    {
        int current = entry.Begin();
        var root = GameRoot.Instance;
        if (root.SpecificEnemy is { } parked && parked.IsAlive() && !root.Enemies.Contains(parked))
            root.Enemies.Add(parked);
        root.SpecificEnemy = null;
        if (data is not EnterData { Level: { } level })
            throw new ArgumentException($"{nameof(BossFightRestartState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(BossFightRestartState)}.{nameof(EnterData)} with its level.", nameof(data));
        _levelData = level;
        _bossEnemy = BossFight.FindBoss(Engine);
        StartRoutine(DelayCoroutine(current));
    }

    public ExitDataBase? OnExited()
    {
        entry.End();
        return null;
    }

    public IEnumerator DelayCoroutine(int startedBy)
    {
        var boss = _bossEnemy!;
        int stage = GameRoot.Instance.BossFightState;
        yield return new WaitForSeconds(Pause);
        boss.ShiedEffect(false);
        boss.ShowTeleportEffectStart(true);
        yield return new WaitForSeconds(Pause);
        var end = BossStage.Point(_levelData!, stage, isStart: true, BossStage.DefaultReturnPosition);
        boss.Transform.MoveTo(end, BossFightState.TeleportTime).SetUpdate(true).OnComplete(() =>
        {
            boss.ShowTeleportEffectStart(false);
            MainCameraShake.Shake(Engine, duration, strength, vibration, randomness, snapping);
            boss.ShowTeleportEffectEnd(true);
        });
        yield return new WaitForSeconds(Pause);
        boss.ShowTeleportEffectEnd(false);
        BossFight.ShowMarker(boss, true);
        if (entry.IsCurrent(startedBy))
            GameRoot.Instance.Fire(Triggers.BossFightRestartCompleted);
    }
}
