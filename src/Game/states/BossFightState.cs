using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.BossFight"/>: the wounded boss shields itself, teleports aside and a new wave is spawned.</summary>
/// <remarks>The stage change comes with the boss fight. Until it does, an entry counts the stage, keeps its record, logs
/// that no wave is spawned and fires nothing. <see cref="FightState"/> is the stage counter the game root reads and resets.</remarks>
[ContentType]
public sealed partial class BossFightState : Behaviour, IStateController
{
    /// <summary>Stage counter: 1 after the first stage change; the game root sets it back to 0 when no boss is left.</summary>
    [NotCopied] public int FightState;

    [NotCopied] private LevelData? levelData;

    public void OnEntered(EnterDataBase? data)
    {
        if (data is not EnterData enter)
            throw new ArgumentException($"{nameof(BossFightState)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(BossFightState)}.{nameof(EnterData)}.", nameof(data));
        FightState++;
        levelData = enter.Level;
        Engine.Log.Warning($"{nameof(BossFightState)}: the stage change is not written yet, so stage {FightState} spawns no wave.");
    }

    public ExitDataBase? OnExited() => null;
}
