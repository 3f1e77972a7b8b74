using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.PlayerInput"/>: brakes time, lets the user aim and reports the enemy chosen.</summary>
/// <remarks>Aiming and selection come with the strike loop. Until they do, an entry keeps its record, logs that nothing
/// can be selected and fires nothing; its exit record is empty.</remarks>
[ContentType]
public sealed partial class PlayerInputState : Behaviour, IStateController
{
    [NotCopied] private EnterData? enterData;

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        Engine.Log.Warning($"{nameof(PlayerInputState)}: aiming is not written yet, so no target can be selected.");
    }

    public ExitDataBase? OnExited() => new ExitData();
}
