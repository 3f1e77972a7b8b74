using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.EnemyAttack"/>: the enemy that reached the player strikes it down, seen from
/// the side, and the level is lost.</summary>
/// <remarks>The knock-back runs on real time and the two waits on game time; <see cref="Triggers.EnemyAttackFinished"/>
/// is fired only while the entry that started the strike is current. The camera's overrides stay for the rest of the level.</remarks>
[ContentType]
public sealed partial class EnemyAttackState : Behaviour, IStateController
{
    public const int BloodDelayMs = 100, FinishDelayMs = 150, RagdollDelayMs = 200;
    public const float KnockBackDistance = 0.5f, KnockBackTime = 0.1f;

    [NotCopied] private EnterData? enterData;
    [NotCopied] private StateEntry entry;

    private static GameSettings Settings => GameSettings.Required;

    public void OnEntered(EnterDataBase? data)
    {
        int current = entry.Begin();
        enterData = data as EnterData;
        if (enterData is not { Player: { } player, Attacker: { } attacker })
            throw new ArgumentException($"{nameof(EnemyAttackState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it an {nameof(EnemyAttackState)}.{nameof(EnterData)} with the player and the attacker.", nameof(data));
        _ = StrikeDown(player, attacker, current);
    }

    public ExitDataBase? OnExited()
    {
        entry.End();
        return null;
    }

    private async GameTask StrikeDown(Player player, Enemy attacker, int startedBy)
    {
        var camera = CameraController.Instance;
        SideOnCamera.Frame(camera, player, attacker.Position);

        if (attacker.Animator.IsAlive())
            attacker.Animator.SetTrigger("Attack_0");
        player.StopAnimatorRoutine();
        if (player.Animator.IsAlive())
            player.Animator.SetTrigger("Die");

        var away = (player.Position - attacker.Position).Normalized();
        var destination = player.Position + away * KnockBackDistance;
        _ = player.Transform.MoveTo(destination, KnockBackTime).SetUpdate(true);

        await Delay(BloodDelayMs);
        var blood = Settings.LevelSettings.BloodPrefab
            ?? throw new InvalidOperationException("GameSettings.LevelSettings.BloodPrefab is not set; point it at the blood effect's template.");
        Engine.Instantiate(blood, destination, MathUtil.LookRotation(-away));
        _ = player.KillMe(away * 3f + Vector3.UnitY * 4f, RagdollDelayMs);
        _ = camera.Shake();

        await Delay(FinishDelayMs);
        if (entry.IsCurrent(startedBy))
            GameRoot.Instance.Fire(Triggers.EnemyAttackFinished);
    }
}
