namespace Knifepoint.Game;

/// <summary>What moves the gameplay graph on; controllers fire them through <see cref="GameRoot.Fire"/>.</summary>
public enum Triggers
{
    GameInitialized = 0,
    LevelInitialized = 1,
    TargetSelected = 2,
    TargetReached = 3,
    PlayerAttackFinished = 4,
    EnemyAttackFinished = 5,
    PlayerCatch = 6,
    RestartRequest = 7,
    BossFightCompleted = 8,
    BossFightRestartCompleted = 9,
    ForceEnd = 10,
}
