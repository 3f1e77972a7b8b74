using System.Collections;
using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.BossFight"/>: the wounded boss shields itself, taunts, teleports aside and the
/// next stage's wave is spawned; the boss waits parked as the game root's <see cref="GameRoot.SpecificEnemy"/>.</summary>
/// <remarks>
/// <para>Enemies still standing when a stage starts stay in the fight, in their order, ahead of the new wave, and no
/// object is listed twice. A stage that leaves nobody to fight does not park the boss: it drops its shield and
/// fights on where it stands.</para>
/// <para><see cref="FightState"/> is the stage counter the game root reads and resets. The stage change is a routine
/// on this component; it fires its trigger only while the entry that started it is current.</para>
/// </remarks>
[ContentType]
public sealed partial class BossFightState : Behaviour, IStateController
{
    /// <summary>Seconds the teleport's flash lasts before and after the jump.</summary>
    public const float TeleportFlash = 0.5f;
    /// <summary>Seconds of real time the jump itself takes.</summary>
    public const float TeleportTime = 0.1f;

    /// <summary>Stage counter: 1 after the first stage change; the game root sets it back to 0 when no boss is left.</summary>
    [NotCopied] public int FightState;

    /// <summary>Seconds the taunt plays before the boss teleports.</summary>
    [Range(0, 60)]
    public float delayForTauntAnimation = 1.7f;
    [Range(0, 10)]
    public float duration = 0.5f;
    [Range(0, 100)]
    public float strength = 1.5f;
    [Range(0, 100)]
    public int vibration = 10;
    [Range(0, 180)]
    public float randomness = 80f;
    public bool snapping;

    [NotCopied] private List<Enemy> enemies = [];
    [NotCopied] private SceneObject? bossObj;
    [NotCopied] private Enemy? bossEnemy;
    [NotCopied] private LevelData? levelData;
    [NotCopied] private Transform? _playerTransform;
    [NotCopied] private StateEntry entry;

    /// <summary>The list the latest stage was fought with: those still standing, then the wave, then the boxes and barrels.</summary>
    public IReadOnlyList<Enemy> StageEnemies => enemies;

    public void OnEntered(EnterDataBase? data)
    {
        int current = entry.Begin();
        if (data is not EnterData { Level: { } level, Player: { } player })
            throw new ArgumentException($"{nameof(BossFightState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(BossFightState)}.{nameof(EnterData)} with level and player.", nameof(data));
        FightState++;
        levelData = level;
        _playerTransform = player.Transform;
        bossEnemy = BossFight.FindBoss(Engine);
        bossObj = bossEnemy.SceneObject;

        BossFight.ShowMarker(bossEnemy, false);
        bossEnemy.ShiedEffect(true);
        FacePlayer();
        if (bossEnemy.Animator.IsAlive())
        {
            bossEnemy.Animator.SetTrigger("Taunt");
            bossEnemy.Animator.Update(0f);
        }
        Engine.PlaySound(SoundCue.BossTaunt);
        StartRoutine(DelayCoroutine(delayForTauntAnimation, current));
    }

    public ExitDataBase? OnExited()
    {
        entry.End();
        return null;
    }

    /// <summary>The stage change after the taunt: the wave, then the boss's teleport to its waiting place.</summary>
    public IEnumerator DelayCoroutine(float delay, int startedBy)
    {
        yield return new WaitForSeconds(delay);
        var boss = bossEnemy!;
        if (!SpawnLevel())
        {
            // Nobody to fight in this stage: the boss stays and fights on.
            boss.ShiedEffect(false);
            BossFight.ShowMarker(boss, true);
            GameRoot.Instance.Enemies.Insert(0, boss);
            Complete(startedBy);
            yield break;
        }
        var end = BossStage.Point(levelData!, FightState, isStart: false, BossStage.DefaultWaitingPosition);
        boss.ShowTeleportEffectStart(true);
        yield return new WaitForSeconds(TeleportFlash);
        boss.Transform.MoveTo(end, TeleportTime).SetUpdate(true).OnComplete(() =>
        {
            boss.ShowTeleportEffectStart(false);
            boss.ShowTeleportEffectEnd(true);
            MainCameraShake.Shake(Engine, duration, strength, vibration, randomness, snapping);
            FacePlayer();
        });
        yield return new WaitForSeconds(TeleportFlash);
        boss.ShowTeleportEffectEnd(false);
        GameRoot.Instance.SpecificEnemy = boss;
        Complete(startedBy);
    }

    /// <summary>Builds the stage's list and hands it to the game root: the enemies still standing (the boss left
    /// out), the stage's wave, then every box and barrel standing in the scene, each once.</summary>
    /// <returns>True when the new list holds someone to fight.</returns>
    public bool SpawnLevel()
    {
        var root = GameRoot.Instance;
        var builder = root.levelBuilder.IsAlive()
            ? root.levelBuilder
            : throw new InvalidOperationException($"The game root on '{root.Name}' has no levelBuilder; the boss fight spawns its waves with it.");
        enemies = [];
        foreach (var enemy in root.Enemies)
            if (BossFight.IsFighting(enemy) && !ReferenceEquals(enemy, bossEnemy))
                enemies.Add(enemy);

        Queue<SceneObject>? hats = null, weapons = null;
        foreach (var record in levelData!.Enemies)
            if (record.LoadState == FightState)
                enemies.Add(builder.SpawnEnemy(record, ref hats, ref weapons));

        foreach (var thing in Engine.FindAll<Enviroment>())
            if (thing.IsAlive() && !thing.IsDead && !enemies.Contains(thing))
                enemies.Add(thing);

        root.Enemies.Clear();
        root.Enemies.AddRange(enemies);
        foreach (var enemy in enemies)
            if (!enemy.IsEnviroment)
                return true;
        return false;
    }

    private void Complete(int startedBy)
    {
        if (entry.IsCurrent(startedBy))
            GameRoot.Instance.Fire(Triggers.BossFightCompleted);
    }

    private void FacePlayer()
    {
        if (!_playerTransform.IsAlive() || !bossObj.IsAlive())
            return;
        var look = _playerTransform.Position - bossObj.Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
            bossObj.Transform.Rotation = MathUtil.LookRotation(look);
    }
}
