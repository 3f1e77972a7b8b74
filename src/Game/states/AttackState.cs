using System.Collections;
using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.PlayerAttack"/>: the strike lands (shake, damage, death or knock-back, launched
/// boxes and barrels, praise), then every other standing enemy closes in by what it could cover during the run.</summary>
/// <remarks>
/// An enemy that gets within its reach lunges and the state ends with <see cref="Triggers.PlayerCatch"/> when the lunge
/// ends; otherwise <see cref="Triggers.PlayerAttackFinished"/> follows <see cref="FinishDelayMs"/> of game time later.
/// Either trigger is fired only while the entry that started it is current.
/// </remarks>
[ContentType]
public sealed partial class AttackState : Behaviour, IStateController
{
    public const int FinishDelayMs = 300;
    public const float KillSlide = 0.1f, KnockBack = 0.3f, Advance = 0.5f, Lunge = 0.3f;
    /// <summary>Milliseconds of real time before a thrown figure turns into its ragdoll.</summary>
    public const int RagdollDelayMs = 300;

    [NotCopied] private Sequence moveEnemy;
    [NotCopied] private Enemy? killer;
    [NotCopied] private Enemy? lastTarget;
    [NotCopied] private StateEntry entry;
    [NotCopied] private Tween pendingBlast;

    private static GameSettings Settings => GameSettings.Required;

    private static EnemyAttackSettings enemyAttackSettings => Settings.EnemyAttackSettings;

    private static LevelSettings levelSettings => Settings.LevelSettings;

    public void OnEntered(EnterDataBase? data)
    {
        int current = entry.Begin();
        pendingBlast = default;
        if (data is not EnterData { Player: { } player, Target: { } target, Enemies: { } enemies } enter)
            throw new ArgumentException($"{nameof(AttackState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it an {nameof(AttackState)}.{nameof(EnterData)} with player, target and enemies.", nameof(data));
        var root = GameRoot.Instance;
        var camera = CameraController.Instance;
        var dir = (target.Position - player.Position).Normalized();

        _ = camera.Shake();
        bool isBossLevel = root.IsBossFightLevel;
        bool kills = Strike.Kills(target, enemies.Count, isBossLevel);
        bool lastOne = kills && enemies.Count == 1 && !isBossLevel;
        if (!target.IsInvulnerable)
            target.CurrentHealth--;

        Engine.PlaySound(GameSounds.StrikeOn(target, kills));
        if (kills)
            Die(target, dir, root);
        else
            Survive(target, dir);

        player.ShowMicroannouncerEffect(target);
        lastTarget = target;
        if (lastOne)
            FrameFinalKill(camera, player, target);
        CloseIn(enter, player, target, current);
    }

    public ExitDataBase? OnExited()
    {
        entry.End();
        return new ExitData { Killer = killer, LastTarget = lastTarget };
    }

    private void Die(Enemy target, Vector3 dir, GameRoot root)
    {
        if (target.Animator.IsAlive())
            target.Animator.SetTrigger("Die");
        var end = target.Position + dir * (target.AttackRange * 0.5f);
        _ = target.Transform.MoveTo(end, KillSlide).SetUpdate(true);
        StartRoutine(DoSpawnBlood(end, MathUtil.LookRotation(dir), KillSlide));

        // An invulnerable target at full health is only cut: it stays in the fight.
        if (target.IsInvulnerable && target.CurrentHealth == Enemy.HighestHealth)
        {
            target.SpawnedRagdoll?.KnifeController?.DoRandomPlaySlice();
            return;
        }
        if (target.MaxHealth == Enemy.HighestHealth && target.RagdollPrefab is null)
            Engine.Log.Error("Target RagDollPrefab Null");
        target.Kill(KillThrow(target), RagdollDelayMs);
        root.Enemies.Remove(target);
    }

    /// <summary>The push a killed figure's ragdoll gets: back from the way it faces, and up.</summary>
    internal static Vector3 KillThrow(Enemy target) => -target.Transform.Forward * 3f + Vector3.UnitY * 8f;

