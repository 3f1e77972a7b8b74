using DranthStateMachine;

namespace Knifepoint.Game;

/// <summary>The controller of each gameplay state, as the graph is built with them.</summary>
/// <remarks>The game root takes them from its scene fields; a test hands in its own to stand in for states.</remarks>
public sealed class GameplayControllers
{
    public IStateController? LevelInitialization { get; init; }
    public IStateController? PlayerInput { get; init; }
    public IStateController? Moving { get; init; }
    public IStateController? PlayerAttack { get; init; }
    public IStateController? EnemyAttack { get; init; }
    public IStateController? EndGame { get; init; }
    public IStateController? BossFight { get; init; }
    public IStateController? BossFightRestart { get; init; }

    /// <summary>The controllers the root's scene fields point at.</summary>
    public static GameplayControllers From(GameRoot root) => new()
    {
        LevelInitialization = root.levelBuilder,
        PlayerInput = root.playerInputState,
        Moving = root.movingState,
        PlayerAttack = root.attackState,
        EnemyAttack = root.enemyAttackState,
        EndGame = root.endGameState,
        BossFight = root.bossFightState,
        BossFightRestart = root.bossFightRestartState,
    };

    /// <summary>The states that have no controller, named by the root's field for them.</summary>
    public IEnumerable<string> Missing()
    {
        if (LevelInitialization is null) yield return nameof(GameRoot.levelBuilder);
        if (PlayerInput is null) yield return nameof(GameRoot.playerInputState);
        if (Moving is null) yield return nameof(GameRoot.movingState);
        if (PlayerAttack is null) yield return nameof(GameRoot.attackState);
        if (EnemyAttack is null) yield return nameof(GameRoot.enemyAttackState);
        if (EndGame is null) yield return nameof(GameRoot.endGameState);
        if (BossFight is null) yield return nameof(GameRoot.bossFightState);
        if (BossFightRestart is null) yield return nameof(GameRoot.bossFightRestartState);
    }
}
