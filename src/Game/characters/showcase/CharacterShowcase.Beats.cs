/*
 * Drives the two kinds of showcase beat, a strike and a boss scene, from the beat-local times of
 * the last frame and this one. An action fires in the one frame whose interval crosses its moment,
 * so a slow frame may fire several, in the order they are written. Run stores the run's length and
 * the kill verdict in fields that the later steps of the same beat read. The caller steps a beat
 * only while its target is alive, and OnStart has checked the player, which is why neither is
 * tested again here.
 */
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Tweens;
using static Knifepoint.Game.ShowcaseFacing;

namespace Knifepoint.Game;

public sealed partial class CharacterShowcase
{
    /// <summary>
    /// With a run of 0.3 s the strike falls at 0.55 + 0.3 = 0.85, the return starts at 1.9 and ends
    /// at 2.45, just inside the 2.5 s beat. A longer run or return overlaps the next beat.
    /// </summary>
    private const float HitDelay = 0.15f, ReturnAfter = 1.05f, ReturnTime = 0.55f;
    private const float TauntAt = 0f, VanishAt = 1.6f, JumpAt = 2.1f, ArrivedAt = 2.6f, ShieldDownAt = 3.7f;

    private void StepStrike(ShowcaseBeat beat, float previous, float now)
    {
        // Must stay first: Run sets _runTime, which both later moments are measured from.
        if (Crossed(previous, now, AimTime))
        {
            ShowAim(null);
            Run(beat);
        }
        if (Crossed(previous, now, AimTime + _runTime))
            Strike(beat);
        if (Crossed(previous, now, AimTime + _runTime + ReturnAfter))
            RunHome();
    }

    /// <summary>The run to the target, as the moving state does it: a stroke timed to arrive with the player, and the
    /// double put in place when this blow is going to kill.</summary>
    private void Run(ShowcaseBeat beat)
    {
        var player = Player!;
        var target = beat.Target!;
        (var destination, _runTime) = MovingState.PlanRun(player.Position, target.Position, Settings.PlayerMovingSettings);
        Face(player.Transform, target.Position);
        player.Transform.MoveTo(destination, _runTime).SetEase(Ease.Linear);
        player.PlayAttack(_runTime + HitDelay);
        // Decided before Strike lowers the health, because the test reads the health before the
        // blow. A throw kills at any health.
        _beatKills = beat.Kind == ShowcaseBeatKind.Throw || KillingBlow.Lands(target, EnemiesLeft(), isBossFightLevel: false);
        // Only a cut needs the double: Kill cuts a spawned one that has a knife rig, and throws
        // the figure otherwise.
        if (_beatKills && beat.Kind == ShowcaseBeatKind.Strike)
            target.DoTestRagdoll();
    }

    /// <summary>The outcome of the strike, as the player attack state plays it.</summary>
    private void Strike(ShowcaseBeat beat)
    {
        var player = Player!;
        var target = beat.Target!;
        var dir = (target.Position - player.Position).Normalized();
        ShakeCamera();
        if (!target.IsInvulnerable)
            target.CurrentHealth -= 1;
        if (_beatKills)
        {
            if (target.Animator.IsAlive())
                target.Animator.SetTrigger("Die");
            // With an AttackRange of 2 a killed target slides 1 unit and a surviving one 2.2. The
            // blood is placed at the slide's end point, not where the blow landed.
            var end = target.Position + dir * (target.AttackRange * 0.5f);
            target.Transform.MoveTo(end, AttackState.KillSlide).SetUpdate(true);
            StartRoutine(SpawnBlood(end, MathUtil.LookRotation(dir), AttackState.KillSlide));
            target.Kill(AttackState.KillThrow(target), AttackState.RagdollDelayMs);
        }
        else
        {
            if (target.Animator.IsAlive())
                target.Animator.SetTrigger("Hit");
            target.Transform.MoveTo(target.Position + dir * (target.AttackRange * 1.1f), AttackState.KnockBack).SetUpdate(true);
        }
        player.ShowMicroannouncerEffect(target);
    }

    private void RunHome()
    {
        var player = Player!;
        if (_trail is not null)
            _trail.Emitting = false;
        player.StopAnimatorRoutine();
        Face(player.Transform, _home);
        player.Move(ReturnTime);
        // Face turned the player towards home for the run, so the starting rotation is restored on
        // arrival.
        player.Transform.MoveTo(_home, ReturnTime).SetEase(Ease.InOutQuad)
            .OnComplete(() => player.Transform.Rotation = _homeRotation);
    }

    private void StepBoss(ShowcaseBeat beat, float previous, float now)
    {
        var boss = beat.Target!;
        if (Crossed(previous, now, TauntAt))
        {
            BossFight.ShowMarker(boss, false);
            boss.ShiedEffect(true);
            Face(boss.Transform, Player!.Position);
            if (boss.Animator.IsAlive())
            {
                boss.Animator.SetTrigger("Taunt");
                boss.Animator.Update(0f);
            }
        }
        if (Crossed(previous, now, VanishAt))
            boss.ShowTeleportEffectStart(true);
        if (Crossed(previous, now, JumpAt))
            Teleport(boss, beat.TeleportTo);
        // Comes 0.5 s after the jump starts. The jump has to land sooner, or its callback would
        // switch the arrival effect on after this has switched it off.
        if (Crossed(previous, now, ArrivedAt))
        {
            boss.ShowTeleportEffectEnd(false);
            BossFight.ShowMarker(boss, true);
        }
        if (Crossed(previous, now, ShieldDownAt))
            boss.ShiedEffect(false);
    }

    /// <summary>The boss's jump: gone in a flash at the start, arriving in another where it lands.</summary>
    private void Teleport(Enemy boss, Vector3 to)
    {
        boss.Transform.MoveTo(to, BossFightState.TeleportTime).SetUpdate(true).OnComplete(() =>
        {
            boss.ShowTeleportEffectStart(false);
            boss.ShowTeleportEffectEnd(true);
            ShakeCamera();
            Face(boss.Transform, Player!.Position);
        });
    }

    /// <summary>Enemies of the beats still standing, each counted once.</summary>
    private int EnemiesLeft()
    {
        int count = 0;
        for (int i = 0; i < Beats.Count; i++)
        {
            var enemy = Beats[i].Target;
            if (!enemy.IsAlive() || enemy.IsDead)
                continue;
            bool seen = false;
            // Looks for the same enemy in earlier beats: targets A, A, B, all standing, give 2.
            for (int j = 0; j < i && !seen; j++)
                seen = ReferenceEquals(Beats[j].Target, enemy);
            if (!seen)
                count++;
        }
        return count;
    }
}
