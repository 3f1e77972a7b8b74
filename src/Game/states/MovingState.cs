using System.Numerics;
using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tweens;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.Moving"/>: runs the player to a point short of the selected enemy while its
/// stroke winds up, unless another enemy already stands within its reach of the player.</summary>
/// <remarks>
/// The run lasts <c>BaseMoveTime</c> plus <c>AdditionalMoveTimePerMeeter</c> per unit, on game time, and its end fires
/// <see cref="Triggers.TargetReached"/> only while the entry that started it is current; leaving the state kills it.
/// Only the nearest other standing enemy can catch the player: boxes and barrels never strike.
/// </remarks>
[ContentType]
public sealed partial class MovingState : Behaviour, IStateController
{
    /// <summary>The stroke's hit lands this long after the run ends.</summary>
    public const float StrokeLag = 0.15f;

    [NotCopied] private EnterData? enterData;
    [NotCopied] private float movingTime;
    [NotCopied] private Enemy? catcher;
    [NotCopied] private Enemy? lastTarget;
    [NotCopied] private Tween run;
    [NotCopied] private StateEntry entry;

    private static GameSettings Settings => GameSettings.Required;

    private static PlayerMovingSettings playerMovingSettings => Settings.PlayerMovingSettings;

    private static EnemyAttackSettings enemyAttackSettings => Settings.EnemyAttackSettings;

    /// <summary>Seconds of the last run.</summary>
    public float MovingTime => movingTime;

    public void OnEntered(EnterDataBase? data)
    {
        int current = entry.Begin();
        if (data is not EnterData { Target: { } target, Player: { } player, Enemies: { } enemies } enter)
        {
            enterData = null;
            throw new ArgumentException($"{nameof(MovingState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(MovingState)}.{nameof(EnterData)} with player, target and enemies.", nameof(data));
        }
        enterData = enter;
        var root = GameRoot.Instance;

        if (enemyAttackSettings.CanKillWhileMoving && enemies.Count >= 2 && NearestStandingOther(enemies, target, player.Position) is { } near
            && Vector3.Distance(near.Position, player.Position) <= near.AttackRange)
        {
            catcher = near;
            root.Fire(Triggers.PlayerCatch);
            return;
        }

        var dir = target.Position - player.Position;
        (var destination, movingTime) = PlanRun(player.Position, target.Position, playerMovingSettings);

        if (dir.LengthSquared() > 1e-12f)
            player.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        run = player.Transform.MoveTo(destination, movingTime).SetEase(Ease.Linear).OnComplete(() => Arrive(current));
        Engine.PlaySound(SoundCue.Dash);

        if (target.IsEnviroment)
            player.PlayKickAttackState();
        else
            player.PlayAttack(movingTime + StrokeLag);

        if (Strike.Kills(target, enemies.Count, root.IsBossFightLevel))
            target.DoTestRagdoll();
        lastTarget = target;
    }

    public ExitDataBase? OnExited()
    {
        entry.End();
        run.Kill();
        return new ExitData { MoveTime = movingTime, Catcher = catcher, LastTarget = lastTarget };
    }

    private void Arrive(int startedBy)
    {
        if (!entry.IsCurrent(startedBy))
            return;
        var root = GameRoot.Instance;
        if (root.CanVibration())
            Engine.Vibration.Vibrate();
        root.Fire(Triggers.TargetReached);
    }

    /// <summary>Where a run from <paramref name="from"/> at <paramref name="target"/> stops, short of it, and its seconds.</summary>
    internal static (Vector3 Destination, float Time) PlanRun(Vector3 from, Vector3 target, PlayerMovingSettings settings)
    {
        var destination = target - (target - from).Normalized() * settings.DistanceToAttack;
        return (destination, settings.BaseMoveTime + Vector3.Distance(from, destination) * settings.AdditionalMoveTimePerMeeter);
    }

    /// <summary>The standing enemy other than <paramref name="target"/> nearest to <paramref name="from"/>; on a tie the earlier in the list.</summary>
    private static Enemy? NearestStandingOther(List<Enemy> enemies, Enemy target, Vector3 from)
    {
        Enemy? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            if (ReferenceEquals(enemy, target) || !enemy.IsAlive() || enemy.IsEnviroment)
                continue;
            float d = Vector3.Distance(enemy.Position, from);
            if (d < best)
                (nearest, best) = (enemy, d);
        }
        return nearest;
    }
}
