using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.Moving"/>: runs the player to the selected enemy, unless another enemy catches it first.</summary>
/// <remarks>The run comes with the strike loop. Until it does, an entry keeps its record, logs that the player stays
/// put and fires nothing; its exit record is empty.</remarks>
[ContentType]
public sealed partial class MovingState : Behaviour, IStateController
{
    [NotCopied] private EnterData? enterData;

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        Engine.Log.Warning($"{nameof(MovingState)}: the run to the target is not written yet, so the player stays where it is.");
    }

    public ExitDataBase? OnExited() => new ExitData();
}