    private void Survive(Enemy target, Vector3 dir)
    {
        if (target.Animator.IsAlive())
            target.Animator.SetTrigger("Hit");
        if (!target.IsEnviroment)
        {
            _ = target.Transform.MoveTo(target.Position + dir * (target.AttackRange * 1.1f), KnockBack).SetUpdate(true);
            return;
        }
        // A kicked box or barrel leaves the fight's list and flies off; a barrel goes off where it lands.
        var launch = target.Transform.MoveTo(target.Position + dir * (target.EnviromentPunchMove * 1.1f), KnockBack)
            .SetEase(Ease.Flash).SetUpdate(true);
        if (target.GetComponent<EnviromentTnT>() is { } barrel)
        {
            barrel.Deactivation(target);
            launch.OnComplete(barrel.ActivateExplosion);
            pendingBlast = launch;
        }
        if (target.GetComponent<EnviromentBoxPunch>() is { } box)
        {
            box.Deactivation(target);
            box.CanKillAnyone = true;
        }
    }

    private static void FrameFinalKill(CameraController camera, Player player, Enemy target)
    {
        SideOnCamera.Turn(camera, player);
        camera.specialLookAtOffset = target.Position - player.Position;
        camera.specialOffset = Settings.EndGameSettings.CameraOffset;
    }

    private void CloseIn(EnterData enter, Player player, Enemy target, int startedBy)
    {
        moveEnemy = Engine.Tweens.Sequence();
        bool caught = false;
        foreach (var enemy in enter.Enemies!)
        {
            if (ReferenceEquals(enemy, target) || !enemy.IsAlive() || enemy.IsEnviroment)
                continue;
            var v = player.Position - enemy.Position;
            float d = v.Length();
            float step = enemy.MoveDistance * enter.PlayerMovingTime;
            if (step > d)
                step = d - 1.01f * enemy.AttackRange;
            var toPlayer = v.Normalized();
            var dest = enemy.Position + toPlayer * step;
            if (d > 1e-6f)
                enemy.Transform.Rotation = MathUtil.LookRotation(v, Vector3.UnitY);

            if (Vector3.Distance(dest, player.Position) <= enemy.AttackRange || d <= enemy.AttackRange)
            {
                killer = enemy;
                caught = true;
                enemy.Transform.MoveTo(player.Position - toPlayer * enemyAttackSettings.DistanceToAttack, Lunge)
                    .SetEase(Ease.Linear)
                    .OnComplete(() => Finish(Triggers.PlayerCatch, startedBy));
                enemy.PlayAttack(Lunge);
                break;
            }
            moveEnemy.Insert(0f, enemy.Transform.MoveTo(dest, Advance).SetEase(Ease.Linear));
            enemy.Move(Advance);
        }
        moveEnemy.SetUpdate(true);
        if (!caught)
            _ = FinishAfterDelay(startedBy);
    }

    private async GameTask FinishAfterDelay(int startedBy)
    {
        await Delay(FinishDelayMs);
        // The graph's guards count the enemies, so they must see what a launched barrel's blast leaves.
        if (pendingBlast.IsActive)
            await pendingBlast;
        Finish(Triggers.PlayerAttackFinished, startedBy);
    }

    private void Finish(Triggers trigger, int startedBy)
    {
        if (entry.IsCurrent(startedBy))
            GameRoot.Instance.Fire(trigger);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then leaves the blood effect at <paramref name="position"/>; the scene owns it.</summary>
    public IEnumerator DoSpawnBlood(Vector3 position, Quaternion rotation, float delay)
    {
        yield return new WaitForSeconds(delay);
        var blood = levelSettings.BloodPrefab
            ?? throw new InvalidOperationException("GameSettings.LevelSettings.BloodPrefab is not set; point it at the blood effect's template.");
        Engine.Instantiate(blood, position, rotation);
    }
}
