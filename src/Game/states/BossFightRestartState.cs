using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.BossFightRestart"/>: the boss drops its shield and returns to the fight once its wave is cleared.</summary>
/// <remarks>The return comes with the boss fight. Until it does, an entry keeps its record, logs that the boss stays
/// away and fires nothing.</remarks>
[ContentType]
public sealed partial class BossFightRestartState : Behaviour, IStateController
{
    [NotCopied] private EnterData? enterData;

    public void OnEntered(EnterDataBase? data)
    {
        enterData = data as EnterData;
        Engine.Log.Warning($"{nameof(BossFightRestartState)}: the boss's return is not written yet, so the boss stays where it waits.");
    }

    public ExitDataBase? OnExited() => null;
}
