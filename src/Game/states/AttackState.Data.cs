using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class AttackState
{
    public sealed class EnterData : EnterDataBase
    {
        public Player? Player;
        /// <summary>The enemy struck (the game root's current target).</summary>
        public Enemy? Target;
        /// <summary>The game root's live enemy list itself, environment objects included.</summary>
        public List<Enemy>? Enemies;
        /// <summary>Seconds the run to the target took.</summary>
        public float PlayerMovingTime;
    }

    public sealed class ExitData : ExitDataBase
    {
        /// <summary>The enemy that caught the player; none when nobody did.</summary>
        public Enemy? Killer;
        public Enemy? LastTarget;
    }
}
