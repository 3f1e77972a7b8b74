using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Services;
using Knifepoint.Game;

namespace Knifepoint.App.Autoplay;

/// <summary>How the bot picks whom to strike: it foresees the run and the others closing in, and avoids a strike after
/// which someone reaches the player. Now and then it misjudges, as a person would, so it can lose.</summary>
public sealed class TargetChooser
{
    /// <summary>Chance of picking any standing enemy instead of the best one.</summary>
    public const float MistakeChance = 0.08f;

    private readonly GameRandom random;

    public TargetChooser(GameRandom random) => this.random = random;

    /// <summary>The enemy to strike next, or none when nobody can be picked.</summary>
    public Enemy? Choose(IReadOnlyList<Enemy> enemies, Player player, bool isBossFightLevel, GameSettings settings)
    {
        Enemy? best = null;
        float bestScore = float.NegativeInfinity;
        int candidates = 0;
        // Indexed: a foreach over the interface would box the list's enumerator, once per enemy for every candidate.
        for (int i = 0; i < enemies.Count; i++)
        {
            var candidate = enemies[i];
            if (!Pickable(candidate))
                continue;
            candidates++;
            float score = Score(candidate, enemies, player.Position, isBossFightLevel, settings);
            if (score > bestScore)
                (best, bestScore) = (candidate, score);
        }
        if (candidates > 1 && random.Value < MistakeChance)
            return NthPickable(enemies, random.Range(0, candidates));
        return best;
    }

    /// <summary>Higher is better: far below zero when the strike lets an enemy reach the player, else the smallest
    /// margin any enemy keeps from its reach, plus a bonus for a kill.</summary>
    public static float Score(Enemy target, IReadOnlyList<Enemy> enemies, Vector3 player, bool isBossFightLevel, GameSettings settings)
    {
        var moving = settings.PlayerMovingSettings;
        var dir = target.Position - player;
        var stop = target.Position - dir.Normalized() * moving.DistanceToAttack;
        float runTime = moving.BaseMoveTime + Vector3.Distance(player, stop) * moving.AdditionalMoveTimePerMeeter;

        float margin = 100f;
        for (int i = 0; i < enemies.Count; i++)
        {
            var other = enemies[i];
            if (ReferenceEquals(other, target) || !other.IsAlive() || other.IsEnviroment)
                continue;
            if (settings.EnemyAttackSettings.CanKillWhileMoving && Vector3.Distance(other.Position, player) <= other.AttackRange)
                return -1000f;
            float d = Vector3.Distance(stop, other.Position);
            float step = other.MoveDistance * runTime;
            float left = step > d ? 1.01f * other.AttackRange - other.AttackRange : d - step - other.AttackRange;
            if (d <= other.AttackRange || left <= 0f)
                return -1000f + left;
            margin = MathF.Min(margin, left);
        }
        float bonus;
        if (target.IsEnviroment)
        {
            // Kicked only when the blast kills more than a strike would; boxes and weak blasts are a last resort.
            int blastKills = target.GetComponent<EnviromentTnT>() is { } barrel ? BlastKills(barrel, target, dir, enemies) : 0;
            if (blastKills <= 1)
                return NotWorthIt;
            bonus = 1.5f * blastKills;
        }
        else
        {
            bonus = Strike.Kills(target, enemies.Count, isBossFightLevel) ? 1.5f : 0f;
        }
        return margin + bonus - 0.05f * dir.Length();
    }

    /// <summary>Below any safe strike, above any strike that lets an enemy reach the player.</summary>
    private const float NotWorthIt = -500f;

    /// <summary>Enemies the barrel's blast would kill where its kick ends.</summary>
    private static int BlastKills(EnviromentTnT barrel, Enemy target, Vector3 kick, IReadOnlyList<Enemy> enemies)
    {
        if (kick.LengthSquared() < 1e-6f)
            return 0;
        var landing = target.Position + Vector3.Normalize(kick) * (target.EnviromentPunchMove * 1.1f);
        int kills = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var other = enemies[i];
            if (other.IsAlive() && !other.IsEnviroment && !other.IsDead && other.CurrentHealth <= 1
                && Vector3.Distance(other.Position, landing) <= barrel.radius)
                kills++;
        }
        return kills;
    }

    private static bool Pickable(Enemy enemy) => enemy.IsAlive() && enemy.SceneObject.ActiveInHierarchy;

    private static Enemy? NthPickable(IReadOnlyList<Enemy> enemies, int n)
    {
        for (int i = 0; i < enemies.Count; i++)
            if (Pickable(enemies[i]) && n-- == 0)
                return enemies[i];
        return null;
    }
}
