namespace Knifepoint.Engine.Physics;

/// <summary>A simulated body; colliders on its object and on children without a body of their own belong to it.</summary>
public sealed class RigidBody : Behaviour
{
}
