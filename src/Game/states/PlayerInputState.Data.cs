using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class PlayerInputState
{
    public sealed class EnterData : EnterDataBase
    {
        public Player? Player;
        /// <summary>The game root's live enemy list (the same object), environment objects included.</summary>
        public List<Enemy>? Enemies;
    }

    public sealed class ExitData : ExitDataBase
    {
        /// <summary>The enemy marked at the moment of exit; none if nothing was marked.</summary>
        public Enemy? SelectedEnemy;
    }
}
