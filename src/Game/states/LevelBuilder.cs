using DranthStateMachine;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Controller of <see cref="States.LevelInitialization"/>: builds the level of its enter record and hands the
/// spawned player and enemies to the game root.</summary>
/// <remarks>The build (label, segment markers, decor, enemies, player) comes with the strike loop. Until it does, an entry
/// logs that the level stays empty and fires nothing, so the graph waits in this state; its exit record is empty.</remarks>
[ContentType]
public sealed partial class LevelBuilder : Behaviour, IStateController
{
    /// <summary>The level caption; its authored text is a pattern with one placeholder for the level number.</summary>
    public Label? levelLabel;

    public void OnEntered(EnterDataBase? data)
    {
        if (data is not EnterData)
            throw new ArgumentException($"{nameof(LevelBuilder)} is entered with {data?.GetType().Name ?? "no record"}; the game root hands it a {nameof(LevelBuilder)}.{nameof(EnterData)}.", nameof(data));
        Engine.Log.Warning($"{nameof(LevelBuilder)}: building a level is not written yet, so the level stays empty and the game waits in {States.LevelInitialization}.");
    }

    public ExitDataBase? OnExited() => new ExitData();
}
