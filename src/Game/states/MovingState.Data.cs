using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class MovingState
{
    public sealed class EnterData : EnterDataBase
    {
        /// <summary>The selected enemy (the game root's current target).</summary>
        public Enemy? Target;
        public Player? Player;
        /// <summary>The game root's live enemy list (the same object), environment objects included.</summary>
        public List<Enemy>? Enemies;
    }

    public sealed class ExitData : ExitDataBase
    {
        /// <summary>Seconds the last run took.</summary>
        public float MoveTime;
        /// <summary>The enemy that caught the player, if one did.</summary>
        public Enemy? Catcher;
        public Enemy? LastTarget;
    }
}
