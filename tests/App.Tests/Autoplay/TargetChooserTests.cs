/*
 * Checks how TargetChooser rates enemies and draws one of them as the next target. Enemies are
 * built as components of objects in a live engine, so each test makes its own engine current
 * before calling EnemyAt. One test compares scores around a threatening neighbour, the other
 * replays the same seed and compares the picks.
 */
using System.Numerics;
using Knifepoint.App.Autoplay;
using Knifepoint.Engine;
using Knifepoint.Game;

namespace Knifepoint.App.Tests.Autoplay;

public class TargetChooserTests
{
    private static readonly GameSettings Settings = new()
    {
        PlayerMovingSettings = { BaseMoveTime = 0.2f, AdditionalMoveTimePerMeeter = 0.1f, DistanceToAttack = 1f },
    };

    private static Enemy EnemyAt(GameEngine engine, float x, float z, float reach = 1.5f, float speed = 4f)
    {
        var enemy = engine.CreateObject($"Enemy {x},{z}").AddComponent<Enemy>();
        enemy.Transform.Position = new Vector3(x, 0, z);
        enemy.AttackRange = reach;
        enemy.MoveDistance = speed;
        enemy.CurrentHealth = 1;
        return enemy;
    }

    [Fact]
    public void Score_IsFarBelowZero_WhenAnotherEnemyWouldReachThePlayer()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        // The long run to the first ends 8 units from the second, which covers 7.3 of them meanwhile.
        var first = EnemyAt(engine, 12, 0, speed: 6f);
        var second = EnemyAt(engine, 11, 8, speed: 6f);
        var enemies = new List<Enemy> { first, second };

        // Stopping DistanceToAttack (1) short of x = 12 puts the player at (11, 0). The second
        // enemy closes to 0.7 units of that point, inside the default reach of 1.5.
        Assert.True(TargetChooser.Score(first, enemies, Vector3.Zero, false, Settings) < -100f);
        Assert.True(TargetChooser.Score(second, enemies, Vector3.Zero, false, Settings) > 0f);
    }

    [Fact]
    public void Choose_IsRepeatableForASeed_AndPicksOnlyStandingEnemies()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var player = engine.CreateObject("Player").AddComponent<Player>();
        var enemies = new List<Enemy> { EnemyAt(engine, -2, 3), EnemyAt(engine, 2, 3), EnemyAt(engine, 0, 6) };
        enemies[1].SceneObject.SetActive(false);

        var picks = Enumerable.Range(0, 2).Select(_ =>
        {
            var chooser = new TargetChooser(new Engine.Services.GameRandom(42));
            return Enumerable.Range(0, 50).Select(_ => chooser.Choose(enemies, player, false, Settings)).ToList();
        }).ToList();

        // Both choosers start from seed 42, so the 50 picks must agree one by one, and checking
        // the first list for the inactive enemy covers both.
        Assert.Equal(picks[0], picks[1]);
        Assert.DoesNotContain(enemies[1], picks[0]);
    }
}
