using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class BossFightState
{
    public sealed class EnterData : EnterDataBase
    {
        public LevelData? Level;
        public Player? Player;
        /// <summary>Declared for symmetry with the strike states; the game root leaves it empty.</summary>
        public Enemy? Target;
        public List<Enemy>? Enemies;
        /// <summary>Declared; left at 0.</summary>
        public float PlayerMovingTime;
    }

    /// <summary>Declared; the state hands back no exit record.</summary>
    public sealed class ExitData : ExitDataBase
    {
        public Enemy? Killer;
    }
}
