using Jitter2.Dynamics.Constraints;

namespace Knifepoint.Engine.Physics;

/// <summary>The library constraints that make up one <see cref="CharacterJoint"/> while both its bodies are simulated.</summary>
internal sealed class JointConstraints(PhysicsBody? connected, PhysicsBody own, BallSocket socket, ConeLimit swing, TwistAngle twist)
{
    /// <summary>The body the joint hangs from, or null when it is anchored to the world.</summary>
    public PhysicsBody? Connected { get; } = connected;

    public PhysicsBody Own { get; } = own;

    public BallSocket Socket { get; } = socket;

    public ConeLimit Swing { get; } = swing;

    public TwistAngle Twist { get; } = twist;

    /// <summary>True when the joint turned off contacts between its two bodies.</summary>
    public bool Linked { get; set; }

    public bool Uses(PhysicsBody body) => body == Own || body == Connected;
}
