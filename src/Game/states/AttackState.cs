using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.PlayerAttack"/>: the player's strike on the target, and the other enemies closing in.</summary>
/// <remarks>The strike comes with the strike loop. Until it does, an entry keeps its record, logs that nobody is struck
/// and fires nothing; its exit record is empty.</remarks>
[ContentType]
public sealed partial class AttackState : Behaviour, IStateController
{
    [NotCopied] private EnterData? enterData;

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        Engine.Log.Warning($"{nameof(AttackState)}: the strike is not written yet, so the target is not struck.");
    }

    public ExitDataBase? OnExited() => new ExitData();
}
