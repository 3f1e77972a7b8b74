namespace Knifepoint.Engine.Physics;

/// <summary>The physics scene of one engine, stepped from the fixed steps of the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    internal void PushKinematicPoses() { }
    internal void Step(float dt) { }
    internal void PullDynamicPoses() { }
    internal void DispatchCollisionBegins() { }
}
