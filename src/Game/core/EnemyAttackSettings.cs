using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

[Serializable]
public sealed class EnemyAttackSettings
{
    public bool CanKillWhileMoving;
    /// <summary>World units within which an enemy strikes the player.</summary>
    [Range(0, 1000)]
    public float DistanceToAttack = 1f;
}
