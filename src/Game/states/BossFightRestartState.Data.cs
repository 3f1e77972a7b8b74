/*
 * Carries what the boss's return is entered with: OnEntered throws when Level is null and reads no
 * other field of the record.
 */
using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class BossFightRestartState
{
    public sealed class EnterData : EnterDataBase
    {
        public LevelData? Level;
        public Player? Player;
        public Enemy? Target;
        public List<Enemy>? Enemies;
        public float PlayerMovingTime;
    }

    /// <summary>Declared; the state hands back no exit record.</summary>
    public sealed class ExitData : ExitDataBase
    {
        public Enemy? Killer;
    }
}
