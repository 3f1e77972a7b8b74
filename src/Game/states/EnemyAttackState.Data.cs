using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class EnemyAttackState
{
    public sealed class EnterData : EnterDataBase
    {
        public Player? Player;
        /// <summary>The enemy that strikes (the game root's killer).</summary>
        public Enemy? Attacker;
    }
}
