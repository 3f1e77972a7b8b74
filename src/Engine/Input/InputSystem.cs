namespace Knifepoint.Engine.Input;

/// <summary>This frame's snapshot of the pointer and the keys, read from a swappable source.</summary>
public sealed class InputSystem
{
    private readonly GameEngine _engine;

    internal InputSystem(GameEngine engine) => _engine = engine;

    internal void BeginFrame() { }
}
