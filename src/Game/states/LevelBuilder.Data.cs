using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class LevelBuilder
{
    public sealed class EnterData : EnterDataBase
    {
        /// <summary>The level to build: the game root's current level.</summary>
        public LevelData? Level;
    }

    public sealed class ExitData : ExitDataBase
    {
        public Player? Player;
        /// <summary>The builder's own list object, not a copy.</summary>
        public List<Enemy> Enemies = [];
    }
}
