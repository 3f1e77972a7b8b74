using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Physics;

namespace Knifepoint.Game;

/// <summary>A punchable box: an <see cref="Enviroment"/> that, once kicked, kills every enemy it bumps into, for as
/// long as it exists.</summary>
/// <remarks>It needs a kinematic body of its own: the enemies' capsules are static, and two static colliders never
/// report each other. Impacts run in the physics phase.</remarks>
[ContentType]
public sealed class EnviromentBoxPunch : Behaviour
{
    /// <summary>Upward share of the throw given to a figure the box runs over.</summary>
    private const float ThrowLift = 6f, ThrowPush = 5f;
    private const int ThrowDelayMs = 200;

    /// <summary>While true, every enemy the box collides with dies; set when the box is kicked.</summary>
    public bool CanKillAnyone;

    /// <summary>Takes the box's own enemy out of the fight's list; <paramref name="target"/> is not read.</summary>
    public void Deactivation(Enemy? target)
    {
        if (GetComponent<Enemy>() is { } self)
            GameRoot.Instance.Enemies.Remove(self);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!CanKillAnyone)
            return;
        var enemy = collision.Collider.Transform.Root.SceneObject.GetComponent<Enemy>();
        if (enemy is null || ReferenceEquals(enemy.SceneObject, SceneObject))
            return;
        var root = GameRoot.Instance;
        // Boxes and barrels are run over too (a barrel goes without exploding); the shielded boss is not.
        if (!enemy.IsAlive() || enemy.IsDead || (!enemy.IsEnviroment && !ArenaRules.CanBeHurt(enemy, root)))
            return;
        var away = enemy.Position - Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Transform.Forward;
        Engine.PlaySound(SoundCue.BoxImpact);
        enemy.Kill(away * ThrowPush + Vector3.UnitY * ThrowLift, ThrowDelayMs);
        root.Enemies.Remove(enemy);
        ArenaRules.EndIfCleared(root);
    }
}
