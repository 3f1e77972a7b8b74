namespace Knifepoint.Game;

/// <summary>The states of the gameplay graph; each has one controller in <c>states/</c>.</summary>
public enum States
{
    Default = 0,
    LevelInitialization = 1,
    PlayerInput = 2,
    Moving = 3,
    PlayerAttack = 4,
    EnemyAttack = 5,
    EndGame = 6,
    ExitState = 7,
    BossFight = 8,
    BossFightRestart = 9,
}
