using DranthStateMachine;

namespace Knifepoint.Game;

public sealed partial class EndGameState
{
    public sealed class EnterData : EnterDataBase
    {
        /// <summary>True when nobody caught the player.</summary>
        public bool IsWin;
        /// <summary>The score to show; the game root always passes <see cref="GameRoot.LevelScore"/>.</summary>
        public int Score;
    }
}
