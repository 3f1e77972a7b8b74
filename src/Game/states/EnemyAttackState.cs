using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.EnemyAttack"/>: the enemy that reached the player strikes it down.</summary>
/// <remarks>The strike comes with the strike loop. Until it does, an entry keeps its record, logs that nobody strikes
/// and fires nothing. The state hands back no exit record.</remarks>
[ContentType]
public sealed partial class EnemyAttackState : Behaviour, IStateController
{
    [NotCopied] private EnterData? enterData;

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        Engine.Log.Warning($"{nameof(EnemyAttackState)}: the enemy's strike is not written yet, so the player is not struck.");
    }

    public ExitDataBase? OnExited() => null;
}
